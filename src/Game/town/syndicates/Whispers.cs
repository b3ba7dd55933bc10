namespace Dungeon.Game;

/// <summary>One whisper: who wrote it (name and icon as on the writer's card) and what it says. Sent as plain JSON.</summary>
public class WhisperLogicData : BasicData
{
    public string DispName = "";
    public string Icon = "";
    public string Body = "";

    /// <summary>The whisper an entry stored under <paramref name="recordID"/> carries, or none with a warning naming it.</summary>
    public static WhisperLogicData? Read(string recordID, string? body) =>
        BackendRecordReader.ReadOrLeaveOut<WhisperLogicData>(recordID, body, zipped: false);
}

// The wait between two whispers, across both boards of this installation.
public partial class UserDataService
{
    public const string WaitWhisperSendKey = "Wait.Whisper.Send";
    public const int WhisperWaitSeconds = 300;

    public bool CanSendWhisper() => UC.S.Long(WaitWhisperSendKey) < DateTimeEx.UnixTime(DT.S.Now);

    public void SetSentWhisper()
    {
        UC.S.SetLong(WaitWhisperSendKey, DateTimeEx.UnixTime(DT.S.Now) + WhisperWaitSeconds);
        UC.S.Save();
    }
}

/// <summary>Builds and posts whispers; both posting actions share it.</summary>
public static class WhisperPosting
{
    public static readonly long Lifetime = DateTimeEx.ToWeekSec(1);

    public static string Language() => L.S.Package.CurrentLanguage;

    public static string WhisperCategory() => "whisper.{0}".ToFormat(Language());

    public static string MyWhisperKey() => "{1}.whisper.{0}.{2}".ToFormat(Language(), DDB.S.ID(), StringEx.RandomString(8));

    public static string Body(string text)
    {
        var me = PlayerCardManager.S.GetMe();
        return StringExJson.ToJson(new WhisperLogicData { DispName = me.userName, Icon = me.HighestIcon, Body = text ?? "" });
    }

    public static void Post(string id, string category, string text, Action OnEnd, Action OnError) =>
        DDB.S.SetScore(id, category, Body(text), DateTimeEx.UnixTime(DT.S.Now), Lifetime, OnEnd, _ => OnError());
}

/// <summary>Posts a whisper to the town board of the player's language; on success the wait starts and the profile goes up.</summary>
public class GR2TownSendWhisper : SafeActionPlayMaker
{
    public FsmString Body = new();
    public FsmBool StoreResult = new();

    public override bool DirectFinish() => false;

    public static string MyWhisperKey => WhisperPosting.MyWhisperKey();
    public static string WhisperCategory => WhisperPosting.WhisperCategory();
    public static string ThisProfileRecordID => PlayerCard.ProfileRecordID(DDB.S.ID());
    public static string ThisProfileCategory => PlayerCard.ProfileCategory;
    public static string ProfileBody => PlayerCardManager.S.CurrentUploadingBody();

    public override void DoAct() => WhisperPosting.Post(MyWhisperKey, WhisperCategory, Body.Value ?? "", () =>
    {
        var user = GR2User.S;
        user.SetSentWhisper();
        DDB.S.SetStock(ThisProfileRecordID, ThisProfileCategory, ProfileBody, 0);
        if (user.IsSyndicateJoined()) DDB.S.SetGroupProfile(user.CurrentSyndicateID(), user.DispName(), user.DispIcon());
        StoreResult.Value = true;
        Finish();
    }, () =>
    {
        StoreResult.Value = false;
        Finish();
    });
}

/// <summary>Posts a whisper to the syndicate's board, always under the member's one record ID.</summary>
public class GR2TownSyndicatePostWhisper : SafeActionPlayMaker
{
    public FsmString Body = new();
    public FsmBool StoreResult = new();

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        var user = GR2User.S;
        WhisperPosting.Post(user.SyndicateWhisperKey(), user.SyndicateWhisperCategory(), Body.Value ?? "", () =>
        {
            user.SetSentWhisper();
            StoreResult.Value = true;
            Finish();
        }, () =>
        {
            StoreResult.Value = false;
            Finish();
        });
    }
}

/// <summary>The newest whispers of a category, in the reply's order; the post button while a post is allowed.</summary>
public abstract class _ExDDForWhispersBase : ExDDDataGetter
{
    protected abstract string Category();
    protected abstract string Title();
    protected virtual string SubLine(DDBDownloadedScoreLogicData row, WhisperLogicData whisper) =>
        RichTextParser.Escape(whisper.DispName).AddColor("BBB").AddSize(14);

    public override void GetData(Action? end)
    {
        DDB.S.GetRealtimeScore(Category(), rows =>
        {
            var list = new List<GlobalUIExDDData>();
            var category = Category();
            foreach (var row in rows)
            {
                // A peer's entry that is no whisper is left off the board rather than breaking it.
                if (WhisperLogicData.Read(UserDataService.PeerRecordID(row, category), row.body) is not { } w) continue;
                list.Add(new GlobalUIExDDData
                {
                    ID = row.poster,
                    ImgIcon = w.Icon,
                    Body = RichTextParser.Escape(w.Body).AddSize(14),
                    Sub = SubLine(row, w),
                    Prefab = DefaultPrefab,
                });
            }
            var data = GlobalUIExDDLogicData.Publish().SetTitle(Title()).SetData(list).SetUseListHelp(true);
            if (GR2User.S.CanSendWhisper()) data.SetUseFree("WD-Btn-PostWhisper".ToLang());
            ThisData = data;
            base.GetData(end);
        }, error =>
        {
            error.ToWarn();
            DownloadFailed(Title(), end);
        });
    }
}

public class ExDDForWhisperList : _ExDDForWhispersBase
{
    protected override string Category() => WhisperPosting.WhisperCategory();
    protected override string Title() => "WD-Whisper".ToLang();
}

public class ExDDForSyndicateWhispers : _ExDDForWhispersBase
{
    protected override string Category() => GR2User.S.SyndicateWhisperCategory();
    protected override string Title() => "{0}\n{1}".ToFormat(RichTextParser.Escape(GR2User.S.CurrentSyndicateName()), "WD-Whisper".ToLang());

    protected override string SubLine(DDBDownloadedScoreLogicData row, WhisperLogicData whisper) =>
        "{0}{1}".ToFormat(base.SubLine(row, whisper), GR2User.S.IsCurrentLeader(row.poster) ? " ★".AddColor("FB0") : "");
}

/// <summary>A whisper of the board shown now, with the button to its writer's card.</summary>
public class DialogForWhisperPost : CommonOKDialogDataGetter2
{
    public string SelectedID = "";

    private GlobalUIExDDData? Row() => GU.S.ExDD?.DataList?.FirstOrDefault(r => r.ID == SelectedID);

    public override string GetIconTitle() => Row()?.ImgIcon ?? "";
    public override string GetTitle() => DialogParts.Lang("WD-Whisper");
    public override string GetBody() => Row()?.Body ?? "";
    public override string GetBtnOK() => DialogParts.Lang("WD-OK");
    public override string GetIconBtnOK() => "icon_check";

    public override GlobalUIScreenViewData GetData()
    {
        var d = base.GetData();
        d.UseOption = true;
        d.strBtnOption = DialogParts.Lang("WD-PlayerCard");
        d.iconOption = Row()?.ImgIcon ?? "";
        return d;
    }
}

public class DialogForWhisperPostCreateNew : DialogForCommonConfirm2
{
    public override string GetIconTitle() => "Res_155";
    public override string GetTitle() => DialogParts.Lang("WD-Whisper");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-InputComment");
    public override string GetBtnOK() => DialogParts.Lang("WD-Btn-PostWhisper");
    public override string GetIconBtnOK() => "icon_check";
    public override bool UseInput() => true;
    public override int InputMaxLen() => 256;
}

public class DialogForSyndicatePostWhisper : CommonConfirmDialogDataGetter2
{
    public override string GetIconTitle() => "Res_155";
    public override string GetTitle() => DialogParts.Lang("WD-Whisper");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-InputComment");
    public override string GetBtnOK() => DialogParts.Lang("WD-Btn-PostWhisper");
    public override string GetIconBtnOK() => "icon_check";
    public override bool UseInput() => true;
    public override int InputMaxLen() => 256;
}

public class DialogForWhisperPostResult : CommonOKDialogDataGetter2
{
    public bool Result;

    public override string GetBody() => DialogParts.Lang(Result ? "DC-Alt-SendWhisper-After" : "DC-Err-SendWhisper-After");
}

/// <summary>
/// Hands a whisper dialog to a machine variable for the dialog to open: "New" to write one, "Syndicate" to write to the
/// syndicate, "Result" after a post, "Row" for the chosen whisper of the board shown last.
/// </summary>
public class GR2TownGetWhisperDialog : SafeActionPlayMaker
{
    public string Kind = "New";
    public FsmBool Result = new();
    public FsmString SelectedID = new();
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = Kind switch
    {
        "New" => new DialogForWhisperPostCreateNew(),
        "Syndicate" => new DialogForSyndicatePostWhisper(),
        "Result" => new DialogForWhisperPostResult { Result = Result.Value },
        "Row" => new DialogForWhisperPost { SelectedID = SelectedID.Value ?? "" },
        _ => throw new InvalidOperationException("No whisper dialog '" + Kind + "'!"),
    };
}
