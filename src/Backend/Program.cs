using Dungeon.Backend;

// Runs the stand-in backend alone (settings: BackendOptions.Load), for example
// dotnet run --project src/Backend -- --Backend:PinnedDate=2024-01-10T04:59:50Z --Backend:Port=0
return await StandAlone.RunAsync(AppContext.BaseDirectory, args, Console.Out, Console.Error);
