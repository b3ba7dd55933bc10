using System.Globalization;

namespace Dungeon.Game;

/// <summary>The headline rewards of the selected union, searchable; none when no union is selected.</summary>
public class ExDDForUnionFeatureList : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var union = GR2Union.S.SelectedUnion();
        var rows = (union?.GetMainRewards() ?? new List<m_uorder_reward>()).Select(r =>
        {
            var reward = r.ThisReward();
            var text = reward.ListDispName();
            return new GlobalUIExDDData { ID = reward.ItemID ?? "", Body = text, SearchBody = text, ImgIcon = reward.Icon(), Prefab = DefaultPrefab };
        }).ToList();
        ThisData = GlobalUIExDDLogicData.Publish()
            .SetTitle("{1}\n{0}".ToFormat(UnionScreenTexts.Name(union), "WD-UnionFeature".ToLang()))
            .SetData(rows).SetUseSearch().SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }
}

/// <summary>
/// The selected union's missions open this week: the sentence, the credit it pays with the time left until the
/// missions are renewed, and the progress so far.
/// </summary>
public class ExDDForUnionMissionList : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var s = GR2Union.S;
        var union = s.SelectedUnion();
        var until = ("@" + s.strUntilUpdateSelected()).AddColor("F33").AddSize(12);
        var rows = (union == null ? new List<m_union_mission>() : s.GetVisibleMissions(union)).Select(m =>
        {
            var mission = m.ThisMission();
            var sentence = mission.MissionDesc();
            return new GlobalUIExDDData
            {
                ID = m.ID,
                Body = sentence.AddSize(14),
                ImgIcon = mission.ThisIcon,
                SearchBody = sentence,
                Sub = "{0} {1} {2}".ToFormat(until, m.Credit.ToString("+0", CultureInfo.InvariantCulture).AddColor("FB0"), Masters.Union.NameWithIcon()),
                Option2 = mission.strProgression(s.GetMissionProgress(m)).AddSize(14).AddColor("BBB"),
                Prefab = DefaultPrefab,
            };
        }).ToList();
        ThisData = GlobalUIExDDLogicData.Publish()
            .SetTitle("{1}\n{0}".ToFormat(UnionScreenTexts.Name(union), "WD-UnionMissions".ToLang()))
            .SetData(rows).SetUseSearch().SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }
}

/// <summary>
/// The order levels of the selected union's members (or, with <see cref="_ExDDForRankingBase.UseSyndicate"/>, of the
/// player's syndicate), highest first, downloaded once into the preparation's union rankings.
/// </summary>
public class ExDDForUnionRanking : _ExDDForRankingBase
{
    private static GR2UserPrepareDataService Prep => PreparationManager.IfStarted as GR2UserPrepareDataService ?? GR2UserPrepareDataManager.S;

    public string RankingCategory()
    {
        var ver = OnlineManager.RankingVersion();
        var union = GR2Union.S.SelectedUnion()?.ID ?? "";
        return UseSyndicate ? Ranking.ThisSyndicateUnionScoreCategory(ver, union, GR2User.S.CurrentSyndicateID()) : Ranking.ThisUnionScoreCategory(ver, union);
    }

    public override void GetData(Action? end)
    {
        var category = RankingCategory();
        Prep.DownloadUnionRanking(category, () =>
        {
            var title = "{0}\n{1}".ToFormat(UnionScreenTexts.Name(GR2Union.S.SelectedUnion()), "WD-Title-Ranking".ToLang());
            if (!Prep.ExistsUnionRanking(category))
            {
                // Before its second run the account reads no ranking: the list is empty for now, not broken.
                if (!Prep.CanDownloadRankingData()) Show(title, new List<GlobalUIExDDData>(), end);
                else DownloadFailed(title, end);
                return;
            }
            Show(title, GetList(category), end);
        });
    }

    /// <summary>One row per cached card; names and titles are another player's, so their markup is shown as typed.</summary>
    public List<GlobalUIExDDData> GetList(string category)
    {
        var cards = Prep.GetUnionRankingData(category) ?? new List<PlayerCardLogicData>();
        var rows = new List<GlobalUIExDDData>(cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            rows.Add(new GlobalUIExDDData
            {
                ID = c.UserID,
                Body = "{0}\n\u3000{1}".ToFormat(RichTextParser.Escape(c.titleName ?? "").AddColor("BBB").AddSize(14), RichTextParser.Escape(c.userName ?? "")),
                ImgIcon = c.HighestIcon,
                Sub = "{0} {1}".ToFormat("Score: ".AddSize(11), c.ThisScore.ToString("Lv0", CultureInfo.InvariantCulture).AddSize(24).AddColor("FB0")),
                SearchBody = "",
                Option1 = strRankingNum(i),
                Prefab = DefaultPrefab,
            });
        }
        return rows;
    }
}
