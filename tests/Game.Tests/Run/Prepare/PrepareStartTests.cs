/*
 * Starts runs through the preparation code in a fresh test world and checks what each start does
 * to the account's items, the roster of adventurers, the analytics lines and the log. The
 * constructor readies a first adventurer named Ada; a test then stocks items with Hold, picks what
 * to carry with Equip, Foods or ToggleCurrentJailMonster, and calls a normal, jail or player
 * versus player start. A refused start answers with a code such as NoBagSize, NoMonster or NoPoss.
 * The later tests go through the action objects instead, which store that answer and also write a
 * log line.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the constructor and
/// Dispose bracket every case and no held items or roster entries carry over within the instance.
/// </summary>
public sealed class PrepareStartTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public PrepareStartTests()
    {
        w.P.MakeFirst();
        w.P.SetName("Ada");
    }

    public void Dispose() => w.Dispose();

    private static GR2UserCharaDataService Roster => GR2UserCharaDataManager.S;

    private int Held(string id) => w.Record.PossItems.PossNum(id);

    /// <summary>
    /// A counter that the run has not raised reads as 0; the jail test relies on that.
    /// </summary>
    private static double Counter(CharaStoredData c, string key) => c.MissionValues.Gains.Get(key);

    [Fact]
    public void A_normal_start_takes_what_the_run_carries_and_puts_the_adventurer_first()
    {
        var previous = AdventurerTestWorld.NewChara();
        Roster.Add(previous);
        // Three equipped items are more than fit without a bag, so CIB0004 is spent along with one
        // CI0001: the bag goes from 1 to 0 and CI0001 from 4 to 3. CI0006 and the free item are
        // not stocked here, yet they come along, and their count must read 0 afterwards rather
        // than fall below it.
        w.Hold("CI0001", 4).Hold("CIB0004").Equip("CI0006", PrepareTestWorld.FreeItem, "CI0001");
        w.Foods("CT0101", "CT0102", "CT0103");

        Assert.Equal("", w.P.DoStartAdventure(false));

        var chara = Roster.Current()!;
        Assert.NotSame(previous, chara);
        // A new adventurer goes in at the front of the roster, which pushes the earlier one to
        // index 1 instead of replacing it.
        Assert.Same(previous, Roster.All()[1]);
        Assert.Equal((3, 0, 0, 0), (Held("CI0001"), Held("CIB0004"), Held("CI0006"), Held(PrepareTestWorld.FreeItem)));
        Assert.Equal(4, chara.UsingCampItemTakingSize.Int());
        Assert.Equal((3.0, 3.0), (Counter(chara, "TakeContract"), Counter(chara, "TakeCampItem")));
        // The whole list is compared, so order counts too: contracts in the order of the foods,
        // then items in the order they were equipped, and the start line last.
        Assert.Equal(new[]
        {
            "TakingContract|MasterID|CT0101", "TakingContract|MasterID|CT0102", "TakingContract|MasterID|CT0103",
            "TakingItem|MasterID|CI0006", "TakingItem|MasterID|" + PrepareTestWorld.FreeItem, "TakingItem|MasterID|CI0001",
            "AdvStart|Race|RC000001|Job|JB000001|Born|BN0001|Dungeon|DG0001M1",
        }, w.Online.Analytics);
        // Foods are recipes the account keeps; the preparation is left ready for the next run.
        Assert.Equal(3, w.Record.PossFood.Count);
        Assert.Equal((3, 3), (w.Prepare.Foods.Count, w.Prepare.CampItems.Count));
        Assert.Equal("Ada", w.Record.LastCharaName.Get());
        Assert.Equal(new[] { "CI0006", PrepareTestWorld.FreeItem, "CI0001" }, chara.CampItems.Select(c => c.MasterID));
        // This entry sets a normal start apart from a jail start, whose soulstone history stays
        // empty.
        Assert.Contains(chara.ThisSoulstone.History, h => h.Reason == "Init");
        Assert.Equal("DG0001M1", chara.CurrentDungeon()!.Mode()!.ID);
        Assert.Equal(1, chara.CurrentDungeon()!.CurrentFloor.Int());
        // The start woke the room service, so the first floor has its rooms, not a lone entrance.
        Assert.True(chara.CurrentDungeon()!.Rooms.Count > 1);
    }

    /// <summary>
    /// One item fits the size of 1 that needs no bag, so the bag stays held. Two or three items
    /// need the bag of size 4, which is then used up: with 2 items the run records size 4 and the
    /// bag count drops from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 4, 0)]
    [InlineData(3, 4, 0)]
    public void The_bag_taken_is_the_one_the_run_uses(int items, int size, int bagsLeft)
    {
        w.Hold("CIB0004");
        // Each pass equips one more item beside those already chosen. If Equip replaced the
        // earlier choice, the last check would find CI0001 still held in the cases with more than
        // one item.
        for (var i = 1; i <= items; i++) w.Hold("CI000" + i).Equip("CI000" + i);
        Assert.Equal("", w.P.DoStartAdventure(false));
        Assert.Equal(size, Roster.Current()!.UsingCampItemTakingSize.Int());
        Assert.Equal(bagsLeft, Held("CIB0004"));
        Assert.All(Enumerable.Range(1, items), i => Assert.Equal(0, Held("CI000" + i)));
    }

    [Fact]
    public void A_refused_start_changes_nothing()
    {
        // Three items without any bag exceed the free size of 1, which is what triggers the
        // refusal.
        w.Hold("CI0001").Hold("CI0002").Hold("CI0003").Equip("CI0001", "CI0002", "CI0003");
        // The items are copied before the start, because comparing the live collection with itself
        // would pass even if the start had taken something.
        var before = w.Record.PossItems.Data.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("NoBagSize", w.P.DoStartAdventure(false));
        Assert.False(Roster.Has());
        Assert.Equal(before, w.Record.PossItems.Data);
        Assert.Empty(w.Online.Analytics);
        // A name that was not recorded may read as null or as empty, and both count as unchanged.
        Assert.Equal("", w.Record.LastCharaName.Get() ?? "");
    }

    [Fact]
    public void A_start_copies_the_joined_union_and_reorders_the_corpses()
    {
        // The union has to be in place before the start, since the start copies it onto the new
        // adventurer.
        w.Town.Union = AccountTestWorld.Row<m_union>("UNI_Iron");
        w.Town.Install();
        // Two corpses in each list: the test generator answers 0, so one shuffle swaps them (a second would swap back).
        var account = UserDataManager.S;
        account.PvPCorpses = new List<CharaStoredData> { new() { PlayerID = "p1" }, new() { PlayerID = "p2" } };
        account.WorldCorpses = new List<CharaStoredData> { new() { PlayerID = "r1" }, new() { PlayerID = "r2" } };
        w.P.DoStartAdventure(false);
        Assert.Equal("UNI_Iron", Roster.Current()!.CurrentUnion.MasterID);
        // One swap turns p1, p2 into p2, p1 and r1, r2 into r2, r1. The jail start further down
        // swaps once more, so the last check reads p1 and r1 again; a jail start without a shuffle
        // would leave p2 and r2.
        Assert.Equal(("p2", "r2"), (account.GetPvPCorpse()!.PlayerID, account.GetRecentCorpse()!.PlayerID));
        w.P.SetBeforeAdventureJail();
        w.Hold("CIJ0001");
        w.P.ToggleCurrentJailMonster("EN0001");
        w.P.DoStartAdventureJail();
        Assert.Equal("UNI_Iron", Roster.Current()!.CurrentUnion.MasterID);
        Assert.Equal(("p1", "r1"), (account.GetPvPCorpse()!.PlayerID, account.GetRecentCorpse()!.PlayerID));
    }

    [Fact]
    public void A_jail_start_takes_one_of_each_monster_and_nothing_else()
    {
        // Opening the jail preparation also selects the jail dungeon as destination, so it comes
        // before the monsters are toggled.
        w.P.SetBeforeAdventureJail();
        Assert.Equal("DG8001M1", w.P.CurrentDungeonMode()!.ID);
        // The bag, the equipped CI0001 and the food are there only to prove that a jail start
        // leaves them alone. Each chosen monster costs one matching jail item: CIJ0001 goes from 2
        // to 1 and CIJ0002 from 1 to 0.
        w.Hold("CIJ0001", 2).Hold("CIJ0002").Hold("CIB0004").Hold("CI0001", 4).Equip("CI0001");
        w.Foods("CT0101");
        w.P.ToggleCurrentJailMonster("EN0001");
        w.P.ToggleCurrentJailMonster("EN0002");

        Assert.Equal("", w.P.DoStartAdventureJail());

        var chara = Roster.Current()!;
        Assert.Equal((1, 0), (Held("CIJ0001"), Held("CIJ0002")));
        Assert.Equal((4, 1), (Held("CI0001"), Held("CIB0004")));
        // The exact comparison also shows that a jail start sends no AdvStart line.
        Assert.Equal(new[] { "JailStart|MasterID|EN0001", "JailStart|MasterID|EN0002" }, w.Online.Analytics);
        Assert.Equal((0.0, 0.0), (Counter(chara, "TakeContract"), Counter(chara, "TakeCampItem")));
        Assert.Empty(chara.ThisSoulstone.History);
        Assert.Empty(chara.CampItems);
        Assert.Equal("DG8001M1", chara.CurrentDungeon()!.Mode()!.ID);
        Assert.Equal("Ada", w.Record.LastCharaName.Get());
    }

    [Fact]
    public void A_jail_start_missing_a_monster_is_refused()
    {
        w.P.SetBeforeAdventureJail();
        // Only one of the two chosen monsters is covered. The count must still be 1 after the
        // refusal, so all monsters have to be checked before any item is taken.
        w.Hold("CIJ0001");
        w.P.ToggleCurrentJailMonster("EN0001");
        w.P.ToggleCurrentJailMonster("EN0002");
        Assert.Equal("NoMonster", w.P.DoStartAdventureJail());
        Assert.Equal(1, Held("CIJ0001"));
        Assert.False(Roster.Has());
    }

    /// <summary>
    /// The store may answer null when there are no matching keys; an empty list lets the Contains
    /// checks work either way. The keys come back without the prefix, so they compare directly with
    /// an adventurer's ID.
    /// </summary>
    private static List<string> DeadFiles() => SV.S.Keys(GR2UserCharaDataService.KEY_PREFIX_DEAD) ?? new List<string>();

    /// <summary>
    /// Puts an adventurer with a used score and floor on the dead list, so that a later reset can
    /// be seen. Checking its file here means that its absence after a start can only come from that
    /// start.
    /// </summary>
    private CharaStoredData Dead()
    {
        var dead = AdventurerTestWorld.NewChara();
        dead.CurrentScore.Set(500, "test");
        dead.TotalFloor.Set(7);
        Roster.AddNewDead(dead);
        Assert.Contains(dead.ID, DeadFiles());
        return dead;
    }

    [Fact]
    public void A_player_versus_player_start_readies_the_dead_adventurer_for_the_mode()
    {
        var previous = AdventurerTestWorld.NewChara();
        Roster.Add(previous);
        var dead = Dead();
        // The item, the enemy and the risk are leftovers of the old run. Without them, the checks
        // that the start clears them would pass on an adventurer that had nothing to clear.
        dead.CampItems.Add(new UsableCampItemStoredData { MasterID = "CI0001" });
        dead.BattlerE = dead.GenerateEnemy(AccountTestWorld.Row<m_enemy>("EN0001"), 1);
        dead.TotalRisk.Set(40);
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);

        Assert.Equal("", w.P.DoStartAdventurePvP(dead.ID));

        // The dead adventurer itself returns to the roster, not a copy, and its entry in the dead
        // list and its file both go.
        Assert.Same(dead, Roster.Current());
        Assert.Same(previous, Roster.All()[1]);
        Assert.False(Roster.HasDeads());
        Assert.DoesNotContain(dead.ID, DeadFiles());
        Assert.Equal(PrepareTestWorld.PvPMode, Assert.Single(dead.Dungeons).Mode()!.ID);
        // Score 500 and risk 40 fall to 0, while the floor goes from 7 to 1 because the new run
        // already stands on its first floor.
        Assert.Equal((0, 1, 0), (dead.CurrentScore.Int(), dead.TotalFloor.Int(), dead.TotalRisk.Int()));
        Assert.Empty(dead.CampItems);
        Assert.Null(dead.BattlerE);
        Assert.Equal(new[] { "AdvStart|Race|RC000001|Job|JB000001|Born|BN0001|Dungeon|" + PrepareTestWorld.PvPMode }, w.Online.Analytics);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-dead-one")]
    public void A_player_versus_player_start_of_no_dead_adventurer_is_refused(string id)
    {
        var dead = Dead();
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);
        Assert.Equal("NoPoss", w.P.DoStartAdventurePvP(id));
        Assert.Same(dead, Assert.Single(Roster.AllDeads()));
        Assert.False(Roster.Has());
        Assert.Empty(w.Online.Analytics);
    }

    [Fact]
    public void A_player_versus_player_start_without_a_destination_fails_before_the_dead_record_is_touched()
    {
        var dead = Dead();
        // A selection without an ID resolves to no mode. The start has to find this out before it
        // takes the adventurer off the dead list or deletes its file, or the failure would lose
        // the record.
        w.Prepare.SelectedMode = new ExMasterData<m_dungeon_mode>();
        Assert.Throws<InvalidOperationException>(() => w.P.DoStartAdventurePvP(dead.ID));
        Assert.Same(dead, Assert.Single(Roster.AllDeads()));
        Assert.Contains(dead.ID, DeadFiles());
        Assert.False(Roster.Has());
    }

    // ---- the actions ----

    [Theory]
    [InlineData(false, "Ada the Human Fighter set out for Old Mine.")]
    [InlineData(true, "Ada the Human Fighter set out for Old Mine.")]
    public void The_start_action_stores_the_result_and_logs_whether_or_not_the_run_started(bool refused, string line)
    {
        // Two items without a bag give the refused case.
        if (refused) w.Hold("CI0001").Hold("CI0002").Equip("CI0001", "CI0002");
        var action = new GR2PrepareStartAdv { IsFirstMake = { Literal = true } };
        Assert.Equal(new[] { "FINISHED" }, w.G.Events(action));
        Assert.Equal(refused ? "NoBagSize" : "", action.StoreResult.Value);
        // After a refusal the roster is empty, so the null fallback gives false, which matches the
        // expected value.
        Assert.Equal(!refused, Roster.Current()?.IsFirstChara ?? false);
        Assert.Equal(line, GlobalLog.S.GetLogs()[^1]);
        // The order list is written on the writer thread; a read waits for it and finds the new adventurer first.
        var stored = SV.S.Load<CharaIDListStoredData>(GR2UserCharaDataService.KEY_ID_LIST)?.IDs.FirstOrDefault();
        // In the refused case both sides are null: no adventurer is current and no ID was stored.
        Assert.Equal(Roster.Current()?.ID, stored);
    }

    [Fact]
    public void The_start_action_follows_the_destination_mode()
    {
        var dead = Dead();
        w.P.SetCurrentDungeonMode(PrepareTestWorld.PvPMode);
        // The same action class serves all modes. With a player versus player destination it
        // brings back the adventurer named by SelectedID, and after the jail preparation below it
        // makes a jail start without an ID.
        var pvp = new GR2PrepareStartAdv { SelectedID = { Literal = dead.ID } };
        w.G.Events(pvp);
        Assert.Same(dead, Roster.Current());
        Assert.Equal("Ada the Human Fighter set out for Arena pit.", GlobalLog.S.GetLogs()[^1]);

        w.G.Events(new GR2PrepareBeforeStartAdvJail());
        w.Hold("CIJ0001");
        w.P.ToggleCurrentJailMonster("EN0001");
        var jail = new GR2PrepareStartAdv();
        w.G.Events(jail);
        Assert.Equal("", jail.StoreResult.Value);
        Assert.Equal("Jailbreak", Roster.Current()!.CurrentDungeon()!.Mode()!.DispName());
        Assert.Equal("Ada broke out of the jail into Jailbreak.", GlobalLog.S.GetLogs()[^1]);
        // The revived adventurer stays on the roster behind the one made by the jail start, which
        // makes two.
        Assert.Equal(2, Roster.CharaNum());
    }

    [Fact]
    public void The_jail_and_player_versus_player_actions_write_their_own_lines()
    {
        w.P.SetBeforeAdventureJail();
        w.Hold("CIJ0002");
        w.P.ToggleCurrentJailMonster("EN0002");
        var jail = new GR2PrepareStartAdvJail();
        w.G.Events(jail);
        Assert.Equal("", jail.StoreResult.Value);
        Assert.Equal("Ada broke out of the jail into Jailbreak.", GlobalLog.S.GetLogs()[^1]);

        // The refused start still logs, and its line names Jailbreak because the destination
        // chosen for the jail start is still selected.
        var pvp = new GR2PrepareStartAdvPvP { SelectedID = { Literal = "nobody" } };
        w.G.Events(pvp);
        Assert.Equal("NoPoss", pvp.StoreResult.Value);
        Assert.Equal("Ada the Human Fighter set out for Jailbreak.", GlobalLog.S.GetLogs()[^1]);
    }

    [Fact]
    public void Continuing_makes_the_adventurer_current_and_logs_where_it_goes_on()
    {
        var first = AdventurerTestWorld.NewChara();
        var second = AdventurerTestWorld.NewChara();
        second.BattlerP!.DispName = "Bram";
        Roster.Add(second);
        // Added last, this one sits at the front, so continuing has to move the second adventurer
        // there for the check to pass.
        Roster.Add(first);
        var action = new GR2PrepareContinueAdv { SelectedCharaID = { Literal = second.ID } };
        Assert.Equal(new[] { "FINISHED" }, w.G.Events(action));
        Assert.Same(second, Roster.Current());
        Assert.Equal("Bram went on in Old Mine.", GlobalLog.S.GetLogs()[^1]);
    }

    /// <summary>
    /// Unknown asks for an ID that is not on the roster; the other two strip a real adventurer of
    /// its dungeon or its battler.
    /// </summary>
    public enum Broken { Unknown, NoDungeon, NoBattler }

    [Theory]
    [InlineData(Broken.Unknown, "chara is null!")]
    [InlineData(Broken.NoDungeon, "chara.CurrentDungeon() is null!")]
    [InlineData(Broken.NoBattler, "chara.BattlerP is null!")]
    public void Continuing_a_broken_adventurer_is_an_error(Broken broken, string message)
    {
        var chara = AdventurerTestWorld.NewChara();
        if (broken == Broken.NoDungeon) chara.Dungeons.Clear();
        if (broken == Broken.NoBattler) chara.BattlerP = null;
        Roster.Add(chara);
        // Another adventurer in front keeps the broken one from being current before the action
        // runs.
        Roster.Add(AdventurerTestWorld.NewChara());
        var action = new GR2PrepareContinueAdv { SelectedCharaID = { Literal = broken == Broken.Unknown ? "nobody" : chara.ID } };
        Assert.DoesNotContain("FINISHED", w.G.Events(action));
        Assert.Contains(message, SA.S.ExceptionDesc);
        // The adventurer is made current before its dungeon and battler are checked, so those two
        // failures leave it at the front. An unknown ID fails earlier and leaves the order as it
        // was.
        Assert.Equal(broken != Broken.Unknown, ReferenceEquals(chara, Roster.Current()));
    }

    // ---- texts ----

    public static TheoryData<string, int> LogKeys() => new()
    {
        { GR2PrepareStartAdv.KEY_LOG_START_NORMAL, 4 },
        { GR2PrepareStartAdv.KEY_LOG_START_JAIL, 2 },
        { GR2PrepareContinueAdv.KEY_LOG_CONTINUE, 2 },
    };

    [Theory]
    [MemberData(nameof(LogKeys))]
    public void Each_start_line_has_an_English_and_a_Japanese_text_using_every_part(string key, int parts)
    {
        var path = Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv");
        // Single makes a missing key fail the test, and a duplicated one too.
        var line = File.ReadLines(path).Single(l => l.StartsWith("\"" + key + "\",", StringComparison.Ordinal));
        // Trimming the outer quotes and splitting on the quoted commas leaves bare cells: a line
        // "k","a","b" becomes k, a, b. Cells 3 and 4 hold the two texts under test.
        var cells = line.Trim('"').Split("\",\"");
        foreach (var text in new[] { cells[3], cells[4] })
        {
            Assert.False(string.IsNullOrWhiteSpace(text));
            // Checks both ways: with 2 parts a text must contain {0} and {1} and must not contain
            // {2} or {3}, so a placeholder that gets no value is caught as well.
            for (var i = 0; i < 4; i++) Assert.Equal(i < parts, text.Contains("{" + i + "}", StringComparison.Ordinal));
        }
    }
}
