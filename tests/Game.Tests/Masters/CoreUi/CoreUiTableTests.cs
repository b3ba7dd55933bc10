/*
 * Tests the tables behind the settings list, help links, tips, tutorials, credits and scenes. The
 * first class builds a game world, a manual clock and the starter masters for each test; its tests
 * then move the clock, reload the masters with extra rows, or install and withdraw an account or
 * adventurer, and read the lists again. Time and conditions are looked at on each call, so the
 * same row can change its answer within one test. The second class needs none of this, as it
 * passes its own glossary to AddHelpLinks.
 */
namespace Dungeon.Game.Tests.Masters;

public sealed class CoreUiTableTests : IDisposable
{
    private readonly GameWorld g = new();
    /// <summary>
    /// Starts after the summer span of 2025 has ended, so rows tied to that span are inactive until
    /// a test moves the clock back.
    /// </summary>
    private readonly Support.ManualClock clock = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// The field initialisers have already built the world when this body runs.
    /// </summary>
    public CoreUiTableTests()
    {
        DeviceClock.Current = clock;
        StarterMasters.Load();
    }

    /// <summary>An account that refuses the entries whose key starts with "NoAcc".</summary>
    private static TestAccount RefusingAccount() => new() { RefusesKey = k => k.StartsWith("NoAcc", StringComparison.Ordinal) };

    public void Dispose()
    {
        g.Dispose();
    }

    // SP_Summer2025: 2025-07-01T00:00:00+09:00 .. 2025-08-31T23:59:59+09:00
    private static readonly DateTime SummerStart = new(2025, 6, 30, 15, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Both bounds are the +09:00 times moved back nine hours: 23:59:59 on 31 August becomes
    /// 14:59:59 UTC on the same day, and midnight on 1 July becomes 15:00 UTC on 30 June.
    /// </summary>
    private static readonly DateTime SummerEnd = new(2025, 8, 31, 14, 59, 59, DateTimeKind.Utc);

    /// <summary>
    /// Keeps the order of the rows, so comparing the result with an array checks order too.
    /// </summary>
    private static string[] Ids(IEnumerable<IDbRow> rows) => rows.Select(r => r.ID()).ToArray();

    [Theory]
    [InlineData("Wait out the Cooldown.", true)]
    [InlineData("See <link=tips;Other>Cooldown</link>.", false)]
    public void Help_texts_get_the_shipped_glossary_as_links(string body, bool linked)
    {
        // The value is dropped, so the read counts only for its effect. Up to five ticks then let
        // the language service become ready before the texts are needed.
        _ = L.S;
        for (int i = 0; i < 5 && !L.S.IsReady; i++) World.Current.Tick(0.016f);
        var converted = global::Dungeon.Game.Masters.GameHelp.LinkConverted(body);
        if (linked) Assert.Equal("Wait out the " + "Cooldown".AddLink("tips;Cooldown") + ".", converted);
        else Assert.Equal(body, converted);
    }

    [Fact]
    public void The_settings_list_keeps_table_order_and_drops_an_entry_whose_span_has_ended()
    {
        var ids = Ids(m_config_Ex.GetAllConfig());
        Assert.Equal("CF_Audio", ids[0]);
        Assert.DoesNotContain("CF_PlaySpeed", ids);
        // Exactly one entry is missing at the starting time, the one whose span is over.
        Assert.Equal(m_config.CountEntities - 1, ids.Length);
        // For the settings list both bounds count as inside: the entry is there at the first
        // second and still there at the last.
        clock.UtcNow = SummerStart;
        Assert.Contains("CF_PlaySpeed", Ids(m_config_Ex.GetAllConfig()));
        clock.UtcNow = SummerEnd;
        Assert.Contains("CF_PlaySpeed", Ids(m_config_Ex.GetAllConfig()));
    }

    [Fact]
    public void An_entry_whose_condition_does_not_hold_is_not_listed()
    {
        // The condition's key starts with "NoAcc", which is what the refusing account turns down.
        StarterMasters.Load(StarterMasters.With("config.txt", "[config] CF_Gated\nParamKey = Gated\nValType = Label\nCond = {NoAccount = 1}\n"));
        RefusingAccount().Install();
        Assert.DoesNotContain("CF_Gated", Ids(m_config_Ex.GetAllConfig()));
        // With no account installed nothing refuses the condition, so the entry comes back.
        AccountManager.Withdraw();
        Assert.Contains("CF_Gated", Ids(m_config_Ex.GetAllConfig()));
    }

    [Fact]
    public void A_span_starting_now_lists_the_entry_but_hides_a_choice()
    {
        // The entry and its second choice share one span, so a single clock time shows how
        // differently the two treat the start.
        StarterMasters.Load(StarterMasters.With("config.txt", """
            [config] CF_Starts
            ParamKey = Starts
            ValType = Selection
            Enable = SP_Summer2025
              [confsel] CFS_Starts_A
              [confsel] CFS_Starts_B
              Enable = SP_Summer2025
              [confsel] CFS_Starts_C
            """));
        clock.UtcNow = SummerStart;
        Assert.Contains("CF_Starts", Ids(m_config_Ex.GetAllConfig()));
        Assert.Equal(new[] { "CFS_Starts_A", "CFS_Starts_C" }, Ids(m_config_Ex.Choices("CF_Starts")));
        // A choice needs a time later than the start, so one second makes B appear, in its table
        // position between A and C.
        clock.UtcNow = SummerStart.AddSeconds(1);
        Assert.Equal(new[] { "CFS_Starts_A", "CFS_Starts_B", "CFS_Starts_C" }, Ids(m_config_Ex.Choices("CF_Starts")));
        // An unknown entry ID throws instead of giving an empty list.
        Assert.Throws<QuillmereCommonException>(() => m_config_Ex.Choices("CF_Nope"));
    }

    /// <summary>
    /// Case matters, and an unknown or null kind falls back to Blank instead of failing. Kinds may
    /// share a template, as TextReadOnly uses Text.
    /// </summary>
    [Theory]
    [InlineData("FloatSlider", "FloatSlider")]
    [InlineData("TextReadOnly", "Text")]
    [InlineData("floatslider", "Blank")]
    [InlineData("Whatever", "Blank")]
    [InlineData(null, "Blank")]
    public void The_row_template_follows_the_exact_kind(string? valType, string template) =>
        Assert.Equal(template, ConfigWords.TemplateKind(valType));

    [Fact]
    public void Entries_are_found_by_ID_and_by_setting_word_and_become_list_rows()
    {
        var byWord = m_config.GetEntityByKeykey_ParamKey("AudioBGM")!;
        // Both keys lead to the same row object, not to equal copies.
        Assert.Same(byWord, m_config.GetEntityByKeykey_ID("CF_AudioBGM"));
        var row = PConfigListGetter.ToRow(byWord, ConfigManager.S);
        Assert.Equal(("CF_AudioBGM", "FloatSlider", "FloatSlider"), (row.ID, row.Category, row.PrefabName));
        Assert.Equal((0d, 1d), (row.Value1, row.Value3));
        Assert.Equal("NM-CF_AudioBGM".ToLang(), row.Title);
        Assert.Equal(row.Title!.AddColor("BBB"), row.Option3);
        Assert.Equal(3, m_config_Ex.ChoiceOptions("CF_VideoRotate").Count);
    }

    [Fact]
    public void A_short_tip_id_opens_the_row_and_then_its_prefixed_form()
    {
        // A short word is tried with "TIPS_" in front, so "Quick" finds TIPS_Quick. The full ID
        // gives that row once, not twice.
        Assert.Equal(new[] { "TIPS_Quick" }, Ids(m_tips_Ex.FindForLink("Quick")));
        Assert.Equal(new[] { "TIPS_Quick" }, Ids(m_tips_Ex.FindForLink("TIPS_Quick")));
        Assert.Empty(m_tips_Ex.FindForLink("Nothing"));
        StarterMasters.Load(StarterMasters.With("tips.txt", "[tips] Quick\nIcon = icon_0\n"));
        // When both forms exist both are returned, with the exact ID first.
        Assert.Equal(new[] { "Quick", "TIPS_Quick" }, Ids(m_tips_Ex.FindForLink("Quick")));
    }

    [Fact]
    public void Every_tip_the_descriptions_link_to_exists()
    {
        // Help links name these tips by their short form, so renaming or removing one of the rows
        // would leave a link without a target.
        foreach (var id in new[] { "Cooldown", "DamageDirect", "DamageIndirect", "FreeSkill", "Quick", "Rarity", "SCritRate", "SkillPossRemain", "UseInit" })
            Assert.NotNull(m_tips.GetEntityByKeykey_ID("TIPS_" + id));
        Assert.NotNull(m_tips.GetEntityByKeykey_ID("TIPS_Disaster"));
    }

    [Fact]
    public void A_tutorial_is_active_only_strictly_inside_its_span()
    {
        var summer = MS.S.Get<m_tutorial>("TUT_Summer", true)!;
        var first = MS.S.Get<m_tutorial>("TUT_First", true)!;
        Assert.True(first.IsActive());
        Assert.False(summer.IsActive());
        // Unlike the settings list, a tutorial leaves out both bounds: it is off at the exact
        // start, on one second later, and off again at the exact end.
        clock.UtcNow = SummerStart;
        Assert.False(summer.IsActive());
        clock.UtcNow = SummerStart.AddSeconds(1);
        Assert.True(summer.IsActive());
        clock.UtcNow = SummerEnd;
        Assert.False(summer.IsActive());
    }

    [Fact]
    public void A_tutorial_needs_the_account_and_a_current_adventurer_to_meet_its_conditions()
    {
        // Each new tutorial carries a key that only one side refuses: NoAccount the account,
        // NoAdventurer the adventurer installed further down.
        StarterMasters.Load(StarterMasters.With("tutorial.txt", """
            [tutorial] TUT_Acc
            Scene = tutorial-acc
            Cond = {NoAccount = 1}
            [tutorial] TUT_Adv
            Scene = tutorial-adv
            Cond = {NoAdventurer = 1, Other = 2}
            """));
        RefusingAccount().Install();
        var acc = MS.S.Get<m_tutorial>("TUT_Acc", true)!;
        var adv = MS.S.Get<m_tutorial>("TUT_Adv", true)!;
        Assert.False(acc.IsActive());
        // The account does not refuse this row's keys and the test has not installed an adventurer
        // yet, so nothing stands against it.
        Assert.True(adv.IsActive());
        // One refused key is enough to switch the tutorial off, although its other key is not
        // refused.
        AdventurerManager.Install(new Support.FakeCurrentAdventurer { Fails = { "NoAdventurer" } });
        Assert.False(adv.IsActive());
        AdventurerManager.Withdraw();
        Assert.True(MS.S.Get<m_tutorial>("TUT_First", true)!.IsActive());
        AccountManager.Withdraw();
        Assert.True(acc.IsActive());
    }

    [Fact]
    public void The_credits_keep_table_order_and_search_by_name_only()
    {
        var list = ExDDForSpecialThx.Build();
        Assert.Equal("Special Thanks", list.Title);
        Assert.True(list.SearchEnabled);
        Assert.False(list.IsCloser);
        Assert.Equal(Ids(m_spthx.FindEntities()), list.DataList!.Select(r => r.ID!).ToArray());
        var first = list.DataList![0];
        var row = m_spthx.GetEntityByKeykey_ID(first.ID)!;
        // SearchBody holds the name alone. The category is shown in Sub but stays out of the
        // search.
        Assert.Equal((row.name, row.icon, row.name), (first.Body, first.ImgIcon, first.SearchBody));
        Assert.Equal(row.Category.AddColor("BBB").AddSize(11), first.Sub);

        list.StartSearch("testing");
        Assert.Equal(0, list.CurrentNum());
        // The search treats the two kana scripts as equal: the hiragana typed here finds a name
        // stored in katakana.
        list.StartSearch("たなか");
        Assert.Equal(new[] { "タナカ ユウ" }, list.CurrentList().Select(r => r.Body));
    }

    [Fact]
    public void An_empty_credits_table_gives_an_empty_list_with_its_title()
    {
        // A file with only a comment still loads, as a table without rows.
        StarterMasters.Load(MasterTestContent.GameFilesWith(("spthx.txt", "# none\n")));
        var list = ExDDForSpecialThx.Build();
        Assert.Equal("Special Thanks", list.Title);
        Assert.Equal(0, list.CurrentNum());
    }

    [Fact]
    public void The_scene_table_reads_and_stays_outside_the_any_row_view()
    {
        var s = m_scene.GetEntityByKeykey_ID("SCN_Home")!;
        Assert.Equal(("home", true), (s.Header, s.ToQuit));
        // Scene rows cannot be used where an m_any is expected; the credits row beside it shows
        // the usual case.
        Assert.False(typeof(m_any).IsAssignableFrom(typeof(m_scene)));
        Assert.True(typeof(m_any).IsAssignableFrom(typeof(m_spthx)));
    }
}

/// <summary>
/// Terms are handled in glossary order, so "Quick attack" stands before "Quick" to claim the longer
/// text first. "F33" is there because it also occurs inside a colour tag.
/// </summary>
public sealed class HelpLinkTests
{
    private static readonly (string, string)[] Glossary = { ("Quick attack", "tips;QuickAttack"), ("Quick", "tips;Quick"), ("F33", "tips;Colour") };

    [Fact]
    public void Every_occurrence_of_a_term_becomes_a_link()
    {
        var body = "Quick here, Quick there.";
        var link = "Quick".AddLink("tips;Quick");
        Assert.Equal($"{link} here, {link} there.", m_tipslink_Ex.AddHelpLinks(body, Glossary));
    }

    [Fact]
    public void A_term_inside_the_link_of_an_earlier_term_or_inside_a_tag_is_left_alone()
    {
        // Three traps in one text: F33 inside the tag, "Quick" within the linked "Quick attack",
        // and a free "Quick" at the end, the only one of the three to become a link of its own.
        var body = "<color=#F33>Quick attack</color> is not Quick.";
        var expected = "<color=#F33>" + "Quick attack".AddLink("tips;QuickAttack") + "</color> is not " + "Quick".AddLink("tips;Quick") + ".";
        Assert.Equal(expected, m_tipslink_Ex.AddHelpLinks(body, Glossary));
    }

    [Fact]
    public void A_term_inside_an_earlier_links_target_is_left_alone()
    {
        // The link made for "Guard" contains "Quick" in its target. Linking that too would put a
        // link inside a tag and break it.
        var glossary = new[] { ("Guard", "tips;Quick"), ("Quick", "tips;Quick") };
        Assert.Equal("Guard".AddLink("tips;Quick"), m_tipslink_Ex.AddHelpLinks("Guard", glossary));
    }

    /// <summary>
    /// One link already in a body leaves the whole body alone, which is why the free "Quick" in the
    /// second case is not linked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Already <link=tips;X>linked</link>, Quick stays.")]
    [InlineData("Nothing to link here.")]
    public void Empty_bodies_linked_bodies_and_bodies_without_terms_are_unchanged(string body) =>
        Assert.Equal(body, m_tipslink_Ex.AddHelpLinks(body, Glossary));

    [Fact]
    public void A_term_without_text_links_nothing()
    {
        // An empty term is found at the start of any string, so it has to be passed over instead
        // of searched for.
        Assert.Equal("Quick", m_tipslink_Ex.AddHelpLinks("Quick", new[] { ("", "tips;Empty") }));
    }
}
