/*
 * Drives the player card screens: picking whose card is shown, downloading it, editing the
 * player's own, reporting another's and paying the completion bonus. State-machine actions choose
 * the card through PlayerCardManager.S, and the value setters for text, icon, texture and
 * visibility read its CurrentData, so a card must be chosen before they have anything to show.
 * Dialogs and list getters supply the texts, portraits and titles to choose from, and
 * GR2PlayerCardSetMyInfomations writes the choices to both the shown card and the account. Actions
 * that wait for the network return false from DirectFinish and call Finish in their callback.
 */
using System.Globalization;

namespace Dungeon.Game;

public class GR2PlayerCardSetMe : SafeActionPlayMaker
{
    public override void DoAct() => PlayerCardManager.S.SetCurrentMe();
}

public class GR2PlayerCardSetCardByProfileID : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct() => PlayerCardManager.S.SetFromPlayerID(SelectedID.Value ?? "");
}

public class GR2PlayerCardSetFromRecentCorpse : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        PlayerCardManager.S.SetFromRecentCorpse();
        // The set call's outcome is not used; the result comes from asking the account whether the
        // recent corpse's card is there.
        StoreResult.Value = GR2User.S.HasPlayerCardRecent();
    }
}

/// <summary>Shows the card of a player listed in the downloaded ranking of the current mode.</summary>
public class GR2PlayerCardSetFromRankingRecord : SafeActionPlayMaker
{
    public FsmString SelectedID = new();

    public override void DoAct()
    {
        var id = SelectedID.Value ?? "";
        // The cast gives null both when no preparation is started and when the started one is of
        // another kind; either way the shared manager's service is used.
        var prepare = PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
        var mode = prepare.CurrentDungeonMode()?.ID ?? "";
        var category = Ranking.ThisScoreCategory(OnlineManager.RankingVersion(), mode);
        // Checked before the card is set, so an ID missing from this ranking throws and leaves the
        // shown card as it was.
        if (!RankingHolds(prepare, category, id)) throw new InvalidOperationException("Could not find player {0}!".ToFormat(id));
        PlayerCardManager.S.SetFromPlayerID(id);
    }

    // The run rankings keep their downloaded entries on the preparation service; until they are downloaded none holds a player.
    private static bool RankingHolds(GR2UserPrepareDataService prepare, string category, string id) =>
        prepare.RankingData.TryGetValue(category, out var entries) && entries.Any(e => e.PlayerID == id);
}

/// <summary>Downloads a player's card (the recent corpse's player with UseRecent) unless it is cached, then shows it.</summary>
public class GR2PlayerCardDownloadCardData : SafeActionPlayMaker
{
    public FsmBool UseRecent = new();
    public FsmString PlayerID = new();
    public FsmBool StoreResult = new();
    /// <summary>
    /// Event sent after the state finishes; when empty, the state just finishes.
    /// </summary>
    public string OnEnd = "";

    public override bool DirectFinish() => false;

    public override void DoAct()
    {
        // Provisional value: Choose overwrites it on both the cached and the downloaded path
        // before End runs.
        StoreResult.Value = true;
        // The corpse's player ID is written back to the machine's variable, replacing whatever was
        // there. Without a corpse it becomes empty, and the steps below still run with that empty
        // ID.
        if (UseRecent.Value) PlayerID.Value = GR2User.S.GetRecentCorpse()?.PlayerID ?? "";
        var id = PlayerID.Value ?? "";
        // A card already downloaded is shown too: the screen must show this player's card, not the one shown last.
        if (GR2User.S.HasPlayerCardLoaded(id))
        {
            Choose(id);
            End();
            return;
        }
        // The callback carries no outcome, so Choose finds out whether the download worked by
        // asking whether the card is now loaded.
        GR2User.S.DownloadPlayerCard(id, () =>
        {
            Choose(id);
            End();
        });
    }

    /// <summary>
    /// Sets the card and then StoreResult from the matching source. It must run before End, since
    /// the states that follow may read both the result and the current card.
    /// </summary>
    private void Choose(string id)
    {
        if (UseRecent.Value)
        {
            PlayerCardManager.S.SetFromRecentCorpse();
            StoreResult.Value = GR2User.S.HasPlayerCardRecent();
        }
        else
        {
            PlayerCardManager.S.SetFromPlayerID(id);
            StoreResult.Value = GR2User.S.HasPlayerCardLoaded(id);
        }
    }

    private void End()
    {
        Finish();
        if (OnEnd.Length > 0) Fsm?.SendEvent(OnEnd);
    }
}

/// <summary>Pays the card's completion bonus when it can be received now; StoreResult says whether it was.</summary>
public class GR2PlayerCardGetCanReceiveBonus : SafeActionPlayMaker
{
    public FsmBool StoreResult = new();

    public override void DoAct()
    {
        // Cleared first, so that the early return below cannot leave a true from an earlier run
        // standing.
        StoreResult.Value = false;
        if (!GR2User.S.CanReceiveAccountBonus()) return;
        GR2User.S.SetReceivedStartingBonus();
        StoreResult.Value = true;
    }
}

/// <summary>A title from a prefix and a suffix: "Knight of the Deep" from "{0} of the Deep" and "Knight".</summary>
public class GR2PlayerCardMakeTitle : SafeActionPlayMaker
{
    public FsmString PrefixID = new();
    public FsmString SuffixID = new();
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = Make(PrefixID.Value, SuffixID.Value);

    /// <summary>
    /// The suffix is required and the prefix optional: an unknown or null suffix gives an empty
    /// title whatever the prefix, while an unknown prefix is passed on as null and the suffix row
    /// builds the text without one.
    /// </summary>
    public static string Make(string? prefixID, string? suffixID)
    {
        var suffix = MS.S.GetOrNull<m_title>(suffixID ?? "");
        if (suffix == null) return "";
        var prefix = MS.S.GetOrNull<m_title>(prefixID ?? "");
        return suffix.ListDispName(prefix);
    }
}

/// <summary>Writes each given part of the own card to the card shown and to the account; empty parts are left.</summary>
public class GR2PlayerCardSetMyInfomations : SafeActionPlayMaker
{
    public FsmString Rename = new();
    public FsmString Comment = new();
    public FsmString Title = new();
    public FsmString Image = new();
    public FsmString Icon = new();

    public override void DoAct()
    {
        var card = PlayerCardManager.S.CurrentData;
        // The pattern also rejects a null card, so with no card or another player's card nothing
        // is written to the account.
        if (card is not { IsMe: true }) throw new InvalidOperationException("The card shown is not the player's own.");
        var user = GR2User.S;
        if (Given(Rename, out var name)) { card.userName = name; user.SetDispName(name); }
        if (Given(Comment, out var comment)) { card.comment = comment; user.SetComment(comment); }
        if (Given(Title, out var title)) { card.titleName = title; user.SetDispTitle(title); }
        if (Given(Image, out var image)) { card.visualPath = image; user.SetDispImage(image); }
        // HighestIcon is the field UIValueSetterIconPlayerCard shows for RACE_JOB, so the chosen
        // icon appears there.
        if (Given(Icon, out var icon)) { card.HighestIcon = icon; user.SetDispIcon(icon); }
    }

    /// <summary>
    /// Null and empty both count as not given. Nothing is trimmed, so a single space has length 1
    /// and is written.
    /// </summary>
    private static bool Given(FsmString v, out string text)
    {
        text = v.Value ?? "";
        return text.Length > 0;
    }
}

/// <summary>Reports the shown card with the reason; the event follows when sending ends, whatever its outcome.</summary>
public class GR2PlayerCardSendReport : SafeActionPlayMaker
{
    public FsmString Reason = new();
    public string OnEnd = "";

    public override bool DirectFinish() => false;

    public override void DoAct() => PlayerCardManager.S.SendReportForCurrentPlayerCard(Reason.Value ?? "", () =>
    {
        Finish();
        if (OnEnd.Length > 0) Fsm?.SendEvent(OnEnd);
    });
}

public class DialogForPlayerCardReceiveBonus : CommonOKDialogDataGetter
{
    public override string GetIconTitle() => "Mining_09_biggoldore";
    public override string GetTitle() => DialogParts.Lang("WD-Confirm");
    public override string GetBody() => DialogParts.Lang("DC-Alt-Received-MyPlayerCardBonus");
}

/// <summary>
/// Asks for a new name, with the account's present name already filled in and a limit of 64 on the
/// input.
/// </summary>
public class DialogForPlayerCardRename : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "{0}\n\n{1}".ToFormat(DialogParts.Lang("DC-CreatingCharacter-InputName"), Note());
    public override bool UseInput() => true;
    public override int InputMaxLen() => 64;
    public override string GetInputDefaultBody() => GR2User.S.DispName();

    /// <summary>
    /// Shared with the comment dialog, so a change to the wording or style here shows in both.
    /// </summary>
    public static string Note() => DialogParts.Lang("DC-Alt-InputTextWillBeDisplayed").AddColor("BBB").AddSize(14);
}

public class DialogForPlayerCardSetComment : CommonConfirmDialogDataGetter
{
    public override string GetBody() => "{0}\n\n{1}".ToFormat(DialogParts.Lang("DC-Cfm-InputComment"), DialogForPlayerCardRename.Note());
    public override bool UseInput() => true;
    public override int InputMaxLen() => 128;
    public override string GetInputDefaultBody() => GR2User.S.Comment();
}

/// <summary>
/// Asks for the reason of a report. Unlike the name and comment dialogs it sets neither a length
/// limit nor a default text, so the base class decides both.
/// </summary>
public class DialogForReportPlayer : CommonConfirmDialogDataGetter
{
    public override string GetIconTitle() => "43_focus";
    public override string GetTitle() => DialogParts.Lang("WD-TTL-ReportPlayer");
    public override string GetBody() => "{0}\n\n{1}".ToFormat(DialogParts.Lang("DC-Cfm-ReportPlayer"),
        DialogParts.Lang("DC-Cfm-ReportPlayer-Reason").AddSize(14).AddColor("F33"));
    public override string GetBtnOK() => DialogParts.Lang("WD-Btn-ReportPlayer");
    public override string GetIconBtnOK() => "43_focus";
    public override bool UseInput() => true;
}

/// <summary>The portraits the player may put on the card: the account's skins, then the enemies offered as portraits.</summary>
public class ExDDForPlayerCardSetImage : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        // Same choice of service as in GR2PlayerCardSetFromRankingRecord: the started preparation
        // if it is of this kind, else the shared one. A row's ID is the image itself, not the ID
        // of the skin or enemy, so a selection yields the picture directly.
        var prepare = PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
        var rows = prepare.AllSelectableForAccount().Select(s => new GlobalUIExDDData { ID = s.Image, ImgIcon = s.Icon, Prefab = DefaultPrefab })
            .Concat(m_enemy_Ex.GetAllForAccountSkin().Select(e => new GlobalUIExDDData { ID = e.Image, ImgIcon = e.Icon, Prefab = DefaultPrefab }))
            .ToList();
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(DialogParts.Lang("WD-TTL-SetAccountTitle")).SetData(rows);
        base.GetData(end);
    }
}

/// <summary>The titles of one position; each row reads as the title it would make with the chosen prefix.</summary>
public class ExDDForPlayerCardSetTitle : ExDDDataGetter
{
    /// <summary>
    /// Picks which position's titles are listed, and through the two properties below which of the
    /// two infos is shown.
    /// </summary>
    public bool IsSuffix;
    /// <summary>
    /// ID of the prefix chosen earlier, not of a row in this list. GetData reads it while building
    /// the rows, so it must be set before that call.
    /// </summary>
    public string SelectedID = "";

    public bool IsShowInfoP => !IsSuffix;
    public bool IsShowInfoS => IsSuffix;

    public override void GetData(Action? end)
    {
        // An empty or unknown ID gives null, and the rows then read without a prefix.
        var prefix = MS.S.GetOrNull<m_title>(SelectedID ?? "");
        var rows = m_title_Ex.GetAllByPos(IsSuffix).Select(t =>
        {
            var text = t.ListDispName(prefix);
            // The search text equals the displayed text, so a search matches the composed title
            // the player sees, not the bare master name.
            return new GlobalUIExDDData { ID = t.ID, Body = text, SearchBody = text, Prefab = DefaultPrefab };
        }).ToList();
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(DialogParts.Lang("WD-TTL-SetAccountTitle")).SetUseSearch().SetCloser(true).SetData(rows);
        base.GetData(end);
    }
}

/// <summary>A text of the card shown now. Another player's texts are shown with their markup escaped.</summary>
public class UIValueSetterTextPlayerCard : UIValueSetterText
{
    public PlayerCardInfoType ThisType;

    public override string GetBody() => Text(PlayerCardManager.S.CurrentData, ThisType);

    public static string Text(PlayerCardLogicData? card, PlayerCardInfoType type)
    {
        // Comes before the switch, so without a card even VISUAL, which throws otherwise, gives an
        // empty text.
        if (card == null) return "";
        string Peer(string s) => card.IsMe ? s : RichTextParser.Escape(s);
        var inv = CultureInfo.InvariantCulture;
        // The invariant culture keeps digits and the decimal point alike in every language. A
        // clear rate of 0.256 reads "25.60%", a rank of 3 reads "★3", a union level of 12 reads
        // "Lv12" and a level of 0 reads as nothing. VISUAL belongs to the texture setter; IS_ME
        // and START_BONUS are answered by the game object setter and fall to the empty default
        // here.
        return type switch
        {
            PlayerCardInfoType.USER_ID => card.UserID,
            PlayerCardInfoType.TITLE => Peer(card.titleName),
            PlayerCardInfoType.NAME => Peer(card.userName),
            PlayerCardInfoType.COMMENT => Peer(card.comment),
            PlayerCardInfoType.SCORE => card.HighScore.ToString("0", inv),
            PlayerCardInfoType.VISUAL => throw new InvalidOperationException("UIValueSetterTextPlayerCard.GetBody Text can not use Type VISUAL!"),
            PlayerCardInfoType.RACE => card.Race()?.DispName() ?? "",
            PlayerCardInfoType.JOB => card.Job()?.DispName() ?? "",
            PlayerCardInfoType.RANK => card.HighScoreSetRank.ToString("★0", inv),
            PlayerCardInfoType.CLEAR_RATE => card.ClearRate.ToString("0.00%", inv),
            PlayerCardInfoType.DICT_RATE => card.DictRate.ToString("0.00%", inv),
            PlayerCardInfoType.UNION => card.Union()?.DispName() ?? "",
            PlayerCardInfoType.UNION_LEVEL => card.HighUnionLevel > 0 ? card.HighUnionLevel.ToString("Lv0", inv) : "",
            PlayerCardInfoType.GROUP => Peer(card.groupID),
            PlayerCardInfoType.GROUP_NAME => Peer(card.groupName),
            PlayerCardInfoType.RACE_JOB => "{0} - {1}".ToFormat(card.Race()?.DispName() ?? "", card.Job()?.DispName() ?? ""),
            _ => "",
        };
    }
}

public class UIValueSetterIconPlayerCard : UIValueSetterIcon
{
    public PlayerCardInfoType ThisType;

    public override string GetBody()
    {
        var card = PlayerCardManager.S.CurrentData;
        if (card == null) return "";
        // RACE, JOB and UNION take the icon of the master row, or nothing when the row is missing;
        // RACE_JOB takes the icon stored on the card.
        return ThisType switch
        {
            PlayerCardInfoType.RACE => card.Race()?.Icon ?? "",
            PlayerCardInfoType.JOB => card.Job()?.Icon ?? "",
            PlayerCardInfoType.UNION => card.Union()?.Icon ?? "",
            PlayerCardInfoType.RACE_JOB => card.HighestIcon,
            _ => "",
        };
    }
}

public class UIValueSetterTexturePlayerCard : UIValueSetterTexture
{
    public PlayerCardInfoType ThisType;

    /// <summary>
    /// Any type but VISUAL gives an empty path, as does having no card.
    /// </summary>
    public override string GetBody() => ThisType == PlayerCardInfoType.VISUAL ? PlayerCardManager.S.CurrentData?.visualPath ?? "" : "";
}

public class UIValueSetterGameObjectPlayerCard : UIValueSetterGameObject
{
    public PlayerCardInfoType ThisType;
    public bool InvertResult;

    public override bool GetBool()
    {
        var card = PlayerCardManager.S.CurrentData;
        // START_BONUS asks just whether the own card's bonus is still unreceived; whether it can
        // be received now is checked by GR2PlayerCardGetCanReceiveBonus.
        bool result = ThisType switch
        {
            PlayerCardInfoType.IS_ME => card?.IsMe ?? false,
            PlayerCardInfoType.START_BONUS => card is { IsMe: true } && !GR2User.S.IsAlreadyReceivedAccountBonus(),
            _ => false,
        };
        // The inversion comes last and covers the no-card case too: IS_ME without a card is false,
        // so with InvertResult it gives true.
        return InvertResult ? !result : result;
    }
}

/// <summary>Gives the suffix list the prefix chosen before it, so its rows read as the titles they would make.</summary>
public class GR2PlayerCardSetTitleListPrefix : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();
    public FsmString PrefixID = new();

    public override void DoAct()
    {
        var list = UiArgs.As<ExDDForPlayerCardSetTitle>(DataGetter) ?? throw new InvalidOperationException("No DataGetter!");
        // Must run before the list's GetData: rows already built keep the prefix they were made
        // with.
        list.SelectedID = PrefixID.Value ?? "";
    }
}
