using System.Globalization;

namespace Dungeon.Game;

/// <summary>The members as last downloaded, in their order; the leader's name carries a gold star.</summary>
public class ExDDForSyndicateMembers : ExDDDataGetter
{
    public const string LeaderMark = " ★";

    public override void GetData(Action? end)
    {
        var user = GR2User.S;
        var rows = new List<GlobalUIExDDData>();
        foreach (var m in user.AllSyndicateMembers() ?? new List<DDBDownloadedStockMemberLogicData>())
            rows.Add(new GlobalUIExDDData
            {
                ID = m.poster,
                Body = "{0}{1}".ToFormat(RichTextParser.Escape(m.dispname), user.IsCurrentLeader(m) ? LeaderMark.AddColor("FB0") : ""),
                ImgIcon = m.image,
                Prefab = DefaultPrefab,
            });
        ThisData = GlobalUIExDDLogicData.Publish()
            .SetTitle("{0}\n{1}".ToFormat("WD-Syndicate".ToLang(), "WD-Title-SyndicateMembers".ToLang()))
            .SetData(rows);
        base.GetData(end);
    }
}

/// <summary>What a syndicate value setter shows or tests.</summary>
public enum SyndicateInfoType
{
    NAME = 0,
    IMAGE = 1,
    DESC = 2,
    IS_JOINED = 3,
    IS_LEADER = 4,
    MEMBERS = 5,
}

/// <summary>The syndicate's name, comment (or what syndicates are, outside one) and number of members.</summary>
public class UIValueSetterTextTownSyndicate : UIValueSetterText
{
    public SyndicateInfoType ThisType;

    public override string GetBody()
    {
        var user = GR2User.S;
        return ThisType switch
        {
            SyndicateInfoType.NAME => RichTextParser.Escape(user.CurrentSyndicateName()),
            SyndicateInfoType.DESC => user.IsSyndicateJoined() ? Comment(user.CurrentSyndicateComment()) : "DC-Flavor-Syndicate".ToLang(),
            SyndicateInfoType.MEMBERS => user.NumCurrentSyndicateMember().ToString(CultureInfo.InvariantCulture),
            _ => "",
        };
    }

    public const string KeyNoComment = "DC-Syndicate-NoComment";

    /// <summary>The members' comment as written; a line saying there is none yet, so its frame is never left blank.</summary>
    public static string Comment(string? comment) =>
        string.IsNullOrWhiteSpace(comment) ? KeyNoComment.ToLang().AddColor("999") : RichTextParser.Escape(comment);
}

/// <summary>Switches two groups by membership or leadership; other types show the first group.</summary>
public class UIValueSetterGameObjectsTownSyndicate : UIValueSetterGameObjects
{
    public SyndicateInfoType ThisType;
    public bool Invert;

    public override bool GetBool()
    {
        var user = GR2User.S;
        bool result = ThisType switch
        {
            SyndicateInfoType.IS_JOINED => user.IsSyndicateJoined(),
            SyndicateInfoType.IS_LEADER => user.YouAreSyndicateLeader(),
            _ => true,
        };
        return result ^ Invert;
    }
}

/// <summary>
/// Hands a syndicate dialog to a machine variable for the dialog to open, by its kind (the class name without
/// "DialogForSyndicate"); the join refusal takes the reason, the member dialogs the member's account ID.
/// </summary>
public class GR2TownGetSyndicateDialog : SafeActionPlayMaker
{
    public string Kind = "";
    public FsmString Reason = new();
    public FsmString TargetID = new();
    public FsmObject StoreResult = new();

    public override void DoAct() => StoreResult.Value = Make(Kind, Reason.Value ?? "", TargetID.Value ?? "");

    public static CommonOKDialogDataGetter2 Make(string kind, string reason, string target) => kind switch
    {
        "CanNotCreate" => new DialogForSyndicateCanNotCreate(),
        "CanNotJoin" => new DialogForSyndicateCanNotJoin { Reason = reason },
        "CanNotJoinYet" => new DialogForSyndicateCanNotJoinYet(),
        "Comment" => new DialogForSyndicateComment(),
        "ConfirmKick" => new DialogForSyndicateConfirmKick { TargetID = target },
        "Create" => new DialogForSyndicateCreate(),
        "CreateResult" => new DialogForSyndicateCreateResult(),
        "Delete" => new DialogForSyndicateDelete(),
        "FailedConnect" => new DialogForSyndicateFailedConnect(),
        "Join" => new DialogForSyndicateJoin(),
        "JoinResult" => new DialogForSyndicateJoinResult(),
        "Leave" => new DialogForSyndicateLeave(),
        "PlayerInfo" => new DialogForSyndicatePlayerInfo { TargetID = target },
        _ => throw new InvalidOperationException("No syndicate dialog '" + kind + "'!"),
    };
}
