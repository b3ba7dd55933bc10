namespace Dungeon.Desktop.Tests;

/// <summary>
/// A run as a player reads it, in English and in Japanese: the rooms screen with the adventurer's HP, HP stack and skill
/// uses, the battler detail from there, a won battle, each kind of offer the first floor holds (gear, skill, rune, a
/// chest) and a camp with its mods; and a lost battle that names its cause, then the result (in Japanese; the rooms
/// smoke test's lost run shows the English one).
/// Every screenshot is kept under TestResults/screens/ with the language in its name.
/// </summary>
public sealed class ReadableRunScreenshotTests() : ScreenshotTestBase("readable-")
{
    // Places on the logical canvas (720x1280) the checks look at.
    private static readonly (int X, int Y, int W, int H) Strip = (32, 954, 500, 70), OfferBody = (36, 726, 648, 90),
        AimPrev = (20, 820, 60, 100), Cause = (100, 564, 520, 76), Mods = (20, 820, 500, 100);

    private static string Lang(int language) => language == 0 ? "en" : "ja";

    /// <summary>Replaces, in a masters file of the content copy, the first of each text after the row's header.</summary>
    internal static void Edit(string content, string file, string row, params (string From, string To)[] changes)
    {
        var path = Path.Combine(content, "masters", file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(row, StringComparison.Ordinal);
        Assert.True(at >= 0, "the content no longer holds '" + row + "'");
        var tail = text[at..];
        foreach (var (from, to) in changes) tail = ReplaceFirst(tail, from, to);
        File.WriteAllText(path, text[..at] + tail);
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        var i = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(i >= 0, "the content no longer holds '" + from + "'");
        return text[..i] + to + text[(i + from.Length)..];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_run_shows_the_adventurer_in_the_rooms_and_what_each_offer_gives(int language)
    {
        GameProcess.RequireDisplay("smoke test");
        // The rat drops nothing, so the fourth room of a first run holds its fight and its chest only; the floor's last
        // row after it holds no enemies nor picks, so its rooms open with their camp.
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        Edit(content, "enemy.txt", "[enemy] EN0001", ("Freq = 800", "Freq = 0"));
        Edit(content, "dungeon.txt", "[dungeon_mode] DG0001M3", ("EnemyNum = 1", "EnemyNum = 0"), ("EliteNum = 1", "EliteNum = 0"),
            ("BasicDrop = true", "BasicDrop = false"));
        var s = "run-" + Lang(language) + "-";
        Play($"""
            until shown Canvas/StartButton
            language {language}
            wait 2
            {RunScripts.Depart}
            until scene main-rooms
            {RunScripts.RoomsTutorial}
            wait 20
            shot {Shot(s + "rooms")}
            click main-rooms:Screen/Adventurer/DetailsButton
            until scene battler-detail
            wait 20
            shot {Shot(s + "detail")}
            click battler-detail:BattlerDetail/Window/CloseButton
            until gone battler-detail
            wait 10
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            wait 10
            shot {Shot(s + "battle-offer")}
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            {RunScripts.AutoAtHighSpeed}
            wait 300
            until shown main-battle:BattleScreen/Result
            wait 20
            shot {Shot(s + "victory")}
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until gone main-battle
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot(s + "gear")}
            click main-rooms:Screen/Panel/Groups/Pick/IgnoreButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot(s + "skill")}
            click main-rooms:Screen/Panel/Groups/Pick/AimPrevButton
            wait 20
            shot {Shot(s + "skill-aimed")}
            click main-rooms:Screen/Panel/Groups/Pick/IgnoreButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Pick/TakeButton
            wait 30
            shot {Shot(s + "rune")}
            click main-rooms:Screen/Panel/Groups/Pick/IgnoreButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            wait 10
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            wait 600
            until shown main-battle:BattleScreen/Result
            wait 20
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until gone main-battle
            until shown main-rooms:Screen/Panel/Groups/Take/TakeButton
            wait 30
            shot {Shot(s + "chest")}
            click main-rooms:Screen/Panel/Groups/Take/TakeButton
            wait 30
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Camp/Mods/Mod0
            wait 30
            shot {Shot(s + "camp")}
            """, content);

        var rooms = Read(s + "rooms");
        Assert.True(rooms.DistinctColours(Strip.X, Strip.Y, Strip.W, Strip.H) > 12, "the rooms screen shows no HP, stack or uses");
        var gear = Read(s + "gear");
        Assert.True(gear.DistinctColours(OfferBody.X, OfferBody.Y, OfferBody.W, OfferBody.H) > 8, "the gear offer shows nothing of what it gives");
        // The arrows move only skill, rune and camp-item offers: the gear offer leaves their place empty.
        Assert.True(gear.DistinctColours(AimPrev.X, AimPrev.Y, AimPrev.W, AimPrev.H) <= 3, "the slot arrows show on a gear offer");
        var skill = Read(s + "skill");
        Assert.True(skill.DistinctColours(AimPrev.X, AimPrev.Y, AimPrev.W, AimPrev.H) > 3, "the slot arrows are missing on a skill offer");
        Assert.True(Read(s + "skill-aimed").Differing(skill, OfferBody.X, OfferBody.Y, OfferBody.W, OfferBody.H) > 100,
            "the aimed slot did not change in the offer's text");
        Assert.True(Read(s + "camp").DistinctColours(Mods.X, Mods.Y, Mods.W, Mods.H) > 8, "the camp shows no mods");
        Assert.True(Read(s + "victory").DistinctColours(Cause.X, Cause.Y, Cause.W, Cause.H) <= 3, "a won battle names a cause of death");
    }

    /// <summary>
    /// The language switched after the floor was made: the rooms' enemy and the battle read in Japanese. The battle is
    /// fought by hand until the adventurer's burst mode, whose quick skills show two lines of uses on their cards.
    /// </summary>
    [Fact]
    public void A_run_switched_to_japanese_mid_run_names_its_enemies_in_japanese_and_its_burst_cards_keep_their_uses_inside()
    {
        GameProcess.RequireDisplay("smoke test");
        // A rat that neither falls nor hurts, so the fight lasts until the burst gauge fills.
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        Edit(content, "enemy.txt", "[enemy] EN0001", ("MaxHP = 40", "MaxHP = 9999"), ("STR = 6", "STR = 1"));
        var turns = string.Join("\n", Enumerable.Range(1, 5).Select(_ => "key D1\nwait 240"));
        Play($"""
            until shown Canvas/StartButton
            wait 2
            {RunScripts.Depart}
            until scene main-rooms
            {RunScripts.RoomsTutorial}
            wait 10
            language 1
            wait 10
            click main-rooms:Screen/Map/R0_1
            until shown main-rooms:Screen/Panel/Groups/Battle/FightButton
            wait 10
            shot {Shot("switch-ja-battle-offer")}
            click main-rooms:Screen/Panel/Groups/Battle/FightButton
            until scene main-battle
            until shown main-battle:BattleScreen/AutoButton
            wait 60
            key D1
            wait 240
            shot {Shot("switch-ja-battle")}
            {turns}
            shot {Shot("switch-ja-burst")}
            """, content);
        // Below the cards lies the bare background: the uses of a card in burst mode do not run over its edge.
        Assert.True(Read("switch-ja-burst").Differing(Read("switch-ja-battle"), 14, 1194, 276, 8) < 10,
            "the burst cards' uses run over the card's edge");
        Assert.True(Read("switch-ja-burst").Differing(Read("switch-ja-battle"), 14, 1030, 276, 150) > 100,
            "the cards did not change to their burst mode");
    }

    // The English defeat is shot by the rooms smoke test's lost run; a lost battle takes long, so it is played once here.
    [Theory]
    [InlineData(1)]
    public void A_lost_battle_names_its_cause_before_the_result(int language)
    {
        GameProcess.RequireDisplay("smoke test");
        // The first rat of a first run is made strong enough to win, so the run ends at its first battle.
        var content = RunScripts.ContentWithoutBattleTutorials(dir);
        Edit(content, "enemy.txt", "[enemy] EN0001", ("MaxHP = 40", "MaxHP = 99999"), ("STR = 6", "STR = 9999"));
        var s = "lost-" + Lang(language) + "-";
        Play($"""
            until shown Canvas/StartButton
            language {language}
            wait 2
            {RunScripts.IntoFirstBattle}
            {RunScripts.AutoAtHighSpeed}
            wait 1200
            until shown main-battle:BattleScreen/Result
            wait 20
            shot {Shot(s + "defeat")}
            click main-battle:BattleScreen/Result/Window/LeaveButton
            until scene main-result
            wait 30
            shot {Shot(s + "result")}
            """, content);
        Assert.True(Read(s + "defeat").DistinctColours(Cause.X, Cause.Y, Cause.W, Cause.H) > 6, "the defeat does not say why");
    }
}
