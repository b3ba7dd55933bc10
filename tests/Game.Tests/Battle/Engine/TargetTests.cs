/*
 * Checks how an act turns a target code into battlers. GetCurrentTargetNumber gives the code that
 * holds after any reversal, and GetTargetForNode gives the battlers a node row is aimed at, in
 * order. Each test makes its own pair, and w has to be built before that and lives until Dispose.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Battle.Engine.EngineTestRows;

namespace Dungeon.Game.Tests.Battle.Engine;

/// <summary>Target codes, their reversal, and the followers and missing opponents they meet.</summary>
public sealed class TargetTests : IDisposable
{
    private readonly BattlerTestWorld w = World();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Without reversal a code comes back unchanged. Under it 0 and 1 change places, as do 4 and 5,
    /// while the other codes listed, -1 included, stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(4, false, 4)]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 0)]
    [InlineData(4, true, 5)]
    [InlineData(5, true, 4)]
    [InlineData(2, true, 2)]
    [InlineData(3, true, 3)]
    [InlineData(11, true, 11)]
    [InlineData(6, true, 6)]
    [InlineData(-1, true, -1)]
    public void Reversal_swaps_the_user_and_the_opponent_and_their_followers_only(int code, bool reversed, int expected)
    {
        var (user, opp) = Pair();
        if (reversed) user.Status.AddPassive("TargetReverse", 1);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        Assert.Equal(expected, act.GetCurrentTargetNumber(code));
    }

    [Fact]
    public void The_skill_value_reverses_too_and_the_ignore_rule_cancels_any_reversal()
    {
        var (user, opp) = Pair();
        var param = new SecureKeyValueSet();
        param.Set("Skill:TargetReverse", 1);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), param);
        Assert.Equal(1, act.GetCurrentTargetNumber(0));
        // The passive is added after the act was made, and the same act changes its answer from 1
        // to 0, so the rules are read on each call.
        user.Status.AddPassive("TE_NoReverse", 1);
        Assert.Equal(0, act.GetCurrentTargetNumber(0));
    }

    /// <summary>
    /// Writes the battlers a row is aimed at as letters, by object identity: U for the user, O for
    /// the opponent, F for anyone else. This lets a test compare both who is hit and in what order.
    /// </summary>
    private static List<string> Targets(BattlerActionLogicData act, string row, BattlerStoredData user, BattlerStoredData? opp)
    {
        var mNode = MS.S.Get<m_act_node>(row, true)!;
        return act.GetTargetForNode(mNode).Select(t => ReferenceEquals(t, user) ? "U" : ReferenceEquals(t, opp) ? "O" : "F").ToList();
    }

    [Fact]
    public void Each_code_names_its_battlers_in_order()
    {
        var (user, opp) = Pair();
        var follower = BattlerTestWorld.NewBattler();
        opp.SetIncomingFollower(follower);
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        Assert.Equal(new[] { "U" }, Targets(act, "TEA_Plain_1", user, opp));
        Assert.Equal(new[] { "O" }, Targets(act, "TEA_Opp_1", user, opp));
        Assert.Equal(new[] { "U", "O" }, Targets(act, "TEA_Both_1", user, opp));
        // This row picks one of the two by a draw: 49 is the last value seen to give the user, 50
        // the first to give the opponent.
        w.Random.Answer(49);
        Assert.Equal(new[] { "U" }, Targets(act, "TEA_Three_1", user, opp));
        w.Random.Answer(50);
        Assert.Equal(new[] { "O" }, Targets(act, "TEA_Three_1", user, opp));

        // Code 4 under reversal is the opponent's incoming follower.
        user.Status.AddPassive("TargetReverse", 1);
        var reversed = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        Assert.Equal(5, reversed.GetCurrentTargetNumber(TargetCodes.UserFollower));
        // The rows are the same as above, but the answers have changed places: the row that gave U
        // now gives O, and the other way round.
        Assert.Equal(new[] { "O" }, Targets(reversed, "TEA_Plain_1", user, opp));
        Assert.Equal(new[] { "U" }, Targets(reversed, "TEA_Opp_1", user, opp));
    }

    [Fact]
    public void Without_an_opponent_a_both_node_hits_the_user_alone_and_an_opponent_node_makes_nothing()
    {
        var (user, _) = Pair();
        // The nodes are already there once the act is constructed, so they can be counted without
        // running it.
        Assert.Single(new BattlerActionLogicData(user, null, ActOf("TEA_Both"), null).Nodes);
        // An act with nobody to aim at still runs to its end and returns an act with no finished
        // nodes; it does not throw.
        var none = user.DoAct(null, ActOf("TEA_Opp"), null);
        Assert.Empty(none.FinishedNodes);
        Assert.Empty(w.VisualTexts());
    }

    [Fact]
    public void The_other_side_of_the_user_is_the_opponent_and_of_anyone_else_the_user()
    {
        var (user, opp) = Pair();
        var act = new BattlerActionLogicData(user, opp, ActOf("TEA_Plain"), null);
        Assert.Same(opp, act.InvertTarget(user));
        Assert.Same(user, act.InvertTarget(opp));
        // A battler outside the pair also gets the user, so only the user itself is answered with
        // the opponent.
        Assert.Same(user, act.InvertTarget(BattlerTestWorld.NewBattler()));
    }
}
