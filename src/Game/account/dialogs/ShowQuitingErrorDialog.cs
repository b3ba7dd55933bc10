namespace Dungeon.Game;

/// <summary>Fills the error screen with the fatal-error dialog's title, body and button. A text the language table
/// cannot give (the table is what failed, or it never loaded) is the built-in English one, so the screen still says
/// what happened and how to leave.</summary>
public class ShowQuitingErrorDialog : SafeActionPlayMaker
{
    public FsmGameObject Title = new();
    public FsmGameObject Body = new();
    public FsmGameObject Button = new();

    public const string BuiltInTitle = "Internal error";
    public const string BuiltInBody = "An unexpected error stopped the game. Error code: {0}. {1}";
    public const string BuiltInAfter = "Please restart the game.";
    public const string BuiltInButton = "Exit game";

    public override void DoAct()
    {
        var code = SA.S.LastError;
        var title = Text("DC-Title-InnerError", BuiltInTitle);
        var body = Text("DC-Err-InnerError", BuiltInBody)
            .ToFormat(code.AddColor("F0F"), Text("DC-Err-AfterInnerError", BuiltInAfter).AddColor("F33"));
        Set(Title, "Title", title.AddColor("F33"));
        Set(Body, "Body", body);
        Set(Button, "Button", Text("WD-Btn-ExitGame", BuiltInButton).AddColor("F33"));
    }

    // The table's text when it has one, else the built-in English text.
    private static string Text(string key, string builtIn)
    {
        string text;
        try { text = L.S.Get(key, new List<string>()); }
        catch (InvalidOperationException) { text = ""; }
        return string.IsNullOrWhiteSpace(text) ? builtIn : text;
    }

    private static void Set(FsmGameObject target, string what, string text)
    {
        var obj = ActionArgs.Need(target, what);
        var label = obj.GetComponent<UiText>() ?? throw new InvalidOperationException($"'{obj.Name}' has no UiText.");
        label.Text = text;
    }
}
