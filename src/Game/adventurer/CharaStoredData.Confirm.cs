using System.Globalization;

namespace Dungeon.Game;

// What a cleared run offers (lab parts, a keystone), the settling of the run's rewards at its end, and reviving.
public partial class CharaStoredData
{
    public const int NUM_LAB_POS_FIRST = 1;
    public const int NUM_LAB_POS_LAST = 5;
    public const int NUM_PARTS_RATE_DICE = 1000;
    public const int NUM_PARTS_RATE_BASE = 100;
    public const int NUM_PVP_PARTS_PROGRESS_PER_LEVEL = 10;
    public const string KEYSTONE_NEEDS_ENEMY = "EBS10001";
    public const string KEY_LAB_PARTS_POS = "NM-LabPartsPos-{0}";
    public const string REASON_REVIVE = "Revive";
    public const int NUM_REVIVE_BASE_COST = 10;

    // ---- lab parts ----

    /// <summary>The progress lab-part rarity is measured by: the player's level times ten in player-versus-player modes.</summary>
    public int TotalProgressForParts()
    {
        if (CurrentDungeon()?.Mode() is { } mode && mode.IsForPvP())
            return BattlerP == null ? 0 : BattlerP.CurrentLevel.Int() * NUM_PVP_PARTS_PROGRESS_PER_LEVEL;
        return TotalProgress.Int();
    }

    /// <summary>Out of 1000, the chance of each rise of the lab-part rarity; from progress 900 every rise succeeds.</summary>
    public int RateGainRariryForParts() => TotalProgress.Int() + NUM_PARTS_RATE_BASE;

    public int GetLabPartsRarityMinLimit()
    {
        var p = TotalProgressForParts();
        return p > 300 ? 4 : p > 200 ? 3 : p >= 101 ? 2 : 1;
    }

    public int GetLabPartsRarityMaxLimit()
    {
        var p = TotalProgressForParts();
        return p <= 99 ? 3 : p <= 249 ? 4 : 5;
    }

    /// <summary>Rises from 1 while the draws succeed, one more on the player's rule, within the bounds of the progress.</summary>
    public int GetLabPartsRarity()
    {
        var min = GetLabPartsRarityMinLimit();
        var max = GetLabPartsRarityMaxLimit();
        var rate = RateGainRariryForParts();
        var r = 1;
        while (r < max && NumberEx.Dice(NUM_PARTS_RATE_DICE) < rate) r++;
        var extra = BattlerP == null ? 0 : NumberEx.ToInt(BattlerP.CheckDoubleCalc(RuleKeys.RateAdditionalPartsRarity, 0));
        if (NumberEx.DiceCheck(extra)) r++;
        return NumberEx.Ranged(r, min, max);
    }

    /// <summary>
    /// Offers parts for every body position once per clear: two new ones in a jail run; else beside the parts the
    /// race and job already hold there, so that a choice always includes something new.
    /// </summary>
    public void SetPickingLabParts()
    {
        if (IsConfirmedThisRewards() || PickingParts.Count > 0) return;
        var race = BattlerP?.Race.Get();
        var job = BattlerP?.Job.Get();
        var fromJail = CurrentDungeon()?.Mode() is { } mode && mode.IsFromJail();
        for (var pos = NUM_LAB_POS_FIRST; pos <= NUM_LAB_POS_LAST; pos++)
        {
            var current = GR2UserJobManager.S.GetCurrentPartsData(race, job, pos) ?? new List<m_lparts>();
            var rarity = GetLabPartsRarity();
            if (fromJail)
            {
                var first = DrawParts(pos, rarity, current);
                Offer(first);
                current.Add(first);
                Offer(DrawParts(pos, rarity, current));
            }
            else if (current.Count == 2)
            {
                var replacesFirst = NumberEx.DiceCheck(50);
                var fresh = DrawParts(pos, rarity, current);
                var pair = replacesFirst ? new[] { fresh, current[1] } : new[] { current[0], fresh };
                Offer(pair[0]);
                Offer(pair[1]);
            }
            else if (current.Count == 1)
            {
                if (NumberEx.DiceCheck(50)) Offer(current[0]);
                Offer(DrawParts(pos, rarity, current));
            }
            else
            {
                Offer(DrawParts(pos, rarity, null));
            }
        }
    }

    private static m_lparts DrawParts(int pos, int rarity, List<m_lparts>? excepts) =>
        m_lparts_Ex.GetRandomParts(pos, rarity, excepts)
        ?? throw new QuillmereCommonException("LParts is null! @{0}-{1}".ToFormat(
            pos.ToString(CultureInfo.InvariantCulture), rarity.ToString(CultureInfo.InvariantCulture)));

    private void Offer(m_lparts parts) => PickingParts.Add(HandleOf(parts));

    /// <summary>The offered parts of the position, from the current adventurer; none without one.</summary>
    public List<m_lparts>? GetPickingPartsByPos(int pos)
    {
        if (CurrentOfRoster() is not { } chara) return null;
        var parts = new List<m_lparts>();
        foreach (var h in chara.PickingParts)
        {
            if (string.IsNullOrEmpty(h.MasterID)) throw new QuillmereCommonException("No Master({0})!".ToFormat(h.ID));
            var row = h.Get()!;
            if (row.Pos == pos) parts.Add(row);
        }
        return parts;
    }

    public void ResetPickingParts() => PickingParts.Clear();

    /// <summary>The race and job receiving the parts: one name when both are the same text, else race over job.</summary>
    public string strPartsRaceJob()
    {
        var race = ChangingRace?.Get()?.DispName() ?? "";
        var job = ChangingJob?.Get()?.DispName() ?? "";
        return race == job ? race : "{0}\n{1}".ToFormat(race, job);
    }

    // ---- keystone ----

    public int NumMaxRarityDropKeystone()
    {
        var p = TotalProgress.Int();
        return p > 800 ? 5 : p > 600 ? 4 : p > 400 ? 3 : p > 300 ? 2 : 1;
    }

    /// <summary>A keystone for a deep enough run, once, after the guardian enemy was met; its rarity uniform up to the progress's highest.</summary>
    public void SetPickingNewKeystone()
    {
        var deep = TotalProgress.Int() > 199 || (CurrentDungeon()?.CurrentFloor.Int() ?? 0) > 19;
        if (!deep) return;
        if (MS.S.GetOrNull<m_enemy>(KEYSTONE_NEEDS_ENEMY) is not { } guardian || AccountManager.IfStarted?.HasInDict(guardian) != true) return;
        if (ConfirmedKeystone != null) return;
        var highest = NumMaxRarityDropKeystone();
        var rarity = NumberEx.Ranged(NumberEx.Dice(highest) + 1, 1, highest);
        ConfirmedKeystone = new ExMasterData<m_keystone>();
        ConfirmedKeystone.Set(m_keystone_Ex.PickRandomByRarity(rarity));
    }

    public bool HasDroppedKeystone() => ConfirmedKeystone != null && ConfirmedKeystone.Exists();

    /// <summary>The keystone joins the account's stock; a dead adventurer brings it home too.</summary>
    public void SendKeystoneToEarth()
    {
        if (ConfirmedKeystone?.Get() is { } keystone) AccountManager.IfStarted?.GainKeystone(keystone);
    }

    // ---- settling ----

    public bool IsConfirmedThisRewards() => ConfirmedRewards is { IsConfirmed: true };

    public bool CanReceiveRewards() => BattlerP != null && !BattlerP.IsRealDead();

    public bool IsTakeConfirmedParts() => ConfirmedRewards is { ConfirmedParts.Count: > 0 };

    public int PosConfirmedLabParts()
    {
        if (ConfirmedRewards is not { ConfirmedParts.Count: > 0 } confirmed) return -1;
        return confirmed.ConfirmedParts.Max(h => h.Get()!.Pos);
    }

    /// <summary>"{position} - {state texts}" of the taken parts; expects taken parts.</summary>
    public string GetConfirmedPartsName()
    {
        var parts = ConfirmedRewards!.ConfirmedParts.Select(h => h.Get()!).ToList();
        var pos = KEY_LAB_PARTS_POS.ToFormat(parts[0].Pos.ToString("0", CultureInfo.InvariantCulture)).ToLang();
        var states = string.Join("/", parts.Select(p => p.state == null ? "" : p.state.LongFormatText(p.Power)));
        return "{0} - {1}".ToFormat(pos, states);
    }

    /// <summary>
    /// Settles the run once: the chosen lab parts, the achieved missions, the carried things when alive, then, alive or
    /// dead, the keystone and everything sent; the player battler expires.
    /// </summary>
    public void ConfirmThisRewards(List<MissionLogicData>? AchievedMissions)
    {
        if (IsConfirmedThisRewards()) return;
        ConfirmedRewards = new AdventureConfirmedRewardStoredData { IsConfirmed = true };
        var selected = CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.SelectedPos ?? 0;
        if (selected >= 1) SetConfirmedParts(selected);
        ConfirmedRewards.AchievedMissions = AchievedMissions ?? new List<MissionLogicData>();
        if (CanReceiveRewards())
        {
            SendAnalyticsCampItems();
            MoveAllChestsAsSent();
            MoveAllPossCampItemsAsSent();
            SendBagToEarth();
        }
        SendKeystoneToEarth();
        MoveAllSentChestToEarth();
        BattlerP?.SetExipired();
    }

    /// <summary>Takes the offered parts of the chosen position and fits them to the receiving race and job.</summary>
    public void SetConfirmedParts(int SelectedPos)
    {
        if (ConfirmedRewards == null) throw new QuillmereCommonException("ConfirmedRewards is still null!");
        ConfirmedRewards.ConfirmedParts = PickingParts.Where(h => h.Get()?.Pos == SelectedPos).ToList();
        if (ConfirmedRewards.ConfirmedParts.Count > 0)
            GR2UserJobManager.S.SetPartsData(ChangingRace?.Get(), ChangingJob?.Get(),
                ConfirmedRewards.ConfirmedParts.Select(h => h.Get()!).ToList());
        ResetPickingParts();
    }

    // ---- revive ----

    public bool CanRevive() => !IsConfirmedThisRewards();

    public bool CanShowReviveButton() => !IsConfirmedThisRewards() && !IsBattleWin();

    /// <summary>10 gold shards, doubled with every revive so far.</summary>
    public int ReviveCost() => NumberEx.ToInt(NUM_REVIVE_BASE_COST * Math.Pow(2, TotalReviveNum.Get()));

    /// <summary>Back to the start of the floor with a new set of rooms, full resources and no score.</summary>
    public void DoRevive()
    {
        CurrentScore.Set(0, REASON_REVIVE);
        CurrentDungeon()?.RefillRooms(this);
        if (BattlerP != null)
        {
            BattlerP.RestoreResources(true);
            BattlerP.DoAct(null, m_act_Ex.Get(FixedActs.AfterRevive), null);
            BattlerP.PushParameterViewData();
        }
        TotalReviveNum.Gain(1);
        ResetPickingParts();
        GainMissionValue(MissionCounterWords.ReviveNum, 1);
        SetMissionValue(MissionCounterWords.TotalReviveNum, TotalReviveNum.Get());
    }
}
