namespace Dungeon.Game;

/// <summary>
/// Loads and unloads scenes by name and remembers the names it has loaded, so a scene asked for twice loads once and
/// the unload of a scene that is not there ends at once.
/// </summary>
public class GameSceneService : ServiceBase
{
    public bool UseDebugLog;
    public List<string> LoadedScenes = new();
    public string LastLoaded = "";

    private static SceneLoader Loader => SceneLoader.Of(World.Current);

    public override void Init()
    {
        LoadedScenes.Clear();
        LastLoaded = "";
        LoadedScenes.Add(World.Current.ActiveScene.Name);
    }

    /// <summary>
    /// Loads a scene on top of those shown. When it cannot be loaded, <paramref name="failed"/> hears why, so the caller
    /// can take its error path instead of waiting for a scene that never comes.
    /// </summary>
    public void Load(string sceneName, Action? end, bool IsForce = false, Action<Exception>? failed = null)
    {
        if (UseDebugLog) "GameSceneService.Load @{0}".ToLog(sceneName);
        if (LoadedScenes.Contains(sceneName) && !IsForce)
        {
            AS.S.Do(end);
            return;
        }
        if (UseDebugLog) "GameSceneService.Load loading... @{0}".ToLog(sceneName);
        LoadedScenes.Add(sceneName);
        LastLoaded = sceneName;
        Loader.LoadAsync(sceneName, LoadSceneMode.Additive, _ => AS.S.Do(end), ex =>
        {
            Failed(sceneName, null, ex);
            failed?.Invoke(ex);
        });
    }

    public void LoadSingle(string sceneName, Action? end)
    {
        if (UseDebugLog) "GameSceneService.LoadSingle @{0}".ToLog(sceneName);
        if (LoadedScenes.Contains(sceneName))
        {
            AS.S.Do(end);
            return;
        }
        if (UseDebugLog) "GameSceneService.LoadSingle loading... @{0}".ToLog(sceneName);
        // A single load that fails closes nothing: the scenes listed before it are still there.
        var before = LoadedScenes.ToList();
        LoadedScenes.Clear();
        LoadedScenes.Add(sceneName);
        LastLoaded = sceneName;
        Loader.LoadAsync(sceneName, LoadSceneMode.Single, _ => AS.S.Do(end), ex => Failed(sceneName, before, ex));
    }

    public void Unload(string sceneName, Action? end)
    {
        if (UseDebugLog) "GameSceneService.Unload @{0}".ToLog(sceneName);
        if (!LoadedScenes.Contains(sceneName))
        {
            AS.S.Do(end);
            return;
        }
        if (UseDebugLog) "GameSceneService.Unload unloading... @{0}".ToLog(sceneName);
        LoadedScenes.Remove(sceneName);
        if (Loader.UnloadAsync(sceneName, () => AS.S.Do(end)) == null) AS.S.Do(end);
    }

    public bool IsLoaded(string sceneName) => LoadedScenes.Contains(sceneName);

    public string LastLoadedSceneName() => LastLoaded;

    // A scene that failed to load is not there: listing it would make every later load of it end at once. Its end
    // callback is not called (that would report the failure as a success); the error path reports it instead, so
    // a caller waiting on the load is not left hanging in silence.
    private void Failed(string sceneName, List<string>? listedBefore, Exception error)
    {
        int at = LoadedScenes.LastIndexOf(sceneName);
        if (at >= 0) LoadedScenes.RemoveAt(at);
        if (listedBefore != null) LoadedScenes.InsertRange(0, listedBefore.Where(n => !LoadedScenes.Contains(n)));
        "GameSceneService.Load failed @{0}".ToWarn(sceneName);
        if (sceneName == SafeActionService.ErrorScene) ContentFailures.Current.ErrorSceneFailed(error.Message);
        else ContentFailures.Current.Report(error.Message);
    }
}

public class GameSceneManager : Manager<GameSceneManager, GameSceneService>
{
    protected override void Awake() => S.Init();
}

public class SC : GameSceneManager { }

/// <summary>Base of the scene actions: the scene's name, and an event sent to this machine once the service is done.</summary>
public abstract class _GameScenePlayMaker : SafeActionPlayMaker
{
    public FsmString SceneName = new();
    /// <summary>Optional event sent to this action's machine when the load or unload is done.</summary>
    public string OnEnd = "";

    protected Action Done()
    {
        var machine = Fsm;
        var evt = OnEnd;
        return () =>
        {
            if (evt.Length > 0 && machine != null) machine.SendEvent(evt);
        };
    }
}

public class LoadGameScene : _GameScenePlayMaker
{
    public override void DoAct() => SC.S.Load(SceneName.Value, Done(), false, LaterFailure());
}

public class LoadGameSceneSingle : _GameScenePlayMaker
{
    public override void DoAct() => SC.S.LoadSingle(SceneName.Value, Done());
}

public class UnloadGameScene : _GameScenePlayMaker
{
    public override void DoAct() => SC.S.Unload(SceneName.Value, Done());
}
