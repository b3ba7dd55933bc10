/*
 * Checks the settings service key by key: what a row shows, what a change does to the system that
 * owns the value, and how the settings list and its drop-downs are filled. Values go in through
 * ConfigManager.S and are read back twice, through the service and straight from owners such as
 * AD.S, Q.S, L.S, PLT.S and UserDataManager.S. Display, audio device and online service are
 * replaced by fakes in the constructor before the account is first touched. Extra config rows
 * cover keys and selections that the shipped list does not have.
 */
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Settings;

/// <summary>What each settings key shows and what a change of it does, through the settings service.</summary>
public sealed class ConfigServiceTests : IDisposable
{
    // Keys that the shipped list has no row of; the second language row's middle choice is outside its span.
    private const string Rows = """

        [config] CF_T_Touch
        ParamKey = VideoTouchEffect
        ValType = Label

        [config] CF_T_LangSet
        ParamKey = LangSet
        ValType = Selection
          [confsel] CFS_T_A
          Order = 0
          [confsel] CFS_T_B
          Order = 1
          Enable = SP_Summer2025
          [confsel] CFS_T_C
          Order = 2

        [config] CF_T_Shake
        ParamKey = PlayShake
        ValType = BoolCheck

        [config] CF_T_Always
        ParamKey = PlayAlwaysSpeed
        ValType = BoolCheck

        [config] CF_T_Unknown
        ParamKey = NoSuchSetting
        ValType = Label
        """;

    private readonly AccountTestWorld w = new(null, ("config.txt", Rows));
    private readonly RecordingDisplay display = new();
    private readonly FakeOnline online = new() { Account = "acc-123" };

    public ConfigServiceTests()
    {
        Display.Current = display;
        AudioOutput.Use(w.G.World, new RecordingAudioDevice());
        OnlineManager.Install(online);
        // The property is read only for what its getter does, and the result is dropped. It comes
        // last so that the fakes are already in place.
        _ = w.Account;
    }

    public void Dispose()
    {
        w.Dispose();
    }

    private static ConfigService S => ConfigManager.S;

    /// <summary>The setting's own record, as its owner keeps it.</summary>
    private static double Owner(string id) => id switch
    {
        "CF_Audio" or "CF_AudioMaster" => AD.S.GetRawMasterVolume(),
        "CF_AudioBGM" => AD.S.GetRawBGMVolume(),
        "CF_AudioSE" => AD.S.GetRawSEVolume(),
        "CF_Video" or "CF_VideoQuality" or "CF_T_Touch" => Q.S.GetQualityLevel(),
        "CF_VideoBright" => Q.S.GetColorCover(),
        "CF_VideoRotate" => Q.S.GetScreenRotation(),
        "CF_VideoClock" => UserDataManager.S.IsDisableClock() ? 1 : 0,
        "CF_VideoKeyGuide" => PLT.S.IsDisableKeyGuide() ? 1 : 0,
        "CF_PlayVibe" => UserDataManager.S.IsDisableMobileVibe() ? 1 : 0,
        "CF_AutoSortSkills" => UserDataManager.S.IsDisableAutoSort() ? 1 : 0,
        "CF_Lang" or "CF_T_LangSet" => L.S.CurrentLanguageIndex(),
        _ => double.NaN,
    };

    // ID, value sent, value shown before, value shown after, the owner's record after.
    public static TheoryData<string, double, double, double, double> ValueKeys => new()
    {
        { "CF_Audio", 0.3, 0, 0, 0.3 },
        { "CF_AudioMaster", 0.3, 0.5, 0.3, 0.3 },
        { "CF_AudioBGM", 0.4, 1, 0.4, 0.4 },
        { "CF_AudioSE", 0, 1, 0.01, 0.01 },
        { "CF_Video", 0.9, 0.5, 0.5, 0.5 },
        { "CF_T_Touch", 0.9, 0.5, 0.5, 0.5 },
        { "CF_VideoQuality", 0.75, 0.5, 0.75, 0.75 },
        { "CF_VideoBright", 0.1, 0.5, 0.1, 0.1 },
        { "CF_VideoRotate", 1.5, 0, 2, 2 },
        { "CF_VideoClock", 1, 0, 1, 1 },
        { "CF_VideoClock", 0.5, 0, 0, 0 },
        { "CF_VideoKeyGuide", 1, 0, 1, 1 },
        { "CF_PlayVibe", 0, 1, 0, 1 },
        { "CF_PlayVibe", 1, 1, 1, 0 },
        { "CF_AutoSortSkills", 0, 1, 0, 1 },
        { "CF_Lang", 0.6, 0, 1, 1 },
        { "CF_T_LangSet", 1.4, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ValueKeys))]
    public void Each_key_shows_its_owners_value_and_changes_it(string id, double sent, double before, double after, double owner)
    {
        // Some rows of the table explain themselves only through the rule behind them. CF_Audio
        // shows 0 but still moves the master volume; CF_AudioSE turns 0 into 0.01; CF_Video and
        // CF_T_Touch ignore the change. Choices are rounded, so 0.6 selects language 1, while 0.5
        // does not switch the clock flag on. CF_PlayVibe and CF_AutoSortSkills show the opposite
        // of the stored flag: sending 0 stores "disabled" as 1. Five decimals leave room for
        // volumes kept as float.
        Assert.Equal(before, S.CurrentValue(id), 5);
        S.SetCurrentValue(id, sent);
        Assert.Equal(after, S.CurrentValue(id), 5);
        Assert.Equal(owner, Owner(id), 5);
    }

    [Theory]
    [InlineData("CF_Play")]
    [InlineData("CF_PlaySpeed")]
    [InlineData("CF_T_Shake")]
    [InlineData("CF_T_Always")]
    [InlineData("CF_Acc")]
    [InlineData("CF_AccDispName")]
    [InlineData("CF_AccUserID")]
    [InlineData("CF_T_Unknown")]
    [InlineData("CF_NoSuchRow")]
    public void Keys_without_a_value_show_zero_and_a_change_touches_nothing(string id)
    {
        // The IDs cover rows whose key holds no number, a key the service does not know and an ID
        // with no row at all. None may throw, and the owners' values, checked together below, must
        // stay at what a new world starts with.
        S.SetCurrentValue(id, 1);
        Assert.Equal(0, S.CurrentValue(id));
        Assert.Equal((0.5f, 0.5, false, false), (AD.S.GetRawMasterVolume(), Q.S.GetQualityLevel(), UserDataManager.S.IsDisableClock(), PLT.S.IsDisableKeyGuide()));
        Assert.Equal(0, L.S.CurrentLanguageIndex());
    }

    [Fact]
    public void The_name_row_shows_and_renames_the_account_and_no_other_row_does()
    {
        // Three kinds of row are told apart: the editable name, the account ID that is shown but
        // not changed, and rows with no text, which give an empty one. Renaming through the other
        // rows, or through an ID without a row, is ignored.
        UserDataManager.S.SetDispName("Ann");
        Assert.Equal(("Ann", "acc-123", ""), (S.CurrentBody("CF_AccDispName"), S.CurrentBody("CF_AccUserID"), S.CurrentBody("CF_AudioBGM")));
        S.SetCurrentBody("CF_AccUserID", "Bob");
        S.SetCurrentBody("CF_AudioBGM", "Cid");
        S.SetCurrentBody("CF_NoSuchRow", "Dee");
        Assert.Equal("Ann", UserDataManager.S.DispName());
        S.SetCurrentBody("CF_AccDispName", "Eve");
        Assert.Equal("Eve", UserDataManager.S.DispName());
        // A name of 70 characters is cut to the maximum and stored, not refused. InputMaxLen gives
        // that limit for the name row and -1 for a row that takes no input.
        S.SetCurrentBody("CF_AccDispName", new string('x', 70));
        Assert.Equal(new string('x', ConfigService.DispNameMaxLen), UserDataManager.S.DispName());
        Assert.Equal((64, -1), (S.InputMaxLen("CF_AccDispName"), S.InputMaxLen("CF_AccUserID")));
    }

    /// <summary>
    /// The key works as a switch and the number sent is ignored, as 7 and 0 show. Only
    /// FullScreenWindow leads to a window; every other mode, exclusive and maximized included, goes
    /// to FullScreenWindow first. The row itself keeps showing 0.
    /// </summary>
    [Theory]
    [InlineData(FullScreenMode.FullScreenWindow, FullScreenMode.Windowed, FullScreenMode.FullScreenWindow)]
    [InlineData(FullScreenMode.ExclusiveFullScreen, FullScreenMode.FullScreenWindow, FullScreenMode.Windowed)]
    [InlineData(FullScreenMode.MaximizedWindow, FullScreenMode.FullScreenWindow, FullScreenMode.Windowed)]
    [InlineData(FullScreenMode.Windowed, FullScreenMode.FullScreenWindow, FullScreenMode.Windowed)]
    public void Full_screen_switches_between_a_window_and_a_full_screen_window_whatever_the_value(FullScreenMode from, FullScreenMode first, FullScreenMode second)
    {
        display.FullScreenMode = from;
        S.SetCurrentValue("CF_VideoFullscreen", 7);
        Assert.Equal(first, display.FullScreenMode);
        S.SetCurrentValue("CF_VideoFullscreen", 0);
        Assert.Equal(second, display.FullScreenMode);
        Assert.Equal(0, S.CurrentValue("CF_VideoFullscreen"));
    }

    /// <summary>
    /// Counts refreshes: the setter asks GetBody for its text each time it is applied, so Count
    /// grows by one per refresh.
    /// </summary>
    private sealed class CountingSetter : UIValueSetterText
    {
        public int Count;
        public override string GetBody() => (++Count).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Puts T on a new object in a scene shared by the calls of one test. The text and the image go
    /// on before T, so a setter finds its target on its own object; the cover test uses ThisTarget
    /// without assigning it.
    /// </summary>
    private T On<T>() where T : Component, new()
    {
        var scene = w.G.World.GetScene("settings-test") ?? w.G.World.AddScene("settings-test");
        var go = new GameObject("Setter", scene);
        go.AddComponent<UiText>();
        go.AddComponent<UiImage>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void Brightness_refreshes_every_setter_so_the_cover_follows_at_once()
    {
        var text = On<CountingSetter>();
        var cover = On<UIValueSetterImageColorCover>();
        // Taken after both setters exist, since adding them may already have asked for a text.
        // What counts is one more refresh after the brightness change and none after the volume
        // change.
        var shown = text.Count;
        Assert.Equal(new Color(0, 0, 0, 0), cover.ThisTarget!.Color);
        S.SetCurrentValue("CF_VideoBright", 0.2);
        Assert.Equal(shown + 1, text.Count);
        // The strength 0.2 lies 0.3 below the middle, and 0.3 of 255 is 76.5, which becomes an
        // alpha of 77 on black.
        Assert.Equal(new Color(0, 0, 0, 77), cover.ThisTarget.Color);
        S.SetCurrentValue("CF_AudioBGM", 0.2);
        Assert.Equal(shown + 1, text.Count);
    }

    /// <summary>
    /// The alpha grows with the distance from 0.5 and reaches about half of full at both ends: 0.3
    /// is 0.2 away and gives 51, 0.75 is 0.25 away and gives 64. Below the middle the colour is
    /// black, above it white, and at the middle the cover is fully transparent.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 128)]
    [InlineData(0.3, 0, 0, 0, 51)]
    [InlineData(0.75, 255, 255, 255, 64)]
    [InlineData(1, 255, 255, 255, 128)]
    public void The_cover_darkens_below_the_middle_and_lightens_above(double strength, int r, int g, int b, int a) =>
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), UIValueSetterImageColorCover.CoverColor(strength));

    [Fact]
    public void Clearing_the_cache_shows_its_line_without_adding_it_to_the_log()
    {
        GlobalLog.S.AddLog("first");
        // The recent line is read once beforehand, so the last assertion concerns what the cache
        // key puts there. The list of logs must still hold only "first".
        GlobalLog.S.GetRecentLog();
        S.SetCurrentValue("CF_ClearCache", 0);
        Assert.Equal(new[] { "first" }, GlobalLog.S.Logs);
        Assert.Equal(ConfigService.ClearCacheStartKey.ToLang(), GlobalLog.S.GetRecentLog());
    }

    [Fact]
    public void Quit_stores_what_the_list_changed_and_loads_the_quit_scene()
    {
        S.SetCurrentValue("CF_VideoClock", 1);
        S.SetCurrentValue("CF_AudioSE", 0.3);
        S.SetCurrentValue("CF_VideoKeyGuide", 1);
        S.SetCurrentValue("CF_Quit", 0);
        Assert.True(SC.S.IsLoaded(ConfigService.QuitScene));
        // These three calls drop what the user data, the audio and the platform service hold in
        // memory. The values compared next must therefore come back from storage, which proves
        // that the quit key wrote all three and not just the account's own.
        UserDataManager.S.DoClearSave();
        AD.S.Init();
        PLT.S.Data = null;
        Assert.Equal((true, 0.3f, true), (UserDataManager.S.IsDisableClock(), AD.S.GetRawSEVolume(), PLT.S.IsDisableKeyGuide()));
    }

    /// <summary>
    /// The index counts the choices available now, not their Order. CFS_T_B is out of its span, so
    /// the list is A and C, and language 1 selects CFS_T_C although its Order is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "CFS_T_A")]
    [InlineData(1, 1, "CFS_T_C")]
    public void A_drop_down_lists_the_choices_of_now_and_selects_the_value_among_them(int language, int index, string shown)
    {
        L.S.SetCurrentLanguageSetting(language);
        var row = On<PConfigRow>();
        var dd = row.GameObject.AddComponent<UiDropdown>();
        var changes = 0;
        // Selecting the current value while filling the list must not raise the change event; a
        // listener that stores the choice would otherwise write the setting just by showing it.
        dd.OnValueChanged.AddListener(_ => changes++);
        row.SetDDList("CF_T_LangSet", dd);
        Assert.Equal(new[] { "NM-CFS_T_A".ToLang(), "NM-CFS_T_C".ToLang() }, dd.Options.Select(o => o.Text));
        Assert.Equal(index, dd.Value);
        Assert.Equal(("NM-" + shown).ToLang(), dd.CaptionText);
        Assert.Equal(0, changes);
        Assert.Equal(language, L.S.CurrentLanguageIndex());
    }

    [Fact]
    public void The_provider_builds_a_row_per_entry_and_refreshes_one_by_its_ID()
    {
        // The count line checked below is written only with logging on. The callback runs before
        // GetData returns, so the rows can be read at once.
        LG.S.SetUseLog(true);
        var getter = On<PConfigListGetter>();
        var ended = false;
        getter.GetData(() => ended = true);
        Assert.True(ended && getter.IsOK());
        Assert.Equal(S.GetAllConfig().Select(c => c.ID), getter.ViewData!.Select(r => r.ID));
        Assert.Contains(w.G.Log.Lines, l => l.Message == "[PConfigListGetter.GetData] Count = " + getter.ViewData!.Count);
        var bgm = getter.ViewData!.Single(r => r.ID == "CF_AudioBGM");
        Assert.Equal((1d, "", getter.GameObject), (bgm.Value2, bgm.Option1, bgm.Parent));
        // The owners are changed behind the list's back, and each row is refreshed by its ID. The
        // bgm variable was fetched earlier and still shows 0.25 afterwards, so the row is updated
        // in place and not replaced.
        AD.S.SetBGMVolume(0.25f);
        UserDataManager.S.SetDispName("Ann");
        getter.SetCurrentRowData("CF_AudioBGM");
        getter.SetCurrentRowData("CF_AccDispName");
        Assert.Equal(0.25, bgm.Value2, 5);
        Assert.Equal("Ann", getter.ViewData!.Single(r => r.ID == "CF_AccDispName").Option1);
        // Unlike the service, which ignores an unknown ID, the list getter throws and names the ID
        // in its message.
        var ex = Assert.Throws<InvalidOperationException>(() => getter.SetCurrentRowData("CF_NoSuchRow"));
        Assert.Equal("Could not find the row ID=CF_NoSuchRow!", ex.Message);
    }
}
