using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Prepare.Screens;

/// <summary>
/// A player-versus-player run walked from the title against a stand-in the seeding tool filled: the world map's
/// duel point opens its preparation with the seeded opponents loaded, one of the account's dead is chosen and
/// confirmed, and the rooms that follow hold duels against other players' adventurers.
/// </summary>
public sealed class PvPWalkTests : OnlineTitleTestBase
{
    public const string DuelMode = "DG7001M1";

    private readonly CharaStoredData dead;

    public PvPWalkTests() : base(emptyRoster: true)
    {
        SeedAsBots(s => s.Run());
        // Two finished runs, the last one's adventurer back in the graveyard on its feet.
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
        var prepare = AdventurerTestWorld.Prepare();
        prepare.DispName.Set("Odile");
        dead = AdventurerTestWorld.NewChara(prepare);
        GR2UserCharaDataManager.S.AddNewDead(dead);
        PlayRandom.Current = new SeededPlayRandom(7);
    }

    protected override void ResetMore()
    {
    }

    private StateMachine PvP => StateMachine.Find(g.World.GetScene("town-adv-pvp")!.FindRoot("PvP"), "PvP")!;

    private void Wait(Func<bool> done, string what) => Assert.True(StandInBackend.PumpUntil(done, 900), what + "; " + t.Problems());

    private void OpenDuelPreparation()
    {
        t.Tap(t.StartButton);
        Assert.True(t.Loaded("town-adv"), "no world map; " + t.Problems());
        // The map downloads the corpses from the stand-in before it settles.
        Wait(() => t.MapMachine.ActiveStateName == "Idle", "the map did not settle");
        t.Tap(t.In("town-adv", "Land/Points/" + DuelMode));
        Wait(() => g.World.GetScene("town-adv-pvp") != null, "no duel preparation");
        Wait(() => PvP.ActiveStateName == "ListDeads" && g.World.GetScene("gu-exdd") != null, "no list of the dead");
        g.Host.Tick(2);
    }

    [Fact]
    public void The_duel_point_opens_the_preparation_with_thirty_opponents_and_the_chosen_dead_fights_one_in_the_rooms()
    {
        OpenDuelPreparation();
        Assert.Equal(DuelMode, GR2UserPrepareDataManager.S.CurrentDungeonMode()!.ID);
        Assert.True(GR2User.S.CanStartPvP());
        Assert.True(GR2User.S.GetAllPvPCorpses()!.Count >= 30);
        var opponents = GR2User.S.GetAllPvPCorpses()!.Select(c => c.BattlerP!.DispName).ToHashSet();

        var list = t.In("gu-exdd", "Window/List").GetComponent<UiScrollList>()!;
        Assert.Equal(1, list.NumberOfCells);
        t.Tap(list.ShownCells[0].Cell);
        Wait(() => PvP.ActiveStateName == "Asking" && g.World.GetScene("gu-dialog") != null, "no confirmation");
        g.Host.Tick(2);
        Assert.Equal("NM-DG7001M1".ToLang(), GU.S.Dialog.Title);
        Assert.Contains("Odile", GU.S.Dialog.Body);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));

        Wait(() => g.World.GetScene("main-rooms") != null, "no rooms");
        var chara = GR2UserCharaDataManager.S.Current()!;
        Assert.Equal(dead.ID, chara.ID);
        Assert.Null(GR2UserCharaDataManager.S.GetDead(dead.ID));
        Assert.True(chara.IsPvP());
        Assert.Equal(DuelMode, chara.CurrentDungeon()!.Mode()!.ID);

        var rooms = new RoomsScreen(t);
        // A run's first entry into the rooms may open a story scene first.
        Assert.True(g.Host.RunUntil(() => g.World.GetScene("common-eventscene") != null || RoomsScreen.Waiting.Contains(rooms.Rooms.ActiveStateName), 300), rooms.Where());
        if (g.World.GetScene("common-eventscene") != null) rooms.ReadScene();
        var dungeon = chara.CurrentDungeon()!;
        var next = dungeon.Rooms.Where(r => r.ThisPos.Y == 1).ToList();
        Assert.NotEmpty(next);
        Assert.All(next, r => Assert.Contains(r.CurrentEventParamkey(), new[] { RoomEventKind.PvP, RoomEventKind.Camp }));
        var duel = next.First(r => r.CurrentEventParamkey() == RoomEventKind.PvP);
        rooms.WaitForPlayer();
        t.Tap(rooms.View.RoomObjects[duel.ID]);
        Wait(() => rooms.Rooms.ActiveStateName == "Battle", "no duel waits in the room");
        t.Tap(t.In("main-rooms", "Panel/Groups/Battle/FightButton"));
        Assert.True(t.Loaded("main-battle"), "no battle; " + rooms.Where());
        var enemy = chara.BattlerE!;
        Assert.True(enemy.IsEnemy);
        Assert.Contains(enemy.DispName, opponents);
        Assert.Empty(g.Errors);
    }
}

/// <summary>The duel point with no opponents downloaded: the map refuses with its reason and stays.</summary>
public sealed class PvPRefusedWalkTests : TitleWalkTestBase
{
    [Fact]
    public void Without_thirty_opponents_the_duel_point_says_the_arena_is_closed()
    {
        UserDataManager.Data.Progress.TotalAdventureNum = 2;
        GR2UserCharaDataManager.S.AddNewDead(AdventurerTestWorld.NewChara());
        t.OpenMap();
        Assert.False(GR2User.S.CanStartPvP());
        t.Tap(t.In("town-adv", "Land/Points/" + PvPWalkTests.DuelMode));
        Assert.True(t.Loaded("gu-dialog"), "no refusal; " + t.Problems());
        g.Host.Tick(2);
        Assert.Equal("DC-CantStartPrepare-Reason-NoPvpNow".ToLang(), GU.S.Dialog.Body);
        Assert.Null(g.World.GetScene("town-adv-pvp"));
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(g.Host.RunUntil(() => t.MapMachine.ActiveStateName == "Idle", 30));
    }
}
