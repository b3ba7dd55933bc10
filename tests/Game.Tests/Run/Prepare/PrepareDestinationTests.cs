/*
 * Checks how a destination is chosen and shown while preparing a run. The first class calls the
 * preparation service directly for modes, target floors, missions, map positions and the survey
 * point. The second runs the state machine actions built on the same service and reads the events
 * they send or the values they store. Each test gets a new instance, and so its own world, which
 * Dispose tears down.
 */
using System.Numerics;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare;

public sealed class PrepareDestinationTests : IDisposable
{
    private readonly PrepareTestWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_dungeon_takes_its_last_mode_and_a_mode_sets_its_dungeon()
    {
        Assert.Equal("", w.P.SetCurrentDungeon("DG0001"));
        // Picking only a dungeon selects its last mode, here the third.
        Assert.Equal("DG0001M3", w.P.CurrentDungeonMode()!.ID);
        w.P.SetCurrentDungeonMode("DG0001M1");
        Assert.Equal("DG0001", w.P.CurrentDungeon()!.ID);
        // The dungeon follows the mode, so a mode of another dungeon moves both.
        w.P.SetCurrentDungeonMode(PrepareTestWorld.JailMode);
        Assert.Equal(PrepareTestWorld.TestDungeon, w.P.CurrentDungeon()!.ID);
        Assert.Contains("Can not find the master DG_NONE!", Assert.ThrowsAny<Exception>(() => w.P.SetCurrentDungeonMode("DG_NONE")).Message);
    }

    [Fact]
    public void Keystones_add_their_floors_to_the_target_and_mark_the_full_text()
    {
        w.P.SetCurrentDungeonMode("DG0001M2");
        // 20 is the floor of the mode itself; with no keystone in use the number is white and
        // carries no star.
        Assert.Equal(20, w.P.CurrentDestinationDungeonFloor());
        Assert.Equal(w.P.CurrentDestinationDungeonModeName() + "\n<color=#FFF>20</color>F", w.P.CurrentDestinationFullText());
        // The keystones must be owned before the toggles, which ignore a keystone that is not
        // held.
        w.Record.Keystones.AddRange(new[] { "KS0001", "KS0002" });
        w.P.ToggleCurrentKeystone("KS0001");
        w.P.ToggleCurrentKeystone("KS0002");
        // KS0001 adds 3 and KS0002 adds 5, so 20 becomes 28.
        Assert.Equal(28, w.P.CurrentDestinationDungeonFloor());
        Assert.Equal(w.P.CurrentDestinationDungeonModeName() + "\n<color=#FB0>★</color><color=#FB0>28</color>F", w.P.CurrentDestinationFullText());
    }

    [Fact]
    public void Without_a_mode_the_target_floor_is_the_keystones_alone()
    {
        w.Record.Keystones.Add("KS0002");
        w.P.ToggleCurrentKeystone("KS0002");
        Assert.Equal(5, w.P.CurrentDestinationDungeonFloor());
    }

    [Fact]
    public void Missions_on_show_are_those_still_counting_whose_condition_is_seen()
    {
        w.P.SetCurrentDungeonMode("DG0001M1");
        // Setting the mode does not build the list; it stays empty until
        // MakeMissionListInCurrentMode runs.
        Assert.Empty(w.P.GetMissionListInCurrentMode()!);
        GR2UserProgressManager.S.MakeMissionListInCurrentMode();
        var shown = w.P.GetMissionListInCurrentMode()!.Select(m => m.ID).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, id => Assert.StartsWith("DM000", id));
        Assert.True(w.P.TotalGoldShardCanBeGainedByDungeonMissions() > 0);
        // No condition counts as seen, while a race row counts only if it is in view for this
        // account.
        Assert.True(w.P.IsInViewCondForMission(null));
        Assert.False(w.P.IsInViewCondForMission(AccountTestWorld.Row<m_race>("RC_Golem")));
        Assert.True(w.P.IsInViewCondForMission(AccountTestWorld.Row<m_race>("RC000001")));
    }

    /// <summary>
    /// The result is the point times the zoom with both signs turned. UNI_Ash at zoom 2 gives
    /// (-420, 150.5), so its point is (210, -75.25). Fixed names, mode IDs and union IDs all work
    /// as keys.
    /// </summary>
    [Theory]
    [InlineData("Jail", 2f, -600f, 240f)]
    [InlineData("Disaster", 1f, -20f, 100f)]
    [InlineData("WorldEye", 1f, -20f, 100f)]
    [InlineData("Deads", 1f, 300f, -120f)]
    [InlineData("VideoAds", 0.5f, -5f, 160f)]
    [InlineData("DG0001M1", 1f, -20f, -400f)]
    [InlineData("UNI_Ash", 2f, -420f, 150.5f)]
    public void A_map_point_moves_the_map_by_its_opposite_at_the_zoom(string key, float scale, float x, float y)
    {
        Assert.Equal(new Vector3(x, y, 0), w.P.GetMapPointRealPos(key, scale));
    }

    [Fact]
    public void An_unknown_map_point_is_an_error_naming_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => w.P.GetMapPointRealPos("Survey", 1));
        Assert.Equal("Not applied map point position for Survey!", e.Message);
    }

    [Fact]
    public void The_survey_point_shows_only_after_more_than_36000_seconds_until_opened()
    {
        // The limit is strict: exactly 36000 seconds still hides the point, and one more second
        // shows it.
        w.Record.PlayTime.Gain(36000);
        Assert.False(w.P.IsShownPostSurveyPoint());
        w.Record.PlayTime.Gain(1);
        Assert.True(w.P.IsShownPostSurveyPoint());
        w.P.DoOpenURLSurvey();
        // Opening the survey sets this flag, which hides the point although the play time is still
        // over the limit.
        Assert.True(UC.S.Bool("Post.Survey.Already"));
        Assert.False(w.P.IsShownPostSurveyPoint());
    }
}

/// <summary>
/// Runs the map actions in a battle world, where Events starts an action and returns the names of
/// the events it sent.
/// </summary>
public sealed class PrepareMapActionTests : IDisposable
{
    private static readonly string[] Events =
        { "OnUnion", "OnDungeon", "OnShop", "OnAds", "OnActivity", "OnDeads", "OnJail", "OnOther" };

    private readonly BattleFlowWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The ID decides the row event and the category its own event. A shop with a union ID
    /// therefore sends OnUnion and then OnShop, a union point sends OnUnion once, and an ID such as
    /// "nothing" adds no row event.
    /// </summary>
    [Theory]
    [InlineData("Union", "UNI_Iron", "OnUnion")]
    [InlineData("Dungeon", "DG0001M1", "OnDungeon")]
    [InlineData("Shop", "nothing", "OnShop")]
    [InlineData("Shop", "UNI_Iron", "OnUnion,OnShop")]
    [InlineData("Other", "", "OnOther")]
    [InlineData("Jail", "", "OnJail")]
    [InlineData("Deads", "", "OnDeads")]
    [InlineData("Ads", "", "OnAds")]
    [InlineData("Activity", "", "OnActivity")]
    public void A_tapped_point_sends_its_row_event_then_its_category_event(string category, string id, string expected)
    {
        var action = new GR2PrepareSelectedMapCategory { SelectedCategory = { Literal = category }, SelectedID = { Literal = id } };
        Assert.Equal(expected.Split(','), w.Events(action, Events));
    }

    [Fact]
    public void The_destination_actions_give_its_keys_and_its_point()
    {
        var keys = new GR2PrepareGetDungeon();
        var none = new GR2PrepareGetVector3DungeonPos { TargetScale = { Literal = 2 } };
        // Run before a destination is set: the actions must store empty keys and a zero position,
        // not fail.
        w.Events(keys);
        w.Events(none);
        Assert.Equal(("", ""), (keys.DungeonID.Value, keys.DModeID.Value));
        Assert.Equal(Vector3.Zero, none.StoreResult.Value);
        GR2UserPrepareDataManager.S.SetCurrentDungeonMode("DG0001M2");
        var pos = new GR2PrepareGetVector3DungeonPos { TargetScale = { Literal = 2 } };
        var selected = new GR2PrepareGetVector3SelectedPos { Selected = { Literal = "Shop" }, TargetScale = { Literal = 1 } };
        // The same action runs again, so its empty keys must be replaced.
        Assert.Equal(new[] { "FINISHED" }, w.Events(keys));
        w.Events(pos);
        w.Events(selected);
        Assert.Equal(("DG0001", "DG0001M2"), (keys.DungeonID.Value, keys.DModeID.Value));
        // At zoom 2 this puts the mode's point at (190, 330); the shop below, at zoom 1, lies at
        // (-50, -200).
        Assert.Equal(new Vector3(-380, -660, 0), pos.StoreResult.Value);
        Assert.Equal(new Vector3(50, 200, 0), selected.StoreResult.Value);
        // This action also marks the survey as done, just as opening it does.
        w.Events(new GR2TownAdvSetDoAfterOpenSurvey());
        Assert.True(GR2UserPrepareDataManager.S.IsAlreadyPostSurvey());
    }

    [Fact]
    public void The_current_adventurers_starting_mode_becomes_the_destination()
    {
        var chara = w.Start();
        var started = chara.StartingDungeon()!.Mode()!.ID;
        // Moves the destination elsewhere first, so the final check depends on the action having
        // set it.
        GR2UserPrepareDataManager.S.SetCurrentDungeonMode("DG9001M1");
        w.Events(new GR2TownAdvSetCurrentDungeonAsTarget());
        Assert.Equal(started, GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
    }

    [Fact]
    public void An_unknown_category_is_an_error_and_sends_nothing_else()
    {
        var action = new GR2PrepareSelectedMapCategory { SelectedCategory = { Literal = "Moon" }, SelectedID = { Literal = "" } };
        Assert.DoesNotContain("FINISHED", w.Events(action, Events));
        // The failure does not leave Events as an exception; its text is read from SA.S.
        Assert.Contains("Incorrect category! @Moon", SA.S.ExceptionDesc);
    }
}
