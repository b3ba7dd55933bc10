/*
 * Checks how bodies written by other players are read: a good one comes back whole, and a bad one
 * is refused with the record's id and a reason. The adventurer cases start from one good
 * character, spoil a single member, pack it as a score body and read it again.
 * BackendRecordReader.Read throws on a bad record, while ReadOrLeaveOut and
 * PlayerCardLogicData.Read answer null, so callers can skip it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

/// <summary>The one reader of records from the backend: a good record reads, each kind of bad one is refused by name.</summary>
public sealed class BackendRecordReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each theory row, so each row gets its own world and disposes
    /// of it; the warnings counted below are taken from here.
    /// </summary>
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static CharaStoredData Good()
    {
        var chara = AdventurerTestWorld.NewChara();
        chara.BattlerP!.DispName = "Rin";
        return chara;
    }

    // Each row: what a hostile poster changes in an otherwise good adventurer, and the member the refusal names.
    public static TheoryData<string, string> Faults => new()
    {
        { "race", "BattlerP.Race" },
        { "skill", "BattlerP.BattleSkills[0]" },
        { "gear level", "GearLevel" },
        { "gear level just past the limit", "GearLevel" },
        { "rune slots", "RuneSlotMaxNum" },
        { "level", "BattlerP.CurrentLevel" },
        { "hp", "BattlerP.MaxHP" },
        { "gear rarity", "GearRarity" },
        { "hp stacks", "BattlerP.HPStack" },
        { "passive", "Passives" },
        { "name colour", "NameColor" },
    };

    /// <summary>
    /// The names must match the rows of Faults: there is no default case, so an unknown name leaves
    /// the character good and the test then fails for want of an exception.
    /// </summary>
    private static void Spoil(CharaStoredData chara, string fault)
    {
        var b = chara.BattlerP!;
        switch (fault)
        {
            case "race": b.Race.MasterID = "RC999999"; break;
            case "skill": b.BattleSkills[0].MasterID = "SK_NOT_THERE"; break;
            case "gear level": b.Gears[0].GearLevel = new SafeNumber(1e308); break;
            // One above the limit marks the exact edge, where the row before it uses a number near
            // the top of what a double can hold.
            case "gear level just past the limit": b.Gears[0].GearLevel = new SafeNumber(Level.NUM_MAX_LEVEL_FOR_ENEMY + 1); break;
            case "rune slots": b.BattleSkills[0].RuneSlotMaxNum = new SafeNumber(1_000_000); break;
            case "level": b.CurrentLevel.Set(1e9); break;
            case "hp": b.MaxHP.Set(1e300); break;
            case "gear rarity": b.Gears[0].GearRarity = new SafeNumber(1e9); break;
            case "hp stacks": b.HPStack.Set(1e9); break;
            case "passive": b.Status.Passives["NO_SUCH_STATE"] = new SealedNumber(1); break;
            // The value closes a tag and opens another, so it would change the markup around it if
            // it were pasted in as a colour.
            case "name colour": b.NameColor = "FFF><size=400>"; break;
        }
    }

    [Fact]
    public void A_good_adventurer_and_a_good_card_read_back()
    {
        var chara = BackendRecordReader.Read<CharaStoredData>("a:recent:20", Good().ScoreBody(), zipped: true);
        Assert.Equal("Rin", chara.BattlerP!.DispName);
        Assert.Equal("Rin", PlayerCardLogicData.Read("a:profile", new PlayerCardLogicData { userName = "Rin" }.ToZipJson())!.userName);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_adventurer_is_refused_naming_its_record_and_the_member(string fault, string member)
    {
        var chara = Good();
        // Spoil writes to element 0 of both lists; with an empty list the test would break while
        // being set up, not in the reader.
        Assert.NotEmpty(chara.BattlerP!.Gears);
        Assert.NotEmpty(chara.BattlerP.BattleSkills);
        Spoil(chara, fault);
        var ex = Assert.Throws<BackendRecordException>(() => BackendRecordReader.Read<CharaStoredData>("a:recent:20", chara.ScoreBody(), zipped: true));
        Assert.Equal("a:recent:20", ex.RecordID);
        Assert.Contains(member, ex.Reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not zip text")]
    [InlineData("")]
    [InlineData("eJwDAAAAAAE=")]
    public void A_body_that_is_no_record_is_left_out_with_one_warning(string body)
    {
        // The same kind of fault that Read throws for ends here as null and a single warning that
        // names the record.
        Assert.Null(BackendRecordReader.ReadOrLeaveOut<CharaStoredData>("b:recent:20", body, zipped: true));
        Assert.Single(w.G.Warnings, m => m.Contains("The record b:recent:20 could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_that_inflates_past_its_cap_stops_at_the_cap()
    {
        // Spaces pack very small, so the sent text is short while its content is the cap plus
        // three characters. Leading spaces are valid JSON, which leaves the size as the reason to
        // refuse.
        var huge = StringExZip.ToZip(new string(' ', (int)BackendRecordReader.MaxPeerRecordBytes + 1) + "{}");
        var ex = Assert.Throws<BackendRecordException>(() => BackendRecordReader.Read<WhisperLogicData>("c", huge, zipped: true));
        Assert.Contains("limit", ex.Reason, StringComparison.Ordinal);
        Assert.Throws<BackendRecordException>(() => BackendRecordReader.Read<WhisperLogicData>("c", new string(' ', (int)BackendRecordReader.MaxPeerRecordBytes + 1), zipped: false));
    }

    [Theory]
    [InlineData(2.0, 0.5, 0)]
    [InlineData(0.5, 0.5, 201)]
    [InlineData(0.5, -1.0, 0)]
    public void A_card_whose_rates_or_level_the_game_cannot_show_is_left_out(double clear, double dict, int unionLevel)
    {
        // One value is off in each row: a clear rate of 2.0, a union level of 201, a dictionary
        // rate of -1.0.
        var card = new PlayerCardLogicData { userName = "Rin", ClearRate = clear, DictRate = dict, HighUnionLevel = unionLevel };
        Assert.Null(PlayerCardLogicData.Read("d:profile", card.ToZipJson()));
        // A card with only this name reads well in the test above, so the extreme score is what
        // gets it left out.
        Assert.Null(PlayerCardLogicData.Read("e:profile", new PlayerCardLogicData { userName = "Rin" }.ToZipJson(), score: long.MaxValue));
    }

    [Fact]
    public void A_peers_name_is_kept_as_written_and_shown_with_its_markup_escaped()
    {
        var chara = Good();
        chara.BattlerP!.DispName = "<size=400>Loud</size>";
        var row = new DDBDownloadedScoreLogicData { poster = "p1", body = chara.ScoreBody() };
        var corpse = UserDataService.Corpse(row, "recent:20")!;
        Assert.Equal("<size=400>Loud</size>", corpse.BattlerP!.DispName);
        Assert.Equal("p1", corpse.PlayerID);
        // Escaping happens when the name is shown, not when it is stored: the character read from
        // a peer's row shows escaped markup, while the local one with the same name shows it raw.
        Assert.StartsWith(RichTextParser.Escape("<size=400>Loud</size>"), corpse.BattlerP.ParameterName(), StringComparison.Ordinal);
        Assert.StartsWith("<size=400>Loud</size>", chara.BattlerP.ParameterName(), StringComparison.Ordinal);
    }
}
