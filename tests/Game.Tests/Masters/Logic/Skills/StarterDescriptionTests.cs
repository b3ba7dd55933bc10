namespace Dungeon.Game.Tests.Masters.Logic.Skills;

/// <summary>The starter skills, runes and acts can be described, and every text they ask for is in the lang table.</summary>
public sealed class StarterDescriptionTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly RecordingLangTexts texts = new();

    public StarterDescriptionTests()
    {
        DeviceLanguage.Current = SystemLanguage.English;
        var ms = MS.S;
        var l = L.S;
        Assert.True(g.Host.RunUntil(() => (ms.IsReady || ms.IsFailed) && l.IsReady, 10));
        Assert.True(ms.IsReady);
        DescriptionTexts.Current = texts;
    }

    public void Dispose()
    {
        g.Dispose();
    }

    [Fact]
    public void Every_skill_mode_rune_and_act_has_a_description_from_texts_the_table_holds()
    {
        var modes = m_skill.FindEntities().SelectMany(s => s.skill_mode ?? new List<m_skill_mode>()).ToList();
        Assert.NotEmpty(modes);
        foreach (var mode in modes)
        {
            var text = mode.SkillModeDesc();
            Assert.False(string.IsNullOrWhiteSpace(text.TagsRemoved()), mode.ID);
            AssertWellFilled(mode.ID, text);
        }
        // Every act a mode runs says something.
        foreach (var act in modes.SelectMany(m => m.sm_act ?? new List<global::Dungeon.Game.m_sm_act>()).Select(a => a.act).OfType<m_act>())
            Assert.NotEqual("", act.NodesDesc());

        var runes = m_rune.FindEntities();
        Assert.NotEmpty(runes);
        foreach (var rune in runes)
        {
            Assert.StartsWith(rune.DescText(), rune.RuneDesc());
            rune.ColoredDispName();
        }
        foreach (var act in m_act.FindEntities())
        {
            Assert.DoesNotContain(StringEx.FormatErrorMarker, act.NodesDesc());
            Assert.DoesNotContain(StringEx.FormatErrorMarker, act.strRewardBody());
        }

        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        var full = table!.Rows.Where(r => r.Texts.All(t => t.Length > 0)).Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        // A mode's own text is optional: without it the mode shows its act lines.
        var optional = modes.Select(m => "DC-" + m.ID).ToHashSet(StringComparer.Ordinal);
        var missing = texts.Asked.Where(k => !optional.Contains(k) && !full.Contains(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "missing in the lang table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Every pattern filled, no template tag left over, and no line that shows nothing: a line made of markup alone
    /// (an empty link where a text was missing) is a hole in the content.
    /// </summary>
    private static void AssertWellFilled(string id, string text)
    {
        Assert.DoesNotContain(StringEx.FormatErrorMarker, text);
        Assert.DoesNotMatch("<(pw|pwr|rf|rt|st|t|tg|last|accu|power|ppw|nrpw|srpw|crit|inc|rd|dr|dre|hit|md|enemy|lasthit|ipw|ipwr|irf|irt|stpw|pwd)>", text);
        foreach (var line in text.Split('\n'))
            Assert.True(line.Length == 0 || line.TagsRemoved().Trim().Length > 0, $"{id}: a line that shows nothing: '{line}'");
    }

    [Fact]
    public void The_japanese_texts_fill_without_a_broken_pattern()
    {
        L.S.SetCurrentLanguage(1);
        Assert.Equal(LangService.Japanese, L.S.Package.CurrentLanguage);
        foreach (var mode in m_skill.FindEntities().SelectMany(s => s.skill_mode ?? new List<m_skill_mode>()))
        {
            AssertWellFilled(mode.ID, mode.SkillModeDesc());
        }
        foreach (var act in m_act.FindEntities())
            Assert.DoesNotContain(StringEx.FormatErrorMarker, act.NodesDesc() + act.strRewardBody());
        foreach (var rune in m_rune.FindEntities())
            Assert.Contains("レア度", rune.RuneDesc());
    }
}
