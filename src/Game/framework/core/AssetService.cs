namespace Dungeon.Game;

/// <summary>
/// Content assets by key or label, reported through an end or an error callback. The content here is local, so the
/// operations that only a remote catalogue needs (updates, downloads, sizes, the download cache) succeed at once
/// with nothing to do.
/// </summary>
public class AssetService : ServiceBase
{
    public const string PP_KEY_CLEAR_CACHE = "Asset.Clear.Cache";

    /// <summary>The text of the last exception the content loader reported.</summary>
    public string LastException = "";

    private static World W => World.Current;

    public override void Init()
    {
        if (UC.S.Bool(PP_KEY_CLEAR_CACHE))
        {
            ClearCache(null, null);
            "DC-Alt-ClearCache-End".ToLog();
            UC.S.Remove(PP_KEY_CLEAR_CACHE);
        }
        // Load failures reach OnException through each load's own error path, so there is no global handler to add.
    }

    public void Load<T>(string key, Action<T>? OnEnd, Action? OnError) where T : class
    {
        W.Content.LoadAsync<T>(W, key,
            asset => AS.S.Do(OnEnd, asset),
            ex =>
            {
                OnException(key, ex);
                AS.S.Do(OnError);
            });
    }

    public void Loads<T>(string tag, Action<List<T>>? OnEnd, Action? OnError, Action<T>? OnEachLoad) where T : class
    {
        var world = W;
        var keys = world.Content.KeysWithLabel(tag);
        var loaded = new List<T>();
        Exception? failure = keys.Count == 0 ? new ContentException($"No content carries the label '{tag}'.") : null;
        foreach (var key in keys)
        {
            if (failure != null) break;
            try { loaded.Add(world.Content.Load<T>(key)); }
            catch (ContentException ex) { failure = ex; }
        }
        world.Timers.NextFrame(() =>
        {
            if (failure != null)
            {
                OnException(tag, failure);
                AS.S.Do(OnError);
                return;
            }
            foreach (var a in loaded) AS.S.Do(OnEachLoad, a);
            AS.S.Do(OnEnd, new List<T>(loaded));
        });
    }

    public void CheckUpdate(Action? OnEnd, Action? OnError) => W.Timers.NextFrame(() => AS.S.Do(OnEnd));

    public void Prepare(string tag, Action? OnEnd, Action? OnError) => W.Timers.NextFrame(() => AS.S.Do(OnEnd));

    public void CalcDownloadSize(string tag, Action<long>? OnEnd, Action? OnError) => W.Timers.NextFrame(() => AS.S.Do(OnEnd, 0L));

    /// <summary>There is no download cache to clear, so it is always cleared.</summary>
    public void ClearCache(Action? OnEnd, Action? OnError) => AS.S.Do(OnEnd);

    public void OnException(object? failed, Exception exception) => LastException = exception.ToString();
}

public class AssetManager : Manager<AssetManager, AssetService>
{
    protected override void Awake() => S.Init();
}

public class AB : AssetManager { }
