using Dungeon.Engine;
using Dungeon.Game;
using Dungeon.Seed;

// Seeds a running backend (the stand-in) with other players' entries: `dotnet run --project tools/Seed -- URL`.
var backend = args.Length > 0 ? args[0] : Environment.GetEnvironmentVariable(BackendAddress.EnvironmentVariable);
if (string.IsNullOrWhiteSpace(backend))
{
    Console.Error.WriteLine("usage: Dungeon.Seed BACKEND_URL   (or set " + BackendAddress.EnvironmentVariable + ")");
    return 2;
}

// The bots keep their accounts in a scratch folder, never in the player's save or settings.
var scratch = Path.Combine(Path.GetTempPath(), "dungeon-seed-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(scratch);
Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(scratch, "save"));
try
{
    var host = new HeadlessHost(ContentCatalogue.FromDefaultRoot());
    var world = host.World;
    world.Preferences = new PreferencesFile(Path.Combine(scratch, "prefs.json"));
    World.Current = world;
    FsmActionRegistry.AddAssembly(typeof(GameStartup).Assembly);
    ComponentRegistry.AddAssembly(typeof(GameStartup).Assembly);
    BackendAddress.Current = backend.Trim();
    OnlineManager.Install(new OnlineServices());
    if (!host.RunUntil(() => (MS.S.IsReady || MS.S.IsFailed) && (L.S.IsReady || L.S.IsFailed), 6000) || !MS.S.IsReady)
    {
        Console.Error.WriteLine("The content could not be loaded.");
        return 1;
    }
    var seeder = new StandInSeeder(world, Console.WriteLine);
    seeder.Run();
    Console.WriteLine($"{seeder.Posted} entries posted to {backend}");
    return 0;
}
catch (Exception ex) when (ex is InvalidOperationException or TimeoutException)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
finally
{
    try { Directory.Delete(scratch, true); } catch (IOException) { }
}
