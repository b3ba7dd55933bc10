namespace Dungeon.Game;

// The end of a battle: the player side is reset for the next one, and a won battle pays its drops, score, dictionary
// entry, missions and kill log; a lost one puts the result first in the room.
public partial class CharaStoredData
{
    public const string GlobalLogKillKey = "DC-GlobalLog-Kill";

    public void DoAfterBattleCommonAction()
    {
        var room = CurrentDungeon()?.CurrentRoom();
        PayBurstsLeftUnpaid(BattlerP);
        PayBurstsLeftUnpaid(BattlerP?.Follower);
        if (BattlerP is { IsAlreadyEscaped: true }) room?.RemoveAllEventsExceptFirst();
        if (BattlerP != null)
        {
            BattlerP.ActOrder.Set(0);
            BattlerP.CanTurnStart = true;
        }
        if (CurrentFrontBattler() is { } front)
        {
            front.IsAlreadyEscaped = false;
            front.IsBattleStart = false;
        }
        if (BattlerP != null)
        {
            BattlerP.IsAlreadyEscaped = false;
            BattlerP.IsBattleStart = false;
        }

        if (IsBattleWin()) AfterWin(BattlerP!, BattlerE!);
        else if (BattlerP == null || BattlerP.IsRealDead())
        {
            room?.AddResult();
            BattlerP?.PushViewData(ViewKeys.Wait, "", 1);
        }
    }

    /// <summary>
    /// A burst that ends the battle skips the step after the act that pays for it; unpaid, the gauge would stay full
    /// and the adventurer would walk the rooms, and enter the next battle, in burst mode.
    /// </summary>
    private static void PayBurstsLeftUnpaid(BattlerStoredData? b)
    {
        if (b == null) return;
        for (var i = 0; i < b.BattleSkills.Count; i++)
        {
            var s = b.BattleSkills[i];
            if (!s.IsUsedAsBurst) continue;
            s.IsUsedAsBurst = false;
            b.RunAct(null, Fixed(FixedActs.UsedBurst), null);
        }
    }

    private void AfterWin(BattlerStoredData p, BattlerStoredData e)
    {
        p.RunAct(e, Fixed(FixedActs.GainDrops), null);

        var rate = NumberEx.ToInt(e.CheckDoubleCalc(RuleKeys.RateEUniqueDrop, NumberEx.ToInt(p.CheckDoubleCalc(RuleKeys.RateUniqueDrop, 100))));
        e.SetEnemyRewards(rate);
        if (e.DropReward != null) e.PushViewData(ViewKeys.Effect, "TreasureBox", 0);
        e.PushViewData(ViewKeys.Wait, "", 1);

        var reason = "EnemyDrop:{0}".ToFormat(e.ID);
        GainScore(e.DropScore.Int(), reason);
        if (e.DropReward is { } drop) RoomsManager.IfStarted?.Take(drop.Key, drop.ItemID ?? "", drop.Power, reason, 1);
        var enemyRow = e.Enemy.Get();
        if (enemyRow != null) AccountManager.IfStarted?.AddDict(enemyRow);
        p.SetLastKilled(e);

        p.RunAct(null, Fixed(FixedActs.BattleEnd), null);
        p.DoActAutoTriggered(TriggerKeys.BattleEnd, null);
        if (p.Follower is { } follower)
        {
            follower.RunAct(null, Fixed(FixedActs.BattleEnd), null);
            follower.DoActAutoTriggered(TriggerKeys.BattleEnd, null);
        }

        GainMissionValue(MissionCounterWords.Kill, 1);
        if (e.IsElite) GainMissionValue(MissionCounterWords.KillElite, 1);
        if (e.IsBoss) GainMissionValue(MissionCounterWords.KillBoss, 1);
        if (e.IsConquest()) GainMissionValue(MissionCounterWords.KillConquest, 1);
        if (e.IsDisaster()) GainMissionValue(MissionCounterWords.KillDisaster, 1);
        foreach (var t in e.AllTemps()) GainMissionValue("{0}:{1}".ToFormat(MissionCounterWords.KillWith, t.MasterID ?? ""), 1);
        if (enemyRow != null)
        {
            GainMissionValue("{0}:{1}".ToFormat(MissionCounterWords.KillTarget, enemyRow.ID), 1);
            GainMissionValue("{0}:{1}:{2}".ToFormat(MissionCounterWords.KillTargetR, enemyRow.ID, p.Race.MasterID ?? ""), 1);
            GainMissionValue("{0}:{1}:{2}".ToFormat(MissionCounterWords.KillTargetJ, enemyRow.ID, p.Job.MasterID ?? ""), 1);
        }

        if (e.IsElite) p.RunAct(null, Fixed(FixedActs.KillElite), null);
        if (e.IsBoss) p.RunAct(null, Fixed(FixedActs.KillBoss), null);

        AccountManager.IfStarted?.AddGlobalLog(GlobalLogKillKey.ToLang().Replace("{0}", e.ShownName(), StringComparison.Ordinal));
    }
}
