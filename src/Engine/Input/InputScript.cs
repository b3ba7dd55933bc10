using System.Globalization;
using System.Numerics;

namespace Dungeon.Engine;

/// <summary>One line of an input script: what to do, with the rest of the line as its argument.</summary>
public sealed record InputStep(int Line, string Verb, string Argument);

/// <summary>
/// A script of input, one step per line, played frame by frame over a scripted input (see <see cref="InputScriptRunner"/>).
/// Blank lines and lines starting with '#' are skipped.
/// <code>
/// until shown Menu/Buttons/NameButton   # wait (at most 600 frames) until the object is shown
/// click Menu/Buttons/NameButton         # tap the middle of a named object (Root/Child/..., or scene:Root/Child)
/// click Window/List/Row/Slider 0.2 0.5  # tap at fractions of its width and height
/// until scene gu-dialog                 # until a scene is loaded; "until gone NAME" until it is unloaded
/// click Window/Input
/// type Rin                              # characters typed in one frame
/// key Enter                             # one key press: Escape, Enter, Backspace, Tab, Space, A..Z, arrows
/// rightclick                            # the secondary button where the pointer is
/// wait 10                               # frames
/// </code>
/// A host adds verbs of its own (a screenshot, say) through <see cref="InputScriptRunner.Commands"/>.
/// </summary>
public sealed class InputScript
{
    public static readonly string[] Verbs = { "wait", "until", "click", "rightclick", "key", "type" };

    private InputScript(List<InputStep> steps) => Steps = steps;

    public IReadOnlyList<InputStep> Steps { get; }

    /// <summary>Reads a script; a line that is not a step is a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text, IEnumerable<string>? moreVerbs = null)
    {
        var verbs = new HashSet<string>(Verbs.Concat(moreVerbs ?? Enumerable.Empty<string>()), StringComparer.Ordinal);
        var steps = new List<InputStep>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int space = line.IndexOf(' ');
            var verb = space < 0 ? line : line[..space];
            // A typed text keeps its spaces; other steps may end in a comment.
            var arg = space < 0 ? "" : line[(space + 1)..];
            if (verb != "type")
            {
                int hash = arg.IndexOf('#');
                if (hash >= 0) arg = arg[..hash];
                arg = arg.Trim();
            }
            if (!verbs.Contains(verb)) throw new FormatException($"input script line {i + 1}: unknown step '{verb}' (known: {string.Join(", ", verbs.Order(StringComparer.Ordinal))})");
            var step = new InputStep(i + 1, verb, arg);
            Check(step);
            steps.Add(step);
        }
        return new InputScript(steps);
    }

    private static void Check(InputStep s)
    {
        string Fail(string what) => throw new FormatException($"input script line {s.Line}: {what}");
        switch (s.Verb)
        {
            case "wait":
                if (!int.TryParse(s.Argument, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) Fail("wait needs a number of frames");
                break;
            case "until":
                var parts = s.Argument.Split(' ', 2, StringSplitOptions.TrimEntries);
                if (parts.Length != 2 || parts[0] is not ("scene" or "gone" or "shown") || parts[1].Length == 0)
                    Fail("expected 'until scene NAME', 'until gone NAME' or 'until shown PATH'");
                break;
            case "click":
                if (s.Argument.Length == 0) Fail("click needs the path of an object");
                break;
            case "key":
                if (!Enum.TryParse<Key>(s.Argument, false, out var k) || k == Key.None) Fail($"'{s.Argument}' is not a key ({string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                break;
        }
    }
}

/// <summary>
/// Plays an input script over a scripted input: call <see cref="Step"/> once per frame before the world's frame. A step
/// that cannot be done (an object that is not there, a wait that times out) stops the script with <see cref="Failure"/>.
/// </summary>
public sealed class InputScriptRunner
{
    /// <summary>How long an "until" step waits before the script fails.</summary>
    public const int UntilFrames = 600;

    /// <summary>
    /// How many frames in all an "until" step lets pass uncounted while <see cref="Busy"/> holds, before those count too:
    /// work that never ends must still fail the step.
    /// </summary>
    public const int UntilFramesWhileBusy = 20 * UntilFrames;

    private readonly World world;
    private readonly InputScript script;
    private int next;
    private int waitLeft;
    private int untilFrames;
    private int busyFrames;
    private string? untilArgument;
    // The scene an "until gone" step waits to see unloaded: the one of that name loaded when the step began.
    private Scene? goneScene;
    private string[]? untilParts;
    private int idle;

    public InputScriptRunner(World world, ScriptedInput input, InputScript script)
    {
        this.world = world;
        Input = input;
        this.script = script;
    }

    public ScriptedInput Input { get; }

    /// <summary>
    /// True while the game waits on work outside its frames (a reply on its way, work queued for the pool's threads).
    /// Frames the script runs at a fixed step pass as fast as the machine allows, so on a busy machine such work spans
    /// more of them: an "until" step does not count those frames toward its limit, and waits longer instead of failing.
    /// </summary>
    public Func<bool>? Busy { get; init; }

    /// <summary>Steps of the host's own, by verb; each gets the step's argument.</summary>
    public Dictionary<string, Action<string>> Commands { get; } = new(StringComparer.Ordinal);

    /// <summary>True once every step has run (and the last tap has been let go), or one failed.</summary>
    public bool IsDone => Failure != null || (next >= script.Steps.Count && idle == 0);
    public string? Failure { get; private set; }

    /// <summary>Runs the steps due in this frame: every step up to the next one that takes a frame.</summary>
    public void Step()
    {
        // A tap is a press and a release: the frame after a press is left without one.
        if (idle > 0)
        {
            idle--;
            return;
        }
        while (!IsDone && next < script.Steps.Count)
        {
            var s = script.Steps[next];
            try
            {
                if (!Run(s)) return;
            }
            catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                Failure = $"input script line {s.Line} ({s.Verb} {s.Argument}): {ex.Message}";
                return;
            }
            next++;
            untilFrames = 0;
            busyFrames = 0;
            goneScene = null;
            if (s.Verb is "click" or "rightclick") idle = 1;
            // Input and the host's steps belong to this frame; what follows them waits for the next.
            if (s.Verb is not ("wait" or "until")) return;
        }
    }

    /// <summary>Does a step, or the part of it due now; false while it still waits.</summary>
    private bool Run(InputStep s)
    {
        switch (s.Verb)
        {
            case "wait":
                if (waitLeft == 0) waitLeft = int.Parse(s.Argument, CultureInfo.InvariantCulture);
                return --waitLeft == 0;
            case "until":
                if (!ReferenceEquals(s.Argument, untilArgument)) (untilArgument, untilParts) = (s.Argument, s.Argument.Split(' ', 2, StringSplitOptions.TrimEntries));
                var parts = untilParts!;
                bool met = parts[0] switch
                {
                    "scene" => world.GetScene(parts[1]) != null,
                    "gone" => Gone(parts[1]),
                    _ => FindObject(parts[1]) is { ActiveInHierarchy: true },
                };
                if (met) return true;
                if (Busy != null && busyFrames < UntilFramesWhileBusy && Busy())
                {
                    busyFrames++;
                    return false;
                }
                if (++untilFrames > UntilFrames) throw new InvalidOperationException($"still not so after {UntilFrames} frames");
                return false;
            case "click":
                var (path, at) = ClickTarget(s.Argument);
                var o = FindObject(path) ?? throw new KeyNotFoundException($"no object '{path}' in the loaded scenes");
                if (!o.ActiveInHierarchy) throw new InvalidOperationException($"'{path}' is not shown");
                Input.Click(at is { } p ? PointIn(o, p) : CentreOf(o));
                return true;
            case "rightclick":
                Input.PressButton(PointerButton.Right);
                return true;
            case "key":
                Input.PressKey(Enum.Parse<Key>(s.Argument));
                return true;
            case "type":
                Input.Type(s.Argument);
                return true;
            default:
                if (!Commands.TryGetValue(s.Verb, out var command)) throw new InvalidOperationException($"no host step '{s.Verb}'");
                command(s.Argument);
                return true;
        }
    }

    // Met once the scene of that name loaded when the step began is unloaded, even when a new one of the same name has
    // come in since (a dialog that answers a reply with the next dialog may replace itself between two frames).
    private bool Gone(string name)
    {
        var now = world.GetScene(name);
        if (now == null) return true;
        goneScene ??= now;
        return !ReferenceEquals(now, goneScene);
    }

    /// <summary>An object by "Root/Child/..." in the loaded scenes, the last loaded first, or by "scene:Root/Child".</summary>
    public GameObject? FindObject(string path)
    {
        // An "until shown" step asks this every frame: the path is split once, and nothing is allocated per look-up,
        // so the script adds nothing to the frames it drives.
        if (!ReferenceEquals(path, lastPath)) (lastPath, lastSplit) = (path, SplitPath(path));
        var (scene, root, below) = lastSplit;
        var scenes = world.Scenes;
        for (var i = scenes.Count - 1; i >= 0; i--)
            if ((scene == null || scenes[i].Name == scene) && FindIn(scenes[i], root, below) is { } found) return found;
        return FindIn(world.PersistentScene, root, below);
    }

    private string? lastPath;
    private (string? Scene, string Root, string? Below) lastSplit;

    private static (string? Scene, string Root, string? Below) SplitPath(string path)
    {
        string? scene = null;
        int colon = path.IndexOf(':');
        if (colon > 0)
        {
            scene = path[..colon];
            path = path[(colon + 1)..];
        }
        var parts = path.Split('/', 2);
        return (scene, parts[0], parts.Length == 1 ? null : parts[1]);
    }

    private static GameObject? FindIn(Scene scene, string root, string? rest)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != root) continue;
            var found = rest == null ? roots[i]
                : rest.Length > 0 && !rest.Contains('/') ? roots[i].FindChild(rest) : roots[i].Find(rest);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>"PATH" taps the middle; "PATH X Y" taps at those fractions (0 to 1) of the object's width and height.</summary>
    public static (string Path, Vector2? At) ClickTarget(string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 3 && Fraction(parts[1]) is { } x && Fraction(parts[2]) is { } y) return (parts[0], new Vector2(x, y));
        return (argument, null);
    }

    private static float? Fraction(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 1 ? f : null;

    /// <summary>The point at fractions of the object's UI rectangle.</summary>
    public static Vector2 PointIn(GameObject o, Vector2 fraction)
    {
        var r = UiRect.RectOf(o);
        return new Vector2(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y);
    }

    /// <summary>Where a tap on the object lands: the middle of its UI rectangle, or of its button outside the canvases.</summary>
    public static Vector2 CentreOf(GameObject o)
    {
        if (o.GetComponent<BasicButton>() is { } b) return b.ScreenRect.Center();
        return UiRect.RectOf(o).Center();
    }
}
