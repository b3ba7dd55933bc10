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
            return null;
        }
        asset.Init();
        return asset;
    }
}
