using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Town.Unions;

/// <summary>The union screen's ranking against the stand-in seeded with thirty members of the Iron Compact.</summary>
public sealed class UnionRankingWalkTests : OnlineTitleTestBase
{
    public UnionRankingWalkTests()
    {
        // The members are seeded under bot accounts, so none of the ranked cards is the player's
        // own.
        SeedAsBots(s => s.UnionLevels(MS.S.Get<m_union>(TitleScreen.Iron, true)!));
        // Unlocks the union for the player, which puts its point on the map.
        GR2Union.S.MakeFirstData(MS.S.Get<m_union>(TitleScreen.Iron, true)!);
        // Rankings are read once two runs are on record.
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
    }

    /// <summary>
    /// Pumps until the condition holds or the limit is reached. The message is built after the
    /// pumping, so it names the state in which the wait ended. It reads the union screen's machine
    /// on passing calls too; OpenUnion, which runs before that screen is up, asserts on its own.
    /// </summary>
    private void Wait(Func<bool> done, string what) => Assert.True(StandInBackend.PumpUntil(done, 900), what + "; union screen in " + t.UnionMachine.ActiveStateName + " " + t.Problems());

    /// <summary>The ranking the list dialog shows once its getter has answered.</summary>
    private ExDDForUnionRanking? Shown() =>
        GU.S.ExDDGetter is ExDDForUnionRanking { IsLoaded: true } r && g.World.GetScene("gu-exdd") != null && ReferenceEquals(GU.S.ExDD, r.ThisData) ? r : null;

    // The map downloads the corpses from the stand-in before it settles, so its replies need real time.
    private void OpenUnion()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-adv"), "no world map; " + t.Problems());
        // The union's point is tapped only once the map has settled, since it is still busy with
        // its download until then.
        Assert.True(StandInBackend.PumpUntil(() => t.MapMachine.ActiveStateName == "Idle", 900), t.Problems());
        t.OpenUnion();
    }

    [Fact]
    public void The_ranking_lists_the_thirty_members_highest_first_and_a_row_opens_the_members_card()
    {
        OpenUnion();
        t.Tap(t.In("town-union", "Window/RankingButton"));
        // Tapping only starts the download, so the rows are read after the dialog has its data.
        Wait(() => Shown() != null, "no ranking");
        var rows = GU.S.ExDD!.DataList!;
        Assert.Equal(30, rows.Count);
        // Thirty entries just meet the limit, so the code is not that of a ranking with too few.
        Assert.Equal("GUI-EXD-001", GU.S.ExDD.errorCode);
        Assert.StartsWith("NM-UNI_Iron".ToLang() + "\n", GU.S.ExDD.Title);
        // The player has no syndicate here, so there is no switch to its ranking.
        Assert.False(GU.S.ExDD.FreeEnabled);
        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        // The data arrives before the list has made its cells, and a tap needs a cell.
        Wait(() => list.ShownCells.Count > 0, "no rows shown");

        // Kept before the tap, to compare with the card that opens.
        var first = rows[0].ID;
        t.Tap(list.ShownCells[0].Cell);
        Wait(() => g.World.GetScene("town-playercard") != null, "no player card");
        Assert.Equal(first, PlayerCardManager.S.CurrentData!.UserID);
        // The card is that of a seeded member, not the player's.
        Assert.False(PlayerCardManager.S.CurrentData.IsMe);
        // The union screen is back in its resting state while the card is open.
        Assert.Equal("Idle", t.UnionMachine.ActiveStateName);
    }

    [Fact]
    public void A_syndicate_member_switches_to_the_syndicates_ranking_which_needs_two_entries()
    {
        OpenUnion();
        // Membership is set directly in the record before the ranking opens, because the dialog
        // decides on its switch while loading. The seeding gave this group no entries.
        UserDataManager.Data.Syndicate.GroupID = "grp-lantern";
        t.Tap(t.In("town-union", "Window/RankingButton"));
        // The pattern also checks the view, so the later wait cannot be met by the dialog that is
        // already open.
        Wait(() => Shown() is { UseSyndicate: false }, "no ranking");
        Assert.True(GU.S.ExDD!.FreeEnabled);
        var free = t.In("gu-exdd", "Window/FreeButton");
        // The flag in the data comes first; the button can be tapped only once it is active.
        Wait(() => free.ActiveInHierarchy, "no syndicate button");
        t.Tap(free);
        Wait(() => Shown() is { UseSyndicate: true }, "no syndicate ranking");
        // Switching keeps the machine in the same state, so the list can be closed as before.
        Assert.Equal("ListRanking", t.UnionMachine.ActiveStateName);
        // The syndicate has fewer than the two entries it needs.
        Assert.Equal("DGN-RNK-001", GU.S.ExDD!.errorCode);
        Assert.False(GU.S.ExDD.FreeEnabled);
        // Closing the list must lead the union screen back to Idle, or it would take no further
        // taps.
        t.Press(Key.Escape);
        Wait(() => t.UnionMachine.ActiveStateName == "Idle", "the list stayed");
    }
}
