/*
 * Walks through the title's menu as a player does, by way of the TitleScreen helper that Boot
 * creates and the private shortcuts forward to. Tapping a menu button opens a further scene, such
 * as a list or a dialog; the test finds controls there by scene name and path, acts on them and
 * often waits for the scene to go. MenuMachine must be back in Idle once a dialog has been
 * answered. Entered values are checked in the shared UserDataManager.S, AD.S and Q.S, in places
 * after reading them back from the stored records.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Ui;

/// <summary>What a player reaches from the title: the settings list, the credits with search, the name dialog.</summary>
public class TitleMenuTests : IDisposable
{
    private readonly GameWorld g = new();
    public void Dispose() => g.Dispose();

    /// <summary>
    /// Null until Boot has run. The shortcuts below use it with !, so each test has to call Boot
    /// first.
    /// </summary>
    private TitleScreen? title;
    private GameObject Menu => title!.Menu;
    private StateMachine MenuMachine => title!.MenuMachine;

    private void Boot() => title = new TitleScreen(g).Boot();

    private void Tap(GameObject o) => title!.Tap(o);

    private GameObject In(string scene, string path) => title!.In(scene, path);

    private bool Loaded(string scene) => title!.Loaded(scene);

    [Fact]
    public void The_credits_open_in_the_list_dialog_can_be_searched_and_answer_the_title()
    {
        Boot();
        Tap(Menu.Find("Buttons/CreditsButton")!);
        Assert.True(Loaded("gu-exdd"));
        g.Host.Tick();
        Assert.Equal("Special Thanks", In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
        var list = In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // Before a search the list has one cell for each credits entry; the count comes from the
        // data, so added names do not break the test.
        Assert.Equal(m_spthx.CountEntities, list.NumberOfCells);

        Tap(In("gu-exdd", "Window/SearchButton"));
        Assert.True(Loaded("gu-dialog"));
        g.Host.Tick();
        // The search text is only the first part of "タナカ ユウ". It must narrow the list to one row,
        // which makes ShownCells[0] below the entry that was looked for.
        In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = "タナカ";
        Tap(In("gu-dialog", "Window/OKButton"));
        Assert.Equal(1, list.NumberOfCells);

        Tap(list.ShownCells[0].Cell);
        Assert.Equal("タナカ ユウ", MenuMachine.Variables.GetString("Selected"));
        Assert.Equal("Idle", MenuMachine.ActiveStateName);
        // The machine is already in Idle at this point, but the scene needs some more time to
        // unload, hence the wait.
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("gu-exdd") == null, 5));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_name_typed_under_the_title_becomes_the_account_name_and_Enter_confirms_it()
    {
        Boot();
        Tap(Menu.Find("Buttons/NameButton")!);
        Assert.True(Loaded("gu-dialog"));
        g.Host.Tick();
        // The field takes the keyboard as the dialog opens: no tap is needed before typing.
        Assert.True(In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.IsFocused);
        // The typed name has 30 characters and only the first 16 are kept: "Rin the Brave an", as
        // checked below.
        g.Host.Input.Type("Rin the Brave and Bold Forever");
        g.Host.Tick();
        g.Host.Input.PressKey(Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("gu-dialog") == null, 5));
        Assert.Equal("Idle", MenuMachine.ActiveStateName);
        Assert.Equal("Rin the Brave an", UserDataManager.S.DispName());
        Assert.Contains(g.World.FindAll<UiToast>(), t => t.Label.Text.Contains("Rin the Brave an", StringComparison.Ordinal));

        // Kept in the stored account, as the next start reads it.
        UserDataManager.S.DoClearSave();
        Assert.Equal("Rin the Brave an", UserDataManager.S.DispName());
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_name_dialog_offers_the_name_given_before_and_a_key_replaces_it()
    {
        Boot();
        UserDataManager.S.SetDispName("Ayla");
        Tap(Menu.Find("Buttons/NameButton")!);
        Assert.True(Loaded("gu-dialog"));
        g.Host.Tick();
        var field = In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!;
        // The old name is offered fully selected, which is why typing "Bram" replaces "Ayla"
        // instead of being added to it.
        Assert.Equal(("Ayla", true), (field.Text, field.IsAllSelected));
        g.Host.Input.Type("Bram");
        g.Host.Tick();
        Assert.Equal("Bram", field.Text);
        Tap(In("gu-dialog", "Window/OKButton"));
        Assert.Equal("Bram", UserDataManager.S.DispName());
    }

    [Fact]
    public void A_blank_name_keeps_the_name_the_account_has()
    {
        Boot();
        UserDataManager.S.SetDispName("Ayla");
        Tap(Menu.Find("Buttons/NameButton")!);
        // The dialog needs this tick to open its field and take the keyboard before anything is
        // typed.
        g.Host.Tick();
        // The three spaces replace the selected old name, so the dialog is confirmed with a blank
        // and not with "Ayla".
        g.Host.Input.Type("   ");
        g.Host.Tick();
        Tap(In("gu-dialog", "Window/OKButton"));
        Assert.Equal("Ayla", UserDataManager.S.DispName());
        Assert.Contains(g.World.FindAll<UiToast>(), t => t.Label.Text == "DC-Cfm-Name-Cancel".ToLang());
    }

    [Fact]
    public void The_settings_list_shows_the_listed_entries_and_closes()
    {
        Boot();
        Tap(Menu.Find("Buttons/SettingsButton")!);
        Assert.True(Loaded("settings"));
        g.Host.Tick(2);
        var list = In("settings", "Window/List").GetComponent<UiScrollList>()!;
        // Compared with the configuration itself and not with a fixed number, so a new setting
        // needs no change here.
        Assert.Equal(m_config_Ex.GetAllConfig().Count, list.NumberOfCells);
        // Each row is named after its entry and drawn with the template of its kind.
        var first = list.ShownCells[0].Cell;
        Assert.Equal("CF_Audio", first.Name);
        Assert.Equal("Category", first.GetComponent<PConfigRow>()!.data!.PrefabName);
        Assert.Equal("NM-CF_Audio".ToLang(), first.Find("Title")!.GetComponent<UiText>()!.Text);
        Assert.NotNull(list.ShownCells.Single(c => c.Cell.Name == "CF_AudioBGM").Cell.Find("Control")!.GetComponent<UiSlider>());
        // Single only looks at the cells shown at the moment, so this row has to be visible
        // without scrolling.
        var rotation = list.ShownCells.Single(c => c.Cell.Name == "CF_VideoRotate").Cell;
        Assert.Equal(3, rotation.Find("Control")!.GetComponent<UiDropdown>()!.Options.Count);

        Tap(In("settings", "Window/CloseButton"));
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("settings") == null, 5));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Settings_changed_on_the_list_are_kept_by_their_owners_after_the_list_closes()
    {
        Boot();
        Tap(Menu.Find("Buttons/SettingsButton")!);
        Assert.True(Loaded("settings"));
        g.Host.Tick(2);
        // Looks the row up again on each call, so that it still finds the right object after the
        // list has scrolled.
        GameObject Control(string id) => In("settings", "Window/List/" + id + "/Control");
        // Taps at a fraction of the control's width, at mid height: 0 is the left edge, 1 the
        // right. On a slider from 0 to 1 the fraction is also the value to expect, so 0.25 on
        // CF_AudioBGM gives a volume of 0.25.
        void TapAlong(string id, float at)
        {
            var r = UiRect.RectOf(Control(id));
            title!.TapAt(new System.Numerics.Vector2(r.X + r.Width * at, r.Y + r.Height / 2));
        }

        TapAlong("CF_VideoBright", 0.2f);
        TapAlong("CF_VideoQuality", 0.99f);
        TapAlong("CF_AudioBGM", 0.25f);
        Tap(Control("CF_VideoClock"));
        // Brings the account rows into reach for the taps below. CF_VideoClock must still be
        // present at this position, because its toggle is read again further down.
        In("settings", "Window/List").GetComponent<UiScrollList>()!.ScrollTo(12);
        g.Host.Tick();
        Tap(Control("CF_AccDispName"));
        // Emptied after the tap, so the typed letters make up the whole name and do not join the
        // one already there.
        Control("CF_AccDispName").GetComponent<UiInputField>()!.Text = "";
        g.Host.Input.Type("Vera");
        g.Host.Tick();
        // This tap goes to another row, so the name is checked in the account only after its field
        // has been left.
        Tap(Control("CF_AccUserID"));
        Assert.Equal(0.2, Q.S.GetColorCover(), 2);
        // The frame rate follows the quality at once: near the top, well above 60 and with vertical sync.
        var display = global::Dungeon.Engine.Display.Current;
        Assert.True(display.TargetFrameRate > 140, display.TargetFrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((Q.S.GetRawTargetFPS(), 1), (display.TargetFrameRate, display.VSyncCount));
        Assert.True(UserDataManager.S.IsDisableClock());
        Assert.True(Control("CF_VideoClock").GetComponent<UiToggle>()!.IsOn);
        Assert.Equal("Vera", UserDataManager.S.DispName());

        Tap(In("settings", "Window/CloseButton"));
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("settings") == null, 5));
        // Read back from the stored records, as the next start does.
        UserDataManager.S.DoClearSave();
        AD.S.Init();
        Q.S.Load();
        Assert.True(UserDataManager.S.IsDisableClock());
        Assert.Equal("Vera", UserDataManager.S.DispName());
        Assert.Equal(0.25, AD.S.GetRawBGMVolume(), 2);
        // Rounded to two places because a tap lands on a screen position and gives the fraction
        // only approximately.
        Assert.Equal((0.99, 0.2), (Math.Round(Q.S.GetQualityLevel(), 2), Math.Round(Q.S.GetColorCover(), 2)));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Choosing_a_language_on_the_list_switches_its_texts_at_once()
    {
        Boot();
        Tap(Menu.Find("Buttons/SettingsButton")!);
        Assert.True(Loaded("settings"));
        g.Host.Tick(2);
        // Reads the row's title afresh each time, so the same call serves before and after the
        // change of language.
        string Title(string id) => In("settings", "Window/List/" + id + "/Title").GetComponent<UiText>()!.Text;
        var english = Title("CF_AudioBGM");
        In("settings", "Window/List").GetComponent<UiScrollList>()!.ScrollTo(10);
        g.Host.Tick();
        // Setting the dropdown's value stands for the player's choice; option 1 must become
        // language index 1.
        In("settings", "Window/List/CF_Lang/Control").GetComponent<UiDropdown>()!.Value = 1;
        g.Host.Tick(2);
        Assert.Equal(1, L.S.CurrentLanguageIndex());
        Assert.Equal(1, In("settings", "Window/List/CF_Lang/Control").GetComponent<UiDropdown>()!.Value);
        Assert.Equal("設定", In("settings", "Window/Heading").GetComponent<UiText>()!.Text);
        // CF_AudioBGM is near the top and the list was scrolled to 10 for the language row, so it
        // goes back before the title is read.
        In("settings", "Window/List").GetComponent<UiScrollList>()!.ScrollTo(0);
        g.Host.Tick();
        Assert.Equal("音楽", Title("CF_AudioBGM"));
        // Makes sure the title really changed. Had the list started in Japanese, the line above
        // alone would pass without any switch.
        Assert.NotEqual(english, Title("CF_AudioBGM"));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// Checks both the buttons and the machine's states, since a state could stay behind after its
    /// button is gone.
    /// </summary>
    [Fact]
    public void The_menu_offers_neither_help_nor_memories_which_the_town_reaches()
    {
        Boot();
        Assert.Null(Menu.Find("Buttons/HelpButton"));
        Assert.Null(Menu.Find("Buttons/MemoriesButton"));
        Assert.DoesNotContain(MenuMachine.States, st => st.Name is "OpenHelpList" or "OpenMemories");
    }
}
