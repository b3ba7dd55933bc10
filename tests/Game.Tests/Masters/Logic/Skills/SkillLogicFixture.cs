using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>
/// A world whose masters are the starter content with rows added to some files, whose description texts come from a
/// table the test writes (every key asked is remembered), and whose clock the test sets.
/// </summary>
internal sealed class SkillLogicFixture : IDisposable
{
    public readonly GameWorld G = new();
    public readonly TableTexts Texts = new();
    public readonly ManualClock Clock = new(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public SkillLogicFixture(params (string Path, string Extra)[] added)
    {
        DeviceClock.Current = Clock;
        var files = MasterTestContent.GameFiles();
        var replaced = added.Select(a => (a.Path, files.Single(f => f.Path == a.Path).Text + "\n" + a.Extra)).ToArray();
        MasterTestContent.UseMasters(G.World, MasterTestContent.GameFilesWith(replaced));
        var ms = MS.S;
        Assert.True(G.Host.RunUntil(() => ms.IsReady || ms.IsFailed, 10));
        Assert.True(ms.IsReady, string.Join("\n", ms.LastProblems.Select(p => p.ToString())));
        DescriptionTexts.Current = Texts;
    }

    public void Dispose()
    {
        G.Dispose();
    }

    public static m_act Act(string id) => m_act.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_act_node Node(string id) => m_act_node.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_skill Skill(string id) => m_skill.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_skill_mode Mode(string id) => m_skill_mode.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);
    public static m_rune Rune(string id) => m_rune.GetEntityByKeykey_ID(id) ?? throw new InvalidOperationException(id);

    /// <summary>
    /// One act with one step; the step's enumerations default to NONE, any other field is written as given
    /// ("Power = 2.5", "Tag = [Direct]").
    /// </summary>
    public static string OneStepAct(string id, params string[] fields) => $"[act] {id}\n" + StepOf(id + "_1", fields);

    public static string StepOf(string id, params string[] fields)
    {
        var lines = new List<string> { $"  [act_node] {id}" };
        if (!fields.Any(f => f.StartsWith("RelateTarget", StringComparison.Ordinal))) lines.Add("  RelateTarget = NONE");
        if (!fields.Any(f => f.StartsWith("IncTarget", StringComparison.Ordinal))) lines.Add("  IncTarget = NONE");
        lines.AddRange(fields.Select(f => "  " + f));
        return string.Join("\n", lines) + "\n";
    }
}

/// <summary>Description texts from a table; a key without a row reads empty. Remembers every key asked.</summary>
internal sealed class TableTexts : IDescriptionTexts
{
    public readonly Dictionary<string, string> Rows = new(StringComparer.Ordinal);
    public readonly List<string> Asked = new();

    public string this[string key] { set => Rows[key] = value; }

    public string Get(string key)
    {
        Asked.Add(key);
        return Rows.TryGetValue(key, out var text) ? text : "";
    }
}

/// <summary>The localisation service's texts, remembering every key asked.</summary>
internal sealed class RecordingLangTexts : IDescriptionTexts
{
    public readonly HashSet<string> Asked = new(StringComparer.Ordinal);

    public string Get(string key)
    {
        Asked.Add(key);
        return key.ToLang();
    }
}
