/*
 * Walks event scenes with EventNodeWalker and checks which page a button leads to. The condition
 * and the chance are passed in as functions, so a test decides each outcome and can record what
 * was asked. LoadSpringWith reloads the masters with a changed spring scene; nodes must be looked
 * up after that load, since it replaces the rows.
 */
namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The walk from one event-scene page to the next over the shipped spring scene and small changes of it.</summary>
public sealed class EventNodeWalkerTests
{
    private static m_revent_node Node(string id) => m_revent_node.GetEntityByKeykey_ID(id)!;

    /// <summary>
    /// Applies the edits one after the other to the shipped text, and fails when a piece is not
    /// there.
    /// </summary>
    private static void LoadSpringWith(params (string Piece, string Replacement)[] edits)
    {
        var text = DungeonMasters.Starter("revent.txt");
        foreach (var (piece, replacement) in edits)
        {
            Assert.Contains(piece, text);
            text = text.Replace(piece, replacement);
        }
        DungeonMasters.Load(MasterTestContent.GameFilesWith(("revent.txt", text)));
    }

    /// <summary>
    /// Button 1 leads to the chance node RN_Spring_Luck. Success gives RN_Spring_Gain, and failure
    /// goes on to RN_Spring_Check, which gives RN_Spring_Guardian when its condition holds and
    /// RN_Spring_Nothing when not.
    /// </summary>
    [Theory]
    [InlineData(true, true, "RN_Spring_Gain")]
    [InlineData(true, false, "RN_Spring_Gain")]
    [InlineData(false, true, "RN_Spring_Guardian")]
    [InlineData(false, false, "RN_Spring_Nothing")]
    public void The_first_button_passes_the_chance_then_the_condition(bool luck, bool deep, string page)
    {
        DungeonMasters.LoadStarter();
        var rolled = new List<int>();
        var tested = new List<IReadOnlyDictionary<string, double>?>();
        var walker = new EventNodeWalker(c => { tested.Add(c); return deep; }, p => { rolled.Add(p); return luck; });
        var start = EventNodeWalker.StartOf(m_revent.GetEntityByKeykey_ID("RE_Spring"))!;
        Assert.Equal("RN_Spring_Start", start.ID);
        Assert.Equal(page, walker.Next(start, 1)!.ID);
        Assert.Equal(new[] { 50 }, rolled);
        // The condition is asked only after the chance has failed, so a lucky roll leaves the list
        // empty.
        Assert.Equal(luck ? 0 : 1, tested.Count);
        if (!luck) Assert.Equal(3, tested[0]!["ClearFloor+"]);
    }

    [Fact]
    public void An_empty_way_ends_the_scene_and_a_battle_page_ends_it_on_either_button()
    {
        DungeonMasters.LoadStarter();
        var walker = new EventNodeWalker(_ => true, _ => true);
        Assert.Null(walker.Next(Node("RN_Spring_Start"), 2));
        Assert.Null(walker.Next(Node("RN_Spring_Gain"), 1));
        var battle = Node("RN_Spring_Guardian");
        // The battle page does have a next node, so the null results below come from its kind and
        // not from an empty way.
        Assert.NotNull(battle.Next1);
        Assert.Null(walker.Next(battle, 1));
        Assert.Null(walker.Next(battle, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => walker.Next(battle, 3));
    }

    [Fact]
    public void A_chance_node_behind_a_condition_is_shown_as_a_page()
    {
        // The failed condition now leads back to the chance node. The walk stops there and returns
        // it as a page instead of rolling again.
        LoadSpringWith(("  Next2 = RN_Spring_Nothing", "  Next2 = RN_Spring_Luck"));
        var walker = new EventNodeWalker(_ => false, _ => false);
        Assert.Equal("RN_Spring_Luck", walker.Next(Node("RN_Spring_Start"), 1)!.ID);
    }

    [Fact]
    public void A_way_into_another_event_goes_on_there()
    {
        LoadSpringWith(("  BtnText1 = WD-Btn-Drink\n  BtnText2 = WD-Btn-Leave\n", "  BtnText1 = WD-Btn-Drink\n  BtnText2 = WD-Btn-Leave\n  Next2 = RN_SpringAfter_Start\n"));
        var next = new EventNodeWalker(_ => true).Next(Node("RN_Spring_Start"), 2)!;
        Assert.Equal("RE_SpringAfter", next.revent!.ID);
    }

    [Theory]
    [InlineData("  Next2 = RN_Spring_Nothing", "  Next2 = RN_Spring_Check", "RN_Spring_Check")]
    [InlineData("  Power = 50\n  Next1 = RN_Spring_Gain\n", "  Power = 100\n  Next1 = RN_Spring_Luck\n", "RN_Spring_Luck")]
    public void Junctions_that_never_reach_a_page_stop_after_the_step_limit_naming_the_event(string piece, string replacement, string loopNode)
    {
        LoadSpringWith((piece, replacement));
        var rolls = 0;
        // Only a Power of 100 or more passes. In the first case 50 fails and RN_Spring_Check keeps
        // returning to itself; in the second, 100 passes and RN_Spring_Luck does so.
        var walker = new EventNodeWalker(_ => false, p => { rolls++; return p >= 100; }) { MaxSteps = 40 };
        var e = Assert.Throws<EventSceneLoopException>(() => walker.Next(Node("RN_Spring_Start"), 1));
        Assert.Equal("RE_Spring", e.EventID);
        Assert.Equal(loopNode, e.NodeID);
        Assert.Contains("RE_Spring", e.Message);
        // Allows one roll more than the limit of 40 steps, for the first junction.
        Assert.True(rolls <= 41);
    }
}
