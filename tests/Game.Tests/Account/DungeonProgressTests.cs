/*
 * Tests how finished runs and mission triggers change an account's dungeon progress, and how the
 * progress service reads it back. Runs go through ApplyClearScores, which updates bests for the
 * mode, race, job and race-job pair. Missions move from open values to waiting for a reward and
 * then to closed, while analytics count triggers separately. Two modes with missions and one
 * without cover the ordinary and empty cases. A second class loads content that has no mission
 * rows, to check the rates when there is nothing to divide by.
 */
using System.Globalization;
using Dungeon.Game.Tests.Masters.Logic;
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AccountTestWorld;

namespace Dungeon.Game.Tests.Account;

/// <summary>The account's per-mode bests, clears and mission counters.</summary>
public sealed class DungeonProgressTests : IDisposable
{
    private readonly AccountTestWorld w = new();

    public void Dispose() => w.Dispose();

    private static m_dungeon_mode M1 => Row<m_dungeon_mode>("DG0001M1");
    private static m_dungeon_mode M2 => Row<m_dungeon_mode>("DG0001M2");
    private static m_dungeon_mode Rift => Row<m_dungeon_mode>("DG9001M1");

    /// <summary>
    /// Asked for anew on each use, so it follows the record when a test has it read again from
    /// storage.
    /// </summary>
    private DungeonProgressStoredData Prog => w.Progress.Prog();

    /// <summary>
    /// Runs one after another on the first mode, each "race/job died|cleared floor score" ("-" for a monster without
    /// race and job), then reads what the progress holds.
    /// </summary>
    private Dictionary<string, string> Play(string runs)
    {
        foreach (var run in runs.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var p = run.Split(' ');
            var pair = p[0].Split('/');
            // Skin and icon names are built from race and job, so the "setup" entry shows whose
            // run supplied them. A "-" run passes null for both.
            var b = p[0] == "-" ? Player(null, null) : Player(pair[0], pair[1], "img-" + pair[0], "ico-" + pair[1]);
            w.Progress.ApplyClearScores(M1, p[1] == "cleared", int.Parse(p[2], CultureInfo.InvariantCulture),
                double.Parse(p[3], CultureInfo.InvariantCulture), b);
        }
        var e = Prog.GetData(M1);
        // Writes a best as score@floor: a death on floor 5 with 100 points reads "100@4".
        string At(string key) => e.EachMaxScore.Get(key).ToString(CultureInfo.InvariantCulture) + "@"
                                 + e.EachMaxFloor.Get(key).ToString(CultureInfo.InvariantCulture);
        // For a monster's run the race, job, skin and icon are all empty, so "setup" becomes a
        // slash followed by two spaces.
        var seen = new Dictionary<string, string>
        {
            ["best"] = e.MaxScore.Int() + "@" + e.MaxFloor.Int(),
            ["setup"] = e.MaxRace.MasterID + "/" + e.MaxJob.MasterID + " " + e.MaxSkin + " " + e.MaxIcon,
            ["cleared"] = e.IsCleared + " [" + string.Join(",", e.EachCleared) + "]",
            ["runs"] = Prog.TotalAdventureNum.ToString(CultureInfo.InvariantCulture),
        };
        // The union also brings in a key held by just one of the two maps, so a score stored
        // without its floor would not go unnoticed.
        foreach (var key in e.EachMaxScore.Keys.Union(e.EachMaxFloor.Keys)) seen[key] = At(key);
        return seen;
    }

    /// <summary>
    /// A best must be beaten strictly: 100 cleared on floor 9 after 100 on floor 4 leaves "100@3",
    /// yet the clear and the run are still recorded. The mode, race and pair each keep their own
    /// best. The job key instead is rewritten whenever a pair sets a best: after 1000 by
    /// RC000001/JB000001, the first run of RC_Elf/JB000001 with 500 turns JB000001 from 1000@5 into
    /// 500@2. A later 400 by the first pair beats nothing, so no key moves.
    /// </summary>
    public static TheoryData<string, string, string[]> Runs => new()
    {
        {
            "a death counts the floor below",
            "RC000001/JB000001 died 5 100",
            new[] { "best=100@4", "setup=RC000001/JB000001 img-RC000001 ico-JB000001", "RC000001=100@4",
                "JB000001=100@4", "RC000001.JB000001=100@4", "cleared=False []", "runs=1" }
        },
        {
            "a clear counts its floor and its race and pair",
            "RC000001/JB000001 cleared 5 100",
            new[] { "best=100@5", "RC000001.JB000001=100@5", "cleared=True [RC000001,RC000001.JB000001]" }
        },
        {
            "an equal score changes no best but still counts",
            "RC000001/JB000001 died 4 100; RC000001/JB000001 cleared 9 100",
            new[] { "best=100@3", "RC000001=100@3", "RC000001.JB000001=100@3", "cleared=True [RC000001,RC000001.JB000001]", "runs=2" }
        },
        {
            "a race's first run is its best though the mode's best stays",
            "RC000001/JB000001 died 6 1000; RC_Elf/JB_Ranger died 3 500",
            new[] { "best=1000@5", "setup=RC000001/JB000001 img-RC000001 ico-JB000001", "RC000001=1000@5", "RC_Elf=500@2",
                "JB_Ranger=500@2", "RC_Elf.JB_Ranger=500@2" }
        },
        {
            "the job key follows the latest best pair, even a lower one",
            "RC000001/JB000001 died 6 1000; RC_Elf/JB000001 died 3 500",
            new[] { "best=1000@5", "RC000001.JB000001=1000@5", "RC_Elf.JB000001=500@2", "JB000001=500@2" }
        },
        {
            "a lower run of a known pair keeps its keys",
            "RC000001/JB000001 died 6 1000; RC000001/JB000001 died 9 400",
            new[] { "best=1000@5", "RC000001=1000@5", "JB000001=1000@5", "RC000001.JB000001=1000@5", "runs=2" }
        },
        {
            "a monster keeps only the mode's best and no setup",
            "- cleared 3 200",
            new[] { "best=200@3", "setup=/  ", "cleared=True []", "runs=1" }
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_finished_run_updates_the_bests_it_beats(string why, string runs, string[] expected)
    {
        var seen = Play(runs);
        // Checks the listed entries alone; other keys in the result are allowed, so each case
        // names just what it is about.
        foreach (var line in expected)
        {
            // Splits at the first "=": the part before it is the key, the rest the exact value.
            var at = line.IndexOf('=');
            Assert.True(seen.TryGetValue(line[..at], out var value), why + ": nothing under " + line[..at]);
            Assert.Equal(line[(at + 1)..], value);
        }
    }

    [Fact]
    public void The_service_reads_the_bests_back_by_race_job_and_pair()
    {
        Play("RC000001/JB000001 cleared 6 1000; RC_Elf/JB000001 died 3 500");
        var human = Row<m_race>("RC000001");
        var elf = Row<m_race>("RC_Elf");
        var fighter = Row<m_job>("JB000001");
        var s = w.Progress;
        Assert.Equal(1000, s.GetMaxScore(M1));
        Assert.Equal(6, s.GetMaxFloor(M1));
        // The elf died on floor 3, so floor 2 counts, while the cleared run above keeps its full
        // floor 6.
        Assert.Equal(2, s.GetMaxFloor(M1, elf));
        // The job alone gives 500 although the human scored 1000 with it, because the elf's first
        // run was a best for its own pair and rewrote the shared job key. The pair lookup below
        // still gives 1000.
        Assert.Equal(500, s.GetMaxScore(M1, fighter));
        Assert.Equal(1000, s.GetMaxScore(M1, human, fighter));
        Assert.Equal(6, s.GetMaxFloor(M1, human, fighter));
        Assert.True(s.GetIsCleared(M1));
        Assert.True(s.GetIsAlreadyChallenged(M1));
        Assert.True(s.GetIsCleared(M1, human));
        Assert.True(s.GetIsCleared(M1, human, fighter));
        Assert.False(s.GetIsCleared(M1, elf));
        Assert.Equal(human, s.GetMaxRace());
        Assert.Equal(fighter, s.GetMaxJob());
        Assert.Equal("img-RC000001", s.GetMaxSkin());
        Assert.Equal("ico-JB000001", s.GetMaxIcon());
        Assert.Equal(2, s.AdventureNum());
        Assert.True(Prog.AlreadyChallenged(M1));
    }

    [Fact]
    public void A_new_account_has_no_best_and_asking_about_a_mode_adds_its_entry()
    {
        var s = w.Progress;
        Assert.Equal(0, s.GetMaxScore());
        Assert.Equal(0, s.GetMaxFloor());
        Assert.Null(s.GetMaxRace());
        Assert.Null(s.GetMaxJob());
        Assert.Equal("", s.GetMaxSkin());
        Assert.Equal("", s.GetMaxIcon());
        Assert.Equal(0, s.AdventureNum());
        // The questions above named no mode, so none of them added an entry.
        Assert.False(Prog.ExistData(M2));

        // This read has a side effect: it creates the entry for M2. Having an entry does not mean
        // the mode was challenged, as the last assertion shows.
        Assert.False(s.GetIsCleared(M2));
        Assert.True(Prog.ExistData(M2));
        Assert.Equal("DG0001M2", Assert.Single(Prog.Data).MasterID);
        Assert.False(s.GetIsAlreadyChallenged(M2));
    }

    [Fact]
    public void Of_two_modes_with_the_same_best_the_one_touched_first_gives_the_best_setup()
    {
        // Asking about M2 puts its entry ahead of M1's, even though M1 is the first to score.
        Assert.False(w.Progress.GetIsCleared(M2));
        w.Progress.ApplyClearScores(M1, false, 3, 700, Player("RC000001", "JB000001"));
        w.Progress.ApplyClearScores(M2, false, 3, 700, Player("RC_Elf", "JB_Ranger"));
        // Both modes stand at 700, and a tie goes to the earlier entry, so M2's elf is returned.
        Assert.Equal("RC_Elf", w.Progress.GetMaxRace().ID());
        Assert.Equal(700, w.Progress.GetMaxScore());

        // A single point more, 701 against 700, is enough for M1 to take over from the earlier
        // entry.
        w.Progress.ApplyClearScores(M1, false, 3, 701, Player("RC_Golem", "JB_Warden"));
        Assert.Equal("RC_Golem", w.Progress.GetMaxRace().ID());
        Assert.Equal("JB_Warden", w.Progress.GetMaxJob().ID());
    }

    [Fact]
    public void A_mission_is_counted_then_waits_for_its_reward_then_is_closed()
    {
        var s = w.Progress;
        var played = Row<m_dmode_mission>("DM0001");
        var rats = Row<m_dmode_mission>("DM0002");
        // MakeMissionListInCurrentMode takes the mode from the preparation, so the selection has
        // to come first.
        s.Data().Prepare.SelectedMode.Set("DG0001M1");
        s.MakeMissionListInCurrentMode();
        Assert.Equal(new[] { "DM0001", "DM0002" }, s.Mission(M1).Values.Keys);
        Assert.True(s.IsInValues(M1, "DM0002"));

        // The trigger must match in full: four kills of EN0001 count, but neither those of EN0002
        // nor the bare "KillTarget" do, so the progress stays at 4.
        s.Gain(M1, "KillTarget:EN0001", 4);
        s.Gain(M1, "KillTarget:EN0002", 50);
        s.Gain(M1, "KillTarget", 50);
        Assert.Equal(4, s.GetMissionProgress(rats));
        // One play is all DM0001 needs; it leaves the open values and waits among the missions to
        // be received.
        s.Gain(M1, "Played", 1);
        Assert.Equal(new m_dmode_mission?[] { played }, s.GetReceivingMissions(M1));
        Assert.False(s.IsInValues(M1, "DM0001"));

        s.DoReceiving(M1, played);
        Assert.Empty(s.GetReceivingMissions(M1));
        Assert.True(s.IsInClosed(played));
        // Neither another gain nor listing the missions again may reopen a closed mission, or its
        // reward could be taken twice.
        s.Gain(M1, "Played", 1);
        s.MakeMissionListInCurrentMode();
        Assert.Empty(s.GetReceivingMissions(M1));
        Assert.False(s.IsInValues(M1, "DM0001"));

        // Set replaces the 4 with 10, which completes DM0002. Having left the open values, it then
        // reads a progress of 0.
        s.Set(M1, "KillTarget:EN0001", 10);
        Assert.Equal(new m_dmode_mission?[] { rats }, s.GetReceivingMissions(M1));
        Assert.Equal(0, s.GetMissionProgress(rats));
        // Only received missions count as cleared: DM0001 is closed and DM0002 still waits, giving
        // 1 of 2, or 50.00%.
        Assert.Equal(1, Prog.NumClearedMissions(M1));
        Assert.Equal(2, Prog.NumTotalMissions(M1));
        Assert.Equal("50.00%", Prog.strRateClearedMission(M1));
        Assert.Equal(1, Prog.TotalProgressNum());
        // The account's overall rate divides by the mission rows of all modes, not by the two
        // listed here.
        Assert.Equal(1f / m_dmode_mission.CountEntities, s.ThisUserClearRate());
    }

    [Fact]
    public void Analytics_total_every_trigger_fed_over_all_modes_and_per_mode()
    {
        w.Progress.Gain(M1, "Kill", 2);
        w.Progress.Gain(M2, "Kill", 3);
        w.Progress.Set(M2, "Score", 40);
        w.Progress.Set(M2, "Score", 30);
        // The empty key holds the total over the modes: 2 + 3 = 5.
        Assert.Equal(5, Prog.Analytics[""].Get("Kill"));
        Assert.Equal(2, Prog.Analytics["DG0001M1"].Get("Kill"));
        Assert.Equal(3, Prog.Analytics["DG0001M2"].Get("Kill"));
        // Set overwrites where Gain adds, so the later 30 replaces the 40 even though it is lower.
        Assert.Equal(30, Prog.Analytics[""].Get("Score"));
    }

    [Fact]
    public void A_gain_on_a_mode_whose_missions_were_never_listed_only_adds_to_the_analytics()
    {
        w.Progress.Gain(M2, "ClearLive", 1);
        // Neither the gain nor this lookup lists the missions; that takes a call to make the list.
        Assert.Empty(w.Progress.Mission(M2).Values);
        Assert.Empty(w.Progress.GetReceivingMissions(M2));
        Assert.Equal(1, Prog.Analytics["DG0001M2"].Get("ClearLive"));
        Assert.Equal(0, Prog.NumTotalMissions(M2));
    }

    [Fact]
    public void A_mode_without_missions_reads_a_rate_of_zero_and_three_of_four_read_75_percent()
    {
        // Listing the missions of a mode that has none leaves the total at 0, and the rate must
        // then avoid dividing by it.
        Prog.MakeMissionList(Rift);
        Assert.Equal(0, Prog.NumTotalMissions(Rift));
        Assert.Equal("0.00%", Prog.strRateClearedMission(Rift));

        // Filled by hand with IDs that need no master row: three closed and one open make 3 of 4.
        var set = Prog.Get(M2);
        set.Closed.AddRange(new[] { "A", "B", "C" });
        set.Values["D"] = 0;
        Assert.Equal("75.00%", Prog.strRateClearedMission(M2));
    }

    [Fact]
    public void A_mission_whose_row_is_gone_never_counts_and_waits_as_an_empty_slot()
    {
        var set = Prog.Get(M1);
        // Stored IDs can outlive their master rows. An open one stays at 0 and must not make Gain
        // fail; a waiting one comes back as null, so its place in the list remains.
        set.Values["DM_GONE"] = 0;
        set.Receiving.Add("DM_GONE_TOO");
        w.Progress.Gain(M1, "Played", 5);
        Assert.Equal(0, set.GetCurrentValue("DM_GONE"));
        Assert.Equal(new m_dmode_mission?[] { null }, w.Progress.GetReceivingMissions(M1));
    }

    [Fact]
    public void The_progress_follows_the_record_read_again_from_storage()
    {
        w.Progress.ApplyClearScores(M1, true, 4, 90, Player("RC000001", "JB000001"));
        w.Account.DoSave();
        // This run is never saved, so clearing the loaded record discards both its score of 900
        // and its count.
        w.Progress.ApplyClearScores(M1, true, 4, 900, Player("RC000001", "JB000001"));
        w.Account.DoClearSave();
        Assert.Equal(90, w.Progress.GetMaxScore(M1));
        Assert.Equal(1, w.Progress.AdventureNum());
    }
}

/// <summary>Content without any mode mission: the clear rate is 0, not the NaN of 0 ÷ 0.</summary>
public sealed class ClearRateWithoutMissionsTests : IDisposable
{
    private static string RiftOnly()
    {
        var text = File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "masters", "dungeon.txt"));
        // Keeps the text from the DG9001 header to the end, dropping the dungeons before it along
        // with their missions. If that header were missing, IndexOf would return -1 and the slice
        // would throw.
        return text[text.IndexOf("[dungeon] DG9001", StringComparison.Ordinal)..];
    }

    /// <summary>
    /// Loads the cut text in place of the normal dungeon masters.
    /// </summary>
    private readonly AccountTestWorld w = new(null, (QueryTestWorld.Replaced("dungeon.txt"), RiftOnly()));

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_clear_rate_of_content_without_mission_rows_is_zero()
    {
        // Confirms that the cut really left no mission rows, without which the two rates below
        // would not test the empty case.
        Assert.Equal(0, m_dmode_mission.CountEntities);
        Assert.Equal(0f, w.Progress.ThisUserClearRate());
        Assert.Equal("0.00%", w.Progress.Prog().strRateClearedMission(Row<m_dungeon_mode>("DG9001M1")));
    }
}
