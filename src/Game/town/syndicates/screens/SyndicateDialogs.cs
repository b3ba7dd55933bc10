namespace Dungeon.Game;

// The dialogs of the syndicate screen. Names and comments come from other players through the backend, so they are
// shown with their markup escaped: a peer's link markup would otherwise run the in-text link actions.

/// <summary>Texts of the syndicate dialogs that come from the membership copy, escaped for showing.</summary>
internal static class SyndicateTexts
{
    public static string Name() => RichTextParser.Escape(GR2User.S.CurrentSyndicateName());

    public static string Comment() => RichTextParser.Escape(GR2User.S.CurrentSyndicateComment());

    public static DDBDownloadedStockMemberLogicData Member(string id) => GR2User.S.GetSyndicateMember(id ?? "");

    public static string MemberName(string id) => RichTextParser.Escape(Member(id).dispname);
}

/// <summary>Creating is refused without a creation right; the option leads to the shop that sells one.</summary>
public class DialogForSyndicateCanNotCreate : CommonOKDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Err-CreateSyndicate-NoItem");
    public override bool UseOption() => true;
    public override string GetStrOption() => DialogParts.Lang("WD-Btn-MoveToShop");
    public override string GetIconOption() => "Mining_22_candle";
}

/// <summary>The syndicate asked for cannot take the player: "IsLimit" when it is full, "NoData" when it is not found.</summary>
public class DialogForSyndicateCanNotJoin : CommonConfirmDialogDataGetter2
{
    public string Reason = "";

    public override string GetBody() => DialogParts.Lang("DC-Err-JoinSyndicate-{0}".ToFormat(Reason ?? ""));
}

/// <summary>A member who left waits before joining again; the body says how long.</summary>
public class DialogForSyndicateCanNotJoinYet : CommonOKDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Err-JoinSyndicate-NotYet").ToFormat(GR2User.S.strJoinSyndicateAgain());
}

/// <summary>
/// The syndicate's comment: outside a syndicate what syndicates are; a member reads it; the leader edits it in the
/// input, which starts with the comment as it stands.
/// </summary>
public class DialogForSyndicateComment : CommonConfirmDialogDataGetter2
{
    private static bool Joined() => GR2User.S.IsSyndicateJoined();
    private static bool Leader() => Joined() && GR2User.S.YouAreSyndicateLeader();

    public override string GetTitle() =>
        !Joined() ? DialogParts.Lang("WD-Syndicate") : Leader() ? DialogParts.Lang("WD-Title-EditComment") : SyndicateTexts.Name();

    public override string GetBody() =>
        !Joined() ? DialogParts.Lang("DC-Flavor-Syndicate") : Leader() ? DialogParts.Lang("DC-Cfm-InputComment") : SyndicateTexts.Comment();

    public override string GetBtnCancel() => Leader() ? base.GetBtnCancel() : "";
    public override string GetIconBtnCancel() => Leader() ? base.GetIconBtnCancel() : "";
    public override bool UseInput() => Leader();
    public override int InputMaxLen() => 256;
    public override string GetInputDefaultBody() => Leader() ? GR2User.S.CurrentSyndicateComment() : "";
}

public class DialogForSyndicateConfirmKick : CommonConfirmDialogDataGetter2
{
    public string TargetID = "";

    public override string GetBody() => DialogParts.Lang("DC-Cfm-KickSyndicate").ToFormat(SyndicateTexts.MemberName(TargetID));
}

/// <summary>Asks the new syndicate's name and tells that one creation right is used.</summary>
public class DialogForSyndicateCreate : CommonConfirmDialogDataGetter2
{
    public override string GetTitle() => DialogParts.Lang("WD-Title-CreateSyndicate");

    public override string GetBody() => "{0}\n\n{1}:\n{2} {3}".ToFormat(
        DialogParts.Lang("DC-CreatingCharacter-InputName"),
        DialogParts.Lang("NM-AccountBonus-MakeSyndicate"),
        GR2User.S.NumCreateSyndicateRight().ToString("0", System.Globalization.CultureInfo.InvariantCulture),
        "(-1)".AddColor("F33"));

    public override bool UseInput() => true;
    public override int InputMaxLen() => 64;
}

public class DialogForSyndicateCreateResult : CommonOKDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Alt-After-CreateSyndicate");
}

public class DialogForSyndicateDelete : CommonConfirmDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Cfm-DeleteSyndicate");
}

/// <summary>A syndicate request to the backend failed.</summary>
public class DialogForSyndicateFailedConnect : CommonOKDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Err-After-NetworkAction");
}

/// <summary>Asks the ID of the syndicate to join.</summary>
public class DialogForSyndicateJoin : CommonConfirmDialogDataGetter2
{
    public override string GetTitle() => DialogParts.Lang("WD-Title-JoinSyndicate");
    public override string GetBody() => DialogParts.Lang("DC-Cfm-InputSyndicateID");
    public override bool UseInput() => true;
    public override int InputMaxLen() => 64;
}

/// <summary>The syndicate joined, by its name.</summary>
public class DialogForSyndicateJoinResult : CommonConfirmDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Alt-After-JoinSyndicate").ToFormat(SyndicateTexts.Name());
}

public class DialogForSyndicateLeave : CommonConfirmDialogDataGetter2
{
    public override string GetBody() => DialogParts.Lang("DC-Cfm-LeaveSyndicate");
}

/// <summary>One member: name and icon, the player card a tap away, and for the leader the kick.</summary>
public class DialogForSyndicatePlayerInfo : CommonConfirmDialogDataGetter2
{
    public string TargetID = "";

    private static bool Leader() => GR2User.S.YouAreSyndicateLeader();

    public override string GetIconTitle() => SyndicateTexts.Member(TargetID).image ?? "";
    public override string GetTitle() => SyndicateTexts.MemberName(TargetID);
    public override string GetBody() => "";
    public override string GetBtnOK() => DialogParts.Lang(Leader() ? "WD-Btn-KickSyndicateMember" : "WD-OK");
    public override string GetBtnCancel() => Leader() ? base.GetBtnCancel() : "";
    public override string GetIconBtnCancel() => Leader() ? base.GetIconBtnCancel() : "";
    public override bool UseOption() => true;
    public override string GetStrOption() => DialogParts.Lang("WD-PlayerCard");
    public override string GetIconOption() => "Warlock_28_nobg";
}
