using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Desktop;

/// <summary>
/// Work for pool threads while the window opens, which keeps the main thread waiting for about a fifth of a second:
/// the first assets the boot reads (the masters, the first scene, the language table, the services' settings) are
/// parsed once there and the results thrown away, so that the boot finds that code compiled and its libraries loaded.
/// What is kept is the game's classes entered in the action and component tables, which the boot would otherwise
/// walk on the main thread (entering an assembly twice does nothing), and the readers of the services' settings,
/// which the shared reading options build once for each class. A failure here is left for the real load to report.
/// </summary>
public static class StartWarmUp
{
    public static Task Begin(ContentCatalogue content, string firstScene) => Task.WhenAll(
        Task.Run(() => Quietly(() => FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly))),
        Task.Run(() => Quietly(() => ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly))),
        Task.Run(() => Quietly(() =>
        {
            MasterRows.Register();
            var bytes = content.LoadBytes("masters");
            DbLoader.Parse(new DbDatabase(), bytes);
            MasterService.HashOf(bytes);
        })),
        Task.Run(() =>
        {
            // Every service the generated readers cover, as the boot and the first screens start most of them.
            foreach (var type in ServiceSettingsJson.Types)
                Quietly(() => content.Load(type, type.Name));
        }),
        Task.Run(() => Quietly(() =>
        {
            SceneFile.Parse(firstScene, content.PathOf(firstScene) ?? firstScene, content.LoadText(firstScene));
            LangCsv.Parse(content.LoadText("lang"));
        })));

    // Whatever goes wrong here goes wrong again, and is reported, when the boot reads the same asset.
    private static void Quietly(Action warm)
    {
        try { warm(); }
        catch (Exception) { }
    }
}
