/*
 * Taps through the world map's social features as a player would: reading and posting whispers,
 * opening a writer's card and opening the dungeon ranking from two places. Each step taps a button
 * and then pumps until the screen's state machine reaches a named state, because scenes load and
 * replies arrive over several frames. The list window and the dialog are shared scenes, so their
 * contents are checked through the GU.S records as well as the scene objects.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>The world map's whisper point and ranking button, tapped from the title's Start against the stand-in.</summary>
public sealed class WorldMapSocialTests : OnlineTitleTestBase
{
    public WorldMapSocialTests()
    {
        // Two finished runs on record: the board points show and rankings may be read.
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so the failure message is built after the
    /// pumping and names the state the map got stuck in.
    /// </summary>
    private void WaitMap(string state) => Assert.True(StandInBackend.PumpUntil(() => t.MapMachine.ActiveStateName == state, 900), t.MapMachine.ActiveStateName + " " + t.Problems());

    // The map downloads the corpses from the stand-in before it settles, so its replies need real time.
    private void OpenMap()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-adv"), "no world map; " + t.Problems());
        WaitMap("Idle");
    }

    /// <summary>
    /// The scene is checked first so that its title is looked up only once the scene exists.
    /// </summary>
    private bool ListShown() => g.World.GetScene("gu-exdd") != null && t.In("gu-exdd", "Window/Title") != null;

    [Fact]
    public void The_whisper_point_lists_the_board_and_a_post_appears_on_it()
    {
        OpenMap();
        t.Tap(t.In("town-adv", "Land/Points/Whisper"));
        WaitMap("ListWhisper");
        Assert.True(StandInBackend.PumpUntil(ListShown));
        var free = t.In("gu-exdd", "Window/FreeButton");
        // The window can be up before its post button is active, so the button is waited for
        // separately before the tap.
        Assert.True(StandInBackend.PumpUntil(() => free.ActiveInHierarchy, 600), "no post button");
        t.Tap(free);
        WaitMap("WhisperTyping");
        Assert.True(t.Loaded("gu-dialog"));
        // Gives the newly loaded dialog two frames before its input field is written.
        g.Host.Tick(2);
        t.In("gu-dialog", "Window/Input").GetComponent<UiInputField>()!.Text = "Anyone near the cellar?";
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitMap("WhisperDone");
        // This is a second dialog, the one confirming the post, so it needs its own load wait
        // before its body is read.
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Equal("DC-Alt-SendWhisper-After".ToLang(), GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        WaitMap("ListWhisper");
        // The list is fetched again after the post. The null checks cover the time when there is
        // no record or no data yet.
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDD?.DataList?.Count == 1, 600));
        Assert.Contains("Anyone near the cellar?", GU.S.ExDD!.DataList![0].Body);
        // The wait runs: the post button is gone.
        Assert.False(GU.S.ExDD.FreeEnabled);

        // A whisper opens with its writer's card one tap away.
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // Data in the list is not enough for a tap; a cell must have been built for the row.
        Assert.True(StandInBackend.PumpUntil(() => list.ShownCells.Count == 1, 300));
        t.Tap(list.ShownCells[0].Cell);
        WaitMap("WhisperRowShown");
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Contains("Anyone near the cellar?", GU.S.Dialog.Body);
        g.Host.Tick(2);
        t.Tap(t.In("gu-dialog", "Window/OptionButton"));
        Assert.True(StandInBackend.PumpUntil(() => g.World.GetScene("town-playercard") != null, 600), t.MapMachine.ActiveStateName + " " + t.Problems());
        // The test's own account wrote the whisper, so the card that opens is its own.
        Assert.Equal(DDB.S.ID(), PlayerCardManager.S.CurrentData!.UserID);
        Assert.True(PlayerCardManager.S.CurrentData.IsMe);
    }

    [Fact]
    public void The_ranking_button_shows_the_destinations_ranking_or_its_error_when_too_few_ran()
    {
        OpenMap();
        t.Tap(t.In("town-adv", "Buttons/RankingButton"));
        WaitMap("ListRanking");
        Assert.True(StandInBackend.PumpUntil(ListShown));
        // A ranking that ends in an error also counts as loaded, so this wait must pass before
        // ThisData and its error code are read.
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDDGetter is ExDDForDungeonRanking { IsLoaded: true }, 600));
        Assert.Equal("DGN-RNK-001", ((ExDDForDungeonRanking)GU.S.ExDDGetter!).ThisData!.errorCode);
        t.Press(Key.Escape);
        WaitMap("Idle");
        // A second opening within fifteen seconds keeps the cached ranking.
        t.Tap(t.In("town-adv", "Buttons/RankingButton"));
        WaitMap("ListRanking");
    }

    [Fact]
    public void The_preparation_opens_the_same_ranking()
    {
        OpenMap();
        // Points on the map are named by dungeon mode ID, so this tap opens the preparation for
        // the short mode.
        t.Tap(t.In("town-adv", "Land/Points/" + TitleScreen.ShortMode));
        Assert.True(t.Loaded("town-adv-prepare"), "no preparation; " + t.Problems());
        Assert.True(StandInBackend.PumpUntil(() => t.PrepareMachine.ActiveStateName == "Idle", 600));
        t.Tap(t.In("town-adv-prepare", "Chara/RankingButton"));
        // The preparation screen runs its own state machine, so the map's wait helper does not
        // apply here.
        Assert.True(StandInBackend.PumpUntil(() => t.PrepareMachine.ActiveStateName == "ListRanking", 900), t.PrepareMachine.ActiveStateName);
        Assert.True(StandInBackend.PumpUntil(() => GU.S.ExDDGetter is ExDDForDungeonRanking { IsLoaded: true }, 600));
        // The mode's display name and a line break open the title; whatever follows is left open.
        Assert.StartsWith(MS.S.Get<m_dungeon_mode>(TitleScreen.ShortMode, true)!.DispName() + "\n", ((ExDDForDungeonRanking)GU.S.ExDDGetter!).ThisData!.Title);
    }
}
