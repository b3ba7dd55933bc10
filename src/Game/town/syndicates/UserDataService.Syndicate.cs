namespace Dungeon.Game;

// The account's syndicate: the copy of the membership kept in the record and refreshed from the backend, the join
// wait after leaving, and the keys of the syndicate's whispers.
public partial class UserDataService
{
    public const int SyndicateJoinScore = 10000;
    public const int SyndicateMaxMembers = 50;
    public const string WaitSyndicateJoinKey = "Wait.Syndicate.Join";
    public const string LeaderMarkEnemy = "EBS10001";

    private UserSyndicateStoredData Syn() => Data().Syndicate ??= new UserSyndicateStoredData();

    public bool IsSyndicateJoined() => Syn().IsJoined();
    public bool YouAreSyndicateLeader() => Syn().YouAreLeader;
    public string CurrentSyndicateID() => Syn().GroupID ?? "";
    public string CurrentSyndicateName() => string.IsNullOrEmpty(Syn().DispName) ? "WD-Syndicate".ToLang() : Syn().DispName;
    public string CurrentSyndicateComment() => Syn().Comment ?? "";
    public int NumCurrentSyndicateMember() => Syn().Members?.Count ?? 0;
    public List<DDBDownloadedStockMemberLogicData>? AllSyndicateMembers() => Syn().Members;

    public DDBDownloadedStockMemberLogicData GetSyndicateMember(string id) =>
        Syn().Members?.FirstOrDefault(m => m.poster == id) ?? new DDBDownloadedStockMemberLogicData();

    public bool IsCurrentLeader(DDBDownloadedStockMemberLogicData member) => Syn().IsSyndicateLeader(member);
    public bool IsCurrentLeader(string poster) => Syn().IsSyndicateLeader(poster);

    public void SetSyndicateComment(string comment) => Syn().Comment = comment ?? "";

    public int NumCreateSyndicateRight() => Data().AccountBonus.MakeSyndicateAdd.Int();

    public bool CanJoinSyndicate() => GR2UserProgressManager.S.GetMaxScore() > SyndicateJoinScore - 1;

    public bool CanCreateSyndicate() => CanJoinSyndicate() && HasInDict(LeaderMarkEnemy);

    public bool CanPayCreateSyndicate() => NumCreateSyndicateRight() > 0;

    public void ResetSyndicate() => Syn().Reset();

    /// <summary>
    /// Refreshes the copy from the backend: a group found replaces it, none resets it, an error keeps it unless it
    /// says the group is gone (" 404 "). Below the join score nothing is asked.
    /// </summary>
    public void GetSyndicateData(Action? OnEnd)
    {
        if (!CanJoinSyndicate())
        {
            AS.S.Do(OnEnd);
            return;
        }
        DDB.S.GetCurrentGroup(group =>
        {
            if (group.Exist())
            {
                var copy = Syn();
                copy.GroupID = group.id.Replace("group.", "", StringComparison.Ordinal);
                copy.Comment = group.body ?? "";
                copy.DispName = group.dispname ?? "";
                copy.MakerID = group.poster ?? "";
                copy.YouAreLeader = group.poster == DDB.S.ID();
                copy.Members = group.members;
            }
            else ResetSyndicate();
            AS.S.Do(OnEnd);
        }, error =>
        {
            (error ?? "").ToWarn();
            if ((error ?? "").Contains(" 404 ", StringComparison.Ordinal)) ResetSyndicate();
            AS.S.Do(OnEnd);
        });
    }

    public bool CanJoinSyndicateAgain() => UC.S.Long(WaitSyndicateJoinKey) < DateTimeEx.UnixTime(DT.S.Now);

    public string strJoinSyndicateAgain() => DateTimeEx.TimeDiff(DateTimeEx.ToDateTime(UC.S.Long(WaitSyndicateJoinKey)), DT.S.Now);

    public void AfterLeaveSyndicate()
    {
        UC.S.SetLong(WaitSyndicateJoinKey, DateTimeEx.UnixTime(DT.S.Now.AddHours(24)));
        UC.S.Save();
    }

    public string SyndicateWhisperCategory() => "whisper.{0}".ToFormat(CurrentSyndicateID());

    public string SyndicateWhisperKey() => "{1}.{0}".ToFormat(SyndicateWhisperCategory(), DDB.S.ID());
}

/// <summary>The newest roaming corpse of another player.</summary>
public class DialogForWorldCorpse : _DialogForSelectablePlayerOrChara
{
    public override CharaStoredData? Chara => GR2User.S.GetRecentCorpse();
}

/// <summary>The selected player's run in the month ranking of the destination mode; none when it is not there.</summary>
public class DialogForRankingRecord : _DialogForSelectablePlayerOrChara
{
    /// <summary>Name of the shared text variable that holds the player's account ID.</summary>
    public string SelectedID = "RankingSelectedID";

    public override CharaStoredData? Chara
    {
        get
        {
            var prep = PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;
            var category = Ranking.ThisScoreCategory(OnlineManager.RankingVersion(), prep.CurrentDungeonMode()?.ID ?? "");
            var id = SharedVariables.Of(World.Current).Get(SelectedID).Value as string ?? "";
            return prep.GetOneRankingData(category, id);
        }
    }
}
