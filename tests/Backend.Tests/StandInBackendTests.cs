using System.Net;
using System.Net.Sockets;
using Dungeon.Backend;

namespace Dungeon.Backend.Tests;

public sealed class StandInBackendTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dungeon-backend-tests-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient http = new();
    /// <summary>
    /// Stays null until Start succeeds, so a test whose start fails still cleans up.
    /// </summary>
    private BackendHost? host;

    /// <summary>
    /// Only the files are prepared here. The host is left to each test, because some need a pinned
    /// date and others change or delete the configuration file first.
    /// </summary>
    public Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(folder, "static", "img"));
        File.WriteAllText(Path.Combine(folder, "static", "img", "hello.txt"), "hello");
        // Lies beside the static folder, one level above what is served, as the target for the
        // paths that try to climb out.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "outside");
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), "{ \"VersionOut.Current\": 3, \"Flag\": true }");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The host stops before its folder is deleted, so it no longer uses the files in it.
        if (host != null) await host.DisposeAsync();
        http.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so callers must take the address from Url. Call it
    /// once in a test: the field holds one host, and DisposeAsync stops just that one. An empty
    /// date means the current one.
    /// </summary>
    private async Task<BackendHost> Start(string pinned = "")
    {
        host = await BackendHost.StartAsync(0, new BackendOptions { PinnedDate = pinned }, folder);
        return host;
    }

    [Theory]
    [InlineData("HEAD")]
    [InlineData("GET")]
    public async Task The_root_answers_with_the_pinned_date(string method)
    {
        var h = await Start("2024-01-10T04:59:50Z");
        using var reply = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), h.Url + "/"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(new DateTimeOffset(2024, 1, 10, 4, 59, 50, TimeSpan.Zero), reply.Headers.Date);
    }

    [Fact]
    public async Task A_pinned_date_with_an_offset_is_sent_as_gmt_and_every_route_carries_it()
    {
        // 13:59:50 at +09:00 is 04:59:50 in GMT. DateTimeOffset equality compares instants and
        // ignores offsets, so the raw header text is checked for GMT as well. The request goes to
        // the configuration route to show that the date is not limited to the root.
        var h = await Start("2024-01-10 13:59:50+09:00");
        using var reply = await http.GetAsync(h.Url + "/config/remote");
        Assert.Equal(new DateTimeOffset(2024, 1, 10, 4, 59, 50, TimeSpan.Zero), reply.Headers.Date);
        Assert.Contains("GMT", reply.Headers.GetValues("Date").Single(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_a_pinned_date_the_root_sends_the_current_date()
    {
        var h = await Start();
        using var reply = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, h.Url + "/"));
        Assert.NotNull(reply.Headers.Date);
        // Compares with the instant the other tests pin rather than with the clock, so the test
        // does not depend on timing.
        Assert.NotEqual(new DateTimeOffset(2024, 1, 10, 4, 59, 50, TimeSpan.Zero), reply.Headers.Date);
    }

    [Fact]
    public async Task An_unreadable_pinned_date_is_a_setting_error()
    {
        // The error comes from the start itself, before any request, and its message names the
        // setting to correct.
        var ex = await Assert.ThrowsAsync<InvalidOperationException>(() => Start("tomorrow-ish"));
        Assert.Contains("PinnedDate", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_remote_configuration_document_is_served_as_written()
    {
        var h = await Start();
        using var reply = await http.GetAsync(h.Url + "/config/remote");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        // The text is compared character by character, so parsing the file and writing it out
        // again with other spacing would fail here.
        Assert.Equal("{ \"VersionOut.Current\": 3, \"Flag\": true }", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The first document is valid JSON but an array instead of an object; the second is not JSON
    /// at all. The host still starts with both, and the error shows up in the reply to the request.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ broken")]
    public async Task A_broken_configuration_document_is_an_error_not_an_empty_success(string content)
    {
        File.WriteAllText(Path.Combine(folder, "remote-config.json"), content);
        var h = await Start();
        using var reply = await http.GetAsync(h.Url + "/config/remote");
        Assert.Equal(HttpStatusCode.InternalServerError, reply.StatusCode);
    }

    [Fact]
    public async Task No_configuration_file_is_an_empty_configuration()
    {
        // A missing file is a normal case and gives an empty object, unlike a file that is present
        // but broken.
        File.Delete(Path.Combine(folder, "remote-config.json"));
        var h = await Start();
        Assert.Equal("{}", await http.GetStringAsync(h.Url + "/config/remote"));
    }

    [Fact]
    public async Task Static_files_are_served_from_their_folder_only()
    {
        var h = await Start();
        Assert.Equal("hello", await http.GetStringAsync(h.Url + "/files/img/hello.txt"));
        using var missing = await http.GetAsync(h.Url + "/files/img/none.txt");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        // Two spellings of the way up, one with encoded dots and one with an encoded slash. The
        // file they aim at exists, so the 404 is not due to an absent secret.txt.
        using var escape = await http.GetAsync(h.Url + "/files/%2E%2E/secret.txt");
        Assert.Equal(HttpStatusCode.NotFound, escape.StatusCode);
        using var escape2 = await http.GetAsync(h.Url + "/files/..%2Fsecret.txt");
        Assert.Equal(HttpStatusCode.NotFound, escape2.StatusCode);
    }

    [Fact]
    public async Task It_listens_on_ipv4_loopback_only()
    {
        var h = await Start();
        var uri = new Uri(h.Url);
        Assert.Equal("127.0.0.1", uri.Host);
        // Port 0 was asked for, so Url must report the port really bound.
        Assert.NotEqual(0, uri.Port);

        using var v4 = new TcpClient(AddressFamily.InterNetwork);
        await v4.ConnectAsync(IPAddress.Loopback, uri.Port);
        Assert.True(v4.Connected);

        // Nothing answers on the same port at any other address of this machine.
        var others = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .SelectMany(n => n.GetIPProperties().UnicastAddresses.Select(u => u.Address))
            .Where(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6 && !a.IsIPv6LinkLocal)
            .Append(IPAddress.IPv6Loopback)
            .Where(a => !IPAddress.IsLoopback(a) || a.AddressFamily == AddressFamily.InterNetworkV6)
            .Distinct();
        // The set holds the IPv6 loopback and the addresses of the network interfaces, without
        // IPv4 loopback and IPv6 link-local ones. Distinct matters because ::1 can come both from
        // an interface and from Append. A socket error of any kind counts as no answer.
        foreach (var address in others)
        {
            using var other = new TcpClient(address.AddressFamily);
            await Assert.ThrowsAnyAsync<SocketException>(() => other.ConnectAsync(address, uri.Port));
        }
    }

    [Fact]
    public async Task Two_backends_run_side_by_side_on_free_ports()
    {
        var h = await Start();
        // This host is not in the field that DisposeAsync looks at, so the test disposes it
        // itself. Both hosts share one folder.
        await using var second = await BackendHost.StartAsync(0, new BackendOptions { PinnedDate = global::Dungeon.TestSupport.TestInstant.Text }, folder);
        Assert.NotEqual(h.Url, second.Url);
        using var reply = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, second.Url + "/"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }
}

public sealed class BackendOptionsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dungeon-backend-options-" + Guid.NewGuid().ToString("N"));

    public BackendOptionsTests()
    {
        Directory.CreateDirectory(folder);
        // Values chosen to be recognisable, so that a test can tell them from the ones given on
        // the command line.
        File.WriteAllText(Path.Combine(folder, "appsettings.json"),
            "{ \"Backend\": { \"Port\": 6001, \"PinnedDate\": \"2024-01-10T04:59:50Z\", \"StaticFolder\": \"web\" } }");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Settings_come_from_the_file_and_the_command_line_wins()
    {
        var fromFile = BackendOptions.Load(folder);
        Assert.Equal(6001, fromFile.Port);
        Assert.Equal("web", fromFile.StaticFolder);
        Assert.Equal(new DateTimeOffset(2024, 1, 10, 4, 59, 50, TimeSpan.Zero), fromFile.PinnedDateValue());
        // Port 0 replaces 6001, and the empty date replaces the one in the file instead of being
        // skipped, so nothing is pinned.
        var overridden = BackendOptions.Load(folder, new[] { "--Backend:Port=0", "--Backend:PinnedDate=" });
        Assert.Equal(0, overridden.Port);
        Assert.Null(overridden.PinnedDateValue());
    }

    [Fact]
    public void The_shipped_settings_are_readable()
    {
        // Reads the settings from the folder the tests run in, so the build has to put them there
        // together with the configuration file and the static folder they name. Relative paths are
        // resolved against that same folder.
        var shipped = BackendOptions.Load(AppContext.BaseDirectory);
        Assert.Null(shipped.PinnedDateValue());
        Assert.True(File.Exists(BackendOptions.Resolve(shipped.RemoteConfigFile, AppContext.BaseDirectory)));
        Assert.True(Directory.Exists(BackendOptions.Resolve(shipped.StaticFolder, AppContext.BaseDirectory)));
    }
}

public sealed class StandAloneTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dungeon-backend-alone-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder starts empty, without a settings file, so a run depends on its arguments and the
    /// defaults.
    /// </summary>
    public StandAloneTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Works for runs that fail and runs that start. A failed start completes the run first, and
    /// the cancellation then changes nothing; a good start completes Listening first, and the
    /// cancellation ends the server. The texts are read after the run has ended, so they are
    /// complete.
    /// </summary>
    private async Task<(int Exit, string Out, string Err)> Run(params string[] args)
    {
        using var output = new ListeningWriter();
        using var error = new StringWriter();
        using var stop = new CancellationTokenSource();
        var run = StandAlone.RunAsync(folder, args, output, error, stop.Token);
        // A run that did start is stopped once it says where it listens; one that did not ends by itself.
        await Task.WhenAny(run, output.Listening);
        await stop.CancelAsync();
        var exit = await run;
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task A_taken_port_ends_with_one_line_naming_it_and_a_non_zero_exit()
    {
        // The listener takes a free port and holds it until the test ends, so the port is certain
        // to be in use during the run.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (exit, _, err) = await Run("--Backend:Port=" + port);

        Assert.NotEqual(0, exit);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains("already in use", err, StringComparison.Ordinal);
        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers text that is no number, a number above 65535, the highest port, and a date that
    /// cannot be read.
    /// </summary>
    [Theory]
    [InlineData("--Backend:Port=abc", "Port")]
    [InlineData("--Backend:Port=70000", "Port")]
    [InlineData("--Backend:PinnedDate=someday", "PinnedDate")]
    public async Task A_bad_setting_ends_with_one_line_naming_it_and_a_non_zero_exit(string arg, string setting)
    {
        var (exit, _, err) = await Run(arg);
        Assert.NotEqual(0, exit);
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains(setting, err, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the user must get the message without the
        // trace.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_good_start_says_where_it_listens_and_ends_cleanly()
    {
        var (exit, output, err) = await Run("--Backend:Port=0");
        // Being stopped through the token counts as a normal end, with exit code 0 and nothing on
        // the error writer.
        Assert.Equal(0, exit);
        Assert.Contains("listening on http://127.0.0.1:", output, StringComparison.Ordinal);
        Assert.Equal("", err);
    }
}

/// <summary>The stand-alone run's output, which says when the run has written that it listens.</summary>
internal sealed class ListeningWriter : StringWriter
{
    /// <summary>
    /// Continuations run elsewhere, not inside the Write call that completes the task; otherwise
    /// the test could go on to cancel the run in the middle of the server's own output.
    /// </summary>
    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Listening => listening.Task;

    public override void Write(char value)
    {
        // The text is stored before the check, so the check sees what was just written.
        base.Write(value);
        Check();
    }

    public override void Write(string? value)
    {
        base.Write(value);
        Check();
    }

    public override void WriteLine(string? value)
    {
        base.WriteLine(value);
        Check();
    }

    /// <summary>
    /// Searches everything written so far, so the word is found even if it arrives in pieces or one
    /// character at a time. Later writes find it again, which is why TrySetResult is used:
    /// SetResult would throw the second time.
    /// </summary>
    private void Check()
    {
        if (ToString().Contains("listening", StringComparison.Ordinal)) listening.TrySetResult();
    }
}
