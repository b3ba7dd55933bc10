using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>A battler visual playing each kind of step, at normal and at high speed.</summary>
public sealed class BattlerVisualTests : IDisposable
{
    private readonly BattleScreenWorld w = new();
    private readonly BattlerVisual visual;
    private readonly BattlerGaugeView gauges;
    private readonly GameObject pops;
    private readonly StateMachine fsm;

    public BattlerVisualTests()
    {
        var canvas = UiBuild.Canvas("Screen", 1, w.G.World.GetScene("battle-test") ?? w.G.World.AddScene("battle-test"), w.G.World).GameObject;
        pops = UiBuild.Element(canvas, "Pops");
        var view = UiBuild.Element(canvas, "View", 0, 0, 600, 100);
        gauges = view.AddComponent<BattlerGaugeView>();
        gauges.HPBar = UiBuild.Control<UiSlider>(view, "Bar", new RectF(0, 0, 300, 20));
        gauges.HPText = UiBuild.Text(view, "HP", new RectF(0, 30, 100, 30), "");
        gauges.ShieldText = UiBuild.Text(view, "Shield", new RectF(100, 30, 100, 30), "");
        var go = UiBuild.Element(canvas, "Visual");
        visual = go.AddComponent<BattlerVisual>();
        visual.Stand = UiBuild.Control<UiRawImage>(go, "Stand", new RectF(100, 200, 300, 400));
        visual.Gauges = gauges;
        visual.PopLayer = pops;
        fsm = new StateMachine { FsmName = "FSM" };
        fsm.AddState("Idle").On("DONE", "Play");
        fsm.AddState("Play").Add(new BattlerVisualPlayStep()).On("FINISHED", "Done");
        fsm.AddState("Done").On("DONE", "Play");
        go.AddComponent(fsm);
        fsm.StartMachine();
    }

    public void Dispose() => w.Dispose();

    /// <summary>Hands one step to the visual and gives the frames (of 0.1 s) it took to play it.</summary>
    private int Play(string key, string body = "", float value = 0)
    {
        fsm.Variables.Set("ParamKey", key);
        fsm.Variables.Set("Body", body);
        fsm.Variables.Set("Value", value);
        fsm.SendEvent("DONE");
        int frames = 0;
        while (fsm.ActiveStateName != "Done" && frames < 100)
        {
            w.G.Host.Tick();
            frames++;
        }
        Assert.Equal("Done", fsm.ActiveStateName);
        return frames;
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 5)]
    public void A_wait_lasts_its_value_and_half_of_it_at_high_speed(bool fast, int frames)
    {
        w.World.Account.Highspeed = fast;
        Assert.InRange(Play("Wait", "", 1f), frames - 1, frames + 1);
    }

    [Fact]
    public void A_pop_that_starts_while_another_still_stands_there_goes_under_it()
    {
        var origin = UiRect.RectOf(pops);
        Assert.Equal(300f, BattlerVisualPlayStep.BelowStandingPops(pops, origin, 40, 420, 300, 46));
        UiBuild.Text(pops, "Pop", new RectF(40, 300, 420, 46), "+1Brave");
        // Under the standing pop; a second one under both; a pop that has risen clear leaves the line free.
        Assert.Equal(346f, BattlerVisualPlayStep.BelowStandingPops(pops, origin, 40, 420, 300, 42));
        UiBuild.Text(pops, "Pop", new RectF(40, 346, 420, 42), "Enemy bite");
        Assert.Equal(388f, BattlerVisualPlayStep.BelowStandingPops(pops, origin, 40, 420, 300, 46));
        // The other battler's pops, beside these, are not in the way.
        Assert.Equal(300f, BattlerVisualPlayStep.BelowStandingPops(pops, origin, 500, 420, 300, 46));
        foreach (var pop in pops.Children) pop.LocalPosition -= new System.Numerics.Vector3(0, 100, 0);
        Assert.Equal(300f, BattlerVisualPlayStep.BelowStandingPops(pops, origin, 40, 420, 300, 46));
    }

    [Fact]
    public void Gauges_pops_shakes_and_the_rest()
    {
        Play("MaxHP", "", 80);
        Play("HP", "35", 35);
        Assert.Equal(("35", 35f, 80f), (gauges.HPText!.Text, gauges.HPBar!.Value, gauges.HPBar.MaxValue));
        Play("Shield", "4", 4);
        Assert.Contains("+4", gauges.ShieldText!.Text, StringComparison.Ordinal);
        Play("Stack", "", 2);
        Play("MStack", "", 3);
        Assert.Equal((2f, 3f), (gauges.Stack, gauges.MaxStack));

        // A pop rises over the battler and goes away by itself.
        Play("Pop", "-12", 0);
        var pop = Assert.Single(pops.Children);
        Assert.Equal("-12", pop.GetComponent<UiText>()!.Text);
        w.G.Host.Tick(20);
        Assert.Empty(pops.Children);

        // A shake moves the picture and puts it back where it stood.
        var home = visual.Stand!.GameObject.LocalPosition;
        Assert.True(Play("Shake", "", 30) > 1);
        Assert.Equal(home, visual.Stand.GameObject.LocalPosition);
        Assert.True(Play("Push") > 1);
        Assert.Equal(home, visual.Stand.GameObject.LocalPosition);

        // Steps that play at once: a vibration (the desktop has none), a sound, an unknown effect.
        Assert.Equal(0, Play("Vibe", "w"));
        Assert.Equal(0, Play("PlaySE", "damage"));
        Assert.Equal(0, Play("Effect", "NoSuchEffect"));

        Play("Disappear");
        Assert.Equal(0, visual.Stand.Color.A);
        Assert.Empty(w.G.Errors);
    }
}
