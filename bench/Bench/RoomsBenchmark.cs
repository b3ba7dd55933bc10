/*
 * Times the rerolling of one dungeon's rooms against filling the same room list with minimal
 * rooms. Run first redirects the save root to a temp folder, builds a world and ticks it until the
 * masters are ready, since the character and its dungeon are made from master rows. Both
 * measurements then work in turn on that one dungeon through RecordBenchKit.Measure. The world,
 * the random source, the installed services and the environment variable are process-wide, so the
 * finally block resets them on every way out.
 */
using Dungeon.Engine;
using Dungeon.Game;

namespace Dungeon.Bench;

/// <summary>
/// Generating a whole floor of the short starter mode (ten rooms with their battles, picks, pool events and what
/// each event rolls: enemies, gear, skills) for a starter adventurer: floors per second and bytes allocated per
/// floor, beside the floor measured in the same run: ten bare rooms at the same positions, one event and one die each.
/// </summary>
public static class RoomsBenchmark
{
    public const string Mode = "DG0001M3";

    public static int Run(string[] args)
    {
        var repeats = BenchProcess.IsQuick ? 2 : 200;
        // The default is set first, so an explicit --repeats wins over the quick form too.
        if (!RecordBenchKit.TryRepeats("rooms", args, ref repeats)) return 2;
        var dir = Path.Combine(Path.GetTempPath(), "dungeon-bench-rooms-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var previousRoot = Environment.GetEnvironmentVariable(SaveService.SaveRootVariable);
        Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, Path.Combine(dir, "store"));
        try
        {
            var world = World.Reset(ContentCatalogue.FromDefaultRoot(), new NullInput());
            world.Preferences = new PreferencesFile(Path.Combine(dir, "prefs.json"));
            var ms = MS.S;
            // Loading advances only through ticks, at most 600 of 0.1 s, which is 60 s of game
            // time and not of wall time. A failed load ends the loop early.
            for (var f = 0; f < 600 && !ms.IsReady && !ms.IsFailed; f++) world.Tick(0.1f);
            if (!ms.IsReady)
            {
                Console.Error.WriteLine("rooms: the masters did not load");
                return 1;
            }
            // A fixed seed makes the draws taken from PlayRandom follow the same sequence in each
            // process.
            PlayRandom.Current = new SeededPlayRandom(1);
            RoomsManager.Install(new GR2UserRoomDataService());
            var p = new AdvPrepareStoredData();
            p.DispName.Set("Bench");
            p.Race.Set(m_race.FindEntities().First());
            p.Job.Set(m_job.FindEntities().First());
            p.Born.Set(m_born.FindEntities().First());
            p.SelectedMode.Set(MS.S.Get<m_dungeon_mode>(Mode, true));
            var chara = new CharaStoredData(p, null, null, false);
            var dungeon = chara.CurrentDungeon()!;

            var floor = RecordBenchKit.Measure(repeats, () =>
            {
                chara.ClearGenaratedBoss();
                dungeon.RerollRooms(chara);
            });
            var bare = RecordBenchKit.Measure(repeats, () =>
            {
                // Measure runs this once to warm up and then once per repeat on the same list, so
                // without the clear the rooms would pile up.
                dungeon.Rooms.Clear();
                // Row r holds r + 1 rooms, so ten rooms are four rows: 1 + 2 + 3 + 4.
                for (var r = 0; r <= AdventureDungeonStoredData.ConeRows; r++)
                    for (var i = 0; i <= r; i++)
                    {
                        var room = new AdventureRoomStoredData(dungeon, 1, i, r) { HasDoor = NumberEx.DiceCheck(12) };
                        room.Events.Add(new AdventureRoomEventStoredData(m_revent_Ex.GetNormalBattle()));
                        dungeon.Rooms.Add(room);
                    }
            });
            // The rate comes from the median time: 4 ms gives 250 floors per second, and a zero
            // median prints 0 instead of dividing by it.
            Console.WriteLine(RecordBenchKit.F("rooms.floors_per_second {0:F0}", floor.Ms > 0 ? 1000 / floor.Ms : 0));
            RecordBenchKit.Report("rooms", "floor", floor, bare);
            return 0;
        }
        finally
        {
            InstalledServices.ForgetAll();
            PlayRandom.Reset();
            // A null previous value removes the variable again.
            Environment.SetEnvironmentVariable(SaveService.SaveRootVariable, previousRoot);
            World.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
