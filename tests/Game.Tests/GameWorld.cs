[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Dungeon.Game.Tests;

/// <summary>A fresh headless world over the repository's content, with a settings file and a log of its own.</summary>
public sealed class GameWorld : IDisposable
{
    private readonly string dir;

    public GameWorld(ContentCatalogue? content = null)
    {
        EngineLog.Enabled = true;
        Clock = Support.TestClock.Install();
        Host = new HeadlessHost(content, step: 0.1f);
        dir = Path.Combine(Path.GetTempPath(), "dungeon-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        PrefsPath = Path.Combine(dir, "prefs.json");
        Host.World.Preferences = new PreferencesFile(PrefsPath);
        // Records saved by a test go to its own folder, never to the user's save.
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "store"));
        FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
        ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
        EngineLog.AddSink(Log);
        // The game always has these; a test that needs them to answer installs its own.
        TownManager.Register(new Support.FakeTown());
    }

    public HeadlessHost Host { get; }
    /// <summary>The device clock, stopped at the test instant until the test moves it.</summary>
    public Support.ManualClock Clock { get; }
    public World World => Host.World;
    public string PrefsPath { get; }
    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>A running machine on a new object of a scene of that name, with one state per given action.</summary>
    public StateMachine Machine(string sceneName, params (string State, FsmAction Action)[] states)
    {
        var scene = World.GetScene(sceneName) ?? World.AddScene(sceneName);
        var go = new GameObject("Holder", scene);
        var fsm = new StateMachine();
        foreach (var (name, action) in states) fsm.AddState(name).Add(action);
        go.AddComponent(fsm);
        return fsm;
    }

    /// <summary>Runs one action in a machine of its own and gives every event it sent, in order ("FINISHED" last when it finished).</summary>
    public List<string> Events(FsmAction action, params string[] eventNames)
    {
        var seen = new List<string>();
        var fsm = Machine("action-" + Guid.NewGuid().ToString("N"), ("Step", action));
        foreach (var e in eventNames.Append("FINISHED"))
        {
            fsm.AddState("Got " + e).Add(new EventRecorder(seen, e));
            fsm.GlobalTransitions[e] = "Got " + e;
        }
        fsm.StartState = "Step";
        fsm.StartMachine();
        return seen;
    }

    private sealed class EventRecorder : FsmAction
    {
        private readonly List<string> seen;
        private readonly string name;

        public EventRecorder(List<string> seen, string name)
        {
            this.seen = seen;
            this.name = name;
        }

        public override void OnEnter() => seen.Add(name);
    }

    // The language of the machine running the tests, which a test may change for its world only.
    private static readonly SystemLanguage DeviceLanguageAtStart;

    // Read before the first world exists, so before any test changed it.
    static GameWorld() => DeviceLanguageAtStart = DeviceLanguage.Current;

    /// <summary>Ends the world and puts back every process-wide setting, so that no test resets one by hand.</summary>
    public void Dispose()
    {
        // A save still being written would otherwise land in a folder being deleted.
        SaveFileStore.WaitForWrites();
        EngineLog.RemoveSink(Log);
        EngineLog.Enabled = true;
        PutBackProcessSettings();
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, global::Dungeon.TestSupport.ScratchUserFolders.SaveRoot);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Every process-wide setting a test may change, put back as the process began: the services installed in the
    /// managers, the play random generator, the platforms, the backend address, the device's language, battery and
    /// time zone, the limits of the stored forms, the display and the test clock. Fixtures without a world of their
    /// own call it too.
    /// </summary>
    public static void PutBackProcessSettings()
    {
        InstalledServices.ForgetAll();
        PlayRandom.Reset();
        DescriptionTexts.Reset();
        DevicePlatform.Reset();
        VideoAdPlatform.Reset();
        BackendAddress.Current = null;
        DeviceLanguage.Current = DeviceLanguageAtStart;
        DeviceStatus.BatteryLevel = DeviceStatus.ReadBatteryLevel;
        DeviceStatus.TimeZone = TimeZoneInfo.Local;
        QuillmereCommonException.Localize = key => key;
        StringExZip.MaxInflatedBytes = StringExZip.DefaultMaxInflatedBytes;
        StringExJson.MaxDepth = 64;
        Display.Reset();
        Support.TestClock.Install();
    }
}

/// <summary>Remembers the error code it sees while it runs; can fail or finish later on request.</summary>
public sealed class ProbeAction : SafeActionPlayMaker
{
    public string SeenCode = "";
    public bool Fail;
    public bool FinishLater;
    public int Runs;

    public override bool DirectFinish() => !FinishLater;

    public override void DoAct()
    {
        Runs++;
        SeenCode = ErrorCode();
        if (Fail) throw new InvalidOperationException("probe failed");
    }
}
