/*
 * Tests the way into admin mode and the debugger list behind it. AdminEntryTests works through the
 * booted title screen: the hidden button asks for a code, the right one switches PLT.S to admin
 * and opens the list, and later taps skip the question. AdminDebuggerCommandTests calls
 * DoActionByKey on ExDDForAdminDebugger directly, with a small state machine standing as the
 * opener that receives events and parents the dialogs. Admin mode lives behind the shared PLT.S,
 * so both classes switch it off in Dispose before their world goes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Account.Settings;

/// <summary>The admin entry from the title with the code of the day or a wrong one, and the debugger it opens.</summary>
public sealed class AdminEntryTests : IDisposable
{
    /// <summary>
    /// Shared by the environment variable that the platform service reads and by CodeOfToday, so
    /// both sides work from the same key.
    /// </summary>
    private const string Secret = "entry-test-secret";
    private readonly GameWorld g = new();
    private readonly TitleScreen title;

    public AdminEntryTests()
    {
        // The variable is set before the title boots, which is why the title is created here and
        // not in a field initializer.
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, Secret);
        title = new TitleScreen(g).Boot();
    }

    /// <summary>
    /// The environment variable belongs to the whole test process, so it would reach later tests if
    /// left set; passing null removes it. Admin mode is ended first, while the world is still
    /// there.
    /// </summary>
    public void Dispose()
    {
        PLT.S.DoSetAsAdmin(false);
        Environment.SetEnvironmentVariable(PlatformService.AdminSecretVariable, null);
        g.Dispose();
    }

    /// <summary>The code of the game clock's day, worked out from the secret setting as a maker would.</summary>
    private static string CodeOfToday()
    {
        // The message is the game clock's day as eight digits, year first, and the key is the
        // secret. SHA-256 gives 32 bytes, hence 64 lower-case hex digits, of which the first 32
        // are the code. The invariant culture keeps another calendar or digit set out of the date.
        var day = DT.S.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        return Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Secret), Encoding.UTF8.GetBytes(day)))[..32];
    }

    /// <summary>
    /// The button itself can be found and tapped outside admin mode; what is hidden is its Label
    /// child, so the tests read Label to see whether the entry shows.
    /// </summary>
    private GameObject Entry => title.Menu.Find("Buttons/AdminButton")!;

    /// <summary>
    /// Plays the whole question: tap the entry, wait for the dialog, type and confirm. The tick
    /// before the body is read lets the dialog fill in its texts, and the two ticks after OK let
    /// the answer take effect before the caller asserts. It fits only outside admin mode, where the
    /// entry asks first.
    /// </summary>
    private void Answer(string typed)
    {
        title.Tap(Entry);
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal("...?", title.In("gu-dialog", "Window/Body").GetComponent<UiText>()!.Text);
        title.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = typed;
        title.Tap(title.In("gu-dialog", "Window/OKButton"));
        g.Host.Tick(2);
    }

    [Fact]
    public void The_days_code_switches_admin_mode_on_and_opens_the_debugger_in_its_order()
    {
        Assert.False(Entry.Find("Label")!.ActiveSelf);
        Answer(CodeOfToday());
        Assert.True(PLT.S.IsAdmin());
        Assert.True(title.Loaded("gu-exdd"));
        g.Host.Tick();
        Assert.Equal("Admin\nDebugger", title.In("gu-exdd", "Window/Title").GetComponent<UiText>()!.Text);
        var list = title.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // The comparison takes the cells on show, so it checks the order of the rows and also that
        // the whole list is visible without scrolling.
        Assert.Equal(ExDDForAdminDebugger.Rows.Select(r => r.Text),
            list.ShownCells.Select(c => c.Cell.Find("Body")!.GetComponent<UiText>()!.Text));
        // In admin mode the hidden entry shows itself as the debugger's button.
        Assert.True(Entry.Find("Label")!.ActiveSelf);

        // "Exit": admin mode and logging end, the success dialog shows and the debugger's scene closes.
        LG.S.SetUseLog(true);
        // The row is found by its text, and Single fails if no cell or more than one carries it.
        // Logging was switched on just before, so its being off afterwards is the work of this
        // command.
        title.Tap(list.ShownCells.Single(c => c.Cell.Find("Body")!.GetComponent<UiText>()!.Text == "Admin 終了").Cell);
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("common-admin") == null && g.World.GetScene("gu-exdd") == null, 10));
        Assert.False(PLT.S.IsAdmin());
        Assert.False(LG.S.UseLog);
        Assert.True(title.Loaded("gu-dialog"));
        g.Host.Tick();
        Assert.Equal(("Admin 終了", "成功！"), (GU.S.Dialog.Title, GU.S.Dialog.Body));
        Assert.False(Entry.Find("Label")!.ActiveSelf);
        // Closing the dialog must bring the menu machine back to Idle; otherwise the title would
        // be left in the middle of the admin flow.
        title.Tap(title.In("gu-dialog", "Window/OKButton"));
        Assert.True(title.Gone("gu-dialog"));
        Assert.Equal("Idle", title.MenuMachine.ActiveStateName);
    }

    /// <summary>
    /// One answer is empty and the other has the length and digits of a real code, so the second
    /// cannot be turned down for its form alone. After either, the menu is idle again and no part
    /// of the debugger is loaded.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public void A_wrong_code_changes_nothing(string typed)
    {
        Answer(typed);
        Assert.False(PLT.S.IsAdmin());
        Assert.True(title.Gone("common-admin"));
        Assert.Null(g.World.GetScene("gu-exdd"));
        Assert.False(Entry.Find("Label")!.ActiveSelf);
        Assert.Equal("Idle", title.MenuMachine.ActiveStateName);
    }

    [Fact]
    public void The_mod_board_row_opens_the_mod_board_and_closes_the_debugger()
    {
        // Admin mode is set directly, so the tap leads straight to the list and the test needs no
        // code.
        PLT.S.DoSetAsAdmin(true);
        title.Tap(Entry);
        Assert.True(title.Loaded("gu-exdd"));
        g.Host.Tick();
        var list = title.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        title.Tap(list.ShownCells.Single(c => c.Cell.Find("Body")!.GetComponent<UiText>()!.Text == "屍体改造ボード").Cell);
        Assert.True(title.Loaded("mod-board"));
        Assert.True(title.Gone("common-admin"));
        Assert.Null(g.World.GetScene("error-quit"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void In_admin_mode_the_entry_opens_the_debugger_without_asking()
    {
        PLT.S.DoSetAsAdmin(true);
        // The flag was set by hand and not through the entry, so the UI setters are run here
        // before the label is read.
        GU.S.SetAllUIValues();
        Assert.True(Entry.Find("Label")!.ActiveSelf);
        title.Tap(Entry);
        Assert.True(title.Loaded("gu-exdd"));
        Assert.Null(g.World.GetScene("gu-dialog"));
    }
}

/// <summary>Notes the name of each state it is entered in.</summary>
internal sealed class Heard(List<string> names) : FsmAction
{
    /// <summary>
    /// State is the state that holds this action. Several states can share one list, which then
    /// shows the order in which they were entered.
    /// </summary>
    public override void OnEnter() => names.Add(State.Name);
}

/// <summary>The debugger's commands, on a current adventurer and without one.</summary>
public sealed class AdminDebuggerCommandTests : IDisposable
{
    private readonly ScreensTestWorld w = new();
    private readonly ExDDForAdminDebugger debugger;
    private readonly StateMachine opener;
    private readonly List<string> heard = new();

    public AdminDebuggerCommandTests()
    {
        debugger = w.Component<ExDDForAdminDebugger>();
        // Three states write into the same list, and each of them answers both events by moving to
        // the state named like the event. An event sent by the debugger therefore shows up in
        // heard whatever state the machine is in.
        opener = w.G.Machine("opener", ("Wait", new Heard(heard)), ("SpeedUp", new Heard(heard)), ("SetTime", new Heard(heard)));
        foreach (var state in opener.States)
            foreach (var e in new[] { "SpeedUp", "SetTime" }) state.On(e, e);
        opener.StartMachine();
        // Starting the machine enters Wait and notes it, so the list is emptied to hold only what
        // the commands cause.
        heard.Clear();
        debugger.ThisFSM = opener;
    }

    public void Dispose()
    {
        PLT.S.DoSetAsAdmin(false);
        w.Dispose();
    }

    /// <summary>
    /// Waits for the dialog scene, then checks title, success text and parent. Where a test runs
    /// two commands, the scene may still be up from the first, so it is the title that tells their
    /// dialogs apart. The parent must be the opener, the machine handed over as ThisFSM.
    /// </summary>
    private void Dialog(string title)
    {
        Assert.True(w.G.Host.RunUntil(() => w.G.World.GetScene("gu-dialog") != null, 5));
        Assert.Equal((title, "成功！", opener), (GU.S.Dialog.Title, GU.S.Dialog.Body, GU.S.Dialog.Parent));
    }

    [Fact]
    public void The_list_has_its_ten_rows_and_a_close_button()
    {
        var ended = false;
        // The callback has to run before GetData returns, as ended is checked without a tick in
        // between. IDs and icons are then compared by position, so moving a row breaks both lists.
        debugger.GetData(() => ended = true);
        Assert.True(ended && debugger.IsOK());
        var d = debugger.ThisData!;
        Assert.Equal(("Admin\nDebugger", true), (d.Title, d.IsCloser));
        Assert.Equal(new[] { "SpeedUp", "SetTime", "InvinP", "InvinE", "DeadlyP", "DeadlyE", "OpenMod2", "Loading", "Intent", "Exit" }, d.DataList!.Select(r => r.ID));
        Assert.Equal(new[] { "Archerskill_19", "40_timechanging", "Priestskill_26", "Priestskill_26", "skill_124", "skill_124", "Res_153", "Update_06", "Tech_Message", "shadowbolt" },
            d.DataList!.Select(r => r.ImgIcon));
    }

    [Theory]
    [InlineData("SpeedUp")]
    [InlineData("SetTime")]
    public void Two_commands_are_left_to_the_machine_that_opened_the_list(string id)
    {
        // The debugger passes these keys on as events of the same name. Exactly one entry in heard
        // means the event was sent once.
        debugger.DoActionByKey(id);
        Assert.Equal(new[] { id }, heard);
    }

    [Fact]
    public void The_player_commands_act_on_the_current_player()
    {
        // The amount of added stacks is left open; only the rise is checked. Running InvinP first
        // also gives DeadlyP stacks to clear, so the zero after it is a real change. DeadlyP
        // leaves 1 HP, not 0, and takes the shield away too.
        var stacks = w.P.HPStack.Int();
        debugger.DoActionByKey("InvinP");
        Assert.True(w.P.HPStack.Int() > stacks, "no HP stacks were added");
        Dialog("P 無敵化");
        debugger.DoActionByKey("DeadlyP");
        Assert.Equal((1, 0, 0), (w.P.CurrentHP.Int(), w.P.CurrentShield.Int(), w.P.HPStack.Int()));
        Dialog("P 瀕死化");
    }

    [Theory]
    [InlineData("InvinE", "E 無敵化")]
    [InlineData("DeadlyE", "E 瀕死化")]
    public void An_enemy_command_outside_a_battle_changes_nothing_and_still_says_so(string id, string title)
    {
        // Without an enemy battler the command has no target. It must neither fail on the null nor
        // fall back to the player, whose HP is compared, and the success dialog still comes.
        Assert.Null(w.Chara.BattlerE);
        var hp = w.P.CurrentHP.Int();
        debugger.DoActionByKey(id);
        Assert.Equal(hp, w.P.CurrentHP.Int());
        Dialog(title);
    }

    [Fact]
    public void Exit_turns_admin_mode_and_logging_off()
    {
        PLT.S.DoSetAsAdmin(true);
        LG.S.SetUseLog(true);
        debugger.DoActionByKey("Exit");
        Assert.False(PLT.S.IsAdmin());
        Assert.False(LG.S.UseLog);
        Dialog("Admin 終了");
    }

    [Fact]
    public void The_loading_overlay_comes_down_again_and_an_unknown_row_does_nothing()
    {
        // An unknown key is ignored without an exception; two ticks give a wrongly sent event or
        // dialog time to appear. The overlay is then awaited twice, first up and then gone, with
        // no second command to take it down.
        debugger.DoActionByKey("Nope");
        w.G.Host.Tick(2);
        Assert.Empty(heard);
        Assert.Null(w.G.World.GetScene("gu-dialog"));
        debugger.DoActionByKey("Loading");
        Assert.True(w.G.Host.RunUntil(() => w.G.World.GetScene("gu-loading") != null, 5));
        Assert.True(w.G.Host.RunUntil(() => w.G.World.GetScene("gu-loading") == null, 60));
    }

    /// <summary>
    /// IS_ADMIN objects follow the flag, while CAN_ADMIN objects stay hidden in both cases, admin
    /// mode included. The flag is set before SetValue, which is the call that applies it to the
    /// target.
    /// </summary>
    [Theory]
    [InlineData(UserDebugSetterType.IS_ADMIN, false, false)]
    [InlineData(UserDebugSetterType.IS_ADMIN, true, true)]
    [InlineData(UserDebugSetterType.CAN_ADMIN, false, false)]
    [InlineData(UserDebugSetterType.CAN_ADMIN, true, false)]
    public void An_admin_visibility_setter_shows_only_admin_objects_in_admin_mode(UserDebugSetterType type, bool admin, bool shown)
    {
        PLT.S.DoSetAsAdmin(admin);
        var setter = w.Component<UIValueSetterGameObjectUserDebug>();
        setter.ThisType = type;
        setter.TargetGO = new GameObject("Shown", setter.GameObject.Scene);
        setter.SetValue();
        Assert.Equal(shown, setter.TargetGO.ActiveSelf);
    }
}
