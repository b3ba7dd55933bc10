/*
 * Runs the backend client DDB.S against a backend hosted by the test base and checks what is sent,
 * stored, logged and handed to the callbacks. Calls are asynchronous: helpers such as Ok, Do, Read
 * and Get wrap the end and error callbacks, and PumpUntil drives the client where a test has to
 * wait on something else. Requests are judged by the client's own log lines, results by the
 * backend's store. Writes need a sign-in, which the client performs by itself on first use, so
 * several tests sign in first to make sure that a later error belongs to the call under test.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Online.Backend;

public class BackendClientTests : BackendTestBase
{
    /// <summary>
    /// Evaluated anew on each use, so a condition inside PumpUntil sees lines logged in the
    /// meantime.
    /// </summary>
    private IEnumerable<string> Infos => Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    /// <summary>
    /// Finds requests by the JSON in the client's log line, so a test that counts them depends on
    /// both the prefix and the unspaced form of the action field.
    /// </summary>
    private IEnumerable<string> Sent(string action) =>
        Infos.Where(l => l.StartsWith("_SendHTTP = ", StringComparison.Ordinal) && l.Contains("\"action\":\"" + action + "\"", StringComparison.Ordinal));

    /// <summary>
    /// Init reads the account back from storage; getting the same pair again shows that the first
    /// start saved it. The ID is a GUID, the password 32 letters or digits, and StockingIDPW joins
    /// them with a semicolon.
    /// </summary>
    [Fact]
    public void A_first_start_stores_a_new_account_and_a_second_start_loads_the_same_pair()
    {
        var first = DDB.S.GetCurrent();
        Assert.True(Guid.TryParse(first.ID, out _));
        Assert.Matches("^[A-Za-z0-9]{32}$", first.PS);
        Assert.False(first.IsValid);
        Assert.Equal(30, first.Timeout);

        DDB.S.Init();
        Assert.Equal((first.ID, first.PS), (DDB.S.ID(), DDB.S.User.PS));
        Assert.Equal(first.ID + ";" + first.PS, DDB.S.StockingIDPW());
    }

    /// <summary>
    /// With an unchanged ID the new password is ignored as well: the very same account object stays
    /// in place, still signed in. Another ID brings a new account that is not valid and has the
    /// timeout of 30.
    /// </summary>
    [Fact]
    public void Switching_to_the_same_id_changes_nothing_and_another_id_needs_a_new_sign_in()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        var signedIn = DDB.S.GetCurrent();
        DDB.S.SetConnectionInfo(signedIn.ID, "another");
        Assert.Same(signedIn, DDB.S.GetCurrent());
        Assert.True(DDB.S.IsReady());

        DDB.S.SetConnectionInfo("other-id", "pw");
        Assert.Equal(("other-id", "pw", false, 30), (DDB.S.ID(), DDB.S.User.PS, DDB.S.User.IsValid, DDB.S.User.Timeout));
        Assert.False(DDB.S.IsReady());
    }

    /// <summary>
    /// The account is saved while signed in, yet comes back from Init as not valid, so each launch
    /// has to sign in again.
    /// </summary>
    [Fact]
    public void The_stored_account_is_never_signed_in()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        Assert.True(DDB.S.User.IsValid);
        DDB.S.Save();
        DDB.S.Init();
        Assert.False(DDB.S.User.IsValid);
    }

    /// <summary>
    /// Two writes lead to a single auth.set, because the second finds the account already signed
    /// in. The request carries the platform player's ID with its prefix in the body and leaves the
    /// id field empty.
    /// </summary>
    [Fact]
    public void The_account_signs_in_once_per_launch_with_the_platform_qualified_player_id()
    {
        RecordingPlatform.Install(new PlatformUser("g-7", "Ann"));
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err));
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".b", "c", "y", 0, end, err));
        var auth = Assert.Single(Sent("auth.set"));
        Assert.Contains("\"body\":\"A:g-7\"", auth, StringComparison.Ordinal);
        Assert.Contains("\"id\":\"\"", auth, StringComparison.Ordinal);
        Assert.Equal(2, Sent("stock.set").Count());
        // The platform links: both ways, after the sign-in.
        StandInBackend.PumpUntil(() => Sent("log.add").Count() == 2 && Backend.Host.Store.CountLogs("g-7") == 1);
        Assert.Equal(1, Backend.Host.Store.CountLogs("platform-log"));
        Assert.Equal(1, Backend.Host.Store.CountLogs("g-7"));
    }

    /// <summary>
    /// The maintenance entry closes the login only while the client's clock is within its range.
    /// The action reports the general "No auth", and only a direct call of Auth reveals the
    /// maintenance as the reason.
    /// </summary>
    [Fact]
    public void With_the_login_in_maintenance_an_action_fails_with_no_auth_and_sends_nothing()
    {
        V.S.Manage.MaintenanceList.Add(new StockableDateRange { Key = "Login", Min = "2024-01-01T00:00:00Z", Max = "2024-02-01T00:00:00Z" });
        Assert.Equal("No auth", Do((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err)));
        Assert.Equal(DDBService.LoginInMaintenance, Do((end, err) => DDB.S.Auth(end, err)));
        Assert.Empty(Sent("auth.set"));
        Assert.Empty(Sent("stock.set"));
    }

    /// <summary>
    /// The order matters: the sign-in comes before the maintenance entry, so the write needs no new
    /// login and goes through.
    /// </summary>
    [Fact]
    public void An_already_signed_in_launch_is_not_stopped_by_the_login_maintenance()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        V.S.Manage.MaintenanceList.Add(new StockableDateRange { Key = "Login", Min = "2024-01-01T00:00:00Z", Max = "2024-02-01T00:00:00Z" });
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err));
    }

    /// <summary>
    /// Auth itself returns the 404, while the action that depended on it gets only "No auth". The
    /// last write succeeds once the address is restored, which shows that a failed sign-in is not
    /// remembered.
    /// </summary>
    [Fact]
    public void A_failed_sign_in_reaches_the_action_as_no_auth_and_is_tried_again_next_time()
    {
        var front = DDB.S.URLFront;
        DDB.S.URLFront = "{backend}/no-such-endpoint";
        var auth = Do((end, err) => DDB.S.Auth(end, err));
        Assert.Contains(" 404 ", auth, StringComparison.Ordinal);
        Assert.Equal("No auth", Do((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err)));
        Assert.False(DDB.S.User.IsValid);
        DDB.S.URLFront = front;
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err));
    }

    /// <summary>
    /// Client and backend each hold their own copy of the salt, API key and game name. Both the
    /// loaded values and the defaults are compared, since a change on one side alone would make the
    /// backend refuse requests.
    /// </summary>
    [Fact]
    public void The_client_and_the_stand_in_ship_the_same_shared_settings()
    {
        var shipped = global::Dungeon.Backend.BackendOptions.Load(AppContext.BaseDirectory);
        Assert.Equal((shipped.HashSalt, shipped.APIKey, shipped.GameName), (DDB.S.HashSalt, DDB.S.APIKey, DDB.S.GameName));
        Assert.Equal((DDBService.DefaultHashSalt, DDBService.DefaultAPIKey, DDBService.DefaultGameName),
            (global::Dungeon.Backend.BackendOptions.DefaultHashSalt, global::Dungeon.Backend.BackendOptions.DefaultAPIKey, global::Dungeon.Backend.BackendOptions.DefaultGameName));
        // The client's address holds a placeholder for the host, and Resolve has to turn it into
        // the address of the backend running for this test.
        Assert.Equal(Backend.Url + "/front", BackendAddress.Resolve(DDB.S.URLFront));
    }

    /// <summary>
    /// The parts are joined without separators: "abc", 5 and 60 give "abc560", while an empty body
    /// with -3 and 0 gives "-30". The signature is the SHA-256 of that text with the salt on both
    /// sides, in lower-case hex.
    /// </summary>
    [Fact]
    public void The_signed_text_joins_the_body_score_and_lifetime_and_the_salt_wraps_it()
    {
        Assert.Equal("abc560", DDBService.SignedText("abc", 5, 60));
        Assert.Equal("-30", DDBService.SignedText("", -3, 0));
        Assert.Equal(StringExCrypt.SHA256(DDB.S.HashSalt + "abc560" + DDB.S.HashSalt), DDB.S.Signature("abc560"));
        Assert.Matches("^[0-9a-f]{64}$", DDB.S.Signature("abc560"));
    }

    /// <summary>
    /// The comparison is on exact text, so adding, renaming or reordering a field of the body
    /// breaks it. NewBody already fills in the account as poster and credit.
    /// </summary>
    [Fact]
    public void The_envelope_holds_salt_then_body_and_the_body_every_field_with_unset_texts_as_null()
    {
        var body = DDB.S.NewBody("stock.get");
        var json = StringExJson.ToJson(body);
        Assert.Equal(
            "{\"action\":\"stock.get\",\"game\":\"dungeon\",\"id\":null,\"TTL\":0,\"poster\":\"" + DDB.S.ID() + "\",\"credit\":\"" + DDB.S.User.PS +
            "\",\"category\":null,\"body\":null,\"score\":0,\"platform\":null,\"itemid\":null,\"amount\":0,\"version\":0,\"price\":0," +
            "\"dispname\":null,\"byname\":null,\"image\":null,\"testing\":null}", json);
        var envelope = StringExZip.Unzip(DDB.S.Envelope(json, "00"));
        // The body travels as a JSON string inside the envelope's JSON, hence the second ToJson on
        // text that is JSON already. The salt field carries the signature, not the salt.
        Assert.Equal("{\"salt\":\"" + DDB.S.Signature("00") + "\",\"body\":" + StringExJson.ToJson(json) + "}", envelope);
    }

    /// <summary>
    /// The sign-in comes first so that the 404 belongs to stock.del's own request rather than
    /// turning into "No auth". The warning in the log must equal the error text in full.
    /// </summary>
    [Fact]
    public void A_404_reply_reaches_the_error_callback_with_the_status_between_blanks_and_a_warning()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        DDB.S.URLFront = "{backend}/no-such-endpoint";
        var error = Do((end, err) => DDB.S.DelStock("x", end, err));
        Assert.Contains(" 404 ", error, StringComparison.Ordinal);
        Assert.Contains(error, Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>
    /// The password is placed in the body of three kinds of record, bkcode, save and backup, and
    /// must not turn up in any log line. The profile record is the counterpart: its body stays
    /// readable, so the hiding depends on the category.
    /// </summary>
    [Fact]
    public void The_log_never_shows_the_password_nor_the_body_of_records_that_carry_it()
    {
        var ps = DDB.S.User.PS;
        Ok((end, err) => DDB.S.SetStock(Guid.NewGuid().ToString("D"), "bkcode", DDB.S.StockingIDPW(), 0, end, err));
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".save", "save", "secret-save-" + ps, 0, end, err));
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".backup.07", "backup.07", "secret-backup-" + ps, 0, end, err));
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ":profile", "profile", "plain-card", 0, end, err));
        var read = Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock(DDB.S.ID() + ".save", end, err));
        // The hiding touches the log alone; the stored body comes back complete.
        Assert.Equal("secret-save-" + ps, read.body);

        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains(ps, StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains(DDB.S.HashSalt, StringComparison.Ordinal) || l.Message.Contains(DDB.S.APIKey, StringComparison.Ordinal));
        Assert.Contains(Sent("stock.set"), l => l.Contains("\"body\":\"plain-card\"", StringComparison.Ordinal));
        Assert.All(Sent("stock.set"), l => Assert.Contains("\"credit\":\"\"", l, StringComparison.Ordinal));
    }

    /// <summary>
    /// The salt is changed only after signing in. Otherwise the sign-in would be refused first and
    /// the write would report "No auth" instead of the 403.
    /// </summary>
    [Fact]
    public void A_wrong_salt_is_refused_by_the_backend()
    {
        Ok((end, err) => DDB.S.DoActionWithAuth(end, err));
        DDB.S.HashSalt = "not-the-shared-salt";
        Assert.Contains(" 403 ", Do((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls Auth directly, because an action would replace the 403 with "No auth".
    /// </summary>
    [Fact]
    public void A_wrong_api_key_is_refused_by_the_backend()
    {
        DDB.S.APIKey = "wrong";
        Assert.Contains(" 403 ", Do((end, err) => DDB.S.Auth(end, err)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The other server answers with something that does not parse as a stock record. The caller
    /// gets no value, and the error names the action.
    /// </summary>
    [Fact]
    public void An_unreadable_reply_reaches_the_error_callback()
    {
        using var other = new LoopbackHttpServer();
        DDB.S.URLFront = other.Url + "/ok";
        var (value, error) = Get<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock("x", end, err));
        Assert.Null(value);
        Assert.StartsWith("Unreadable reply to stock.get", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first write signs in against the real backend, so the later ones get as far as the other
    /// server. A reply that arrives without an HTTP error still fails a write if it is not the
    /// expected empty one.
    /// </summary>
    [Fact]
    public void A_write_answered_with_anything_but_the_backends_empty_reply_is_an_error()
    {
        Ok((end, err) => DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, end, err));
        using var other = new LoopbackHttpServer();
        DDB.S.URLFront = other.Url + "/ok";
        Assert.Equal("Unexpected reply to stock.set", Do((end, err) => DDB.S.SetStock(DDB.S.ID() + ".save", "save", "x", 0, end, err)));
        Assert.Equal("Unexpected reply to score.max", Do((end, err) => DDB.S.SetScore(DDB.S.ID() + ":s", "c", "x", 1, 0, end, err)));
    }

    /// <summary>
    /// One search covers both directions: "pw-in-body" must be absent from the logged request that
    /// wrote it and from the reply that read it. The empty score list shows that replies of other
    /// actions are logged.
    /// </summary>
    [Fact]
    public void The_stock_get_reply_is_not_logged_and_other_replies_are()
    {
        Ok((end, err) => DDB.S.SetStock("code-1", "bkcode", "id;pw-in-body", 0, end, err));
        Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetStock("code-1", end, err));
        Assert.DoesNotContain(Log.Lines, l => l.Message.Contains("pw-in-body", StringComparison.Ordinal));
        Read<List<DDBDownloadedScoreLogicData>>((end, err) => DDB.S.GetRealtimeScore("whisper.English", end, err));
        Assert.Contains("[]", Infos);
    }

    /// <summary>
    /// Pins down which argument fills which field, including the difference between empty text and
    /// null: group.create sends an empty body, group.current a null id.
    /// </summary>
    [Fact]
    public void Requests_name_the_fields_of_their_rows()
    {
        Ok((end, err) => DDB.S.CreateGroup("g1", "Guild", "Me", "ic", end, err));
        Assert.Contains("\"body\":\"\"", Assert.Single(Sent("group.create")), StringComparison.Ordinal);
        Read<DDBDownloadedStockLogicData>((end, err) => DDB.S.GetCurrentGroup(end, err));
        Assert.Contains("\"id\":null", Assert.Single(Sent("group.current")), StringComparison.Ordinal);
        // Whether the kick succeeds is left open, as the result is dropped; the test looks at the
        // request alone. The member ID goes into both id and body, and the last argument becomes
        // the score.
        Do((end, err) => DDB.S.KickGroupMember("m1", end, err, 7));
        var kick = Assert.Single(Sent("group.kick"));
        Assert.Contains("\"id\":\"m1\"", kick, StringComparison.Ordinal);
        Assert.Contains("\"body\":\"m1\"", kick, StringComparison.Ordinal);
        Assert.Contains("\"score\":7", kick, StringComparison.Ordinal);
        // The first argument has no effect here: the request carries the account's own ID.
        Ok((end, err) => DDB.S.SetScoreMaster("ignored", "master", "b", 3, 0, end, err));
        Assert.Contains("\"id\":\"" + DDB.S.ID() + "\"", Assert.Single(Sent("score.master")), StringComparison.Ordinal);
        Ok((end, err) => DDB.S.CheckBanned((_, _) => end(), err));
        Assert.Contains("\"body\":\"Android\"", Assert.Single(Sent("ban.check")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Without callbacks there is nothing to signal the end, so the test waits for the logged read
    /// and the stored record instead.
    /// </summary>
    [Fact]
    public void Callbacks_may_be_none()
    {
        DDB.S.SetStock(DDB.S.ID() + ".a", "c", "x", 0, null, null);
        DDB.S.GetStock(DDB.S.ID() + ".a", null, null);
        Assert.True(StandInBackend.PumpUntil(() => Sent("stock.get").Any() && Backend.Host.Store.Stock(DDB.S.ID() + ".a") != null));
    }

    /// <summary>
    /// The services start out not ready and become ready through the sign-in that the first write
    /// sets off. The score 12.5 is stored as 13, so the half is rounded up rather than to the even
    /// 12, and the lifetime arrives as TTL.
    /// </summary>
    [Fact]
    public void The_online_services_reach_the_backend_client()
    {
        var online = new OnlineServices();
        Assert.False(online.IsBackendReady());
        Assert.Equal(DDB.S.ID(), online.AccountID());
        var done = 0;
        online.SetStock(DDB.S.ID() + ":profile", "profile", "card", 0, _ => done++, null, 0);
        online.SetScore(DDB.S.ID() + ":recent:20", "recent:20", "run", 12.5, 604800, _ => done++, null);
        Assert.True(StandInBackend.PumpUntil(() => done == 2));
        Assert.True(online.IsBackendReady());
        Assert.Equal(13, Backend.Host.Store.Score("recent:20", DDB.S.ID() + ":recent:20")!.Score);
        Assert.Equal(604800, Backend.Host.Store.Score("recent:20", DDB.S.ID() + ":recent:20")!.TTL);
    }

    [Fact]
    public void The_util_endpoint_answers_a_named_content_and_the_logger_keeps_the_pairs_with_game_user_and_platform()
    {
        StandInBackend.Stored(Backend.Host.Store.SetUtilContentAsync("news", "hello"));
        Assert.Equal("hello", Read<string>((end, err) => DDB.S.GetURLContent("news", end, err)));
        Assert.Contains(" 404 ", Get<string>((end, err) => DDB.S.GetURLContent("none", end, err)).Error, StringComparison.Ordinal);
        Assert.Contains("GetURLContent @news", Infos);

        // The client sets the game name itself: the caller's "spoofed" is replaced by "dungeon",
        // and user ID and platform are added after the caller's pairs.
        Ok((end, _) => DDB.S.SendSimpleLog(end, "Game", "spoofed", "Event", "x"));
        var logged = Assert.Single(Backend.Host.Store.SimpleLogs());
        Assert.Equal("{\"Game\":\"dungeon\",\"Event\":\"x\",\"UserID\":\"" + DDB.S.ID() + "\",\"Platform\":\"Android\"}", logged);
    }

    /// <summary>
    /// Names and values come in pairs, so three texts leave one over. The call logs the refusal and
    /// sends nothing, and since the end callback is not run, a caller must not wait for it.
    /// </summary>
    [Fact]
    public void A_simple_log_with_an_odd_count_is_refused_and_never_ends()
    {
        var ended = false;
        DDB.S.SendSimpleLog(() => ended = true, "a", "b", "c");
        // Gives a wrongly started request some frames to show itself before its absence is
        // asserted.
        PumpFrames(5);
        Assert.False(ended);
        Assert.Contains("Invalid parameter set! [\"a\",\"b\",\"c\"]", Infos);
        Assert.Empty(Backend.Host.Store.SimpleLogs());
    }

    /// <summary>
    /// Here the end callback does run although the address answers with an error, so a caller
    /// waiting for the log is not held up by a failed request.
    /// </summary>
    [Fact]
    public void The_logger_ends_also_when_it_fails()
    {
        DDB.S.URLLogger = "{backend}/no-such-endpoint";
        Ok((end, _) => DDB.S.SendSimpleLog(end, "a", "b"));
    }
}
