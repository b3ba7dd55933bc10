/*
 * Gives the framework's errors their handling policy by type: each subclass fixes the code, report
 * and restart answers by overriding properties, so the class thrown decides them.
 * SafeActionService.DoTry catches the base type, records its ErrorCode and passes the exception to
 * OnError.
 */
namespace Dungeon.Game;

public enum SEND_ERROR_REPORT
{
    NONE = 0,
    OPTIONAL = 1,
    FORCE = 2,
}

/// <summary>The framework's exception: a level (by class), an error code, a help text and a report policy.</summary>
public class QuillmereCommonException : Exception
{
    /// <summary>Turns a text key into its localised text; the localisation service installs itself here.</summary>
    public static Func<string, string> Localize { get; set; } = key => key;

    /// <summary>
    /// DoTry stores the full text of a non-framework exception here before handing its step
    /// exception to OnError; ToString does not include it.
    /// </summary>
    public string InfoForDev = "";

    public QuillmereCommonException() { }
    public QuillmereCommonException(string message) : base(message) { }
    public QuillmereCommonException(string message, Exception inner) : base(message, inner) { }

    public virtual bool UseCode => false;
    public virtual string ErrorCode => "";
    /// <summary>
    /// Built on each read, so it uses the Localize installed by then; code "A-1" gives the key
    /// "Err-A-1", the empty base code gives "Err-".
    /// </summary>
    public virtual string HelpMessage => Localize(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Err-{0}", ErrorCode));
    public virtual SEND_ERROR_REPORT SendReport => SEND_ERROR_REPORT.NONE;
    public virtual bool ForceRestart => false;

    public void SetInfo(string info) => InfoForDev = info;
}

/// <summary>
/// Keeps the base policy: no code, no report, no restart.
/// </summary>
public class QuillmereCommonExceptionAlert : QuillmereCommonException
{
    public QuillmereCommonExceptionAlert() { }
    public QuillmereCommonExceptionAlert(string message) : base(message) { }
}

public class QuillmereCommonExceptionWarning : QuillmereCommonException
{
    public QuillmereCommonExceptionWarning() { }
    public QuillmereCommonExceptionWarning(string message) : base(message) { }
    public override bool UseCode => true;
    public override SEND_ERROR_REPORT SendReport => SEND_ERROR_REPORT.OPTIONAL;
}

/// <summary>
/// Answers exactly as the warning class does, so only the type tells the two apart.
/// </summary>
public class QuillmereCommonExceptionError : QuillmereCommonException
{
    public QuillmereCommonExceptionError() { }
    public QuillmereCommonExceptionError(string message) : base(message) { }
    public override bool UseCode => true;
    public override SEND_ERROR_REPORT SendReport => SEND_ERROR_REPORT.OPTIONAL;
}

/// <summary>
/// Forces both a report and a restart, unlike the levels above.
/// </summary>
public class QuillmereCommonExceptionFatal : QuillmereCommonException
{
    public QuillmereCommonExceptionFatal() { }
    public QuillmereCommonExceptionFatal(string message) : base(message) { }
    public override bool UseCode => true;
    public override SEND_ERROR_REPORT SendReport => SEND_ERROR_REPORT.FORCE;
    public override bool ForceRestart => true;
}
