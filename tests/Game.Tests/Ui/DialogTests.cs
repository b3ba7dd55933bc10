/*
 * Follows a global dialog from the machine that opens it to the answer that comes back. A getter
 * supplies the texts and options, the start action turns them into the record in GU.S.Dialog and
 * loads the dialog scene, and the record's Parent remembers the calling machine. Buttons and the
 * toggle then send dg-ok, dg-cancel or dg-toggle to that parent, with the results written into its
 * variables. The tests click real positions on screen, so a frame must pass before an answer can
 * be seen. Getters come in two forms, one attached as a component and one passed as an object in a
 * variable.
 */
using System.Numerics;

namespace Dungeon.Game.Tests.Ui;

public class DialogTests : IDisposable
{
    private readonly GameWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// xUnit builds a new instance for each test, so this wait comes before every one of them.
    /// </summary>
    public DialogTests() => Assert.True(w.Host.RunUntil(() => L.S.IsReady, 10));

    /// <summary>
    /// Asks for an input and a toggle but no number, so the slider stays hidden and a confirmed
    /// answer reports 0 as its number.
    /// </summary>
    private sealed class NameDialog : CommonConfirmDialogDataGetter
    {
        public override string GetBody() => "Your name?";
        public override bool UseInput() => true;
        public override bool UseToggle() => true;
        public override int InputMaxLen() => 20;
    }

    /// <summary>
    /// Overrides nothing, so whatever it shows comes from the base class's defaults.
    /// </summary>
    private sealed class Plain : CommonOKDialogDataGetter { }

    /// <summary>A caller: opens the dialog on start and waits in "Wait" for the answers.</summary>
    private (StateMachine Caller, DialogDataGetter Getter) Caller(DialogDataGetter getter)
    {
        var scene = w.World.AddScene("caller");
        var go = new GameObject("Caller", scene, w.World);
        // The getter sits on the same object that the start action's DataGetter points to, which
        // is how the action finds it.
        go.AddComponent(getter);
        var m = new StateMachine();
        m.AddState("Open").Add(new GlobalUIDialogStart { DataGetter = new FsmObject(go) }).On("FINISHED", "Wait");
        m.AddState("Wait").On("dg-ok", "Ok").On("dg-cancel", "Cancelled").On("dg-toggle", "Toggled");
        m.AddState("Ok");
        m.AddState("Cancelled");
        // A toggle moves the caller out of Wait, so this state must take dg-ok as well or a later
        // confirmation would be lost.
        m.AddState("Toggled").On("dg-ok", "Ok");
        // Starts at 7 so that a written 0 can be told from no write at all: confirming turns it
        // into 0, cancelling leaves 7.
        m.Variables.Declare("NumResult", FsmVarType.Float, 7f);
        m.Variables.Declare("InputResult", FsmVarType.String);
        m.Variables.Declare("ToggleResult", FsmVarType.Bool);
        go.AddComponent(m);
        return (m, getter);
    }

    private GameObject DialogPart(string path) =>
        w.World.GetScene("gu-dialog")!.FindRoot("DialogCanvas")!.Find("Window/" + path)!;

    private static Vector2 Centre(GameObject o) => UiRect.RectOf(o).Center();

    /// <summary>
    /// The click is only queued as input; the extra frame lets the button's event reach the
    /// caller's machine.
    /// </summary>
    private void Tap(GameObject o)
    {
        w.Host.ClickAt(Centre(o));
        w.Host.Tick();
    }

    /// <summary>
    /// The scene loads over several frames, and one more frame after it appears lets its parts take
    /// their values from the record.
    /// </summary>
    private void OpenAndWait(StateMachine caller)
    {
        caller.StartMachine();
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-dialog") != null, 10));
        w.Host.Tick();
    }

    [Fact]
    public void A_confirmed_dialog_answers_its_caller_with_the_typed_input_the_toggle_and_the_number()
    {
        var (caller, _) = Caller(new NameDialog());
        OpenAndWait(caller);
        Assert.Same(caller, GU.S.Dialog.Parent);
        Assert.True(DialogPart("Input").ActiveSelf);
        Assert.True(DialogPart("ToggleRow").ActiveSelf);
        Assert.False(DialogPart("Slider").ActiveSelf);
        Assert.Equal(20, DialogPart("Input").GetComponent<UiInputField>()!.CharacterLimit);

        // The field needs the tap for focus before typed text can reach it.
        Tap(DialogPart("Input"));
        w.Host.Input.Type("<b>Rin</b>");
        w.Host.Tick();
        Tap(DialogPart("ToggleRow/Box"));
        Assert.Equal("Toggled", caller.ActiveStateName);
        Assert.True(caller.Variables.GetBool("ToggleResult"));

        Tap(DialogPart("OKButton"));
        Assert.Equal("Ok", caller.ActiveStateName);
        // The caller gets the text as typed, while the shared result has the markup removed. The
        // typed text has 10 characters, tags included, so the limit of 20 does not cut it.
        Assert.Equal("<b>Rin</b>", caller.Variables.GetString("InputResult"));
        Assert.Equal("Rin", GU.S.DialogInputResult!.Value);
        Assert.True(caller.Variables.GetBool("ToggleResult"));
        Assert.Equal(0f, caller.Variables.GetFloat("NumResult"));
        // The answer arrives before the window is gone, so the closing is waited for separately.
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-dialog") == null, 5));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Cancel_sends_dg_cancel_and_writes_nothing()
    {
        var (caller, _) = Caller(new NameDialog());
        OpenAndWait(caller);
        Tap(DialogPart("CancelButton"));
        Assert.Equal("Cancelled", caller.ActiveStateName);
        Assert.Equal("", caller.Variables.GetString("InputResult"));
        Assert.Equal(7f, caller.Variables.GetFloat("NumResult"));
        Assert.True(w.Host.RunUntil(() => w.World.GetScene("gu-dialog") == null, 5));
    }

    [Fact]
    public void A_getter_with_every_default_shows_one_button_and_hides_the_cancel_button()
    {
        // Built without a start action, so no caller has been recorded and Parent is null. The
        // empty cancel label is what later hides the cancel button, and -1 is the length when a
        // getter sets no limit.
        var d = new Plain().GetData()!;
        Assert.Equal("icon_warning", d.iconTitle);
        Assert.Equal("WD-Confirm".ToLang(), d.Title);
        Assert.Equal("この内容をそのまま使用しないでください。", d.Body);
        Assert.Equal("icon_check", d.iconOK);
        Assert.Equal("", d.strBtnCancel);
        Assert.Equal(-1, d.inputMaxLength);
        Assert.Null(d.Parent);

        var (caller, _) = Caller(new Plain());
        OpenAndWait(caller);
        Assert.False(DialogPart("CancelButton").ActiveSelf);
        Assert.True(DialogPart("OKButton").ActiveSelf);
        Assert.False(DialogPart("Input").ActiveSelf);
    }

    [Fact]
    public void The_confirm_forms_carry_a_cancel_label_and_icon()
    {
        var d = new CommonConfirmDialogDataGetter2().GetData();
        Assert.Equal("WD-Cancel".ToLang(), d.strBtnCancel);
        Assert.Equal("icon_arrow_back", d.iconCancel);
        // A getter that sets no number still carries a usable slider range of 0 to 100 with the
        // value at 0.
        Assert.Equal((0f, 0f, 100f), (d.SliderMin, d.SliderValue, d.SliderMax));
    }

    /// <summary>
    /// Holds its own number and builds the body from it, so a changed text proves that the content
    /// was built again after SetNumCurrent.
    /// </summary>
    private sealed class Counter : CommonOKDialogDataGetter2
    {
        public float N = 3;
        public override bool UseNum() => true;
        public override float NumCurrent() => N;
        public override float NumMax() => 10;
        public override string GetBody() => "Buy " + N.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public override void SetNumCurrent(float value) => N = value;
    }

    [Fact]
    public void The_asset_form_takes_the_slider_value_and_rebuilds_the_content_keeping_the_caller()
    {
        var counter = new Counter();
        var scene = w.World.AddScene("caller");
        var go = new GameObject("Caller", scene, w.World);
        var m = new StateMachine();
        // This form is handed over as an object in a machine variable, which the action finds by
        // name, instead of as a component.
        m.Variables.Declare("Getter", FsmVarType.Object, counter);
        m.AddState("Open").Add(new GlobalUIDialogStart2 { DataGetter = new FsmObject { VariableName = "Getter" } }).On("FINISHED", "Wait");
        m.AddState("Wait").On("dg-ok", "Ok");
        m.AddState("Ok");
        go.AddComponent(m);
        OpenAndWait(m);
        Assert.Same(counter, GU.S.DialogCaller);
        Assert.Equal("Buy 3", DialogPart("Body").GetComponent<UiText>()!.Text);

        // Moving the slider passes 8 to the getter and builds the record anew from it. Parent has
        // to survive that, or the OK tap below would have no machine to answer.
        DialogPart("Slider").GetComponent<UiSlider>()!.Value = 8;
        w.Host.Tick();
        Assert.Equal(8, counter.N);
        Assert.Same(m, GU.S.Dialog.Parent);
        Assert.Equal("Buy 8", DialogPart("Body").GetComponent<UiText>()!.Text);
        Tap(DialogPart("OKButton"));
        Assert.Equal("Ok", m.ActiveStateName);
        Assert.Equal(8f, m.Variables.GetFloat("NumResult"));
    }

    [Fact]
    public void A_start_without_a_getter_takes_the_error_path()
    {
        var m = w.Machine("caller", ("Open", new GlobalUIDialogStart()));
        m.StartMachine();
        Assert.False(m.IsRunning);
        // The error code joins the scene and state names in capitals: caller and Open give
        // CALLER-OPEN. The failing start also stops the machine.
        Assert.Equal("CALLER-OPEN", SA.S.LastError);
        Assert.Contains("No DataGetter!", SA.S.ExceptionDesc);
    }

    [Fact]
    public void Answers_without_a_caller_send_nothing()
    {
        // A new record has no Parent, so confirm and cancel find nobody to answer. That must pass
        // as a normal case, leaving the machine running and the error list empty.
        GU.S.Dialog = new GlobalUIScreenViewData();
        var m = w.Machine("gu", ("A", new GlobalUIDialogConfirm()), ("B", new GlobalUIDialogCancel()));
        m.StartMachine();
        Assert.True(m.IsRunning);
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// A part counts as present when its text is set or its flag is on, and the inversion flips
    /// that. The record below has Sub set, no Body and UseInput off, so SUB shows while BODY and
    /// INPUT show only when inverted.
    /// </summary>
    [Theory]
    [InlineData(CommonDialogUIPartsType.BODY, false, false)]
    [InlineData(CommonDialogUIPartsType.BODY, true, true)]
    [InlineData(CommonDialogUIPartsType.SUB, false, true)]
    [InlineData(CommonDialogUIPartsType.INPUT, false, false)]
    [InlineData(CommonDialogUIPartsType.INPUT, true, true)]
    public void The_show_setter_follows_its_part_and_the_inversion(CommonDialogUIPartsType part, bool inverted, bool shown)
    {
        GU.S.Dialog = new GlobalUIScreenViewData { Sub = "below", UseInput = false };
        var target = new GameObject("T", world: w.World);
        var holder = new GameObject("H", world: w.World);
        // The options are set before the component is added, since adding it applies the
        // visibility at once and no frame follows.
        holder.AddComponent(new UIValueSetterDialogGameObject { ThisType = part, InvertedResult = inverted, TargetGO = target });
        Assert.Equal(shown, target.ActiveSelf);
    }

    [Fact]
    public void Clear_empties_the_record_but_keeps_the_option_icon_and_the_first_input_text()
    {
        // Each field starts with a value other than its default, so a field that Clear skipped
        // would stand out. Code that reuses a cleared record must set iconOption and defaultBody
        // itself, as both carry over.
        var d = new GlobalUIScreenViewData { Title = "t", UseInput = true, SliderMax = 5, iconOption = "o", defaultBody = "b", ColorRevert = true };
        d.Clear();
        Assert.Null(d.Title);
        Assert.False(d.UseInput);
        Assert.Equal(0, d.SliderMax);
        Assert.False(d.ColorRevert);
        Assert.Equal(("o", "b"), (d.iconOption, d.defaultBody));
    }
}
