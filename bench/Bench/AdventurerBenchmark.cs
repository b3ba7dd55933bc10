using System.Globalization;
using System.Text;
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Saving and loading a full adventurer through the roster (its record as JSON, zlib, atomic write; and back), time
/// (median of the repeats) and bytes allocated on this thread per operation, beside the floor measured in the same
/// run: zlib level 9 of the same JSON bytes written to a file and flushed to the disk, and read back, inflated and parsed into the same type. Runs in a temp store root.
/// </summary>
public static class AdventurerBenchmark
{
    public static int Run(string[] args)
    {
        var repeats = BenchProcess.IsQuick ? 2 : 60;
        if (!RecordBenchKit.TryRepeats("adventurer", args, ref repeats)) return 2;

        return RecordBenchKit.InTempStore("adventurer", (dir, world) =>
        {
            if (!GameBenchKit.WaitForMasters("adventurer", world)) return 1;
            var chara = MakeFull();
            var roster = GR2UserCharaDataManager.S;
            roster.Add(chara);
            var json = Encoding.UTF8.GetBytes(StringExJson.ToJson(chara));
            RecordBenchKit.SaveAndLoad<CharaStoredData>("adventurer", repeats, dir, json, roster.Save, () =>
            {
                roster.Load();
                if (roster.Current()?.ID != chara.ID) throw new InvalidOperationException("load gave another adventurer");
            }, chara);
            return 0;
        });
    }

    /// <summary>An adventurer of the starter content carrying skills, gear, camp items, missions and a used board.</summary>
    private static CharaStoredData MakeFull()
    {
        var p = new AdvPrepareStoredData();
        p.DispName.Set("Bench");
        p.Race.Set(m_race.FindEntities().First());
        p.Job.Set(m_job.FindEntities().First());
        p.Born.Set(m_born.FindEntities().First());
        p.SelectedMode.Set(m_dungeon_mode.FindEntities().First());
        foreach (var k in m_keystone.FindEntities()) p.KeyStones.Add(new ExMasterData<m_keystone> { MasterID = k.ID });
        foreach (var c in m_campitem.FindEntities().Take(5)) p.CampItems.Add(new ExMasterData<m_campitem> { MasterID = c.ID });
        var chara = new CharaStoredData(p, null, null, false);
        var b = chara.BattlerP!;
        foreach (var s in m_skill.FindEntities().Take(10)) b.AddNewSkill(s, true, 2);
        foreach (var e in m_enemy.FindEntities().Take(3))
        {
            var enemy = new BattlerStoredData { IsEnemy = true, DispName = e.DispName() };
            enemy.Enemy.Set(e);
            if (e.enemy_skill != null) enemy.MakeInitByEnemy(chara, e, "Enemy", null);
            chara.BattlerE = enemy;
        }
        for (var i = 0; i < 50; i++) chara.GainMissionValue("Progress:" + i.ToString(CultureInfo.InvariantCulture), i);
        b.CurrentModPoint.Set(1000);
        foreach (var pos in chara.GetAllMods2PosData().Take(5)) chara.SelectedMods2.Add(pos.ID() ?? "");
        chara.ApplyAllEnvironmentStatusToBattlers();
        return chara;
    }
}
