namespace Dungeon.Game;

/// <summary>How a host starts the game in a world: the first scene and what it needs.</summary>
public static class GameStartup
{
    /// <summary>Name of the first scene a player sees.</summary>
    public const string FirstScene = "title";

    /// <summary>Makes the world current, lets scene files name the game's classes, and starts loading the title.</summary>
    public static void Boot(World world)
    {
        World.Current = world;
        FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
        ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
        try
        {
            // The master data and the texts start loading before the first scene asks for them.
            _ = MS.S;
            _ = L.S;
            OnlineManager.Register(new OnlineServices());
            TownManager.Register(new TownServices());
            // Nothing later registers the notification channel, and the plan posts on it from the first run on.
            NF.S.Init(NF.S.Setting);
            // The cloud saved game starts opening now; the title waits for it.
            _ = PLT.S;
            _ = W.S;
            // The player's frame rate, vertical sync and orientations hold from the first frame.
            _ = Q.S;
            // Inline sprites of rich text are icons of the icon atlas.
            UiSystem.Of(world).SpriteResolver = name => IMG.S.GetIcon(name);
            SC.S.LoadSingle(FirstScene, null);
        }
        catch (Exception ex)
        {
            // The failure that stopped the start has already named its file; anything else is reported as it is.
            var failures = ContentFailures.Of(world);
            if (!failures.Any) failures.Report("The game could not start: " + ex.Message);
            EngineLog.Error($"Game start failed: {ex}");
        }
    }
}
