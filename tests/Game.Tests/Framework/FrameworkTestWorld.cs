using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Game.Tests.Framework;

/// <summary>
/// A fresh world with its own preferences file, save-store root and log sink, all in a temp folder that is
/// removed afterwards. <see cref="Restart"/> starts a new run of the game over the same folders.
/// </summary>
public sealed class FrameworkTestWorld : IDisposable
{
    public FrameworkTestWorld()
    {
        Dir = Path.Combine(Path.GetTempPath(), "dungeon-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, StoreRoot);
        EngineLog.AddSink(Log);
        EngineLog.Enabled = true;
        Restart();
    }

    public string Dir { get; }
    public string StoreRoot => Path.Combine(Dir, "store");
    public MemoryLogSink Log { get; } = new();

    /// <summary>A new run: a new world over the same preferences and save folders.</summary>
    public void Restart()
    {
        World.Reset();
        World.Current.Preferences = new PreferencesFile(Path.Combine(Dir, "prefs.json"));
    }

    /// <summary>Runs the action as the one state of a new machine in a scene of that name.</summary>
    public StateMachine Run(string sceneName, (string State, FsmAction Action) state)
    {
        var world = World.Current;
        var scene = world.GetScene(sceneName) ?? world.AddScene(sceneName);
        var fsm = new StateMachine();
        fsm.AddState(state.State).Add(state.Action);
        new GameObject("Holder", scene).AddComponent(fsm);
        fsm.StartMachine();
        return fsm;
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, global::Dungeon.TestSupport.ScratchUserFolders.SaveRoot);
        GameWorld.PutBackProcessSettings();
        World.Reset();
        EngineLog.RemoveSink(Log);
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Play randomness that answers from a fixed list, for rules that must roll a known way.</summary>
public sealed class ScriptedPlayRandom : IPlayRandom
{
    private readonly Queue<int> answers;

    public ScriptedPlayRandom(params int[] answers) => this.answers = new Queue<int>(answers);

    public int Next(int max) => answers.Dequeue() % max;
}
