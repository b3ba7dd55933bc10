using Dungeon.Backend;

// Runs the stand-in backend alone (settings: BackendOptions.Load), for example
// dotnet run --project src/Backend -- --Backend:PinnedDate=2024-01-10T04:59:50Z --Backend:Port=0
var options = BackendOptions.Load(AppContext.BaseDirectory, args);
await using var host = await BackendHost.StartAsync(options.Port, options);
Console.WriteLine($"Stand-in backend listening on {host.Url}");
await host.WaitForShutdownAsync();
