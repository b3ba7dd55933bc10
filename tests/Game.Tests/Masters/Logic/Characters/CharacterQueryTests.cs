/*
 * Checks the query helpers that turn character rows into lists and display text: defaults, where a
 * row is earned, help, labels, skins and titles. Each test gets a new world built from the edited
 * masters and texts in CharacterRows; tests of owned or scored rows also fill a FakeAccount and
 * call Install before asking for a label. The expected strings are exact, colour tags and line
 * breaks included. Moving the clock with w.At changes which rows are active.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Characters;

public sealed class CharacterQueryTests : IDisposable
{
    private readonly EditedMastersWorld w = new(CharacterRows.Lang, CharacterRows.Files());
    private readonly FakeAccount account = new();

    public void Dispose() => w.Dispose();

    private static m_race Race(string id) => id.ToMaster<m_race>()!;
    private static m_job Job(string id) => id.ToMaster<m_job>()!;
    private static m_dungeon_mode Mode => "Test_Mode".ToMaster<m_dungeon_mode>()!;

    [Fact]
    public void The_default_race_is_the_first_flagged_race_that_is_active_now()
    {
        // RC000001 carries the flag too and stands earlier, but its span has not opened yet, so
        // Test_Second wins until the clock moves.
        Assert.Equal("Test_Second", m_race_Ex.GetDefaultRace()!.ID);
        w.At(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal("RC000001", m_race_Ex.GetDefaultRace()!.ID);
    }

    [Fact]
    public void A_span_ending_exactly_now_still_counts_as_active()
    {
        // The world's clock starts at the very second the span SP_Test_Ends closes; one second
        // later the race is out.
        var race = Race("Test_EndsNow");
        Assert.True(race.IsActive());
        w.At(new DateTime(2025, 1, 1, 0, 0, 1, DateTimeKind.Utc));
        Assert.False(race.IsActive());
    }

    [Fact]
    public void Where_earned_prefers_the_union_order_then_the_mission_then_dungeon_drops()
    {
        // Test_Second is a reward of both an order and a mission, Test_Third of a mission alone,
        // and Test_Born of neither, so each line shows the next fallback.
        Assert.Equal("Order reward Banner Lv3(Guild)", Race("Test_Second").strHowToGet());
        Assert.Equal("Mission reward Deep", Race("Test_Third").strHowToGet());
        Assert.Equal("Found in dungeons", "Test_Born".ToMaster<m_born>()!.strHowToGet());
    }

    [Fact]
    public void Help_lists_passive_states_of_the_row_category_and_a_birth_lists_all()
    {
        // Each row is tied to one Race state and one Job state. A race shows the first and a job
        // the second, while ThisStates returns both without that filter.
        Assert.Equal("Second desc\n\n<color=#FB0>Trait</color>:\nRace thing", Race("Test_Second").HelpDesc());
        Assert.Equal("\n\n<color=#FB0>Trait</color>:\nJob thing", Job("Test_Job").HelpDesc());
        Assert.Equal("Farm desc\n\n<color=#FB0>Trait</color>:\nRace thing\nJob thing", "Test_Born".ToMaster<m_born>()!.HelpDesc());
        Assert.Equal(new[] { "Test_AS1", "Test_AS2" }, Race("Test_Second").ThisStates().Select(a => a.ID));
    }

    [Fact]
    public void Race_label_without_services_or_mode_is_the_dark_name_only()
    {
        // Install is not called here, so neither ownership nor results can be read and the label
        // keeps the dark colour.
        Assert.Equal("<color=#666>Second</color>", Race("Test_Second").ListDispName(Mode));
        Assert.Equal("<color=#666>Second</color>", Race("Test_Second").ListDispName(null));
    }

    [Fact]
    public void Race_label_shows_ownership_job_level_and_the_best_line_with_the_cleared_star()
    {
        var race = Race("Test_Second");
        account.Install();
        account.Owned.Add("Test_Second");
        account.FitLevel(race, Job("Test_Job"), 3);
        account.Floors[FakeAccount.Key(Mode, race)] = 12;
        account.Scores[FakeAccount.Key(Mode, race)] = 3400;
        Assert.Equal("<color=#FFF>Second</color><color=#3F3> ★3</color><size=14><color=#BBB>\n High Score: 12F 3400</color></size>",
            race.ListDispName(Mode));

        account.Cleared.Add(FakeAccount.Key(Mode, race));
        Assert.Equal("<color=#FFF>Second</color><color=#3F3> ★3</color><size=14><color=#BBB>\n<color=#FB0>★</color> High Score: 12F 3400</color></size>",
            race.ListDispName(Mode));

        Assert.Equal("<color=#FFF>Second</color><color=#3F3> ★3</color>", race.ListDispName(null));
    }

    [Fact]
    public void Race_line_needs_a_floor_reached()
    {
        var race = Race("Test_Second");
        account.Install();
        // A score with no floor entry yields no result line for a race; a job label for any race
        // differs and prints 0F.
        account.Scores[FakeAccount.Key(Mode, race)] = 3400;
        Assert.Equal("<color=#666>Second</color>", race.ListDispName(Mode));
    }

    [Fact]
    public void Job_label_reads_the_pair_or_any_race_and_stars_only_the_pair_clear()
    {
        var race = Race("Test_Second");
        var job = Job("Test_Job");
        account.Install();
        account.Owned.Add("Test_Job");
        account.FitLevel(race, job, 2);
        // Two sets of results are stored: 9F 500 for the pair and 20F 900 for the job with any
        // race. The last argument of ListDispName picks the second when true.
        account.Scores[FakeAccount.Key(Mode, race, job)] = 500;
        account.Floors[FakeAccount.Key(Mode, race, job)] = 9;
        account.Scores[FakeAccount.Key(Mode, job)] = 900;
        account.Floors[FakeAccount.Key(Mode, job)] = 20;

        Assert.Equal("<color=#FFF>Squire</color><color=#3F3> ★2</color><size=14><color=#BBB>\nHigh Score: 9F 500</color></size>",
            job.ListDispName(race, Mode, false));
        Assert.Equal("<color=#FFF>Squire</color><color=#3F3> ★2</color><size=14><color=#BBB>\nHigh Score: 20F 900</color></size>",
            job.ListDispName(race, Mode, true));

        account.Cleared.Add(FakeAccount.Key(Mode, race, job));
        Assert.Equal("<color=#FFF>Squire</color><color=#3F3> ★2</color><size=14><color=#BBB>\n<color=#FB0>★ </color>High Score: 20F 900</color></size>",
            job.ListDispName(race, Mode, true));
    }

    [Fact]
    public void Job_label_without_a_race_has_no_level_star_and_no_pair_line()
    {
        var job = Job("Test_Job");
        account.Install();
        account.FitLevel(Race("Test_Second"), job, 2);
        account.Scores[FakeAccount.Key(Mode, job)] = 900;
        Assert.Equal("<color=#666>Squire</color>", job.ListDispName(null, Mode, false));
        Assert.Equal("<color=#666>Squire</color><size=14><color=#BBB>\nHigh Score: 0F 900</color></size>", job.ListDispName(null, Mode, true));
    }

    [Fact]
    public void Related_skins_match_the_owner_id_whatever_its_table()
    {
        // Test_Second is the ID of a race and of a job, so the skin owned by the job is returned
        // as well.
        Assert.Equal(new[] { "Test_SkinRace", "Test_SkinJob" }, m_skin_Ex.GetRelatedSkins(Race("Test_Second")).Select(s => s.ID));
        Assert.Empty(m_skin_Ex.GetRelatedSkins(Race("Test_Third")));
    }

    [Fact]
    public void Titles_of_a_kind_keep_the_active_ones_and_are_labelled_around_the_prefix()
    {
        var suffixes = m_title_Ex.GetAllByPos(true).Select(t => t.ID).ToList();
        Assert.Contains("Test_Suf", suffixes);
        Assert.DoesNotContain("Test_SufLater", suffixes);
        Assert.DoesNotContain("Test_Pre", suffixes);
        Assert.Contains("Test_Pre", m_title_Ex.GetAllByPos(false).Select(t => t.ID));

        var pre = "Test_Pre".ToMaster<m_title>()!;
        var suf = "Test_Suf".ToMaster<m_title>()!;
        // The prefix's name is the pattern The {0} One, into which the suffix name Brave goes.
        // Without a prefix there is no pattern, so the label is empty. A prefix shows ～～ in the
        // gap instead of the suffix passed in.
        Assert.Equal("The Brave One", suf.ListDispName(pre));
        Assert.Equal("", suf.ListDispName(null));
        Assert.Equal("The ～～ One", pre.ListDispName(suf));
    }
}
