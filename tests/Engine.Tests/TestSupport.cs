namespace Dungeon.Engine.Tests;

/// <summary>A content folder of its own for one test, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "dungeon-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (p, t) in files) Write(p, t);
    }

    public string Root { get; }

    public void Write(string relPath, string text)
    {
        var full = Path.Combine(Root, relPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public ContentCatalogue Catalogue() => new(Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Collects the engine log of one test.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        EngineLog.Enabled = true;
        EngineLog.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();
    public IEnumerable<string> Warnings => Sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public IEnumerable<string> Errors => Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public void Dispose() => EngineLog.RemoveSink(Sink);
}

/// <summary>Records what happens to it, for ordering tests.</summary>
public sealed class RecordAction : FsmAction
{
    public static readonly List<string> Journal = new();
    public string Tag = "";
    public bool FinishOnEnter = true;
    public string SendOnEnter = "";
    public int UpdatesBeforeFinish = -1;
    private int updates;

    public override void OnEnter()
    {
        updates = 0;
        Journal.Add($"enter {Tag}");
        if (SendOnEnter.Length > 0) SendEvent(SendOnEnter);
        if (FinishOnEnter) Finish();
    }

    public override void OnUpdate()
    {
        Journal.Add($"update {Tag}");
        if (UpdatesBeforeFinish >= 0 && ++updates >= UpdatesBeforeFinish) Finish();
    }

    public override void OnExit() => Journal.Add($"exit {Tag}");
}

/// <summary>Copies a text input into a variable: proves literal and reference parameters.</summary>
public sealed class CopyTextAction : FsmAction
{
    public FsmString From = new();
    public FsmString To = new();

    public override void OnEnter()
    {
        To.Value = From.Value;
        Finish();
    }
}

/// <summary>Stands in for a manager: the loader must warn when a scene places one.</summary>
public sealed class FakeManager : Component, ISingletonComponent { }

/// <summary>A component with fields of every kind a scene file can set.</summary>
/// <summary>A component with fields of a data type, which scene files give as JSON objects.</summary>
public sealed class DataFieldsComponent : Component
{
    public FieldRange Range = new();
    public List<FieldRange> Ranges = new();
}

public sealed class FieldRange
{
    public int Min;
    public int Max;
    public string Name = "";
}

public sealed class FieldsComponent : Component
{
    public string Text = "";
    public int Count;
    public float Scale;
    public bool Flag;
    public Color Tint;
    public System.Numerics.Vector3 Where;
    public RectF Box;
    public TextAlign Align;
    public GameObject? Other;
    public List<int> Numbers = new();
    public ObjectTemplate? Template;
    public SharedVariable? Shared;
    public FakeManager? OtherComponent;
    public int AwakeSawCount = -1;
    public bool AwakeSawOther;

    protected override void Awake()
    {
        AwakeSawCount = Count;
        AwakeSawOther = Other != null;
    }
}
