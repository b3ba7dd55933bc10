namespace Dungeon.Game;

public static class ManagerHelper
{
    /// <summary>The held service when there is one; else loads the service asset named after the class and runs its Init.</summary>
    public static T? LoadService<T>(T? stocked) where T : ServiceBase
    {
        if (stocked != null) return stocked;
        T asset;
        try
        {
            asset = World.Current.Content.Load<T>(typeof(T).Name);
        }
        catch (ContentException ex)
        {
            EngineLog.Error($"ManagerHelper.LoadService failed @{typeof(T).Name}: {ex.Message}");
            ContentFailures.Current.Report(ex.Message, ex);
            return null;
        }
        try
        {
            asset.Init();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or ContentException)
        {
            // A setting the service refuses is a fault of its file; a failure of another service it starts is that one's.
            var failures = ContentFailures.Current;
            if (!failures.HasReported(ex))
                failures.Report($"{World.Current.Content.PathOf(typeof(T).Name) ?? typeof(T).Name}: {ex.Message}", ex);
            throw;
        }
        return asset;
    }
}
