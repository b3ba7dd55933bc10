/*
 * Follows a bug report from publishing, through filling, to the files it leaves, and runs the
 * state machine actions that wrap those steps. PublishNewReport makes a new report the Recent one,
 * and the setters, AddData and Send on BR.S throw until there is one. RecordingPlatform supplies
 * the screen picture and the folder the report is written to. Each test has its own GameWorld,
 * made current before the platform is installed.
 */
using System.Text.Json;
using Dungeon.Engine;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online;

public class BugReportTests : IDisposable
{
    private readonly GameWorld g = new();
    private readonly RecordingPlatform platform;

    public BugReportTests()
    {
        World.Current = g.World;
        platform = RecordingPlatform.Install();
    }

    public void Dispose()
    {
        g.Dispose();
    }

    [Fact]
    public void Using_the_report_before_any_publish_is_an_error()
    {
        var s = BR.S;
        Assert.Equal("No Recent BugReport!", Assert.Throws<InvalidOperationException>(() => s.SetComment("x")).Message);
        Assert.Throws<InvalidOperationException>(() => s.SetDimension("a", "b"));
        Assert.Throws<InvalidOperationException>(() => s.SetField("a", "b"));
        Assert.Throws<InvalidOperationException>(() => s.AddData("a", new byte[1]));
        Assert.Throws<InvalidOperationException>(() => s.Send(null, null));
    }

    [Fact]
    public void A_published_report_is_filled_and_written_into_the_reports_folder()
    {
        // The same bytes must come back out as screenshot.png below.
        platform.Screen = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1 };
        SendingBugReportLogicData? first = null;
        BR.S.PublishNewReport(r => first = r);
        Assert.NotNull(first);
        // The picture is taken by publishing itself, before anything is filled in or sent.
        Assert.Equal((1600, 1600), Assert.Single(platform.Captures));
        BR.S.SetComment("the door sticks");
        BR.S.SetDimension("Version", "0.1.0");
        BR.S.SetField("SessionID", "s-1");
        BR.S.AddData("Log", new byte[] { 9, 9 });

        SendingBugReportLogicData? second = null;
        BR.S.PublishNewReport(r => second = r);
        // A second publish replaces Recent but leaves the first report whole: its comment stays
        // with it, and the new one starts with an empty summary.
        Assert.NotSame(first, second);
        Assert.Same(second, BR.S.Recent);
        Assert.Equal("the door sticks", first!.uReport.Summary);
        Assert.Equal("", second!.uReport.Summary);

        var ended = false;
        // DoSend is called on the first report itself, so it works although that report is no
        // longer Recent. It ends before returning, which is why the folder can be read straight
        // away.
        first.DoSend(() => ended = true, () => Assert.Fail("refused"));
        Assert.True(ended);
        var folder = Assert.Single(Directory.GetDirectories(platform.ReportsFolder));
        var text = File.ReadAllText(Path.Combine(folder, "report.txt"));
        Assert.Contains("Summary: the door sticks", text);
        Assert.Contains("Dimension Version: 0.1.0", text);
        Assert.Contains("Field SessionID: s-1", text);
        Assert.Contains("Attachment Log (Log, text/plain)", text);
        Assert.Equal(platform.Screen, File.ReadAllBytes(Path.Combine(folder, "screenshot.png")));
        Assert.True(File.Exists(Path.Combine(folder, "thumbnail.png")));
        Assert.Contains(g.Log.Lines, l => l.Message == "Bug Report sent! result=True");
    }

    [Fact]
    public void The_data_action_attaches_compressed_text_as_plain_text()
    {
        BR.S.PublishNewReport(null);
        var fsm = g.Machine("report", ("Data", new QuillmereBugReportSetData { Key = new FsmString("Log"), Data = new FsmString("hello hello") }));
        fsm.StartMachine();
        var a = Assert.Single(BR.S.Recent!.uReport.Attachments);
        // The key serves as both attachment name and file name.
        Assert.Equal(("Log", "Log", "text/plain"), (a.Name, a.FileName, a.ContentType));
        Assert.Equal(StringExZip.ToZipBytes("hello hello"), a.Bytes);
    }

    [Fact]
    public void A_refused_report_sends_OnError()
    {
        BR.S.PublishNewReport(null);
        // A plain file called "reports" takes the place of the reports folder, so the folder
        // cannot be made and the send fails. The root is created first because the file needs it.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(platform.Root).FullName, "reports"), "in the way");
        var send = new QuillmereBugReportSend();
        var fsm = g.Machine("send", ("Send", send), ("Ok", new QuillmerePlatformQuitGame()), ("Err", new QuillmerePlatformQuitGame()));
        // The two outcomes lead to different states, so the active state's name shows which event
        // was sent.
        fsm.States.Single(s => s.Name == "Send").On("OnEnd", "Ok").On("OnError", "Err");
        fsm.StartMachine();
        Assert.Equal("Err", fsm.ActiveStateName);
        Assert.Contains(g.Log.Lines, l => l.Message == "Bug Report sent! result=False");
    }

    [Fact]
    public void Machines_on_objects_of_the_same_name_get_different_keys()
    {
        var a = g.Machine("field", ("Walk", new QuillmerePlatformQuitGame()));
        // The extra "Run" state is not entered, so both machines report "Walk" and can only be
        // told apart by their keys.
        var b = g.Machine("field", ("Walk", new QuillmerePlatformQuitGame()), ("Run", new QuillmerePlatformQuitGame()));
        a.StartMachine();
        b.StartMachine();
        using var doc = JsonDocument.Parse(BR.S.GetAllFSMStateList());
        var entries = doc.RootElement.EnumerateObject().Where(p => p.Name.StartsWith("field Holder ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, entries.Length);
        Assert.NotEqual(entries[0].Name, entries[1].Name);
        // Eight letters or digits after the shared "field Holder " keep the keys apart. Without
        // them both machines would use one JSON property name.
        Assert.All(entries, e => Assert.Matches("^field Holder [A-Za-z0-9]{8}$", e.Name));
        Assert.All(entries, e => Assert.Equal("Walk", e.Value.GetString()));
    }

    [Fact]
    public void The_report_dialog_takes_a_short_comment()
    {
        var d = new DialogForBugReport().GetData()!;
        Assert.Equal("WD-BugReport".ToLang(), d.Title);
        Assert.Equal("DC-Cfm-BugReport".ToLang(), d.Body);
        Assert.Equal("WD-Send".ToLang(), d.strBtnOK);
        Assert.True(d.UseInput);
        Assert.Equal(256, d.inputMaxLength);
    }
}
