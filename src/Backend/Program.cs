using Dungeon.Backend;

// Runs the stand-in backend alone: settings from appsettings.json beside the binaries, then the command line
// (for example --Backend:PinnedDate=2024-01-10T04:59:50Z --Backend:Port=0).
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddCommandLine(args)
    .Build();
var options = new BackendOptions();
configuration.GetSection("Backend").Bind(options);

await using var host = await BackendHost.StartAsync(options.Port, options);
Console.WriteLine($"Stand-in backend listening on {host.Url}");
await host.WaitForShutdownAsync();
