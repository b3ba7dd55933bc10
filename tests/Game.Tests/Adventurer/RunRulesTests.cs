/*
 * Checks the state an adventurer's record keeps through a run: how it is built from a preparation,
 * its stack of dungeons, the states its surroundings give each side, the conditions it answers,
 * and risk. Most tests call Prepare and NewChara, change one part of the record and read the
 * result back. The world w supplies the roster, the account and the recorded visuals, and it is
 * rebuilt for each test case. Conditions about companions or roaming corpses look at the roster
 * and the account, so these must be filled before the question is asked.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer;

/// <summary>The record's constructors, the dungeon stack, the environment per side, run conditions and risk.</summary>
public sealed class RunRulesTests : IDisposable
{
    // One state that every environment source gives, each with its own power, so the sum tells the sources apart.
    private static readonly (string, string)[] Rows =
    {
        ("state.txt", """
            [state] TS_Env
            name = Environment probe
            Order = 901
            MaxValue = 99999
            """),
        ("any_state.txt", """
            [any_state] AS_T_Dungeon
            name = dungeon
            Order = 901
            any = dungeon:DG0001
            state = TS_Env
            Target = Battler
            Power = 1

            [any_state] AS_T_Mode
            name = mode
            Order = 902
            any = dungeon_mode:DG0001M1
            state = TS_Env
            Target = BattlerP
            Power = 10

            [any_state] AS_T_Key
            name = keystone
            Order = 903
            any = keystone:KS0001
            state = TS_Env
            Target = BattlerE
            Power = 100

            [any_state] AS_T_Camp
            name = camp item
            Order = 904
            any = campitem:CI0003
            state = TS_Env
            Target = BattlerE
            Power = 1000
            """),
    };

    /// <summary>
    /// Loads the probe rows beside the world's own data. The powers 1, 10, 100 and 1000 make a sum
    /// readable digit by digit: 1011 means dungeon, mode and camp item, but no keystone.
    /// </summary>
    private readonly AdventurerTestWorld w = new(Rows);

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_new_adventurer_stands_on_one_starting_dungeon_with_its_keystone_floors()
    {
        var c = NewChara(Prepare(keystones: new[] { "KS0001", "KS0002" }));
        Assert.Equal(1, c.TotalDungeonNum());
        Assert.Same(c.CurrentDungeon(), c.StartingDungeon());
        var d = c.CurrentDungeon()!;
        // The two keystones lengthen the dungeon by 3 and 5 floors beyond the mode's own number.
        Assert.Equal(Row<m_dungeon_mode>("DG0001M1").MaxFloor + 3 + 5, d.FinishFloor.Int());
        Assert.Equal(1, d.CurrentFloor.Int());
        Assert.NotNull(d.CurrentRoom());
        Assert.Equal(("RC000001", "JB000001"), (c.ChangingRace!.MasterID, c.ChangingJob!.MasterID));
        // One position modifier is made for each m_modp row, so a new row there needs no change
        // here.
        Assert.Equal(m_modp.FindEntities(_ => true).Count, c.PositionMods.Count);
        // Passes as soon as one default recipe node is held; it does not require the whole set. A
        // contract without nodes counts as an empty list.
        Assert.Contains(m_contract_Ex.GetDefaultRecipes().SelectMany(r => r.contract_node ?? new List<m_contract_node>()).Select(n => n.ID),
            id => c.FoodRecipes.Any(f => f.MasterID == id));
        Assert.True(c.CanStoreScore);
        Assert.Equal(1, c.UsingCampItemTakingSize.Int());
    }

    [Fact]
    public void A_sub_dungeon_gets_no_keystone_floors_and_two_entry_events()
    {
        var c = NewChara(Prepare(keystones: new[] { "KS0001" }));
        c.AddDungeon(Row<m_dungeon_mode>("DG0001M2"), false);
        Assert.Equal(2, c.TotalDungeonNum());
        // The adventurer holds KS0001, yet the finish floor is exactly the row's MaxFloor:
        // keystones lengthen the starting dungeon, not one added later.
        Assert.Equal(Row<m_dungeon_mode>("DG0001M2").MaxFloor, c.CurrentDungeon()!.FinishFloor.Int());
        Assert.Equal(new[] { "MoveDungeon", "MoveDungeon" }, c.CurrentDungeon()!.CurrentRoom()!.Events.Select(e => e.CurrentEventParamKey()));
        c.RemoveRecentDungeon();
        // The second removal has nothing left to take but the starting dungeon, which must stay,
        // so that CurrentDungeon still has an answer.
        c.RemoveRecentDungeon();
        Assert.Equal(1, c.TotalDungeonNum());
        Assert.Equal("DG0001M1", c.CurrentDungeon()!.MasterID);
    }

    [Fact]
    public void The_rooms_service_fills_the_rooms_when_there_is_one()
    {
        var rooms = new FakeRooms();
        // Must come before NewChara, because the constructor is what asks the service to fill the
        // first dungeon's rooms.
        RoomsManager.Install(rooms);
        var c = NewChara();
        Assert.Equal(1, rooms.Fills);
        Assert.Single(c.CurrentDungeon()!.Rooms);
    }

    [Fact]
    public void Changing_the_preparation_later_never_reaches_a_living_adventurer()
    {
        var p = Prepare(keystones: new[] { "KS0001" });
        var c = NewChara(p);
        // The record holds its own list of keystones. If it shared the preparation's list, this
        // Clear would empty it too.
        p.KeyStones.Clear();
        Assert.Single(c.EnabledKeyStones);
    }

    [Fact]
    public void Each_side_gets_its_own_environment_and_camp_items_only_reach_the_player()
    {
        var p = Prepare(keystones: new[] { "KS0001" });
        p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0003" });
        var c = NewChara(p);
        // The enemy is set before the states are applied, as both sides are filled by the same
        // call.
        c.BattlerE = new BattlerStoredData { IsEnemy = true };
        c.ApplyAllEnvironmentStatusToBattlers();
        // The dungeon row targets Battler and so reaches both sides, while mode and keystone reach
        // one each. The camp item's row targets BattlerE, but its 1000 must still land on the
        // player.
        Assert.Equal(1 + 10 + 1000, c.BattlerP!.PVal("TS_Env"));
        Assert.Equal(1 + 100, c.BattlerE.PVal("TS_Env"));

        // Pushing a dungeon state refreshes both battlers by itself, with no further apply call.
        // 20000 is added to 1011 and to 101.
        c.PushNewDungeonStatus(Row<m_state>("TS_Env"), 20000);
        Assert.Equal(21011, c.BattlerP.PVal("TS_Env"));
        Assert.Equal(20101, c.BattlerE.PVal("TS_Env"));

        c.CampItems[0].ConsumeThis();
        // After the item is consumed a freshly built set still holds 1011 beside the 20000, so the
        // camp item's 1000 remains.
        Assert.Equal(1011, c.GetEnvironmentStateSet(c.BattlerP).Get("TS_Env") - 20000);
    }

    [Fact]
    public void A_battler_keeps_its_environment_set_only_while_the_surroundings_give_the_same_values()
    {
        var c = NewChara(Prepare(keystones: new[] { "KS0001" }));
        c.ApplyAllEnvironmentStatusToBattlers();
        // Keeps the reference so that the test can tell a reused set from an equal copy.
        var held = c.BattlerP!.EnvironmentStatus!;
        c.ApplyAllEnvironmentStatusToBattlers();
        Assert.Same(held, c.BattlerP.EnvironmentStatus);

        c.PushNewDungeonStatus(Row<m_state>("TS_Env"), 20000);
        var changed = c.BattlerP.EnvironmentStatus!;
        // A change in the surroundings makes a new set and leaves the old one as it was: held
        // still reads 11, from dungeon 1 and mode 10. Code that keeps a reference to the old set
        // will not see the new values.
        Assert.NotSame(held, changed);
        Assert.Equal(20011, c.BattlerP.PVal("TS_Env"));
        Assert.Equal(11, held.Get("TS_Env"));
        c.ApplyAllEnvironmentStatusToBattlers();
        Assert.Same(changed, c.BattlerP.EnvironmentStatus);
        Assert.Equal(20011, c.BattlerP.PVal("TS_Env"));
    }

    [Fact]
    public void Dungeon_states_keep_the_last_five()
    {
        var c = NewChara();
        for (var i = 1; i <= 7; i++) c.PushNewDungeonStatus(Row<m_state>("TS_Env"), i);
        // Of seven pushes the first two are dropped, and the rest stay oldest first.
        Assert.Equal(new[] { 3.0, 4, 5, 6, 7 }, c.CurrentDungeon()!.DungeonStates.Select(s => s.Value.Get()));
    }

    /// <summary>
    /// Each row gives a key, the value asked for and the expected answer, against the state set up
    /// in Condition_kinds. A plus means at least and a minus at most, both inclusive: with progress
    /// 5, "+" holds for 5 and not for 6. For yes-or-no keys, 1 asks for the fact and 0 for its
    /// absence. RoamerHasSameUnion is the exception, as it fails for both values when nobody roams.
    /// An unknown key holds.
    /// </summary>
    public static TheoryData<string, double, bool> Conditions() => new()
    {
        { "TotalProgress+", 5, true },
        { "TotalProgress+", 6, false },
        { "TotalProgress-", 5, true },
        { "TotalProgress-", 4, false },
        { "HasChara+", 1, true },
        { "HasChara+", 2, false },
        { "HasChara-", 1, true },
        { "DStatus+", 1, true },
        { "DStatus-", 0, false },
        { "HasSoulstone+", 12, true },
        { "HasSoulstone-", 11, false },
        { "HasCampItem:CI0003", 1, true },
        { "HasCampItem:CI0001", 1, false },
        { "IsInHighRisk", 0, true },
        { "IsInHighRisk", 1, false },
        { "IsUnionIn:UNI_Iron", 1, true },
        { "IsUnionIn:UNI_Ash", 1, false },
        { "IsMainDungeon", 1, true },
        { "IsMainDungeon", 0, false },
        { "ExistRoamer", 0, true },
        { "RoamerHasSameUnion", 0, false },
        { "RoamerHasSameUnion", 1, false },
        { "SomethingElse:X", 1, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Condition_kinds(string key, double value, bool holds)
    {
        var p = Prepare();
        p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = "CI0003" });
        var c = NewChara(p);
        c.TotalProgress.Set(5);
        c.ThisSoulstone.Set(12, "test");
        c.CurrentUnion.MasterID = "UNI_Iron";
        c.PushNewDungeonStatus(Row<m_state>("TS_Env"), 1);
        // HasChara counts the roster, so the adventurer has to be added before the conditions are
        // asked.
        w.Roster.Add(c);
        Assert.Equal(holds, c.IsInCond(new Dictionary<string, double> { [key] = value }));
        // Both entry points must agree on each key, so a new condition kind has to work through
        // either one.
        Assert.Equal(holds, c.AdventurerAccepts(new Dictionary<string, double> { [key] = value }));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_roaming_corpse_of_the_same_union(double value, bool holds)
    {
        var c = NewChara();
        c.CurrentUnion.MasterID = "UNI_Iron";
        var corpse = NewChara();
        corpse.CurrentUnion.MasterID = "UNI_Iron";
        // With a corpse in place RoamerHasSameUnion can tell 1 from 0, which it cannot do without
        // one.
        w.Account.RecentCorpse = corpse;
        Assert.Equal(holds, c.IsInCond(new Dictionary<string, double> { ["RoamerHasSameUnion"] = value }));
        Assert.True(c.IsInCond(new Dictionary<string, double> { ["ExistRoamer"] = 1 }));
    }

    [Fact]
    public void Inside_a_sub_dungeon_it_is_not_the_main_dungeon()
    {
        var c = NewChara();
        c.AddDungeon(Row<m_dungeon_mode>("DG0001M2"), false);
        Assert.False(c.IsInCond(new Dictionary<string, double> { ["IsMainDungeon"] = 1 }));
        Assert.True(c.IsInCond(new Dictionary<string, double> { ["IsMainDungeon"] = 0 }));
        // No conditions at all, or a row without the named field, count as fulfilled.
        Assert.True(c.IsInCond(null, "Cond"));
        Assert.True(c.IsInCond(Row<m_revent>(m_revent_Ex.GetResult()!.ID), "NoSuchField"));
    }

    /// <summary>
    /// High risk starts at 100, and crossing it upwards jumps further: 99 + 1 ends at 150. A pop
    /// appears when the line is crossed, so 150 + 900 is cut to 999 in silence, 150 - 60 = 90 gives
    /// the minus pop, and 30 - 50 stops at 0 without one.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 0, 150, "+")]
    [InlineData(150, 900, 0, 999, "")]
    [InlineData(150, 0, 60, 90, "-")]
    [InlineData(30, 0, 50, 0, "")]
    public void Risk_and_its_pops(int start, int gain, int lose, int end, string pop)
    {
        var c = NewChara();
        c.TotalRisk.Set(start);
        // Building the adventurer and setting the risk may leave visuals behind; clearing them
        // here leaves just those of the gain or loss.
        w.Battler.Visuals.Clear();
        if (gain > 0) c.GainRisk(gain);
        if (lose > 0) c.LoseRisk(lose);
        Assert.Equal(end, c.TotalRisk.Int());
        var pops = w.Battler.VisualTexts().Where(t => t.StartsWith("Pop|", StringComparison.Ordinal)).ToList();
        if (pop == "") Assert.Empty(pops);
        else Assert.Equal(pop == "+" ? "Pop|" + "+{0}!!".ToFormat("NM-TIPS_HighRiskMode".ToLang()).AddColor("F33") + "|0"
            : "Pop|" + "-{0}...".ToFormat("NM-TIPS_HighRiskMode".ToLang()).AddColor("BBB") + "|0", Assert.Single(pops));
    }

    [Fact]
    public void Scouting_and_the_camp()
    {
        var c = NewChara();
        Assert.False(c.IsScoutEnable());
        c.BattlerP!.Status.AddPassive(StateKeys.Scout, 1);
        Assert.True(c.IsScoutEnable());
        Assert.False(c.IsInCamp());
        // The camp is recognised by an event in the current room, so no move or scene change is
        // needed.
        c.CurrentDungeon()!.CurrentRoom()!.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetCamp()));
        Assert.True(c.IsInCamp());
    }

    [Fact]
    public void After_a_move_the_front_and_the_player_behind_it_both_count_the_room()
    {
        var c = NewChara();
        // Leaves a generated boss behind so that the test can see the move discard it.
        c.SetGeneratedBoss("DG0001M1", new BattlerStoredData());
        var follower = c.BattlerP!.MakeShadowForMinion();
        c.BattlerP.Follower = follower;
        c.CurrentDungeon()!.CurrentRoom()!.HasDoor = true;
        // The same short state goes on both battlers. If the move counted the room for the front
        // alone, the follower's would remain.
        c.BattlerP.Status.AddTemp("Accu", 3, 0, 0, 0, 1, 0);
        follower.Status.AddTemp("Accu", 3, 0, 0, 0, 1, 0);

        c.DoAfterMoveRoom();

        Assert.Empty(c.BattlerP.Status.Temps);
        Assert.Empty(follower.Status.Temps);
        Assert.Null(c.GetGeneratedBoss("DG0001M1"));
    }

    [Fact]
    public void The_roster_answers_for_the_current_adventurer()
    {
        var c = NewChara();
        c.CurrentUnion.MasterID = "UNI_Iron";
        c.BattlerE = new BattlerStoredData { IsEnemy = true };
        // The roster's answers below are taken from its current adventurer, so union and enemy can
        // be read through it once c is added.
        w.Roster.Add(c);
        Assert.Equal("UNI_Iron", w.Roster.UnionID());
        Assert.True(w.Roster.HasUnion());
        Assert.Same(c.BattlerP, w.Roster.FrontP());
        Assert.Same(c.BattlerE, w.Roster.FrontE());
        Assert.True(w.Roster.IsContainCurrentCharas(c.BattlerP!));
        // Membership covers the player's side; the enemy being fought does not count.
        Assert.False(w.Roster.IsContainCurrentCharas(c.BattlerE));
        Assert.False(w.Roster.CanMakeSendScoreChara());
        Assert.StartsWith(c.BattlerP!.ParameterName() + "\n", c.DeadListName());

        var exists = new GR2CharaExists();
        var union = new GR2CharaGetCurrentUnion();
        // The same roster questions asked through state machine actions. StoreResult is read right
        // after the start, so both actions have to finish within StartMachine.
        w.G.Machine("roster-actions", ("Exists", exists)).StartMachine();
        w.G.Machine("roster-actions-2", ("Union", union)).StartMachine();
        Assert.True(exists.StoreResult.Value);
        Assert.Equal("UNI_Iron", union.StoreResult.Value);
    }

    [Fact]
    public void An_adventurer_whose_ID_is_no_GUID_is_never_stored()
    {
        var c = NewChara();
        c.ID = "../escape";
        // Adding to the roster accepts the ID; the refusal comes when the record is to be stored.
        w.Roster.Add(c);
        Assert.Throws<InvalidOperationException>(() => w.Roster.Save());
        Assert.Throws<InvalidOperationException>(() => w.Roster.AddNewDead(c));
        // The refused adventurer must not show up among the dead, so the check has to come before
        // the list is changed.
        Assert.Empty(w.Roster.AllDeads());
    }

    [Fact]
    public void A_player_versus_player_remake_keeps_what_it_earned()
    {
        var c = NewChara();
        c.ThisSoulstone.Set(40, "test");
        c.CurrentScore.Set(12345, "test");
        c.TotalProgress.Set(30);
        c.TotalRisk.Set(200);
        // A second dungeon, a camp item and an enemy are added so that the remake has something to
        // clear.
        c.AddDungeon(Row<m_dungeon_mode>("DG0001M2"), false);
        c.CampItems.Add(new UsableCampItemStoredData { MasterID = "CI0003" });
        c.BattlerE = new BattlerStoredData();
        // Read before the remake, which sets the score back to zero.
        Assert.Equal("Score: 12,345", c.DeadListScore());

        c.MakeForPvPDungeon(Row<m_dungeon_mode>("DG0001M1"));
        Assert.Equal(1, c.TotalDungeonNum());
        // Score, progress and risk start again at 0, but the floor count starts at 1. The
        // soulstones checked next are what carries over.
        Assert.Equal((0, 0, 0, 1), (c.CurrentScore.Int(), c.TotalProgress.Int(), c.TotalRisk.Int(), c.TotalFloor.Int()));
        Assert.Equal(40, c.ThisSoulstone.Int());
        Assert.Empty(c.CampItems);
        Assert.Null(c.BattlerE);
        Assert.EndsWith(" 1F", c.DungeonFloorText());
    }

    [Fact]
    public void A_really_dead_adventurer_shows_the_result()
    {
        var c = NewChara();
        // Life is counted in the remaining uses of the battle skills, so the player is dead once
        // they are all at 0.
        foreach (var s in c.BattlerP!.BattleSkills) s.LastRemain.Set(0);
        // A camp event waits in the room, and the result scene must still win over it.
        c.CurrentDungeon()!.CurrentRoom()!.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetCamp()));
        Assert.Equal("Result", c.CurrentSceneKey());
    }

    [Fact]
    public void A_jail_adventurer_carries_nothing_and_aims_its_parts_at_random_rows()
    {
        var jail = new AdvJailPrepareStoredData();
        jail.Monsters.Add(new ExMasterData<m_enemy> { MasterID = "EN0002" });
        // The jail constructor takes the same kind of preparation as an ordinary run but does not
        // carry over its race and job.
        var c = new CharaStoredData(Prepare(), jail);
        Assert.Empty(c.FoodRecipes);
        Assert.Empty(c.CampItems);
        Assert.False(c.IsFirstChara);
        // The race and job parts exist, as the null-forgiving access expects, but name no row.
        // Code that looks up their row must allow for a blank ID.
        Assert.True(string.IsNullOrEmpty(c.ChangingRace!.MasterID));
        Assert.True(string.IsNullOrEmpty(c.ChangingJob!.MasterID));
    }
}
