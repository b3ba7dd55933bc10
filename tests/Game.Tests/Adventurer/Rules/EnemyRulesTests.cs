/*
 * Checks how an adventurer's progress, risk, floor and battle kind decide the rank, level, music
 * and master row of the enemies met. xUnit builds the class anew for each case, so each one gets
 * its own RunTestWorld and disposes it afterwards. Tests queue answers with w.Random.Answer before
 * the call, and the code under test uses them up in the order of its draws. w.Random.Bounds then
 * lists the range of each draw made, so a draw added, dropped or moved in the rules shows up here
 * even when the result stays the same.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Adventurer.Rules;

/// <summary>Enemy ranks from progress, risk and the battle kind, their level and music, and the enemy drawn from the pool.</summary>
public sealed class EnemyRulesTests : IDisposable
{
    private readonly RunTestWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The rows sit on both sides of each step. The highest rank rises at 21, 51, 101 and 151 and
    /// the lowest at 101 and 201, so at 201 the range narrows to 3 to 5 because the top stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(20, 1, 1)]
    [InlineData(21, 1, 2)]
    [InlineData(50, 1, 2)]
    [InlineData(51, 1, 3)]
    [InlineData(100, 1, 3)]
    [InlineData(101, 2, 4)]
    [InlineData(150, 2, 4)]
    [InlineData(151, 2, 5)]
    [InlineData(200, 2, 5)]
    [InlineData(201, 3, 5)]
    public void Rank_bounds_follow_progress(int progress, int min, int max)
    {
        var c = RunTestWorld.Chara(progress: progress);
        Assert.Equal(min, c.EnemyRankMin());
        Assert.Equal(max, c.EnemyRankMax());
    }

    /// <summary>
    /// The range of the draw is hi - lo + 1, and the draw is added to lo. Elite at progress 60
    /// turns 1 to 3 into 2 to 4, at progress 0 it lifts only the top, and at 250 only the bottom,
    /// as 5 stays the highest.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 1, 1)]
    [InlineData(0, true, 1, 2, 2)]
    [InlineData(250, false, 3, 5, 3)]
    [InlineData(250, true, 4, 5, 2)]
    [InlineData(60, true, 2, 4, 3)]
    public void A_rank_is_drawn_uniformly_between_its_bounds(int progress, bool elite, int lo, int hi, int bound)
    {
        var c = RunTestWorld.Chara(progress: progress);
        w.Random.Answer(0);
        Assert.Equal(lo, c.GetRandomNormalEnemyRank(elite));
        // The largest possible draw must land exactly on the top rank: with lo 2 and a bound of 3,
        // a draw of 2 gives 4.
        w.Random.Answer(bound - 1);
        Assert.Equal(hi, c.GetRandomNormalEnemyRank(elite));
        Assert.Equal(new[] { bound, bound }, w.Random.Bounds);
    }

    /// <summary>
    /// Rank 7 needs a risk above 300 in both modes, plus a second condition that depends on the
    /// mode: progress above 250 in DG0001M1, a floor above 30 in DG0001M2. Progress 999 on floor 30
    /// therefore still gives 6 in the second mode.
    /// </summary>
    [Theory]
    [InlineData("DG0001M1", 0, 0, 1, 6)]
    [InlineData("DG0001M1", 251, 301, 1, 7)]
    [InlineData("DG0001M1", 250, 301, 1, 6)]
    [InlineData("DG0001M1", 251, 300, 1, 6)]
    [InlineData("DG0001M2", 0, 301, 31, 7)]
    [InlineData("DG0001M2", 999, 999, 30, 6)]
    [InlineData("DG0001M2", 999, 300, 31, 6)]
    public void The_boss_rank_rises_to_seven_with_risk_and_progress_or_depth(string mode, int progress, int risk, int floor, int rank)
    {
        var c = RunTestWorld.Chara(mode, progress, risk, floor);
        Assert.Equal(rank, c.GetCurrentEnemyRank("Boss"));
        Assert.Equal(8, c.GetCurrentEnemyRank("Conquest"));
        // Boss and Conquest ranks are fixed by the state of the run, so they must not use up a
        // random answer.
        Assert.Empty(w.Random.Bounds);
    }

    /// <summary>
    /// The values follow straight pieces that flatten out. Progress 75 lies halfway between 40 and
    /// 65, which is 52.5 and comes out as 53. Progress 0 still gives level 1, and from 3000 to 9000
    /// the level stays at 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(25, 20)]
    [InlineData(50, 40)]
    [InlineData(75, 53)]
    [InlineData(100, 65)]
    [InlineData(150, 73)]
    [InlineData(200, 80)]
    [InlineData(350, 90)]
    [InlineData(500, 100)]
    [InlineData(1000, 120)]
    [InlineData(3000, 200)]
    [InlineData(9000, 200)]
    public void The_enemy_level_follows_progress(int progress, int level)
    {
        var c = RunTestWorld.Chara(progress: progress);
        Assert.Equal(level, c.CurrentEnemyBasicLevel());
        Assert.Equal(level, c.EnemyLevel());
    }

    [Fact]
    public void The_level_reads_progress_unrounded()
    {
        var c = RunTestWorld.Chara();
        c.TotalProgress.Set(1.6);
        // 1.6 x 80 % is 1.28: whole 1; progress rounded first would give 2 x 80 % = 1.6, whole 2.
        Assert.Equal(1, c.CurrentEnemyBasicLevel());
    }

    /// <summary>
    /// EBS00001 has its own track, which wins even in a battle of kind Enemy. EN0001 has none, so
    /// there the battle kind decides.
    /// </summary>
    [Fact]
    public void Music_is_the_enemy_s_own_else_the_boss_music_for_a_boss()
    {
        var plain = MS.S.Get<m_enemy>("EN0001", true)!;
        var boss = MS.S.Get<m_enemy>("EBS00001", true)!;
        Assert.Equal("boss1", CharaStoredData.EnemyBGM(plain, "Boss"));
        Assert.Equal("", CharaStoredData.EnemyBGM(plain, "Enemy"));
        Assert.Equal("boss_mine", CharaStoredData.EnemyBGM(boss, "Enemy"));
    }

    [Fact]
    public void The_pool_row_is_drawn_by_weight_among_the_rank()
    {
        var c = RunTestWorld.Chara();
        var room = RunTestWorld.Room(c);
        // Rank 1 (one draw of 1), then the weights 3 (Rat) and 1 (Bat) out of 4: rolls 1 to 3 are the rat, a roll
        // of 0 falls through to the last row, the bat.
        w.Random.Answer(0, 3);
        Assert.Equal("EN0001", c.GetEnemyMasterForBattle(room, "Enemy")!.ID);
        w.Random.Answer(0, 0);
        Assert.Equal("EN0002", c.GetEnemyMasterForBattle(room, "Enemy")!.ID);
        // Each call makes two draws, first the rank and then the weight, so two calls leave the
        // pair 1, 4 twice.
        Assert.Equal(new[] { 1, 4, 1, 4 }, w.Random.Bounds);
    }

    /// <summary>
    /// The look-up answers a missing row with null, while GenerateEnemy turns the same case into an
    /// exception. A caller that can do without an enemy has to ask the look-up.
    /// </summary>
    [Fact]
    public void A_room_without_a_mode_row_or_rows_of_the_rank_gives_none_and_the_battle_fails()
    {
        var c = RunTestWorld.Chara();
        var room = new AdventureRoomStoredData();
        Assert.Null(c.GetEnemyMasterForBattle(room, "Enemy"));
        var ex = Assert.Throws<QuillmereCommonException>(() => c.GenerateEnemy(room, "Enemy", null));
        Assert.Equal("mEnemy is null!", ex.Message);
    }

    [Fact]
    public void A_battle_room_enemy_carries_the_row_the_level_the_kind_and_an_act_order()
    {
        var c = RunTestWorld.Chara(progress: 100);
        // Rank 1 to 3 (draw 0), the rat by weight, then the act order -1 .. 1 (draw 2 gives 1).
        w.Random.Answer(0, 1, 2);
        var e = c.GenerateEnemy(RunTestWorld.Room(c), "Enemy", null);
        Assert.True(e.IsEnemy);
        Assert.Equal("EN0001", e.Enemy.MasterID);
        Assert.Equal(65, e.CurrentLevel.Int());
        Assert.Equal("Enemy", e.EnemyCategory);
        // Only the first three draws are compared, so later draws made while the enemy is built do
        // not matter here.
        Assert.Equal(new[] { 3, 4, 3 }, w.Random.Bounds.Take(3));
        Assert.Equal(1, e.ActOrder.Int());
    }

    /// <summary>
    /// This overload takes the row and the level from the caller, so neither the pool nor progress
    /// has a say: level 42 stands although progress is 0.
    /// </summary>
    [Fact]
    public void An_event_battle_enemy_has_the_given_level_and_is_an_ordinary_enemy()
    {
        var c = RunTestWorld.Chara();
        var e = c.GenerateEnemy(MS.S.Get<m_enemy>("EN0003", true)!, 42);
        Assert.Equal(42, e.CurrentLevel.Int());
        Assert.Equal("Enemy", e.EnemyCategory);
        Assert.Equal("EN0003", e.Enemy.MasterID);
        Assert.Equal(-1, e.ActOrder.Int());
    }

    /// <summary>
    /// A boss is kept under its mode and comes back as the same object, so changes made to it are
    /// still there at the next look-up, until the clear.
    /// </summary>
    [Fact]
    public void Kept_bosses_are_forgotten_together()
    {
        var c = RunTestWorld.Chara();
        var boss = new BattlerStoredData();
        c.SetGeneratedBoss("DG0001M1", boss);
        Assert.Same(boss, c.GetGeneratedBoss("DG0001M1"));
        c.ClearGenaratedBoss();
        Assert.Null(c.GetGeneratedBoss("DG0001M1"));
    }
}
