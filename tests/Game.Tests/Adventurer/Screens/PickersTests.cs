/*
 * Checks the dialogs from which a player picks a race, job, birth, skin or loadout, along with the
 * job mastery, graveyard and skin shop lists and the action that shows a dead adventurer's
 * battler. The constructor first chooses a race, job and mode, since several lists depend on them.
 * Tests then change what is owned or stored in w, open a dialog and compare its title, rows,
 * colours and buttons. Dialog data is built on opening, so a changed choice shows only in a dialog
 * opened after it.
 */
using Dungeon.Game.Tests.Support;
using static Dungeon.Game.Tests.Support.AdventurerTestWorld;

namespace Dungeon.Game.Tests.Adventurer.Screens;

/// <summary>The creation pickers, the loadout and graveyard lists, the skin shop and the grid of living adventurers.</summary>
public sealed class PickersTests : IDisposable
{
    private readonly ScreensTestWorld w = new();

    /// <summary>
    /// Runs before each test case. The job picker takes its race from here, the mastery list its
    /// job, and the filtered graveyard its mode title.
    /// </summary>
    public PickersTests()
    {
        w.Prep.Prepare.Race.Set("RC000001");
        w.Prep.Prepare.Job.Set("JB000001");
        w.Prep.Prepare.SelectedMode.Set("DG0001M1");
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The icon colour of a row that is not owned. The numbers are decimal, unlike the hexadecimal
    /// ones in the graveyard test.
    /// </summary>
    private static readonly Color Dim = new(77, 77, 77);

    /// <summary>
    /// Creates a new component on each call, so the dialog reflects the current choices. An unknown
    /// picker name throws, so a typo in the test data cannot pass unnoticed.
    /// </summary>
    private GlobalUIExDDLogicData Open(string picker) => ScreensTestWorld.Dialog(picker switch
    {
        "race" => w.Component<ExDDForSelectRace>(),
        "job" => w.Component<ExDDForSelectJob>(),
        "born" => w.Component<ExDDForSelectBorn>(),
        "skin" => w.Component<ExDDForSelectSkin>(),
        _ => throw new ArgumentException(picker),
    });

    /// <summary>
    /// Tells whether the master row is active; names other than race, job and born are looked up as
    /// skins.
    /// </summary>
    private static bool Active(string picker, string id) => picker switch
    {
        "race" => Row<m_race>(id).IsActive(),
        "job" => Row<m_job>(id).IsActive(),
        "born" => Row<m_born>(id).IsActive(),
        _ => Row<m_skin>(id).IsActive(),
    };

    // Each picker's title, its rows in order and the rows not owned (dimmed), with one row given to the account.
    [Theory]
    [InlineData("race", "NM-RewardType-Race", "RC_Elf", "RC000001,RC_Elf,RC_Golem", "RC_Golem")]
    [InlineData("job", "NM-RewardType-Job", "JB_Ranger", "JB000001,JB_Ranger", "")]
    [InlineData("born", "NM-RewardType-Born", "BN_Street", "BN0001,BN_Noble,BN_Street", "BN_Noble")]
    [InlineData("skin", "NM-RewardType-Skin", "SKN_Knight2", "SKN_Human,SKN_Knight2,SKN_Human_Festive,SKN_Fighter_Veteran", "SKN_Human_Festive,SKN_Fighter_Veteran")]
    public void Each_picker_has_its_title_rows_in_order_sort_values_and_dimmed_rows_not_owned(
        string picker, string kind, string given, string rows, string dimmed)
    {
        // The account must own the row before the dialog opens, because the colours are decided
        // while its rows are built.
        w.Prep.Owned.Add(given);
        var d = Open(picker);
        Assert.Equal("WD-SelectionWhat".ToLang().ToFormat(kind.ToLang()), d.Title);
        // The test data names the rows in full order, and inactive ones are dropped here, so the
        // expectation follows the master data.
        var expected = rows.Split(',').Where(id => Active(picker, id)).ToList();
        Assert.Equal(expected, d.DataList!.Select(r => r.ID));
        Assert.Equal(Enumerable.Range(0, expected.Count), d.DataList!.Select(r => r.CurrentSortValue("Default")));
        // Lists row numbers in order of name. For the names B, A, C it gives 1, 0, 2, and reading
        // the "Name" values in that sequence must give 0, 1, 2.
        var byName = d.DataList!.Select((r, i) => (r.SearchBody, i)).OrderBy(x => x.SearchBody, StringComparer.InvariantCulture).Select(x => x.i).ToList();
        Assert.Equal(Enumerable.Range(0, expected.Count), byName.Select(i => d.DataList![i].CurrentSortValue("Name")));
        // The job case has no dimmed rows; removing empty entries gives an empty set instead of
        // one holding "".
        var dim = dimmed.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        Assert.All(d.DataList!, r => Assert.Equal(dim.Contains(r.ID!) ? Dim : Color.White, r.colorIcon));
        Assert.All(d.DataList!, r => Assert.True(r.UseHelp));
        Assert.Equal(new[] { "Default", "Name" }, d.Sorter.Select(s => s.Key));
        Assert.True(d.SearchEnabled && d.UseListHelp && !d.IsCloser);
        Assert.Equal(picker is "job" or "born" ? "Help" : null, d.CallbackHelp);
    }

    [Fact]
    public void The_race_with_the_highest_job_level_comes_first_and_equal_levels_keep_owned_races_first()
    {
        var part = m_lparts.FindEntity(p => p.Rarity >= 1)!;
        // Storing a part for RC_Golem with one job raises that race's job level. It then leads the
        // list although it is not owned, while the two owned races follow in their usual order.
        GR2UserJobManager.S.SetPartsData(Row<m_race>("RC_Golem"), Row<m_job>("JB_Warden"), new List<m_lparts> { part });
        w.Prep.Owned.Add("RC_Elf");
        var ids = Open("race").DataList!.Select(r => r.ID).ToList();
        Assert.Equal(new[] { "RC_Golem", "RC000001", "RC_Elf" }, ids);
    }

    [Fact]
    public void The_skin_picker_offers_taking_the_skin_off_only_while_one_is_chosen()
    {
        Assert.False(Open("skin").FreeEnabled);
        // The dialog is opened again after choosing a skin, since the first one was built without
        // any.
        w.Prep.Prepare.Skin!.Set("SKN_Human");
        var d = Open("skin");
        Assert.True(d.FreeEnabled);
        Assert.Equal("スキン解除", d.strFree);
    }

    [Fact]
    public void The_job_picker_for_rewards_is_that_of_the_chosen_race_and_its_free_button_switches_the_scores()
    {
        var job = w.Component<ExDDForSelectJob>();
        // With REWARDS the race comes from SelectedRaceID; the switch to PREPARE at the end shows
        // it coming from the prepared race instead.
        job.ThisType = ExDDForSelectJob.ListType.REWARDS;
        job.SelectedRaceID = "RC_Elf";
        Assert.Same(Row<m_race>("RC_Elf"), job.ThisRace);
        var part = m_lparts.FindEntity(p => p.Rarity >= 1)!;
        // The stored part gives JB_Ranger a level with this race, which should move it to the top
        // of the list.
        GR2UserJobManager.S.SetPartsData(Row<m_race>("RC_Elf"), Row<m_job>("JB_Ranger"), new List<m_lparts> { part });
        var d = ScreensTestWorld.Dialog(job);
        if (Row<m_job>("JB_Ranger").IsActive()) Assert.Equal("JB_Ranger", d.DataList![0].ID);
        Assert.Equal(Row<m_job>("JB_Ranger").ListDispName(Row<m_race>("RC_Elf"), Row<m_dungeon_mode>("DG0001M1"), false),
            d.DataList!.First(r => r.ID == "JB_Ranger").Body);
        // The button names the race whose scores are shown. After the toggle, the same component
        // must build a label for the scores of any race.
        Assert.Equal("WD-HighScore".ToLang().AddSize(11) + "\n" + Row<m_race>("RC_Elf").DispName(), d.strFree);
        job.ToggleAnyRaceScoreShown();
        Assert.EndsWith("\n" + "WD-HighScore-AnyRace".ToLang(), ScreensTestWorld.Dialog(job).strFree);
        job.ThisType = ExDDForSelectJob.ListType.PREPARE;
        Assert.Same(Row<m_race>("RC000001"), job.ThisRace);
    }

    [Theory]
    [InlineData(3, "+3")]
    [InlineData(0, "")]
    public void A_job_mastery_row_reads_the_skill_name_a_blank_and_the_level_in_green(int level, string shown)
    {
        var skill = m_skill.FindEntity(_ => true)!;
        var store = w.World.Account.JobMastery;
        // The level is the number of times the skill stands in the list: three copies make one row
        // showing "+3", and none make no row.
        store.Mastery["JB000001"] = Enumerable.Repeat(skill.ID, level).ToList();
        var d = ScreensTestWorld.Dialog(w.Component<ExDDForSelectJobMastery>());
        Assert.Equal("ジョブマスタリー\n" + Row<m_job>("JB000001").DispName(), d.Title);
        var rows = d.DataList!;
        if (level == 0)
        {
            Assert.Empty(rows);
            // With no row to look at, this only shows the format itself: the blank after the name
            // stays when the level is empty.
            Assert.Equal(skill.BasicSkillName() + " ", "{0} {1}".ToFormat(skill.BasicSkillName(), shown));
            return;
        }
        Assert.Equal(skill.BasicSkillName() + " " + shown.AddColor("0F0"), Assert.Single(rows).Body);
        Assert.Empty(rows[0].Sorter);
    }

    [Theory]
    [InlineData(0, "3/5")]
    [InlineData(10, "3/15")]
    [InlineData(90, "3/50")]
    public void The_loadout_picker_counts_its_loadouts_against_the_limit(int bonus, string count)
    {
        // The limits fit 5 plus the bonus, held at 50: a bonus of 10 gives 15, and one of 90 gives
        // 50, not 95.
        w.Prep.LoadoutBonus = bonus;
        for (var i = 0; i < 3; i++)
        {
            var l = Prepare();
            l.DispName.Set("L" + i);
            w.Prep.Loadouts.Add(l);
        }
        var d = ScreensTestWorld.Dialog(w.Component<ExDDForSelectLoadout>());
        Assert.Equal("WD-Loadout".ToLang() + "\n" + count, d.Title);
        Assert.Equal(w.Prep.Loadouts.Select(l => l.ID), d.DataList!.Select(r => r.ID));
        Assert.Equal(("L0", w.Prep.Loadouts[0].strForSearch(), "WD-Btn-Create".ToLang()), (d.DataList![0].Body, d.DataList[0].SearchBody, d.strFree));
        // The search text joins the loadout's name and the race name with nothing between them,
        // then a semicolon.
        Assert.StartsWith("L0" + Row<m_race>("RC000001").DispName() + ";", w.Prep.Loadouts[0].strForSearch());
    }

    [Fact]
    public void The_graveyard_with_both_filters_is_titled_by_the_mode_and_shows_only_standing_non_duel_adventurers()
    {
        var standing = NewChara();
        var fallen = NewChara();
        // Both the current HP and the HP stack are emptied so that the adventurer counts as
        // fallen.
        fallen.BattlerP!.CurrentHP.Set(0);
        fallen.BattlerP.HPStack.Set(0);
        // The fallen one is added first but must be listed second.
        w.World.Roster.AddNewDead(fallen);
        w.World.Roster.AddNewDead(standing);
        var list = w.Component<ExDDForListDeads>();
        var all = ScreensTestWorld.Dialog(list);
        Assert.Equal("WD-MapPoint-Graveyard".ToLang() + "\n(" + "WD-MapPoint-Graveyard-List".ToLang() + ")", all.Title);
        Assert.Equal(new[] { standing.ID, fallen.ID }, all.DataList!.Select(r => r.ID));
        Assert.True(all.IsCloser);
        Assert.Equal((standing.DeadListName(), standing.DeadListScore()), (all.DataList![0].Body, all.DataList[0].Sub));
        Assert.Equal(new Color(0xFF, 0x33, 0x33), all.DataList!.Single(r => r.ID == fallen.ID).colorIcon);

        // The same list is read again with both filters on: the title changes to the mode's name
        // and the fallen adventurer drops out.
        list.AliveOnly = list.NonPvPOnly = true;
        var some = ScreensTestWorld.Dialog(list);
        Assert.Equal(Row<m_dungeon_mode>("DG0001M1").DispName() + "\n(" + "WD-MapPoint-Graveyard-List".ToLang() + ")", some.Title);
        Assert.Equal(new[] { standing.ID }, some.DataList!.Select(r => r.ID));
    }

    [Fact]
    public void The_skin_shop_lists_its_items_under_the_shop_title()
    {
        var d = ScreensTestWorld.Dialog(w.Component<ExDDForShopSkin>());
        Assert.Equal("WD-Title-Shop".ToLang() + "\n" + "WD-Title-Shop-Skin".ToLang(), d.Title);
        // The expected items come from the shop's own lookup, so the test follows the master data
        // and checks that the dialog keeps their order.
        var items = m_shop_Ex.GetList(m_shop_Ex.GetShopSkin())!;
        Assert.Equal(items.Select(i => i.ID), d.DataList!.Select(r => r.ID));
        var first = d.DataList![0];
        Assert.Equal((items[0].RewardsBody().AddSize(14), items[0].ThisPayment().ListDispName(), ""), (first.Body, first.Sub, first.Option1));
        Assert.False(d.IsCloser);
    }

    [Fact]
    public void The_graveyard_action_shows_the_dead_adventurers_battler_or_none()
    {
        var dead = NewChara();
        w.World.Roster.AddNewDead(dead);
        var action = new GR2PrepareSetBattlerGraveyard();
        action.SelectedID.Value = dead.ID;
        action.DoAct();
        // It must be the dead adventurer's own battler object, not a copy with equal values.
        Assert.Same(dead.BattlerP, GR2MastersManager.S.SelectedBattler);
        // An unknown ID must clear the selection. It is tried second, while a battler is still
        // selected, so a missing reset would show.
        action.SelectedID.Value = "no such adventurer";
        action.DoAct();
        Assert.Null(GR2MastersManager.S.SelectedBattler);
    }
}
