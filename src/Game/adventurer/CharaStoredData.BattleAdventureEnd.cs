using System.Globalization;

namespace Dungeon.Game;

// The end of a run: its records go to the backend's rankings while the run may still post scores, and the run's end
// and the skills used go to the analytics either way. The posts are sent without waiting for their answers.
public partial class CharaStoredData
{
    /// <summary>A won run above this score is offered to other players as a player-versus-player opponent.</summary>
    public const int NUM_MIN_SCORE_FOR_PVP = 10000;

    public const string ProfileCategory = "profile";

    public void DoAfterAdventureFinishCommonAction()
    {
        var online = OnlineManager.IfStarted;
        if (ThisIsCanStoreScore() && online != null)
        {
            var score = CurrentScore.Int();
            var now = DateTimeEx.UnixTime(DT.S.Now);
            var week = DateTimeEx.ToWeekSec(1);
            online.SetScore(ThisScoreRecordID(), ThisScoreCategory(), ScoreBody(), score, 0, null, null);
            online.SetStock(ThisProfileRecordID(), ThisProfileCategory(), ProfileBody(), 0, null, null, 0);
            online.SetScore(ThisRecentRecordID(), ThisRecentCategory(), ScoreBody(), now, week, null, null);
            online.SetScore(ThisRecentDungeonRecordID(), ThisRecentDungeonCategory(), ScoreBody(), now, week, null, null);
            if (IsBattleWin() && score > NUM_MIN_SCORE_FOR_PVP)
                online.SetScore(ThisPvPRecordID(), ThisPvPCategory(), ScoreBody(), now, week, null, null);
            if (AccountManager.IfStarted is { } account && account.IsSyndicateJoined())
            {
                online.SetScore(ThisSyndicateScoreRecordID(), ThisSyndicateScoreCategory(), ScoreBody(), score, 0, null, null);
                online.SetGroupProfile(account.CurrentSyndicateID(), account.DispName(), account.DispIcon(), null, null);
            }
        }

        OnlineManager.SendAnalytics("AdvEnd",
            "Race", BattlerP?.Race.MasterID ?? "",
            "Job", BattlerP?.Job.MasterID ?? "",
            "Born", BattlerP?.Born.MasterID ?? "",
            "Dungeon", RunDungeonID(),
            "MasterID", BattlerE?.Enemy.MasterID ?? "",
            "Win", IsBattleWin().ToString(CultureInfo.InvariantCulture));
        if (BattlerP != null)
            foreach (var skill in BattlerP.BattleSkills)
                OnlineManager.SendAnalytics("UsedSkill", "MasterID", skill.MasterID ?? "");
    }

    /// <summary>"Cleared" for a living adventurer, else "PossNum" when it died with no battle skill uses left, else "Died".</summary>
    public string strAdvResultKey()
    {
        if (BattlerP == null) return "Died";
        if (!BattlerP.IsRealDead()) return "Cleared";
        return BattlerP.NoBattleSkillPoss() ? "PossNum" : "Died";
    }

    // ---- the parts of the keys ----

    private string RunVersion() => ThisVersion.Get() ?? "";

    /// <summary>The dungeon mode of the run's starting dungeon.</summary>
    private string RunDungeonID() => StartingDungeon()?.MasterID ?? "";

    private static string BackendAccountID() => OnlineManager.IfStarted?.AccountID() ?? "";

    private static string SyndicateID() => AccountManager.IfStarted?.CurrentSyndicateID() ?? "";

    public string ThisScoreRecordID() => Ranking.ThisScoreRecordID(RunVersion(), RunDungeonID(), BackendAccountID());

    public string ThisScoreCategory() => Ranking.ThisScoreCategory(RunVersion(), RunDungeonID());

    public string ThisProfileRecordID() => PlayerCard.ProfileRecordID(BackendAccountID());

    public string ThisProfileCategory() => ProfileCategory;

    /// <summary>The player's own card; empty without an account.</summary>
    public string ProfileBody() => AccountManager.IfStarted?.CurrentUploadingBody() ?? "";

    public string ThisRecentRecordID() => Ranking.ThisRecentRecordID(RunVersion(), BackendAccountID());

    public string ThisRecentCategory() => Ranking.ThisRecentCategory(RunVersion());

    public string ThisRecentDungeonRecordID() =>
        "{2}:recent:{0}:{1}".ToFormat(RunVersion(), RunDungeonID(), BackendAccountID());

    public string ThisRecentDungeonCategory() => "recent:{0}:{1}".ToFormat(RunVersion(), RunDungeonID());

    public string ThisPvPRecordID() => Ranking.ThisPvPRecordID(RunVersion(), BackendAccountID());

    public string ThisPvPCategory() => Ranking.ThisPvPCategory(RunVersion());

    public string ThisSyndicateScoreRecordID() =>
        Ranking.ThisSyndicateScoreRecordID(RunVersion(), RunDungeonID(), SyndicateID(), BackendAccountID());

    public string ThisSyndicateScoreCategory() =>
        Ranking.ThisSyndicateScoreCategory(RunVersion(), RunDungeonID(), SyndicateID());
}
