namespace Dungeon.Game;

/// <summary>Fills the error screen with the fatal-error dialog's title, body and button. When the texts cannot
/// be read (the language file is what failed) the screen keeps its built-in fallbacks, so it still says something.</summary>
public class ShowQuitingErrorDialog : SafeActionPlayMaker
{
    public FsmGameObject Title = new();
    public FsmGameObject Body = new();
    public FsmGameObject Button = new();

    public override void DoAct()
    {
        GlobalUIScreenViewData? data;
        try { data = new CommonQuitingErrorDialog().GetData(); }
        catch (InvalidOperationException) { return; }
        if (data == null) return;
        Set(Title, "Title", data.Title);
        Set(Body, "Body", data.Body);
        Set(Button, "Button", data.strBtnOK);
    }

    private static void Set(FsmGameObject target, string what, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var obj = ActionArgs.Need(target, what);
        var label = obj.GetComponent<UiText>() ?? throw new InvalidOperationException($"'{obj.Name}' has no UiText.");
        label.Text = text;
    }
}
