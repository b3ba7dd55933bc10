/*
 * Builds a bug report step by step and hands it to the device platform. PublishNewReport starts a
 * report, lets OnPublish subscribers fill it, keeps it as Recent and adds a screenshot; later
 * SetComment, SetDimension, SetField, AddData and Send calls all work on that same Recent report.
 * Publishing therefore has to come first, and a new publish replaces the report in hand. The state
 * machine actions at the end expose these steps through BR.S and turn the callbacks into "OnEnd"
 * and "OnError" events.
 */
using System.Text;
using System.Text.Json;

namespace Dungeon.Game;

/// <summary>One report being filled: summary, dimensions, fields, attachments and a screenshot.</summary>
public class SendingBugReportLogicData
{
    public DeviceReport uReport = new();

    public SendingBugReportLogicData SetComment(string text)
    {
        // Replaces the summary, so the last comment set before sending is the one that goes out.
        uReport.Summary = text ?? "";
        return this;
    }

    public SendingBugReportLogicData SetDimension(string key, string text)
    {
        uReport.Dimensions.Add(new(key ?? "", text ?? ""));
        return this;
    }

    public SendingBugReportLogicData SetField(string key, string text)
    {
        uReport.Fields.Add(new(key ?? "", text ?? ""));
        return this;
    }

    public SendingBugReportLogicData AddAttachFile(string fileName, byte[] bytes) => Attach(fileName, fileName, "text/plain", bytes);

    /// <summary>
    /// Encodes as UTF-8 without a byte order mark, so "é" attaches two bytes; a null text attaches
    /// an empty file.
    /// </summary>
    public SendingBugReportLogicData AddAttachFile(string fileName, string text) => AddAttachFile(fileName, Encoding.UTF8.GetBytes(text ?? ""));

    internal SendingBugReportLogicData Attach(string name, string fileName, string contentType, byte[] bytes)
    {
        uReport.Attachments.Add((name ?? "", fileName ?? "", contentType, bytes ?? Array.Empty<byte>()));
        return this;
    }

    /// <summary>A screenshot of at most 1600 × 1600, which is also the thumbnail; none when there is no screen.</summary>
    public void TakeScreenshot(Action<SendingBugReportLogicData>? OnEnd)
    {
        byte[]? png = null;
        try { png = DevicePlatform.Current.CaptureScreenPng(BugReportService.ScreenshotMaxSide, BugReportService.ScreenshotMaxSide); }
        catch (Exception ex) when (ex is IOException or InvalidOperationException) { ex.Message.ToWarn(); }
        // Reached after a caught capture failure too: both images are then null and OnEnd still
        // runs, so a report can go out without a picture.
        uReport.ScreenshotPng = png;
        uReport.ThumbnailPng = png;
        OnEnd?.Invoke(this);
    }

    /// <summary>
    /// A refusal and the listed exceptions both lead to OnError; any other exception reaches the
    /// caller and neither callback runs. The report is not cleared, so it can be sent again.
    /// </summary>
    public void DoSend(Action? OnEnd, Action? OnError)
    {
        bool accepted;
        try { accepted = DevicePlatform.Current.SendReport(uReport); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            ex.Message.ToWarn();
            accepted = false;
        }
        "Bug Report sent! result={0}".ToLog(accepted ? "True" : "False");
        if (accepted) AS.S.Do(OnEnd);
        else AS.S.Do(OnError);
    }
}

/// <summary>Creates, fills and sends one bug report at a time (the recent one).</summary>
public class BugReportService : ServiceBase
{
    public const int ScreenshotMaxSide = 1600;
    public const string NoRecent = "No Recent BugReport!";

    [System.Text.Json.Serialization.JsonIgnore] public Action<SendingBugReportLogicData>? OnPublish;
    [System.Text.Json.Serialization.JsonIgnore] public SendingBugReportLogicData? Recent;
    [System.Text.Json.Serialization.JsonIgnore] public byte[]? RecentScreenshot;

    /// <summary>
    /// Throws when nothing has been published yet, so Send without a report raises an exception
    /// instead of calling OnError.
    /// </summary>
    private SendingBugReportLogicData R => Recent ?? throw new InvalidOperationException(NoRecent);

    public void PublishNewReport(Action<SendingBugReportLogicData>? OnEnd)
    {
        "Start creating report...".ToLog();
        var report = new SendingBugReportLogicData();
        "Report created!".ToLog();
        OnPublish?.Invoke(report);
        // Set only after OnPublish has run: a subscriber must fill the report it is passed,
        // because the service's own setters still point at the previous report, or throw if there
        // is none.
        Recent = report;
        "Taking report screenshot...".ToLog();
        report.TakeScreenshot(r =>
        {
            "Report screenshot taken!".ToLog();
            OnEnd?.Invoke(r);
        });
    }

    public void SetComment(string text) => R.SetComment(text);
    public void SetDimension(string key, string text) => R.SetDimension(key, text);
    public void SetField(string key, string text) => R.SetField(key, text);
    /// <summary>
    /// The key serves as both attachment name and file name: "log" gives "log" for each.
    /// </summary>
    public void AddData(string key, byte[] bytes) => R.Attach(key, key, "text/plain", bytes);
    public void Send(Action? OnEnd, Action? OnError) => R.DoSend(OnEnd, OnError);

    /// <summary>The active state of every running machine, keyed "scene object XXXXXXXX" so equal names never collide.</summary>
    public string GetAllFSMStateList()
    {
        var world = World.Current;
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the JSON into the buffer;
        // reading the buffer earlier could miss the end.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var fsm in world.FindAll<StateMachine>())
            {
                if (!fsm.IsRunning) continue;
                w.WriteString(fsm.SceneName + " " + fsm.Name + " " + StringEx.RandomString(8), fsm.ActiveStateName);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

public class BugReportManager : Manager<BugReportManager, BugReportService> { }

public class BR : BugReportManager { }

/// <summary>The bug report confirmation with a text input of at most 256 characters.</summary>
public class DialogForBugReport : CommonConfirmDialogDataGetter
{
    public override string GetTitle() => DialogParts.Lang("WD-BugReport");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-BugReport");
    public override string GetBtnOK() => DialogParts.Lang("WD-Send");
    public override bool UseInput() => true;
    public override int InputMaxLen() => 256;
}

public class QuillmereBugReportPublish : SafeActionPlayMaker
{
    /// <summary>
    /// The action stays open until the screenshot callback sends "OnEnd" and calls Finish itself.
    /// </summary>
    public override bool DirectFinish() => false;

    public override void DoAct() => BR.S.PublishNewReport(_ =>
    {
        SendEvent("OnEnd");
        Finish();
    });
}

public class QuillmereBugReportSetComment : SafeActionPlayMaker
{
    public FsmString Body = new();

    public override void DoAct() => BR.S.SetComment(Body.Value);
}

public class QuillmereBugReportSetData : SafeActionPlayMaker
{
    public FsmString Key = new();
    public FsmString Data = new();

    /// <summary>
    /// Needs a published report, as AddData throws without one.
    /// </summary>
    public override void DoAct() => BR.S.AddData(Key.Value, StringExZip.ToZipBytes(Data.Value));
}

public class QuillmereBugReportSend : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    /// <summary>
    /// Each outcome sends its event before Finish.
    /// </summary>
    public override void DoAct() => BR.S.Send(() => { SendEvent("OnEnd"); Finish(); }, () => { SendEvent("OnError"); Finish(); });
}
