using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Masters.Help;

/// <summary>
/// A headless world for the help popup and the detail selection: the starter masters and lang table with the test's
/// rows appended, no adventurer and no room; every neighbour is put back afterwards.
/// </summary>
public sealed class HelpTestWorld : IDisposable
{
    public HelpTestWorld(string? langRows = null, params (string Path, string Text)[] masters)
    {
        Inner = new QueryTestWorld(langRows, masters);
    }

    public QueryTestWorld Inner { get; }
    public GameWorld G => Inner.G;

    public GR2MastersService Selection => GR2MastersManager.S;
    public GR2EasyInfoSerivce Panel => GR2EasyInfoManager.S;

    /// <summary>Runs the action as the one state of a new machine in a scene of its own.</summary>
    public StateMachine Run(FsmAction action, string state = "Act")
    {
        var fsm = G.Machine("help-test", (state, action));
        fsm.StartMachine();
        return fsm;
    }

    /// <summary>Lets the scene loads and unloads asked for so far happen.</summary>
    public void Frames(int n = 3) => G.Host.Tick(n);

    public int LoadedCount(string scene) => G.World.Scenes.Count(s => s.Name == scene);

    /// <summary>The text the quick-info panel scene shows in one of its parts.</summary>
    public string PanelText(string part) =>
        G.World.GetScene("common-easyinfo")!.FindRoot("EasyInfo")!.Find("Window/" + part)!.GetComponent<UiText>()!.Text;

    public void Dispose()
    {
        Inner.Dispose();
    }
}
