namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The save-data manager's world: the account world (masters, lang, hand-moved clock, own save folder), a recording
/// device platform with a signed-in player and a cloud saved game of its own, and, when asked, the real stand-in
/// backend on loopback. Actions run as the one state of a machine whose events each lead to a state of their name.
/// </summary>
public sealed class SaveDataTestWorld : IDisposable
{
    public SaveDataTestWorld(bool backend = true, bool platformUser = true, bool savedGames = true)
    {
        Account = new AccountTestWorld();
        Platform = RecordingPlatform.Install(platformUser ? new Engine.PlatformUser("player-1", "Player One") : null, savedGames);
        if (backend) Backend = StandInBackend.Start();
    }

    public AccountTestWorld Account { get; }
    public GameWorld G => Account.G;
    public RecordingPlatform Platform { get; }
    public StandInBackend? Backend { get; private set; }

    public SaveDataMgrService Mgr => SaveDataMgrManager.S;
    public GR2UserStoredData Record => UserDataManager.Data;

    /// <summary>Stops the backend: every later request fails with the transport's error.</summary>
    public void StopBackend()
    {
        Backend?.Dispose();
        Backend = null;
        BackendAddress.Current = "http://127.0.0.1:9";
    }

    /// <summary>Frames until the condition holds; false when it never did.</summary>
    public bool Pump(Func<bool> done) => StandInBackend.PumpUntil(done);

    /// <summary>Signs the device's backend account in, as the first backend action of a launch does.</summary>
    public void SignIn()
    {
        var done = false;
        string? error = null;
        DDB.S.Auth(() => done = true, e => error = e);
        Assert.True(Pump(() => done || error != null));
        Assert.Null(error);
        Assert.True(DDB.S.IsReady());
    }

    /// <summary>
    /// Runs the action until its state is left and answers the event it sent ("FINISHED" when it only finished,
    /// "stopped" when it took the error path).
    /// </summary>
    public string Run(FsmAction action) => RunAction(action);

    /// <summary><see cref="Run"/> in the current world, for tests with a world of their own.</summary>
    public static string RunAction(FsmAction action)
    {
        var world = World.Current;
        var scene = world.GetScene("savedata-mgr") ?? world.AddScene("savedata-mgr");
        var fsm = new StateMachine();
        var act = fsm.AddState("Act").Add(action);
        foreach (var evt in new[] { "OnEnd", "OnCanDo", "OnCanNotDo", "OnDownloaded", "OnFailed", "OnCanceled", "FINISHED" })
        {
            fsm.AddState(evt);
            act.On(evt, evt);
        }
        new GameObject("Holder", scene).AddComponent(fsm);
        fsm.StartMachine();
        Assert.True(StandInBackend.PumpUntil(() => fsm.ActiveStateName != "Act" || !fsm.IsRunning), "the action never ended");
        return fsm.IsRunning ? fsm.ActiveStateName : "stopped";
    }

    /// <summary>Runs an operation that ends in a callback and waits for it.</summary>
    public T Await<T>(Action<Action<T>> start)
    {
        var done = false;
        T result = default!;
        start(r =>
        {
            result = r;
            done = true;
        });
        Assert.True(Pump(() => done), "the operation never ended");
        return result;
    }

    public void Await(Action<Action> start) => Await<bool>(end => start(() => end(true)));

    /// <summary>The backend record under that id as the signed-in account reads it.</summary>
    public DDBDownloadedStockLogicData Stock(string id) =>
        Await<DDBDownloadedStockLogicData>(end => DDB.S.GetStock(id, end, e => Assert.Fail(e)));

    public void SetStock(string id, string category, string body, long score = 0) =>
        Await(end => DDB.S.SetStock(id, category, body, 0, end, e => Assert.Fail(e), score));

    /// <summary>Switches the device to a new backend account (as a second device would have) and signs it in.</summary>
    public string NewBackendAccount()
    {
        DDB.S.SetIDRandom();
        SignIn();
        return DDB.S.ID();
    }

    public void Dispose()
    {
        Backend?.Dispose();
        Account.Dispose();
    }
}
