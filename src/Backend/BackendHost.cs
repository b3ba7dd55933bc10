using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Dungeon.Backend.Front;
using Dungeon.Backend.Store;
using Microsoft.Extensions.FileProviders;

namespace Dungeon.Backend;

/// <summary>
/// The stand-in of the game's backend, listening on 127.0.0.1 only. Tests and the desktop host start it in their
/// own process on a free port; <c>dotnet run --project src/Backend</c> runs it alone.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly BackendStore store;

    private BackendHost(WebApplication app, BackendStore store, string url)
    {
        this.app = app;
        this.store = store;
        Url = url;
    }

    /// <summary>The records this backend keeps.</summary>
    public BackendStore Store => store;

    /// <summary>The bound base address, for example "http://127.0.0.1:41235" (no trailing slash).</summary>
    public string Url { get; }

    /// <summary>Starts a backend on 127.0.0.1:<paramref name="port"/> (0 for a free port) and returns once it listens.</summary>
    public static async Task<BackendHost> StartAsync(int port = 0, BackendOptions? options = null, string? baseFolder = null, CancellationToken cancellationToken = default)
    {
        options ??= new BackendOptions();
        options.Validate();
        baseFolder ??= AppContext.BaseDirectory;
        // The web host is made on another thread while this one opens the store: each is a good part of the start,
        // and neither needs the other.
        var hosting = Task.Run(() => CreateHost(port, options, baseFolder), CancellationToken.None);
        BackendStore store;
        try { store = new BackendStore(options.StoreFilePath(), options.StoreClock()); }
        catch
        {
            // A host made for a store that did not open is never started; it is let go once it is made.
            _ = hosting.ContinueWith(made => made.Result.DisposeAsync(), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }
        try
        {
            await store.PurgeExpiredAsync().ConfigureAwait(false);
            var app = Build(await hosting.ConfigureAwait(false), options, baseFolder, store);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                          ?? throw new InvalidOperationException("The backend started without an address.");
            return new BackendHost(app, store, address.TrimEnd('/'));
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C or a terminate signal).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        store.Dispose();
    }

    /// <summary>The web host with its server set up, before any route or middleware is added.</summary>
    private static WebApplication CreateHost(int port, BackendOptions options, string baseFolder)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = baseFolder });
        if (!options.FrameworkLogging) builder.Logging.ClearProviders();
        // Loopback only, whatever ASPNETCORE_URLS or the launch settings say.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
        });
        return builder.Build();
    }

    private static WebApplication Build(WebApplication app, BackendOptions options, string baseFolder, BackendStore store)
    {
        var pinned = options.PinnedDateValue();
        var configFile = BackendOptions.Resolve(options.RemoteConfigFile, baseFolder);
        var staticFolder = BackendOptions.Resolve(options.StaticFolder, baseFolder);

        if (pinned != null)
        {
            var dateText = pinned.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            app.Use(async (context, next) =>
            {
                context.Response.OnStarting(() =>
                {
                    context.Response.Headers.Date = dateText;
                    return Task.CompletedTask;
                });
                await next(context).ConfigureAwait(false);
            });
        }

        // The time source: a HEAD (or GET) of the root whose Date header the game's clock follows. These handlers too
        // take the context alone: a handler of other parameters is compiled from expression trees at its first request,
        // which the game makes at its first frame.
        app.MapMethods("/", new[] { "GET", "HEAD" }, context => Results.Text("Dungeon stand-in backend\n").ExecuteAsync(context));

        app.MapGet("/config/remote", context => RemoteConfig(configFile).ExecuteAsync(context));

        // Each handler writes its reply itself: a lambda of the context alone is a plain request delegate.
        var front = new FrontEndpoint(store, options);
        app.MapPost("/front", async context =>
        {
            var form = await ReadText(context).ConfigureAwait(false);
            var reply = form == null
                ? FrontEndpoint.Reply.Refuse(413, "The request is too large.")
                : await front.HandleAsync(form, context.Request.Headers["x-api-key"].FirstOrDefault()).ConfigureAwait(false);
            await Answer(context, reply).ConfigureAwait(false);
        });
        var plain = new PlainEndpoints(store);
        app.MapPost("/util", async context => await Answer(context, plain.Util(await ReadText(context).ConfigureAwait(false))).ConfigureAwait(false));
        app.MapPost("/logger", async context => await Answer(context, await plain.LoggerAsync(await ReadText(context).ConfigureAwait(false)).ConfigureAwait(false)).ConfigureAwait(false));

        if (Directory.Exists(staticFolder))
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(staticFolder),
                RequestPath = "/files",
                ServeUnknownFileTypes = false,
            });
        }
        return app;
    }

    private static Task Answer(HttpContext context, FrontEndpoint.Reply reply) =>
        Results.Text(reply.Text, reply.ContentType, statusCode: reply.Status).ExecuteAsync(context);

    /// <summary>The request body as text; null when it passes the size limit.</summary>
    private static async Task<string?> ReadText(HttpContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.Body, System.Text.Encoding.UTF8);
            return await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
    }

    /// <summary>The remote configuration document; no file is an empty configuration, a broken one an error that says so.</summary>
    private static IResult RemoteConfig(string file)
    {
        if (!File.Exists(file)) return Results.Text("{}", "application/json");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (IOException ex) { return Results.Problem($"Remote configuration could not be read: {ex.Message}"); }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Results.Problem("Remote configuration is not a JSON object.");
        }
        catch (JsonException ex)
        {
            return Results.Problem($"Remote configuration is not valid JSON: {ex.Message}");
        }
        return Results.Bytes(bytes, "application/json");
    }
}
