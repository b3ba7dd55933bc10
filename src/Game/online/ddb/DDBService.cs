using System.Globalization;
using System.Text.Json.Serialization;

namespace Dungeon.Game;

/// <summary>
/// The client of the game's own backend: this installation's account, its sign-in once per launch, and the one road
/// every request takes (a body record signed with the shared salt, wrapped in an envelope, zipped and posted with the
/// API key). Replies come back on the main thread.
/// </summary>
public partial class DDBService : ServiceBase
{
    /// <summary>Storage key of the account record.</summary>
    public const string SaveKey = "d723034a-fbed-41fd-a11c-59ac9122d299";

    public const string NoAuth = "No auth";
    public const string LoginMaintenanceKey = "Login";
    public const string LoginInMaintenance = "Login server is in maintenance!";

    /// <summary>Put before and after the signed text of every request; shared with the backend, never logged.</summary>
    public string HashSalt = DefaultHashSalt;

    /// <summary>The "x-api-key" header of every front request; never logged.</summary>
    public string APIKey = DefaultAPIKey;

    /// <summary>The game's name on the backend, sent as <c>game</c>.</summary>
    public string GameName = DefaultGameName;

    public string URLFront = BackendAddress.Placeholder + "/front";
    public string URLLogger = BackendAddress.Placeholder + "/logger";
    public string URLUtil = BackendAddress.Placeholder + "/util";

    // The stand-in backend starts with the same values, so a fresh checkout talks to it unconfigured.
    public const string DefaultHashSalt = "dungeon-standin-salt";
    public const string DefaultAPIKey = "dungeon-standin-key";
    public const string DefaultGameName = "dungeon";

    /// <summary>The account in use.</summary>
    [JsonIgnore] public DDBUserStoredData User = NewAccount();

    public override void Init()
    {
        var stored = SV.S.Load<DDBUserStoredData>(SaveKey);
        if (stored == null)
        {
            User = NewAccount();
            Save();
            return;
        }
        stored.IsValid = false;
        User = stored;
    }

    /// <summary>A new account: a GUID id, a random password, not signed in.</summary>
    public static DDBUserStoredData NewAccount()
    {
        var user = new DDBUserStoredData { Timeout = DDBUserStoredData.DefaultTimeout, IsValid = false };
        user.Init();
        return user;
    }

    /// <summary>Stores the account. What is stored is never signed in, so the next launch signs in again.</summary>
    public void Save()
    {
        if (!User.IsValid)
        {
            SV.S.Save(SaveKey, User);
            return;
        }
        var copy = BasicData.LoadJson<DDBUserStoredData>(User.StoredJson())!;
        copy.IsValid = false;
        SV.S.Save(SaveKey, copy);
    }

    public string ID() => User.ID ?? "";

    /// <summary>Signed in during this launch and allowed to use the network.</summary>
    public bool IsReady() => User.IsValid && W.S.CanUseNetwork();

    /// <summary>The login pair as one text, "id;password".</summary>
    public string StockingIDPW() => string.Format(CultureInfo.InvariantCulture, "{0};{1}", ID(), User.PS);

    /// <summary>Switches to another account (not stored, not signed in); the same id changes nothing.</summary>
    public void SetConnectionInfo(string id, string ps)
    {
        if (id == ID()) return;
        User = new DDBUserStoredData { ID = id, PS = ps, Timeout = DDBUserStoredData.DefaultTimeout, IsValid = false };
    }

    /// <summary>Replaces the account by a new one and stores it.</summary>
    public void SetIDRandom()
    {
        User = NewAccount();
        Save();
    }

    public DDBUserStoredData GetCurrent() => User;

    public void SetCurrent(DDBUserStoredData data) => User = data ?? throw new ArgumentNullException(nameof(data));

    // ---- sign-in ----

    /// <summary>Signs in once per launch: at once when already signed in; refused while the login is in maintenance.</summary>
    public void Auth(Action? OnEnd, Action<string>? OnError)
    {
        if (User.IsValid)
        {
            AS.S.Do(OnEnd);
            return;
        }
        if (V.S.IsInMaintenance(LoginMaintenanceKey))
        {
            AS.S.Do(OnError, LoginInMaintenance);
            return;
        }
        var body = NewBody("auth.set");
        body.id = "";
        body.body = PLT.S.PlatformFullID();
        var signing = User;
        _SendHTTP(body, SignedText(body.body, 0, 0), _ =>
        {
            signing.IsValid = true;
            AS.S.Do(OnEnd);
            SendPlatformLinks();
        }, OnError);
    }

    // Links the backend account and the platform's player both ways, for the maker's support.
    private void SendPlatformLinks()
    {
        var platform = PLT.S;
        if (!platform.IsReady()) return;
        var pid = platform.PlatformID();
        AddLog(ID() + "." + pid, "platform-log", pid, 0, null, null, 0);
        AddLog(pid + "." + ID(), pid, ID(), 0, null, null, 0);
    }

    /// <summary>Signs in when needed; OnEnd once signed in, else OnError("No auth").</summary>
    public void DoActionWithAuth(Action? OnEnd, Action<string>? OnError) =>
        Auth(() =>
        {
            if (User.IsValid) AS.S.Do(OnEnd);
            else AS.S.Do(OnError, NoAuth);
        }, _ => AS.S.Do(OnError, NoAuth));

    // ---- the request road ----

    /// <summary>A body of the action with the game, the poster and its credential filled in.</summary>
    public DDBSendBodyLogicData NewBody(string action) => new()
    {
        action = action,
        game = GameName,
        poster = ID(),
        credit = User.PS,
    };

    /// <summary>The signed text: the first part, then the score and the lifetime in decimal, without separators.</summary>
    public static string SignedText(string? first, long score, long ttl) =>
        string.Concat(first ?? "", score.ToString(CultureInfo.InvariantCulture), ttl.ToString(CultureInfo.InvariantCulture));

    /// <summary>The signature of a signed text: lower-case SHA-256 hex of salt, text, salt.</summary>
    public string Signature(string signedText) => StringExCrypt.SHA256(HashSalt + signedText + HashSalt);

    /// <summary>The zip text of the envelope of a body JSON signed over <paramref name="signedText"/>.</summary>
    public string Envelope(string bodyJson, string signedText) =>
        StringExZip.ToZip(StringExJson.ToJson(new DDBPostLogicData { salt = Signature(signedText), body = bodyJson }));

    /// <summary>
    /// Posts one request. The log shows the body without its credential (and without the body of the records that
    /// hold a login pair or a whole save); an error text names the HTTP status between blanks.
    /// </summary>
    public void _SendHTTP(DDBSendBodyLogicData body, string signedText, Action<string>? OnEnd, Action<string>? OnError)
    {
        ArgumentNullException.ThrowIfNull(body);
        var json = StringExJson.ToJson(body);
        "_SendHTTP = {0}".ToLog(StringExJson.ToJson(ForLog(body)));
        var form = Uri.EscapeDataString(Envelope(json, signedText));
        var headers = new[] { new KeyValuePair<string, string>("x-api-key", APIKey ?? "") };
        var logReply = body.action != "stock.get";
        PostForm(BackendAddress.Resolve(URLFront), form, User.Timeout, headers, reply =>
        {
            if (logReply) reply.ToLog();
            AS.S.Do(OnEnd, reply);
        }, OnError);
    }

    /// <summary>The body as the log may show it.</summary>
    public static DDBSendBodyLogicData ForLog(DDBSendBodyLogicData body)
    {
        var shown = body.Copy();
        shown.credit = "";
        if (body.action == "stock.set" && HoldsSecret(body.category)) shown.body = "";
        return shown;
    }

    // Backup codes carry the login pair, whole saves and backups carry it inside the account record.
    private static bool HoldsSecret(string? category) =>
        category is "bkcode" or "save" || (category?.StartsWith("backup.", StringComparison.Ordinal) ?? false);

    /// <summary>One form POST whose outcome returns on the main thread: the reply text of a 2xx status, else the error text.</summary>
    private static void PostForm(string url, string form, double timeoutSeconds, IReadOnlyList<KeyValuePair<string, string>>? headers,
        Action<string> onEnd, Action<string>? onError)
    {
        MainThreadQueue.Of(World.Current).WhenDone(HttpFetch.PostFormAsync(url, form, timeoutSeconds, headers), result =>
        {
            if (ErrorText(result) is { } error)
            {
                error.ToWarn();
                AS.S.Do(onError, error);
                return;
            }
            onEnd(System.Text.Encoding.UTF8.GetString(result.Body));
        });
    }

    /// <summary>Null for a 2xx reply; else why, with the status code between blanks and the backend's reason after it.</summary>
    public static string? ErrorText(HttpFetchResult result)
    {
        if (!result.HasResponse) return result.Failure.Length > 0 ? result.Failure : "No reply";
        if (result.StatusCode is >= 200 and < 300) return null;
        var said = System.Text.Encoding.UTF8.GetString(result.Body).ReplaceLineEndings(" ").Trim();
        if (said.Length > 200) said = said[..200];
        return string.Format(CultureInfo.InvariantCulture, "HTTP/1.1 {0} {1}{2}", result.StatusCode,
            result.Reason.Length > 0 ? result.Reason : "Error", said.Length > 0 ? ": " + said : "");
    }
}

public class DDBManager : Manager<DDBManager, DDBService>
{
    protected override void Awake() => S.Init();

    /// <summary>The account in use.</summary>
    public static DDBUserStoredData User => S.User;
}

public class DDB : DDBManager { }
