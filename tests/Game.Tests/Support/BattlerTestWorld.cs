using Dungeon.Game.Tests.Masters.Logic;

namespace Dungeon.Game.Tests.Support;

/// <summary>
/// A headless world for battler tests: the starter masters with the test's rows appended (as in
/// <see cref="QueryTestWorld"/>), a scripted play generator, an empty visual queue and combat log, and no current
/// adventurer. Battlers made by <see cref="NewBattler"/> have their maxima set from their passives.
/// </summary>
public sealed class BattlerTestWorld : IDisposable
{
    public BattlerTestWorld(params (string Path, string Text)[] masters) : this(null, masters) { }

    public BattlerTestWorld(string? langRows, params (string Path, string Text)[] masters)
    {
        Inner = new QueryTestWorld(langRows, masters);
        GR2MainBattleManager.S.ClearVisualData();
        GR2CombatLogManager.S.Clear();
    }

    public QueryTestWorld Inner { get; }
    public RecordingRandom Random => Inner.Random;

    /// <summary>The queued visual steps, oldest first.</summary>
    public List<BattlerVisualViewData> Visuals => GR2MainBattleManager.S.VisualData;

    /// <summary>The queued steps as "ParamKey|Body|Value" texts.</summary>
    public List<string> VisualTexts() =>
        Visuals.Select(v => v.ParamKey + "|" + v.Body + "|" + v.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>A battler with the given passives whose maxima and resources are full.</summary>
    public static BattlerStoredData NewBattler(params (string Key, int Value)[] passives)
    {
        var b = new BattlerStoredData { DispName = "Tester" };
        foreach (var (k, v) in passives) b.Status.AddPassive(k, v);
        b.SetMergeStatus();
        b.SetMaxToCurrents();
        return b;
    }

    /// <summary>A skill of that row with the given uses left.</summary>
    public static UsableSkillStoredData Skill(string skillID, int remain)
    {
        var s = new UsableSkillStoredData(MS.S.Get<m_skill>(skillID, true)!);
        s.LastRemain.Set(remain);
        return s;
    }

    public void Dispose()
    {
        Inner.Dispose();
    }
}
