namespace Dungeon.Game;

/// <summary>
/// A board that reads the news feed first: a feed that cannot be downloaded or read fails the board, whatever its rows.
/// </summary>
public abstract class _ExDDForNewsBoard : ExDDDataGetter
{
    public List<SiteArticle> NewsList = new();

    protected abstract GlobalUIExDDLogicData Build(List<SiteArticle> articles);

    public override void GetData(Action? end)
    {
        NewsFeed.Load(articles =>
        {
            if (articles == null)
            {
                Failed();
                AS.S.Do(end);
                return;
            }
            NewsList = articles;
            ThisData = Build(articles);
            base.GetData(end);
        });
    }
}

/// <summary>The newest articles of the game's news feed, one row each in feed order.</summary>
public class ExDDForCommonNews : _ExDDForNewsBoard
{
    protected override GlobalUIExDDLogicData Build(List<SiteArticle> articles) => GlobalUIExDDLogicData.Publish().SetTitle("WD-TownMenu-News".ToLang()).SetData(
        articles.Select(a => new GlobalUIExDDData { ID = a.TargetURL, Body = a.Title, ImgIcon = "Enchantment_35_order_scroll", Prefab = DefaultPrefab }).ToList());

    public string GetArticleTitle(string ID) =>
        ThisData?.DataList?.FirstOrDefault(r => r.ID == ID)?.Body ?? "";
}

/// <summary>
/// The game's sites and documents. It reads the news feed first and, as the board always has, reports failure
/// when the feed cannot be read, although its rows do not show the news.
/// </summary>
public class ExDDForRelatedLinksList : _ExDDForNewsBoard
{
    protected override GlobalUIExDDLogicData Build(List<SiteArticle> articles) =>
        GlobalUIExDDLogicData.Publish().SetTitle("WD-RelatedLinks".ToLang()).SetData(SiteLinks.Rows(DefaultPrefab).ToList()).SetUseListHelp(true);

    /// <summary>A link row sends "URL" to the machine, a document row "WebView".</summary>
    public void OnSelectRow(StateMachine? fsm, string ID)
    {
        var row = ThisData?.DataList?.FirstOrDefault(r => r.ID == ID);
        if (row == null) return;
        var ev = SiteLinks.EventOf(row.Category ?? "", ID);
        if (ev != null) fsm?.SendEvent(ev);
    }

    public string GetArticleTitle(string ID) => SiteLinks.Title(ID);
    public string GetArticleURL(string ID) => SiteLinks.URL(ID);
}

/// <summary>The world eye: the coming disaster (when one can come and none is on), then the news and the site links.</summary>
public class ExDDForWorldEyeList : _ExDDForNewsBoard
{
    public const string DisasterID = "Disaster";
    public const string DisasterTips = "TIPS_Disaster";

    protected override GlobalUIExDDLogicData Build(List<SiteArticle> articles) =>
        GlobalUIExDDLogicData.Publish().SetTitle("WD-WorldEye".ToLang()).SetData(Rows()).SetUseListHelp(true);

    public List<GlobalUIExDDData> Rows()
    {
        var rows = new List<GlobalUIExDDData>();
        var user = GR2User.S;
        if (!user.IsInDisasterTime() && user.CanAppearDisaster())
        {
            var start = user.NextDisasterStartAt();
            rows.Add(new GlobalUIExDDData
            {
                ID = DisasterID,
                Body = "WD-TTL-IncomingDisaster".ToLang().AddColor("F0F"),
                Sub = "DC-IncomingDisaster".ToLang().ToFormat(user.DisasterByTime(start)?.DispName() ?? "", DateTimeEx.TimeDiff(start, DT.S.Now)).AddSize(14),
                ImgIcon = "Quest_24",
                Category = "Other",
                Prefab = DefaultPrefab,
            });
        }
        rows.AddRange(NewsList.Select(a => new GlobalUIExDDData
        {
            ID = a.TargetURL,
            Body = a.Title.AddSize(14),
            Sub = "WD-NewsInformations".ToLang().AddColor("0F0").AddSize(14),
            ImgIcon = "icon-newspaper",
            Category = "News",
            Prefab = DefaultPrefab,
        }));
        rows.AddRange(SiteLinks.Rows(DefaultPrefab));
        return rows;
    }

    /// <summary>Only the disaster row acts: it sends "Tips" and opens the disaster's help.</summary>
    public void OnSelectRow(StateMachine? fsm, string ID)
    {
        if (ID != DisasterID) return;
        fsm?.SendEvent("Tips");
        MS.S.GetOrNull<m_tips>(DisasterTips)?.OpenHelp();
    }

    // The world eye takes no whispers and no bug information.
    public void AddWhisper() { }
    public void AddGameBugInfo() { }
}

/// <summary>What the town is.</summary>
public class DialogForTownInfoDesc : CommonOKDialogDataGetter
{
    public override string GetIconTitle() => "Quest_44";
    public override string GetTitle() => DialogParts.Lang("NM-Flavor-TownInfo");
    public override string GetBody() => DialogParts.Lang("DC-Flavor-TownInfo");
}

/// <summary>Asks before an address is opened; the machine that runs it gets the answer.</summary>
public class OpenConfirmDialogForOpenURL : SafeActionPlayMaker
{
    public FsmString URL = new();
    public FsmString Title = new();
    public FsmBool UseKey = new();

    public override void DoAct()
    {
        var url = UseKey.Value ? URL.Value.ToLang() : URL.Value;
        var title = UseKey.Value ? Title.Value.ToLang() : Title.Value;
        GU.S.Dialog = Dialog(title, url);
        GU.S.Dialog.Parent = Fsm;
        SC.S.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, false, LaterFailure());
    }

    public static GlobalUIScreenViewData Dialog(string title, string url) => new()
    {
        Title = "WD-OpenURL".ToLang(),
        iconTitle = "icon-Website",
        // The address is shown as it will be opened; its markup is escaped so that a link cannot dress itself up.
        Body = "DC-OpenURL".ToLang().ToFormat(title, RichTextParser.Escape(url)),
        strBtnOK = "WD-OK".ToLang(),
        iconOK = "icon_check",
        strBtnCancel = "WD-Cancel".ToLang(),
        iconCancel = "icon_arrow_back",
    };
}

/// <summary>Hands a selected row of a town board to the board, which answers the machine.</summary>
public class GR2TownBoardSelectRow : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();
    public FsmString ID = new();

    public override void DoAct()
    {
        var getter = UiArgs.As<ExDDDataGetter>(DataGetter) ?? throw new InvalidOperationException("No DataGetter!");
        switch (getter)
        {
            case ExDDForRelatedLinksList links: links.OnSelectRow(Fsm, ID.Value); break;
            case ExDDForWorldEyeList eye: eye.OnSelectRow(Fsm, ID.Value); break;
        }
    }
}

/// <summary>Downloads the corpses of other players for the world eye; the state finishes when the download ends.</summary>
public class GR2WorldCorpseLoad : SafeActionPlayMaker
{
    public override bool DirectFinish() => false;

    public override void DoAct() => GR2User.S.DownloadWorldCorpse(Finish);
}

/// <summary>The newest corpse's player battler becomes the battler the detail view shows (none without a corpse).</summary>
public class GR2WorldCorpseSetSelectedBattler : SafeActionPlayMaker
{
    public override void DoAct() => GR2MastersManager.S.SelectedBattler = GR2User.S.GetRecentCorpse()?.BattlerP;
}

/// <summary>The title and address of a row of a town board, for the confirmation before the address opens.</summary>
public class GR2TownBoardGetArticle : SafeActionPlayMaker
{
    public FsmObject DataGetter = new();
    public FsmString ID = new();
    public FsmString Title = new();
    public FsmString URL = new();

    public override void DoAct()
    {
        var id = ID.Value ?? "";
        switch (UiArgs.As<ExDDDataGetter>(DataGetter))
        {
            case ExDDForCommonNews news:
                Title.Value = news.GetArticleTitle(id);
                URL.Value = id;
                break;
            case ExDDForRelatedLinksList links:
                Title.Value = links.GetArticleTitle(id);
                URL.Value = links.GetArticleURL(id);
                break;
            default:
                throw new InvalidOperationException("No town board!");
        }
    }
}
