using System.Numerics;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The booted game on its title screen, ready for input: overlays are always driven with this full scene underneath,
/// so input that reaches the wrong layer shows.
/// </summary>
public sealed partial class TitleScreen
{
    public TitleScreen(GameWorld g) => G = g;

    public GameWorld G { get; }
    public HeadlessHost Host => G.Host;

    public GameObject Menu => G.World.GetScene("title")!.FindRoot("Menu")!;
    public StateMachine MenuMachine => StateMachine.Find(Menu, "TitleMenu")!;
    public GameObject StartButton => G.World.GetScene("title")!.FindRoot("Canvas")!.Find("StartButton")!;

    /// <summary>Boots, waits for the menu and the texts, and for the fade-in to end (the fader takes taps while it runs).</summary>
    public TitleScreen Boot()
    {
        GameStartup.Boot(G.World);
        Assert.True(Host.RunUntil(() => G.World.GetScene("title") != null && Menu.Find("Buttons")!.ActiveSelf && L.S.IsReady
                                        && StartButton.ActiveInHierarchy, 60));
        Assert.Equal("Idle", MenuMachine.ActiveStateName);
        Assert.True(Host.RunUntil(() => !GU.S.CurrentlyFading() && GU.S.canvasFader is not { Enabled: true }, 30));
        return this;
    }

    public void TapAt(Vector2 at)
    {
        Host.ClickAt(at);
        Host.Tick();
    }

    public void Tap(GameObject o) => TapAt(UiRect.RectOf(o).Center());

    public void Press(Key key, int frames = 2)
    {
        Host.Input.PressKey(key);
        Host.Tick(frames);
    }

    public void RightClick()
    {
        Host.Input.PressButton(PointerButton.Right);
        Host.Tick(2);
    }

    /// <summary>The object at a path below any root of a loaded scene.</summary>
    public GameObject In(string scene, string path) => G.World.GetScene(scene)!.Roots.Select(r => r.Find(path)).First(o => o != null)!;

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, at most <paramref name="frames"/>; a screen may wait for a reply
    /// that comes on another thread, so between frames the wait is for that reply, not for a count of fast frames.
    /// </summary>
    public bool Settled(Func<bool> done, int frames = 60) => Host.RunUntil(() =>
    {
        if (done()) return true;
        RepliesInFlight.WaitForOne(StandInBackend.ReplyGuard);
        return false;
    }, frames);

    public bool Loaded(string scene) => Host.RunUntil(() => G.World.GetScene(scene) != null, 10);
    public bool Gone(string scene) => Host.RunUntil(() => G.World.GetScene(scene) == null, 10);

    /// <summary>Opens the name dialog from the menu and waits for it to show.</summary>
    public void OpenNameDialog()
    {
        Tap(Menu.Find("Buttons/NameButton")!);
        Assert.True(Loaded("gu-dialog"));
        Host.Tick();
        Assert.Equal("Naming", MenuMachine.ActiveStateName);
    }
}
