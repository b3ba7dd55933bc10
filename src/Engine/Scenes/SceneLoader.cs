using System.Runtime.CompilerServices;

namespace Dungeon.Engine;

public enum LoadSceneMode
{
    /// <summary>Closes every loaded scene except the persistent one.</summary>
    Single,
    /// <summary>Adds the scene to those loaded.</summary>
    Additive,
}

/// <summary>A scene load or unload under way; done on a later frame.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string name) { Name = name; }
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public Exception? Error { get; internal set; }
    public Scene? Scene { get; internal set; }
}

/// <summary>
/// Loads scenes from their files under content/scenes/ (content key = scene name) and unloads them by name.
/// Loads and unloads complete on the next frame, on the main loop; their callbacks run there.
/// </summary>
public sealed class SceneLoader
{
    public const string SceneLabel = "scenes";
    private static readonly ConditionalWeakTable<World, SceneLoader> table = new();
    private readonly World world;
    private readonly Dictionary<string, SceneFile> parsed = new(StringComparer.Ordinal);
    // Scene files asked for by a load that is still to run, parsing on pool threads meanwhile.
    private readonly Dictionary<string, Task<SceneFile>> parsing = new(StringComparer.Ordinal);

    private SceneLoader(World world) { this.world = world; }

    public static SceneLoader Of(World world) => table.GetValue(world, w => new SceneLoader(w));

    public string ActiveSceneName => world.ActiveScene.Name;

    public bool Exists(string name) => world.Content.Contains(name) && world.Content.KeysWithLabel(SceneLabel).Contains(name);

    /// <summary>Reads a scene file (once per world); a missing or malformed file is an error that names it.</summary>
    public SceneFile Read(string name)
    {
        if (parsed.TryGetValue(name, out var f)) return f;
        if (parsing.Remove(name, out var pending))
        {
            // A file that does not parse fails here, with the same error as a parse on this thread.
            f = pending.GetAwaiter().GetResult();
            parsed[name] = f;
            return f;
        }
        if (!world.Content.Contains(name))
            throw new ContentException($"Scene '{name}' not found: no content key '{name}' (expected content/{SceneLabel}/{name}.json).");
        if (!world.Content.KeysWithLabel(SceneLabel).Contains(name))
            throw new ContentException($"Content key '{name}' ({world.Content.PathOf(name) ?? name}) is not a scene file under content/{SceneLabel}/.");
        var path = world.Content.PathOf(name) ?? name;
        f = SceneFile.Parse(name, path, world.Content.LoadText(name));
        parsed[name] = f;
        return f;
    }

    /// <summary>
    /// Starts parsing a scene file that is not parsed yet on a pool thread, so that the frame that builds the scene
    /// does not parse it too, nor build the readers of its field types. The file is found and read here, on the main
    /// loop; anything wrong with it is left for <see cref="Read"/> to report as it always does.
    /// </summary>
    private void ParseAhead(string name)
    {
        if (parsed.ContainsKey(name) || parsing.ContainsKey(name)) return;
        if (!world.Content.Contains(name) || !world.Content.KeysWithLabel(SceneLabel).Contains(name)) return;
        var path = world.Content.PathOf(name) ?? name;
        string text;
        try { text = world.Content.LoadText(name); }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException) { return; }
        var parse = Task.Run(() => SceneFile.Parse(name, path, text));
        parsing[name] = parse;
        // Then, without the build ever waiting for it, what setting the file's fields needs the first time is readied;
        // it only fills caches, and anything wrong in the file is met again, and reported, by the build.
        parse.ContinueWith(static done =>
        {
            try { SceneValues.WarmUp(done.Result); }
            catch (Exception) { }
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>Loads a scene now; used by the asynchronous load on its frame, and by tools.</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var file = Read(name);
        var scene = new Scene(name);
        SceneBuilder.Context ctx;
        try
        {
            ctx = SceneBuilder.BuildSceneObjects(world, file, scene);
            SceneBuilder.Finish(ctx);
        }
        catch
        {
            scene.DestroyAll();
            throw;
        }
        if (mode == LoadSceneMode.Single) world.ReplaceAllScenes(scene);
        else world.AttachScene(scene);
        SceneBuilder.Activate(ctx);
        return scene;
    }

    /// <summary>Starts loading; the scene is built and <paramref name="onLoaded"/> runs on the next frame.</summary>
    public SceneOperation LoadAsync(string name, LoadSceneMode mode, Action<Scene>? onLoaded = null, Action<Exception>? onError = null)
    {
        var op = new SceneOperation(name);
        ParseAhead(name);
        world.Timers.NextFrame(() =>
        {
            try
            {
                op.Scene = Load(name, mode);
            }
            catch (Exception ex) when (ex is SceneFileException or ContentException)
            {
                op.Error = ex;
                op.IsDone = true;
                EngineLog.Error($"Scene '{name}' failed to load: {ex.Message}");
                onError?.Invoke(ex);
                return;
            }
            op.IsDone = true;
            onLoaded?.Invoke(op.Scene);
        });
        return op;
    }

    /// <summary>Starts unloading the first loaded scene of that name; null when none is loaded (nothing to do).</summary>
    public SceneOperation? UnloadAsync(string name, Action? onDone = null)
    {
        var scene = world.Scenes.FirstOrDefault(s => s.Name == name);
        if (scene == null) return null;
        var op = new SceneOperation(name) { Scene = scene };
        world.Timers.NextFrame(() =>
        {
            world.RemoveScene(scene);
            op.IsDone = true;
            onDone?.Invoke();
        });
        return op;
    }
}
