namespace Dungeon.Game;

// Starting a run: the preparation becomes an adventurer at the head of the living roster, and what the run takes
// along leaves the account. Nothing here saves: the scene saves the adventurer and the account afterwards.
public partial class GR2UserPrepareDataService
{
    public const string ANALYTICS_TAKING_CONTRACT = "TakingContract";
    public const string ANALYTICS_TAKING_ITEM = "TakingItem";
    public const string ANALYTICS_JAIL_START = "JailStart";
    public const string ANALYTICS_ADV_START = "AdvStart";
    public const string ANALYTICS_MASTER_ID = "MasterID";
    public const string REASON_SOULSTONE_INIT = "Init";

    /// <summary>
    /// A run reaches the account, the rooms and the rewards from its first step; each service starts on first use, so
    /// the start wakes them before the adventurer's first rooms are made.
    /// </summary>
    public static void StartRunServices()
    {
        _ = UserDataManager.S;
        _ = GR2UserRoomDataManager.S;
        _ = GR2UserRewardManager.S;
    }

    /// <summary>
    /// Starts a normal run from the preparation; the reason code of the start check when refused (nothing changed).
    /// Given <paramref name="failed"/>, the roster's order list is written in the background and a failed write is
    /// handed to it in a later frame.
    /// </summary>
    public string DoStartAdventure(bool IsFirst, Action<Exception>? failed = null)
    {
        StartRunServices();
        var reason = CanStartAdv();
        if (reason.Length > 0) return reason;
        var data = Data();
        var prepare = Prepare();
        var race = CurrentRace();
        var job = CurrentJob();
        var labParts = data.JobLabParts.GetStatusForJob(race, job);
        var mastery = data.JobMastery.GetMasteryLevels(job);
        var chara = new CharaStoredData(prepare, labParts, mastery, IsFirst);
        StartRunRehearsal.MarkDone();
        UserDataManager.S.SetLastCharaName(CurrentName());
        CopyJoinedUnion(chara);
        TakeFoods(chara, prepare);
        TakeCampItems(chara, prepare);
        TakeBag(chara);
        var player = chara.BattlerP!;
        player.DoActAutoTriggered(TriggerKeys.AdventureStart, null);
        player.DoAutoSortBattleSkills(false);
        chara.GainSoulstone(NumberEx.ToInt(player.CheckDoubleCalc(RuleKeys.SoulstoneInit, 0)), REASON_SOULSTONE_INIT);
        GR2UserCharaDataManager.S.Add(chara, failed);
        SendAdvStart(race?.ID, job?.ID, CurrentBorn()?.ID);
        ShuffleCorpses();
        return "";
    }

    /// <summary>Starts a jail run from the captured monsters; the reason code of the start check when refused.</summary>
    public string DoStartAdventureJail()
    {
        StartRunServices();
        var reason = CanStartAdv();
        if (reason.Length > 0) return reason;
        var chara = new CharaStoredData(Prepare(), Jail());
        UserDataManager.S.SetLastCharaName(CurrentName());
        CopyJoinedUnion(chara);
        var stock = Data().PossItems.Data;
        foreach (var monster in Jail().Monsters)
        {
            if (monster.Get()?.CampItem is { } item) stock.Lose(item.ID, 1);
            OnlineManager.SendAnalytics(ANALYTICS_JAIL_START, ANALYTICS_MASTER_ID, monster.MasterID ?? "");
        }
        var player = chara.BattlerP!;
        player.DoActAutoTriggered(TriggerKeys.AdventureStart, null);
        player.DoAutoSortBattleSkills(false);
        GR2UserCharaDataManager.S.Add(chara);
        ShuffleCorpses();
        return "";
    }

    /// <summary>
    /// Sends one of the account's dead adventurers into the player-versus-player destination. An ID that names no
    /// dead adventurer changes nothing and is refused with "NoPoss".
    /// </summary>
    public string DoStartAdventurePvP(string? CharaID)
    {
        StartRunServices();
        var roster = GR2UserCharaDataManager.S;
        if (string.IsNullOrEmpty(CharaID) || roster.GetDead(CharaID) is not { } chara) return NoPoss;
        // Checked before the dead record's file is deleted, so a missing destination never loses the adventurer.
        var mode = CurrentDungeonMode() ?? throw new InvalidOperationException("The preparation holds no dungeon mode!");
        roster.RemoveDead(chara);
        chara.MakeForPvPDungeon(mode);
        roster.Add(chara);
        var player = chara.BattlerP;
        SendAdvStart(player?.Race?.MasterID, player?.Job?.MasterID, player?.Born?.MasterID);
        ShuffleCorpses();
        return "";
    }

    /// <summary>Heads for the jail mode.</summary>
    public void SetBeforeAdventureJail() => SetCurrentDungeonMode(m_dungeon_mode_Ex.GetForJail()?.ID);

    private static void CopyJoinedUnion(CharaStoredData chara)
    {
        if (TownManager.S.CurrentJoinedUnion() is { } union) chara.CurrentUnion = new ExMasterData<m_union> { MasterID = union.ID };
    }

    // Foods are recipes the account keeps: they are counted and reported, never taken away.
    private static void TakeFoods(CharaStoredData chara, AdvPrepareStoredData prepare)
    {
        if (prepare.Foods.Count == 0) return;
        foreach (var food in prepare.Foods)
            OnlineManager.SendAnalytics(ANALYTICS_TAKING_CONTRACT, ANALYTICS_MASTER_ID, food.MasterID ?? "");
        chara.GainMissionValue(MissionCounterWords.TakeContract, prepare.Foods.Count);
    }

    private void TakeCampItems(CharaStoredData chara, AdvPrepareStoredData prepare)
    {
        if (prepare.CampItems.Count == 0) return;
        var stock = Data().PossItems.Data;
        foreach (var entry in prepare.CampItems)
        {
            if (!(entry.Get()?.IsFree ?? false)) stock.Lose(entry.MasterID ?? "", 1);
            OnlineManager.SendAnalytics(ANALYTICS_TAKING_ITEM, ANALYTICS_MASTER_ID, entry.MasterID ?? "");
        }
        chara.GainMissionValue(MissionCounterWords.TakeCampItem, prepare.CampItems.Count);
    }

    private void TakeBag(CharaStoredData chara)
    {
        var size = UseTargetBagSize();
        chara.UsingCampItemTakingSize.Set(size);
        if (size > 1 && GetCampItemBagBagBySize(size) is { } bag) Data().PossItems.Data.Lose(bag.ID, 1);
    }

    private void SendAdvStart(string? race, string? job, string? born) =>
        OnlineManager.SendAnalytics(ANALYTICS_ADV_START,
            "Race", race ?? "", "Job", job ?? "", "Born", born ?? "", "Dungeon", CurrentDungeonMode()?.ID ?? "");

    private static void ShuffleCorpses()
    {
        UserDataManager.S.ShufflePvPCorpse();
        UserDataManager.S.ShuffleRecentCorpse();
    }
}
