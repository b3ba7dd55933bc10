/*
 * Runs the whole title screen with overlays opened above it, and checks that input reaches the top
 * layer and nothing beneath. TitleScreen drives the host: it boots the title, taps, presses keys
 * and waits for scenes to load or go. The tests then compare the loaded scenes with the state of
 * the title's menu machine, since a key that leaked through would change one of them. The language
 * tests redraw the same screens after a switch, and BrokenOverlayTests damages a scene file before
 * the world is built to follow the error path.
 */
using System.Numerics;
using Dungeon.Game.Tests.Masters;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Ui;

/// <summary>Overlays over the full title: taps and keys go to the top layer only, and the back keys close each overlay.</summary>
public class OverlayInputTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly TitleScreen t;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the title boots
    /// in it.
    /// </summary>
    public OverlayInputTests() => t = new TitleScreen(g).Boot();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Worked out afresh on each use, from the button's current rectangle.
    /// </summary>
    private Vector2 StartCentre => UiRect.RectOf(t.StartButton).Center();

    [Fact]
    public void With_the_name_dialog_open_neither_a_tap_over_Start_nor_Enter_starts_the_game()
    {
        t.OpenNameDialog();
        // The dialog's window lies over Start: a tap there belongs to the dialog.
        Assert.True(UiRect.RectOf(t.In("gu-dialog", "Window")).Contains(StartCentre));
        // The tap must change nothing: the dialog stays loaded and the menu keeps waiting in
        // Naming.
        t.TapAt(StartCentre);
        Assert.NotNull(g.World.GetScene("gu-dialog"));
        Assert.Equal("Naming", t.MenuMachine.ActiveStateName);

        // Enter answers the dialog, never Start beneath it.
        t.Press(Key.Enter, 5);
        Assert.True(t.Gone("gu-dialog"));
        Assert.NotEqual("Naming", t.MenuMachine.ActiveStateName);
        Assert.Equal("title", g.World.ActiveScene.Name);
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Shows that Enter does reach Start when nothing lies above it, without which the dialog test
    /// would prove little. The wait ends only when the town is the active scene and its map has
    /// settled in Idle; the null checks cover the ticks before that scene exists.
    /// </summary>
    [Fact]
    public void Without_an_overlay_Enter_presses_Start()
    {
        t.Press(Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.World.ActiveScene.Name == "town-adv" && StateMachine.Find(g.World.GetScene("town-adv")?.FindRoot("Map"), "WorldMap")?.ActiveStateName == "Idle", 30));
    }

    [Fact]
    public void The_error_screens_Exit_over_Start_quits_and_never_starts_the_game()
    {
        SA.S.DoError("TEST-CODE");
        Assert.True(t.Loaded("error-quit"));
        g.Host.Tick(2);
        var exit = t.In("error-quit", "ExitButton");
        // Guards the test itself: the tap only proves something while Exit really covers the
        // centre of Start.
        Assert.True(UiRect.RectOf(exit).Contains(StartCentre));
        t.TapAt(StartCentre);
        Assert.True(g.Host.RunUntil(() => g.World.QuitAsked, 5));
        // Gives a wrongly started game a few ticks to show itself before the scenes are checked.
        g.Host.Tick(5);
        Assert.Equal("title", g.World.ActiveScene.Name);
        Assert.DoesNotContain("home", SC.S.LoadedScenes);
    }

    // Backspace is not among them: the name field has the keyboard from the start, and Backspace edits it.
    public static TheoryData<string> CancelWays() => new() { "Escape", "Tab", "RightClick" };

    [Theory]
    [MemberData(nameof(CancelWays))]
    public void Each_cancel_key_closes_the_name_dialog(string how)
    {
        t.OpenNameDialog();
        // RightClick is a pointer button and no Key name, so it has its own branch; the other
        // names are parsed as keys.
        if (how == "RightClick") t.RightClick();
        else t.Press(Enum.Parse<Key>(how));
        Assert.True(t.Gone("gu-dialog"));
        Assert.Equal("Idle", t.MenuMachine.ActiveStateName);
        // The toast shows that the dialog was answered as a cancel, not merely closed.
        Assert.Contains(g.World.FindAll<UiToast>(), x => x.Label.Text == "DC-Cfm-Name-Cancel".ToLang());
        Assert.Equal("title", g.World.ActiveScene.Name);
    }

    [Fact]
    public void Backspace_in_the_name_field_deletes_a_character_and_leaves_the_dialog_open()
    {
        t.OpenNameDialog();
        var input = t.In("gu-dialog", "Window/Input");
        t.Tap(input);
        g.Host.Input.Type("Rin");
        // Typed text reaches the field during a tick, so "Rin" has to be in place before Backspace
        // cuts it to "Ri".
        g.Host.Tick();
        t.Press(Key.Backspace);
        Assert.Equal("Ri", input.GetComponent<UiInputField>()!.Text);
        Assert.NotNull(g.World.GetScene("gu-dialog"));
        Assert.Equal("Naming", t.MenuMachine.ActiveStateName);

        // Escape still cancels while the field has the focus.
        t.Press(Key.Escape);
        Assert.True(t.Gone("gu-dialog"));
    }

    /// <summary>
    /// Two overlays are stacked here, and each Escape may close only one. After the first, the
    /// credits are still loaded and the menu is still in Credits; the second brings it back to
    /// Idle.
    /// </summary>
    [Fact]
    public void Escape_closes_the_search_dialog_over_the_credits_then_the_credits()
    {
        t.Tap(t.Menu.Find("Buttons/CreditsButton")!);
        Assert.True(t.Loaded("gu-exdd"));
        g.Host.Tick(2);
        t.Tap(t.In("gu-exdd", "Window/SearchButton"));
        Assert.True(t.Loaded("gu-dialog"));
        g.Host.Tick();

        t.Press(Key.Escape);
        Assert.True(t.Gone("gu-dialog"));
        Assert.NotNull(g.World.GetScene("gu-exdd"));
        Assert.Equal("Credits", t.MenuMachine.ActiveStateName);

        t.Press(Key.Escape);
        Assert.True(t.Gone("gu-exdd"));
        Assert.Equal("Idle", t.MenuMachine.ActiveStateName);
        Assert.Equal("title", g.World.ActiveScene.Name);
    }

    private sealed class Icons : ExDDDataGetter
    {
        public override void GetData(Action? end)
        {
            // The data is set before the base method is called, because that call is given the
            // callback that lets the caller go on.
            ThisData = GlobalUIExDDLogicData.Publish().SetTitle("Icons")
                .SetData(new[] { "icon_0", "icon_1" }.Select(i => new GlobalUIExDDData { ID = i, ImgIcon = i, Title = i }).ToList());
            base.GetData(end);
        }
    }

    [Fact]
    public void A_right_click_closes_the_icon_selector_over_the_title_and_tells_its_caller()
    {
        var go = new GameObject("Caller", g.World.GetScene("title")!, g.World);
        go.AddComponent(new Icons());
        // A caller of its own: it opens the selector, waits, and reaches Closed only through the
        // ex-cancel event. Ending in Closed therefore proves that the caller was told, not just
        // that the scene went away.
        var m = new StateMachine();
        m.AddState("Open").Add(new GlobalUIIconSelectorStart { DataGetter = new FsmObject(go) }).On("FINISHED", "Wait");
        m.AddState("Wait").On("ex-cancel", "Closed");
        m.AddState("Closed");
        go.AddComponent(m);
        m.StartMachine();
        Assert.True(t.Loaded("gu-iconselector"));
        g.Host.Tick(2);
        t.RightClick();
        Assert.True(t.Gone("gu-iconselector"));
        Assert.Equal("Closed", m.ActiveStateName);
        // The title's own menu must not have reacted to the same click.
        Assert.Equal("Idle", t.MenuMachine.ActiveStateName);
        Assert.Equal("title", g.World.ActiveScene.Name);
    }

    [Fact]
    public void Escape_closes_the_settings_list()
    {
        t.Tap(t.Menu.Find("Buttons/SettingsButton")!);
        Assert.True(t.Loaded("settings"));
        g.Host.Tick(2);
        t.Press(Key.Escape);
        Assert.True(t.Gone("settings"));
        Assert.Equal("title", g.World.ActiveScene.Name);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_language_change_turns_every_text_of_the_title_japanese_at_once()
    {
        // Taken as a list before the switch, to compare with the later drawing. Single characters
        // are left out, as symbols may stay the same in both languages.
        var english = g.Host.Draw().Texts.Where(x => x.Trim().Length > 1).ToList();
        Assert.Contains("Start", english);
        // What a language change in the settings does: choose the language, then the scenes refresh the formed texts.
        L.S.SetCurrentLanguageSetting(1);
        Assert.True(L.S.NeedToReset);
        // Choosing the language only marks the texts as due for a reset; this call refreshes them.
        // No tick follows before the drawing, which is what "at once" means here.
        L.S.InitParams();
        var japanese = g.Host.Draw().Texts.ToList();
        Assert.Contains("スタート", japanese);
        Assert.Contains("ダンジョンクロール", japanese);
        Assert.Contains("WD-Settings".ToLang(), japanese);
        // No text drawn before is drawn again unchanged, except the version line and symbols.
        Assert.DoesNotContain(english.Intersect(japanese), x => x.Any(char.IsAsciiLetter) && !x.StartsWith('v'));
    }

    [Fact]
    public void The_open_settings_list_shows_its_rows_in_the_new_language()
    {
        t.Tap(t.Menu.Find("Buttons/SettingsButton")!);
        Assert.True(t.Loaded("settings"));
        g.Host.Tick(2);
        var list = t.In("settings", "Window/List").GetComponent<UiScrollList>()!;
        // Looks the cell up again on each call, so the text read after the switch comes from
        // whatever cell is then first.
        string FirstTitle() => list.ShownCells[0].Cell.Find("Title")!.GetComponent<UiText>()!.Text;
        var english = FirstTitle();
        L.S.SetCurrentLanguageSetting(1);
        L.S.InitParams();
        // The rows are read after a tick, unlike the title's texts, which are drawn straight after
        // the refresh.
        g.Host.Tick();
        Assert.NotEqual(english, FirstTitle());
        Assert.Equal("NM-CF_Audio".ToLang(), FirstTitle());
        Assert.Equal("WD-Settings".ToLang(), t.In("settings", "Window/Heading").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// In the town, Escape leads back to the title, as the last step shows. Under the loading
    /// overlay the same key must do nothing, and once the overlay is gone it must work again.
    /// </summary>
    [Fact]
    public void Key_watching_actions_below_a_modal_overlay_hear_nothing()
    {
        t.Press(Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.World.ActiveScene.Name == "town-adv" && StateMachine.Find(g.World.GetScene("town-adv")?.FindRoot("Map"), "WorldMap")?.ActiveStateName == "Idle", 30));
        GU.S.OpenLoading();
        Assert.True(t.Loaded("gu-loading"));
        t.Press(Key.Escape, 5);
        Assert.Equal("town-adv", g.World.ActiveScene.Name);

        GU.S.CloseLoading();
        Assert.True(t.Gone("gu-loading"));
        t.Press(Key.Escape);
        Assert.True(g.Host.RunUntil(() => g.World.ActiveScene.Name == "title", 10));
    }
}

/// <summary>An overlay scene that cannot be loaded takes its caller's error path instead of leaving it waiting.</summary>
public class BrokenOverlayTests : IDisposable
{
    /// <summary>
    /// The test damages a scene file, so it works on its own copy of the content.
    /// </summary>
    private readonly ContentCopy copy = new("broken-overlay", whole: true);

    public void Dispose() => copy.Dispose();

    /// <summary>
    /// Each row gives the scene to damage, the menu button that opens it and the error code
    /// expected from the menu's machine.
    /// </summary>
    public static TheoryData<string, string, string> Overlays() => new()
    {
        { "gu-dialog", "Buttons/NameButton", "TITLE-ASKNAME" },
        { "gu-exdd", "Buttons/CreditsButton", "TITLE-OPENCREDITS" },
        { "settings", "Buttons/SettingsButton", "TITLE-OPENSETTINGS" },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_broken_overlay_scene_opens_the_error_screen_with_the_callers_code(string scene, string button, string code)
    {
        var path = copy.PathOf($"scenes/{scene}.json");
        // Keeping the first 200 characters cuts the JSON off partway. The file must be at least
        // that long, or the range throws. This happens before the world is made, so the world
        // never sees the whole scene.
        File.WriteAllText(path, File.ReadAllText(path)[..200]);
        using var g = new GameWorld(new ContentCatalogue(copy.Root));
        // The title itself must still boot: the damage shows only when the button asks for the
        // overlay.
        var t = new TitleScreen(g).Boot();

        t.Tap(t.Menu.Find(button)!);
        Assert.True(t.Loaded("error-quit"));
        Assert.Equal(code, SA.S.LastError);
        Assert.Contains(scene, SA.S.ExceptionDesc, StringComparison.Ordinal);
        // The menu's machine stops rather than waiting for an overlay that will not come, and the
        // failed scene is not counted as loaded.
        Assert.False(t.MenuMachine.IsRunning);
        Assert.DoesNotContain(scene, SC.S.LoadedScenes);
        g.Host.Tick(2);
        // The code must also be drawn on the error screen, not just recorded.
        Assert.Contains(code, g.Host.Draw().Texts);
    }
}
