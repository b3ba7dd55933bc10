/*
 * Drives the language service L.S in a headless game world: loading a table, forming and caching
 * texts, choosing and storing the language, and the state machine actions and labels that show
 * texts. Most tests call Start, which puts a small table in place as the "lang" content and runs
 * frames until the service is ready, then read texts by key with ToLang. Index 0 is English and 1
 * is Japanese, after the order of the table's columns. A device language or stored choice that a
 * test depends on has to be set before Start, because the service picks its language while
 * starting.
 */
namespace Dungeon.Game.Tests.Text;

public sealed class LangServiceTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so no case sees the texts, cache or warnings
    /// of another's world.
    /// </summary>
    private readonly GameWorld g = new();

    /// <summary>
    /// The device language is static and some tests leave it at Japanese or Korean, so it is set
    /// back before each case.
    /// </summary>
    public LangServiceTests() => DeviceLanguage.Current = SystemLanguage.English;

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// The two columns after Desc are the languages, and their order gives the language indexes
    /// used throughout.
    /// </summary>
    private const string Header = "\"Key\",\"Type\",\"Desc\",\"English\",\"Japanese\"\n";

    private const string Table = Header + """
        WD-Dict,Text,,Dictionary,図鑑
        REF,Text,,@WD-Dict,@WD-Dict
        REF-AT,Text,,@WD-Di@ct,
        SHORT,Text,,@X,
        REF-VALS,Text,,":@WD-Dict;one;two",
        EMBED,Text,,See the <<WD-Dict>> now,<<WD-Dict>>を見る
        SPACES,Text,,a[_]b,
        QUOTE,Text,,say ``hi``,
        UNDERSCORES,Text,,a___b,
        PLAIN,Text,,Plain,プレーン
        EN-ONLY,Text,,Only English,$en
        JA-REF,Text,,$ja,日本語だけ
        NO-EN,Text,,,$en
        LEN,Text,,x,ab__cd
        LOOP-A,Text,,@LOOP-B,
        LOOP-B,Text,,@LOOP-A,
        SELF,Text,,me <<SELF>>,
        PARAM,Text,,Lang {[WD-Dict]},言語 {[WD-Dict]}
        GREET,Text,,Hello {[Name]},こんにちは {[Name]}
        RING-A,Text,,x<<RING-B>>x,
        RING-B,Text,,y<<RING-A>>y,
        "QUOTED","Text","a, b","one, ""two""
        three",
        """;

    /// <summary>
    /// Gives the service once it is ready. A null table leaves the world's own "lang" content in
    /// place; any other text is registered under that name first, so that it is the one loaded.
    /// </summary>
    private LangService Start(string? table = Table)
    {
        if (table != null)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(table);
            g.World.Content.RegisterVirtual("lang", () => bytes);
        }
        var l = L.S;
        Assert.True(g.Host.RunUntil(() => l.IsReady, 10));
        return l;
    }

    [Fact]
    public void The_starter_table_loads_with_the_hash_of_its_text()
    {
        var l = Start(null);
        Assert.False(l.IsFailed);
        Assert.Equal(StringExCrypt.MD5(g.World.Content.LoadText("lang")), l.CurrentHash);
        // Neither NM-Dict nor WD-OK is a key of the small table above, so finding them shows that
        // the starter table was read.
        Assert.Equal("Dictionary", "NM-Dict".ToLang());
        Assert.Contains("WD-OK", l.GetAllKeys());
    }

    [Theory]
    [InlineData("REF", "Dictionary")]
    [InlineData("REF-AT", "Dictionary")]
    [InlineData("SHORT", "@X")]
    [InlineData("REF-VALS", "Dictionary")]
    [InlineData("EMBED", "See the Dictionary now")]
    [InlineData("SPACES", "a    b")]
    [InlineData("QUOTE", "say \"hi\"")]
    [InlineData("UNDERSCORES", "a\n_b")]
    [InlineData("PLAIN", "Plain")]
    [InlineData("EN-ONLY", "Only English")]
    [InlineData("QUOTED", "one, \"two\"\nthree")]
    [InlineData("MISSING", "")]
    public void Every_text_form_gives_its_text(string key, string expected)
    {
        Start();
        Assert.Equal(expected, key.ToLang());
    }

    private const string Markers = Header + """
        WD-Dict,Text,,Dictionary,
        PLAIN,Text,,Plain,
        TWO,Text,,a<<WD-Dict>>b<<PLAIN>>c,
        ADJACENT,Text,,<<WD-Dict>><<PLAIN>>,
        UNCLOSED,Text,,a<<WD-Dict,
        EMPTY,Text,,x<<>>y,
        NESTED-OPEN,Text,,<<<WD-Dict>>!,
        CLOSE-FIRST,Text,,<<>>x>>y,
        "SPLIT","Text","","a<<WD-
        Dict>>b <<PLAIN>>",
        """;

    // A marker is the shortest "<<...>>" holding at least one character and no line break.
    [Theory]
    [InlineData("TWO", "aDictionarybPlainc")]
    [InlineData("ADJACENT", "DictionaryPlain")]
    [InlineData("UNCLOSED", "a<<WD-Dict")]
    [InlineData("EMPTY", "x<<>>y")]
    [InlineData("NESTED-OPEN", "!")]
    [InlineData("CLOSE-FIRST", "y")]
    [InlineData("SPLIT", "a<<WD-\nDict>>b Plain")]
    public void Embedded_markers_end_at_the_first_close_on_their_line(string key, string expected)
    {
        Start(Markers);
        // In <<<WD-Dict>>! the marker opens at the first two signs, so its key is "<WD-Dict",
        // which no row has, and only "!" is left. In <<>>x>>y the marker needs a character inside,
        // so it runs on to the second close with the key ">>x" and leaves "y". In x<<>>y there is
        // no later close, so nothing is replaced.
        Assert.Equal(expected, key.ToLang());
    }

    [Fact]
    public void Dollar_cells_stand_for_the_other_language_and_a_missing_one_is_empty()
    {
        var l = Start();
        l.SetCurrentLanguage(1);
        Assert.Equal("Only English", "EN-ONLY".ToLang());
        // The English cell of NO-EN is blank, so its $en leads to an empty text and not to the
        // sign itself.
        Assert.Equal("", "NO-EN".ToLang());
        l.SetCurrentLanguage(0);
        Assert.Equal("日本語だけ", "JA-REF".ToLang());
    }

    [Fact]
    public void A_null_key_and_a_key_without_text_in_the_language_are_empty()
    {
        var l = Start();
        Assert.Equal("", l.Get(null, new List<string>()));
        Assert.Equal("@X", "SHORT".ToLang(new List<string> { "ignored" }));
        l.SetCurrentLanguage(1);
        // The Japanese cell is blank, and English does not step in by itself: a cell has to say
        // $en for that.
        Assert.Equal("", "SHORT".ToLang());
    }

    [Fact]
    public void A_text_without_forms_follows_a_language_change_at_once()
    {
        var l = Start();
        Assert.Equal("Plain", "PLAIN".ToLang());
        // A text without forms is read from the table each time, which is why the language change
        // below needs no InitParams.
        Assert.False(l.CachedBodys.ContainsKey("PLAIN"));
        l.SetCurrentLanguage(1);
        Assert.Equal("プレーン", "PLAIN".ToLang());
    }

    [Fact]
    public void A_formed_text_keeps_its_cached_text_until_InitParams()
    {
        var l = Start();
        Assert.Equal("See the Dictionary now", "EMBED".ToLang());
        Assert.True(l.CachedBodys.ContainsKey("EMBED"));
        l.SetCurrentLanguage(1);
        // The change only raises the flag; the text formed in English stays in the cache.
        // InitParams then clears the flag and the cached text, so the next read is formed in
        // Japanese.
        Assert.True(l.NeedToReset);
        Assert.Equal("See the Dictionary now", "EMBED".ToLang());
        l.InitParams();
        Assert.False(l.NeedToReset);
        Assert.Equal("図鑑を見る", "EMBED".ToLang());
    }

    [Fact]
    public void A_reference_is_cached_under_the_key_it_refers_to_if_at_all()
    {
        var l = Start();
        // Empties the cache first, so an entry under REF could only come from the read that
        // follows.
        l.InitParams();
        Assert.Equal("Dictionary", "REF".ToLang());
        Assert.False(l.CachedBodys.ContainsKey("REF"));
    }

    [Fact]
    public void Global_parameters_put_the_formed_text_of_another_key_in_place()
    {
        var l = Start();
        // No holder is involved here: the name in {[WD-Dict]} is itself a key, and its text fills
        // the place.
        Assert.Equal("Lang Dictionary", "PARAM".ToLang());
        l.SetCurrentLanguage(1);
        l.InitParams();
        Assert.Equal("言語 図鑑", "PARAM".ToLang());
    }

    [Theory]
    [InlineData("LOOP-A", "LOOP-A")]
    [InlineData("SELF", "SELF")]
    public void A_reference_loop_ends_empty_with_a_warning_naming_the_key(string key, string named)
    {
        Start();
        var text = key.ToLang();
        // LOOP-A is nothing but a reference and ends empty, while SELF loses only its marker and
        // keeps "me " with the space.
        Assert.True(text is "" or "me ", text);
        Assert.Contains(g.Warnings, w => w.Contains($"'{named}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Getja_is_the_Japanese_text_formed_and_never_cached()
    {
        var l = Start();
        Assert.Equal("ab\ncd", l.Getja("LEN"));
        // The length is that of the formed text: two letters, one line break and two letters make
        // 5, where the raw cell ab__cd has 6.
        Assert.Equal(5, l.LenJa("LEN"));
        // Only the outer text is taken from the Japanese column; the embedded key is still read in
        // the current language, here English.
        Assert.Equal("Dictionaryを見る", l.Getja("EMBED"));
        Assert.False(l.CachedBodys.ContainsKey("LEN"));
        Assert.Equal("Only English", l.Getja("EN-ONLY"));
    }

    [Fact]
    public void ForTweenText_pads_each_line_break_and_the_end()
    {
        const string pad = "<size=0>  </size>";
        Assert.Equal("one" + pad + "\ntwo" + pad, "one\ntwo".ForTweenText());
        // The end of the text is padded even when there is no line at all, so an empty text gives
        // one pad.
        Assert.Equal(pad, "".ForTweenText());
    }

    [Fact]
    public void The_first_start_takes_the_device_language_when_it_is_supported_and_stores_it()
    {
        DeviceLanguage.Current = SystemLanguage.Japanese;
        var l = Start();
        Assert.Equal(1, l.CurrentLanguageIndex());
        Assert.Equal("Japanese", l.CurrentLanguage);
        // Choosing by device also saves the choice, so a later start finds a stored index.
        Assert.Equal(1, SV.S.Load<LangSettingStoredData>(LangService.SAVE_PATH)!.index);
        Assert.Equal("プレーン", "PLAIN".ToLang());
    }

    [Fact]
    public void A_device_language_outside_the_list_gives_the_first_language()
    {
        // The table has no Korean column, so the service falls back to index 0 and stores that.
        DeviceLanguage.Current = SystemLanguage.Korean;
        var l = Start();
        Assert.Equal(0, l.CurrentLanguageIndex());
        Assert.Equal(0, SV.S.Load<LangSettingStoredData>(LangService.SAVE_PATH)!.index);
    }

    [Fact]
    public void A_stored_index_outside_the_list_falls_back_to_the_first_language_and_stores_it()
    {
        // With two languages only 0 and 1 name a column, so 5 is past the end. The corrected index
        // replaces it in the store.
        SV.S.Save(LangService.SAVE_PATH, new LangSettingStoredData { index = 5 });
        var l = Start();
        Assert.Equal("English", l.CurrentLanguage);
        Assert.Equal(0, SV.S.Load<LangSettingStoredData>(LangService.SAVE_PATH)!.index);
    }

    [Fact]
    public void The_stored_choice_wins_over_the_device_language_and_is_not_written_again()
    {
        SV.S.Save(LangService.SAVE_PATH, new LangSettingStoredData { index = 1 });
        // A mark on the record's file that only a new save would take away.
        var file = SV.S.Store.FullPath(SV.S.MakePath(LangService.SAVE_PATH));
        File.SetLastWriteTimeUtc(file, new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        // Read back rather than taken as set: a process whose clock is moved may see every file time moved with it.
        var untouched = File.GetLastWriteTimeUtc(file);
        var l = Start();
        Assert.Equal("Japanese", l.CurrentLanguage);
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(file));

        l.SetCurrentLanguageSetting(1);
        // Setting the same index again does write the file, which proves that the mark would have
        // shown a save during the start.
        Assert.NotEqual(untouched, File.GetLastWriteTimeUtc(file));
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 1)]
    public void Moving_the_language_wraps_forward_and_stays_on_the_first_backward(int from, int step, int expected)
    {
        var l = Start();
        l.SetCurrentLanguage(from);
        l.AddCurrentLangageIndex(step);
        // One step on from 1 passes the last of the two languages and comes round to 0, but one
        // step back from 0 stays at 0 and does not go to 1.
        Assert.Equal(expected, l.CurrentLanguageIndex());
    }

    [Fact]
    public void A_negative_index_other_than_minus_one_is_kept_and_read_as_the_first()
    {
        var l = Start();
        l.SetCurrentLanguage(-3);
        // The setting holds the raw -3; only reading it as an index, a name or a text turns it
        // into the first language.
        Assert.Equal(-3, l.Setting.index);
        Assert.Equal(0, l.CurrentLanguageIndex());
        Assert.Equal("English", l.CurrentLanguage);
        Assert.Equal("Plain", "PLAIN".ToLang());
    }

    [Fact]
    public void A_missing_table_leaves_the_service_ready_and_failed()
    {
        var l = L.S;
        g.Host.Tick();
        // The path has to be changed before Init, which starts the load again from it.
        l.pathNewestLang = "no-such-lang";
        l.Init(null);
        g.Host.Tick();
        // Ready and failed hold together, so a wait for IsReady ends even when no table could be
        // loaded, and IsFailed tells the two outcomes apart.
        Assert.True(l.IsReady);
        Assert.True(l.IsFailed);
    }

    [Theory]
    [InlineData("Name,Type,Desc,English\n", "header must begin with Key, Type, Desc")]
    [InlineData(Header + "A,Text,,\"open\n", "never closed")]
    [InlineData(Header + "A,Text,,a,b,c\n", "6 cells")]
    [InlineData(Header + "A,Text,,a\nA,Text,,b\n", "already on line 2")]
    [InlineData(Header + ",Text,,a\n", "no key")]
    public void A_malformed_table_is_raised_with_its_message_and_the_service_stays_not_ready(string table, string message)
    {
        var l = Start();
        // Start has already made the service ready, so the flag is lowered by hand; otherwise the
        // last check could not tell whether the bad table raised it.
        l.IsReady = false;
        var ex = Assert.Throws<QuillmereCommonException>(() => l.OnLoaded(table));
        Assert.Contains(message, ex.Message);
        Assert.False(l.IsReady);
    }

    [Fact]
    public void An_import_merges_keys_the_table_lacks_stay_and_imported_keys_take_new_texts()
    {
        var l = Start();
        // A second load goes into the texts already held: WD-Dict is not in this table and must
        // survive, and the new key goes to the end of the key list.
        l.OnLoaded(Header + "PLAIN,Text,,Changed,\nNEW,Text,,New,\n");
        Assert.Equal("Changed", "PLAIN".ToLang());
        Assert.Equal("New", "NEW".ToLang());
        Assert.Equal("Dictionary", "WD-Dict".ToLang());
        Assert.Equal("NEW", l.GetAllKeys()[^1]);
    }

    [Fact]
    public void The_lang_actions_report_and_change_the_language()
    {
        var l = Start();
        // Six states with one action each, linked below by FINISHED. The order matters: Text
        // caches EMBED in English, Gain moves the language from 0 to 1, and Reset then has
        // something to clear. The spaces round the key are there to be trimmed.
        var fsm = g.Machine("work",
            ("Index", new GetLangIndex { StoreResult = new FsmInt { VariableName = "i" } }),
            ("Text", new GetLangString { Key = "  EMBED ", ForTween = true, StoreResult = new FsmString { VariableName = "s" } }),
            ("Len", new QuillmereLangGetLenJa { Key = "LEN", StoreResult = new FsmInt { VariableName = "n" } }),
            ("Ready", new QuillmereLangIsReady { StoreResult = new FsmBool { VariableName = "r" } }),
            ("Gain", new SetLangIndexGained { Value = 1 }),
            ("Reset", new QuillmereLangInitParams { IfNeeded = true }));
        // Starts at 9 so that the 0 expected later can only have been written by the action.
        fsm.Variables.Declare("i", FsmVarType.Int, 9);
        fsm.Variables.Declare("s", FsmVarType.String, "");
        fsm.Variables.Declare("n", FsmVarType.Int, 0);
        fsm.Variables.Declare("r", FsmVarType.Bool, false);
        foreach (var (from, to) in new[] { ("Index", "Text"), ("Text", "Len"), ("Len", "Ready"), ("Ready", "Gain"), ("Gain", "Reset") })
            fsm.GetState(from)!.On("FINISHED", to);
        // The whole chain runs within this call, as the results are checked without running a
        // frame.
        fsm.StartMachine();
        Assert.Equal(0, fsm.Variables.GetInt("i"));
        Assert.Equal("See the Dictionary now".ForTweenText(), fsm.Variables.GetString("s"));
        Assert.Equal(5, fsm.Variables.GetInt("n"));
        Assert.True(fsm.Variables.GetBool("r"));
        Assert.Equal(1, l.CurrentLanguageIndex());
        Assert.False(l.NeedToReset);
        // The Text state left the English text in the cache, so Japanese here shows that the reset
        // dropped it.
        Assert.Equal("図鑑を見る", "EMBED".ToLang());
    }

    /// <summary>
    /// Counts how often it is told to refresh, so a test can see which objects a change reached.
    /// </summary>
    private sealed class Shown : Component, ILocalizable
    {
        public int Times;
        public void OnLocalize() => Times++;
    }

    [Fact]
    public void SetLangParam_sets_the_parameter_and_refreshes_the_texts_under_its_holder()
    {
        Start();
        var holderObject = new GameObject("Holder", g.World.ActiveScene);
        var holder = holderObject.AddComponent<LangParams>();
        var child = new GameObject("Child", g.World.ActiveScene);
        child.SetParent(holderObject);
        var shown = child.AddComponent<Shown>();
        // Stands outside the holder, to show that the refresh goes to the holder's own children
        // and not to the whole scene.
        var elsewhere = new GameObject("Elsewhere", g.World.ActiveScene).AddComponent<Shown>();
        var fsm = g.Machine("work", ("Set", new SetLangParam { Target = holder, Key = "Name", Body = "Ann" }));
        fsm.StartMachine();
        Assert.Equal("Ann", holder.GetParameterValue("Name"));
        Assert.Equal(1, shown.Times);
        Assert.Equal(0, elsewhere.Times);
        Assert.Equal("Hi Ann", L.S.Package.ApplyParameters("Hi {[Name]}", holder));
        // A parameter the holder lacks is left as written and not emptied.
        Assert.Equal("Hi {[Other]}", L.S.Package.ApplyParameters("Hi {[Other]}", holder));
    }

    [Fact]
    public void A_reference_loop_leaves_no_partial_text_in_the_cache()
    {
        var l = Start();
        // A embeds B, and B's marker back to A is empty, so B gives "yy" and A gives x + yy + x.
        Assert.Equal("xyyx", "RING-A".ToLang());
        Assert.False(l.CachedBodys.ContainsKey("RING-A"));
        // That "yy" is B's text only inside A's loop. Were it cached, the read of B below would
        // give it in place of "yxxy".
        Assert.False(l.CachedBodys.ContainsKey("RING-B"));
        // Read on its own, B is formed around its own loop, not from what was left of A's.
        Assert.Equal("yxxy", "RING-B".ToLang());
        Assert.Equal("xyyx", "RING-A".ToLang());
        Assert.Contains(g.Warnings, w => w.Contains("'RING-A' refers back to itself", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_by_key_reads_the_parameters_of_its_nearest_holder_and_follows_SetLangParam_and_the_language()
    {
        Start();
        var holderObject = new GameObject("Holder", g.World.ActiveScene);
        var holder = holderObject.AddComponent<LangParams>();
        var label = new GameObject("Label", g.World.ActiveScene);
        label.SetParent(holderObject);
        var text = label.AddComponent<UiText>();
        label.AddComponent(new SetFixedTextByLang { Key = "GREET" });
        // The holder has no Name yet, so the place shows as written until SetLangParam fills it.
        Assert.Equal("Hello {[Name]}", text.Text);

        g.Machine("work", ("Set", new SetLangParam { Target = holder, Key = "Name", Body = "Ann" })).StartMachine();
        Assert.Equal("Hello Ann", text.Text);

        L.S.SetCurrentLanguage(1);
        // The label is formed again from the Japanese row with the same parameter, with no call to
        // InitParams.
        Assert.Equal("こんにちは Ann", text.Text);
    }

    [Fact]
    public void A_language_change_shows_every_text_by_key_again_at_once()
    {
        Start();
        var label = new GameObject("Label", g.World.ActiveScene);
        var text = label.AddComponent<UiText>();
        label.AddComponent(new SetFixedTextByLang { Key = "PLAIN" });
        var typing = new GameObject("Typing", g.World.ActiveScene);
        var typed = typing.AddComponent<UiText>();
        // This label types its text out bit by bit, so the change of language may catch it part
        // way.
        typing.AddComponent(new SetFixedTextByLang { Key = "PLAIN", Immediate = false, speed = 1 });
        Assert.Equal("Plain", text.Text);

        L.S.SetCurrentLanguage(1);
        Assert.Equal("プレーン", text.Text);
        Assert.Equal("プレーン", typed.Text);
        // The new text is shown whole: the label must not keep a count of the letters typed so
        // far.
        Assert.Equal(-1, typed.MaxVisibleCharacters);
    }
}
