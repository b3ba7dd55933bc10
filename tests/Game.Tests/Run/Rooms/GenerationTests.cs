/*
 * Checks which events a newly generated room receives, depending on its floor, row, mode, passive
 * rules and dice. Answers queued on `w.Random` are used up in the order the generator draws: the
 * door roll, the dark and lit rules, the random pick, a second pick behind a door, then the room
 * pool and the roaming corpse. Changing the order or number of draws therefore shifts the later
 * answers and breaks tests that look unrelated. The constructor that takes a character generates
 * events, while the one that takes only a dungeon leaves the room empty for calling single steps.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

public sealed class GenerationTests : IDisposable
{
    private readonly RoomsTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// A roll succeeds when it is below the rate, so 0 passes any positive percentage and 99 fails
    /// anything under 100. Against the pool's range of 10,000, however, 99 would be a low roll and
    /// succeed.
    /// </summary>
    private const int Pass = 0;
    private const int Miss = 99;

    /// <summary>
    /// Uses the generating constructor, so queue the answers before calling this.
    /// </summary>
    private AdventureRoomStoredData Generate(CharaStoredData c, int floor, int x, int y) =>
        new(c, c.CurrentDungeon()!, floor, x, y);

    // Door rolls: the base 12 %, then "Freq:IsDarkRoom", then "Freq:IsNotDarkRoom"; the last success wins.
    [Theory]
    [InlineData("", 11, Miss, Miss, true)]
    [InlineData("", 12, Miss, Miss, false)]
    [InlineData("TRM_Dark", Miss, Pass, Miss, true)]
    [InlineData("TRM_Lit", Pass, Miss, Pass, false)]
    [InlineData("TRM_Dark,TRM_Lit", Pass, Pass, Pass, false)]
    public void The_door_is_decided_by_the_last_test_that_succeeds(string rules, int door, int dark, int lit, bool expected)
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop", rules.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // The first three answers decide the door: 11 is below 12 and gives one, 12 does not. With
        // both rules and three passes, the lit rule is tested last and leaves no door. The two
        // misses stop later draws from adding to the room.
        w.Random.Answer(door, dark, lit, Miss, Miss);
        Assert.Equal(expected, Generate(c, 1, 1, 2).HasDoor);
    }

    // Without battles: one pick with 5 %, one more behind a door with 75 %; none when the mode has no basic drops.
    [Theory]
    [InlineData("TRM_NoEnemy", 12, 4, 99, 1)]
    [InlineData("TRM_NoEnemy", 12, 5, 99, 0)]
    [InlineData("TRM_NoEnemy", 0, 4, 74, 2)]
    [InlineData("TRM_NoEnemy", 0, 5, 74, 1)]
    [InlineData("TRM_NoEnemy", 0, 5, 75, 0)]
    [InlineData("TRM_NoDrop", 0, 4, 0, 0)]
    public void Random_picks_follow_the_door_and_the_basic_drops(string mode, int door, int pick, int doorPick, int expected)
    {
        var c = RoomsTestWorld.Chara(mode);
        w.Random.Answer(door, Miss, Miss, pick);
        // The second pick is drawn only behind a door, and 12 already means no door. An answer
        // queued without need would be taken by some later draw.
        if (door < 12) w.Random.Answer(doorPick);
        var room = Generate(c, 1, 1, 2);
        Assert.Equal(expected, room.Events.Count(e => e.HasTag(RoomEventTag.RandomPick)));
        // The total must match too, so the room holds nothing besides the random picks.
        Assert.Equal(expected, room.Events.Count);
    }

    // PutNormalEnemy's draws: 33 % for battles, d1, d2, "EnemyPop+", "EnemyPop-", "PopRate:Elite", "EnemyPopRate".
    [Theory]
    [InlineData("", 0, 0, 1, "Enemy", 1)]
    [InlineData("", 1, 1, 0, "Enemy,Elite", 2)]
    [InlineData("", 1, 0, 0, "Enemy,Enemy", 2)]
    [InlineData("up,TRM_ForceElite", 1, 0, 0, "Elite,Elite,Elite", 2)]
    [InlineData("up,TRM_ForceElite", 1, 0, 100, "Elite,Elite,Elite,Elite", 2)]
    [InlineData("up,TRM_ForceElite,TRM_NoElite", 1, 0, 0, "Enemy,Enemy", 2)]
    [InlineData("TRM_NoElite", 1, 1, 100, "Enemy,Enemy", 2)]
    [InlineData("", 0, 1, 100, "Elite,Elite", 1)]
    public void Ordinary_battles_are_rolled_as_written(string rules, int d1, int d2, int risk, string kinds, int total)
    {
        var c = RoomsTestWorld.Chara("TRM_Plain");
        var names = rules.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // `up` is shorthand in the test data for the enemy pop key with value 100; other names are
        // used as they stand, with value 1.
        var passives = names.Select(n => n == "up" ? (AdventureRoomStoredData.KeyEnemyPopUp, 100) : (n, 1)).ToArray();
        c.BattlerP = RunTestWorld.Player(passives);
        c.TotalRisk.Set(risk);
        var room = new AdventureRoomStoredData(c.CurrentDungeon()!, 1, 1, 1);
        w.Random.Answer(Pass, d1, d2, Pass, Pass, Pass, Pass);
        // The returned number is 1 + d1 in each row and is not the number of events. With d1 = 0,
        // d2 = 1 and risk 100 the room holds two elites, yet the call returns 1. `TRM_NoElite`
        // wins over both `TRM_ForceElite` and full risk, leaving plain enemies.
        Assert.Equal(total, room.PutNormalEnemy(c));
        Assert.Equal(kinds, string.Join(",", RoomsTestWorld.Kinds(room)));
    }

    [Fact]
    public void No_battles_when_the_third_fails_or_the_mode_has_no_enemies()
    {
        var c = RoomsTestWorld.Chara("TRM_Plain");
        var room = new AdventureRoomStoredData(c.CurrentDungeon()!, 1, 1, 1);
        // The battle chance is 33 %, so 32 is the highest roll that passes and 33 the first that
        // fails.
        w.Random.Answer(33);
        Assert.Equal(0, room.PutNormalEnemy(c));
        var quiet = RoomsTestWorld.Chara("TRM_NoEnemy");
        Assert.Equal(0, new AdventureRoomStoredData(quiet.CurrentDungeon()!, 1, 1, 1).PutNormalEnemy(quiet));
        // Only the failed roll of the first room may be recorded: a mode without enemies returns
        // before drawing.
        Assert.Empty(w.Random.Bounds.Skip(1));
    }

    // The pool's row has Freq 5000 out of 10,000 at rate 100; "RoomEventFreq" 200 doubles it.
    [Theory]
    [InlineData("", 4999, true)]
    [InlineData("", 5000, false)]
    [InlineData("TRM_Freq200", 9999, true)]
    public void The_room_pool_qualifies_at_its_rated_frequency(string rules, int roll, bool recipe)
    {
        var c = RoomsTestWorld.Chara("TRM_Pool", rules.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // Four misses get past the door, the dark and lit rules and the random pick, so that the
        // fifth answer reaches the pool.
        w.Random.Answer(Miss, Miss, Miss, Miss, roll);
        var room = Generate(c, 1, 1, 2);
        Assert.Equal(recipe ? new List<string> { RoomEventKind.PickRecipe } : new List<string>(), RoomsTestWorld.Kinds(room));
    }

    /// <summary>
    /// Each row after the first changes one condition: a roll of 2 instead of 1, a progress of 50
    /// instead of 51, an account that does not see corpses, or a mode without roaming. Any one of
    /// them is enough to keep the corpse away.
    /// </summary>
    [Theory]
    [InlineData("TRM_Pool", true, 51, 1, true)]
    [InlineData("TRM_Pool", true, 51, 2, false)]
    [InlineData("TRM_Pool", true, 50, 0, false)]
    [InlineData("TRM_Pool", false, 51, 0, false)]
    [InlineData("TRM_NoRoam", true, 51, 0, false)]
    public void A_roaming_corpse_comes_only_when_the_pool_gives_nothing(string mode, bool sees, int progress, int roll, bool corpse)
    {
        w.Account.SeesWorldCorpses = sees;
        var c = RoomsTestWorld.Chara(mode);
        c.TotalProgress.Set(progress);
        w.Random.Answer(Miss, Miss, Miss, Miss);
        // Only this mode has a pool to draw for. 9999 is above its 5000, so the pool gives nothing
        // and the corpse gets its turn.
        if (mode == "TRM_Pool") w.Random.Answer(9999);
        w.Random.Answer(roll);
        var room = Generate(c, 1, 1, 2);
        Assert.Equal(corpse, RoomsTestWorld.Kinds(room).Contains(RoomEventKind.MeetCorpse));
    }

    [Fact]
    public void The_last_floors_last_row_holds_the_boss_then_the_result()
    {
        var c = RoomsTestWorld.Chara("TRM_Plain");
        w.Random.Answer(Miss);
        var room = Generate(c, 3, 2, 5);
        Assert.Equal(new List<string> { RoomEventKind.Boss, RoomEventKind.Result }, RoomsTestWorld.Kinds(room));
        // The result comes with its position already selected, as it does when `AddResult` puts
        // one into a room.
        Assert.Equal(1, room.Events[1].SelectedPos);
        Assert.NotNull(room.Events[0].CurrentEnemy);
        // Boss rooms of one fill share the cached boss.
        Assert.Same(room.Events[0].CurrentEnemy, Generate(c, 3, 3, 5).Events.Single(e => e.CurrentEventParamKey() == RoomEventKind.Boss).CurrentEnemy);
    }

    [Fact]
    public void A_sub_dungeons_last_row_closes_the_dungeon()
    {
        var c = RoomsTestWorld.Chara("TRM_NoEnemy");
        // Puts another dungeon at the front of the list, so the character is in a sub-dungeon,
        // whose last row ends in `CloseDungeon` instead of `Result`.
        c.Dungeons.Insert(0, RoomsTestWorld.Dungeon("TRM_Plain"));
        w.Random.Answer(Miss);
        Assert.Equal(new List<string> { RoomEventKind.Boss, RoomEventKind.CloseDungeon }, RoomsTestWorld.Kinds(Generate(c, 3, 0, 5)));
    }

    /// <summary>
    /// Floors 1, 5 and 6 have a camp; after that 12 and 18 do but 7, 13 and 16 do not, and higher
    /// up 90 and 200 do but 86 and 205 do not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(16, false)]
    [InlineData(18, true)]
    [InlineData(86, false)]
    [InlineData(90, true)]
    [InlineData(200, true)]
    [InlineData(205, false)]
    public void Camps_come_on_every_floor_then_ever_more_rarely(int floor, bool camp) =>
        Assert.Equal(camp, new AdventureRoomStoredData(RoomsTestWorld.Dungeon("TRM_NoDrop"), floor, 0, 5).IsCampExistsFloor());

    [Theory]
    [InlineData(12, "Camp,NextFloor")]
    [InlineData(13, "NextFloor")]
    public void An_ordinary_last_row_has_the_camp_of_its_floor_and_the_stairs(int floor, string kinds)
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        // Moves the finish floor beyond 12 and 13, since the last row of the final floor would
        // hold a boss and not the stairs.
        c.CurrentDungeon()!.FinishFloor.Set(20);
        w.Random.Answer(Pass, Miss, Miss, Miss, Miss);
        var room = Generate(c, floor, 1, 5);
        // The first queued answer would pass the door roll, yet the last row stays without a door.
        Assert.False(room.HasDoor);
        Assert.Equal(kinds, string.Join(",", RoomsTestWorld.Kinds(room)));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "PickSkill")]
    [InlineData(3, "PickRune")]
    [InlineData(4, "Enemy,PickChest")]
    [InlineData(5, "Camp,NextFloor")]
    public void A_first_adventurers_opening_rows_are_fixed(int y, string kinds)
    {
        var c = RoomsTestWorld.Chara("TRM_NoDrop");
        c.IsFirstChara = true;
        c.CurrentDungeon()!.FinishFloor.Set(9);
        // No answers are queued, because these rows are fixed for a first adventurer and do not
        // hang on the dice.
        var room = Generate(c, 1, 0, y);
        Assert.Equal(kinds, string.Join(",", RoomsTestWorld.Kinds(room)));
        // The enemy of row 4 must carry an act order of -1.
        if (y == 4) Assert.Equal(-1, room.Events[0].CurrentEnemy!.ActOrder.Int());
    }

    [Fact]
    public void Player_versus_player_rooms_are_battles_or_now_and_then_a_camp()
    {
        var c = RoomsTestWorld.Chara("TRM_PvP");
        Assert.Empty(Generate(c, 1, 0, 0).Events);
        w.Random.Answer(1);
        // The entrance row stays empty in this mode as well; in row 2 a roll of 1 brings the camp
        // in place of a battle.
        Assert.Equal("Camp", string.Join(",", RoomsTestWorld.Kinds(Generate(c, 1, 0, 2))));
    }

    [Fact]
    public void Escaping_keeps_the_first_event_and_every_boss_and_stairs_so_a_first_boss_twice()
    {
        var room = new AdventureRoomStoredData(RoomsTestWorld.Dungeon("TRM_NoDrop"), 1, 0, 1);
        room.Events.AddRange(new[] { RoomsTestWorld.Event("Boss"), RoomsTestWorld.Event("PickItem"), RoomsTestWorld.Event("NextFloor") });
        room.RemoveAllEventsExceptFirst();
        Assert.Equal("Boss,Boss,NextFloor", string.Join(",", RoomsTestWorld.Kinds(room)));
    }

    [Fact]
    public void Merged_events_group_by_kind_in_order_of_first_appearance()
    {
        var room = new AdventureRoomStoredData(RoomsTestWorld.Dungeon("TRM_NoDrop"), 1, 0, 1);
        foreach (var k in new[] { "Enemy", "PickItem", "Enemy", "Enemy" }) room.Events.Add(RoomsTestWorld.Event(k));
        // The later enemies join the group opened by the first, so `Enemy` stays ahead of
        // `PickItem`.
        Assert.Equal(new[] { ("Enemy", 3), ("PickItem", 1) }, room.MergedEvents().Select(p => (p.Key.ParamKey, p.Value)).ToArray());
        Assert.Equal(5000, AdventureRoomStoredData.RateCampPop(0));
        Assert.Equal(4100, AdventureRoomStoredData.RateCampPop(100));
        // The rate falls by 900 over the first 100 points. At that slope 900 points would take it
        // below zero, but it stops at 500.
        Assert.Equal(500, AdventureRoomStoredData.RateCampPop(900));
    }
}
