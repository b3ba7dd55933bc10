using System.Globalization;
using System.Text;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Saving and loading a full account record through the account service (JSON, zlib, atomic write; and back from
/// storage after the cache is dropped): 50 purchase-history entries, 20 modes of progress with their missions and
/// 3 unions. Time (median) and bytes allocated per operation, beside the floor in the same run: zlib level 9 of the
/// same JSON written to a file and flushed to the disk, and read back, inflated and parsed into the same type. Runs in a temp store root.
/// </summary>
public static class AccountBenchmark
{
    private const int HistoryEntries = 50;
    private const int Modes = 20;
    private const int Unions = 3;

    public static int Run(string[] args)
    {
        var repeats = BenchProcess.IsQuick ? 2 : 60;
        if (!RecordBenchKit.TryRepeats("account", args, ref repeats)) return 2;

        return RecordBenchKit.InTempStore("account", (dir, _) =>
        {
            var service = UserDataManager.S;
            Fill(service.Data());
            var id = service.Data().ID;
            var json = Encoding.UTF8.GetBytes(StringExJson.ToJson(service.Data()));
            RecordBenchKit.SaveAndLoad<GR2UserStoredData>("account", repeats, dir, json, service.DoSave, () =>
            {
                service.DoClearSave();
                if (service.Data().ID != id) throw new InvalidOperationException("load gave another record");
            }, service.Data());
            return 0;
        });
    }

    private static string N(string prefix, int i) => prefix + i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A long-played account: currencies with history, owned lists, loadouts, progress, unions, purchases.</summary>
    private static void Fill(GR2UserStoredData r)
    {
        for (var i = 0; i < 10; i++)
        {
            r.IAP.Gain(10 + i, N("shop-", i));
            r.SilverCoin.Gain(100 + i, N("drop-", i));
        }
        for (var i = 0; i < 30; i++)
        {
            r.PossRace.Add(N("RC_", i));
            r.PossJob.Add(N("JB_", i));
            r.PossSkin.Add(N("SKN_", i));
            r.Dict.Add(N("EN_", i));
            r.FinishedTutorials.Add(N("tutorial-", i));
            r.PossItems.Data[N("CI_", i)] = i;
            r.JobLabParts.Data[N("RC_", i) + "." + N("JB_", i)] = new List<string> { N("LP_", i), N("LP_", i + 1) };
        }
        for (var i = 0; i < 10; i++)
        {
            var p = new AdvPrepareStoredData();
            p.DispName.Set(N("Loadout ", i));
            p.Race.Set(N("RC_", i));
            p.Job.Set(N("JB_", i));
            for (var k = 0; k < 5; k++) p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = N("CI_", k) });
            r.Loadout.Add(p);
        }
        for (var m = 0; m < Modes; m++)
        {
            var e = new OneDungeonProgressStoredData(N("DG_M", m)) { IsCleared = m % 2 == 0, MaxSkin = "img", MaxIcon = "ico" };
            e.MaxScore.Set(1000 + m);
            e.MaxFloor.Set(m);
            for (var k = 0; k < 6; k++)
            {
                e.EachMaxScore.Set(N("RC_", k), 500 + k);
                e.EachMaxFloor.Set(N("RC_", k), k);
                e.EachCleared.Gain(N("RC_", k));
            }
            e.MaxRace.Set("RC_00");
            e.MaxJob.Set("JB_00");
            r.Progress.Data.Add(e);
            var missions = new TriggerableKeyValueSetStoredData();
            for (var k = 0; k < 8; k++) missions.Values[N("DM_", m * 10 + k)] = k;
            missions.Closed.Add(N("DM_", m * 10 + 9));
            r.Progress.Missions[e.MasterID!] = missions;
            var analytics = new SecureKeyValueSet();
            for (var k = 0; k < 10; k++) analytics.Gain(N("Kill:EN_", k), k);
            r.Progress.Analytics[e.MasterID!] = analytics;
        }
        r.Progress.TotalAdventureNum = 500;
        for (var u = 0; u < Unions; u++)
        {
            var entry = new OneUnionProgressStoredData { IsPurchased = true, LastUpdated = "2025-01-07T06:00:00.0000000Z" };
            entry.Credit.Gain(300 + u);
            for (var k = 0; k < 8; k++) entry.WeeklyMissions.Values[N("UM_", u * 10 + k)] = k;
            for (var k = 0; k < 4; k++) entry.OrderLevels.Set(N("UO_", u * 10 + k), k + 1);
            for (var k = 0; k < 6; k++) entry.WeeklyTotal.Set((6520 + k).ToString(CultureInfo.InvariantCulture), 40 + k);
            r.Union.Data[N("UNI_", u)] = entry;
        }
        r.Union.MasterID = "UNI_00";
        for (var i = 0; i < HistoryEntries; i++)
        {
            var h = new PurchaseHistoryStoredData { Icon = "ic_shop", When = new UnixDatetime(3_900_000_000 + i), Success = true };
            h.MasterID = N("SI_", i);
            h.MovedP.Add(new PurchaseBeforeAfterStoredData { Key = "GoldShard", Power = 10, BeforeAfter = " (100 → 90)" });
            r.PurchaseHistory.Add(h);
        }
        r.AccountName.Set("Bench");
        r.Comment.Set("A long-played account for the storage benchmark.");
    }
}
