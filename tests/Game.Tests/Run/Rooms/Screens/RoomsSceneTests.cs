using System.Globalization;
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>
/// A whole run through the rooms scene's own machine, headless: the title's "Adventure" starts a run of the short
/// starter mode on a fresh account, a scripted choice is made on every screen (the first room of the next row, take
/// every offer, rest at camp, fight with the first skill, read every scene page), and the result is confirmed and left.
/// </summary>
public sealed class RoomsSceneTests : IDisposable
{
    private const int Seed = 20240;
    private readonly GameWorld g = new();
    private readonly TitleScreen t;

    public RoomsSceneTests()
    {
        GR2UserCharaDataManager.S.Clear();
        GR2UserCharaDataManager.S.ClearDeads();
        t = new TitleScreen(g).Boot();
        UserDataManager.Data.FinishedTutorials.AddRange(new[]
        {
            DoBattleStep_SelectAct.TutorialBurstMode, DoBattleStep_SelectAct.TutorialHPStack,
            DoBattleStep_SelectAct.TutorialUseNum0, DoBattleStep_SelectAct.TutorialAltMode, RoomPickWords.TutorialChestbox,
        });
    }

    public void Dispose()
    {
        PlayRandom.Reset();
        AccountNeighbour.Reset();
        g.Dispose();
    }

    private StateMachine Rooms => StateMachine.Find(g.World.GetScene("main-rooms")!.FindRoot("Main"), "Rooms")!;

    private static readonly HashSet<string> Waiting = new(StringComparer.Ordinal)
    {
        "Idle", "Pick", "Take", "Camp", "Stairs", "Battle", "Scene", "InResult", "CantPickShown", "CantRerollShown",
    };

    private string Where() => "rooms in " + (g.World.GetScene("main-rooms") == null ? "(gone)" : Rooms.ActiveStateName) + "; "
                               + string.Join(" | ", g.Errors.Concat(g.Warnings).Take(10));

    private CharaStoredData Chara => GR2UserCharaDataManager.S.Current()!;

    private void ClickDialogOK()
    {
        Assert.True(t.Loaded("gu-dialog"), "no dialog; " + Where());
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"), "the dialog stayed; " + Where());
    }

    /// <summary>Reads every page of the event scene on screen with its first button.</summary>
    private void ReadScene()
    {
        Assert.True(t.Loaded("common-eventscene"), "no event scene; " + Where());
        for (var pages = 0; pages < 30 && g.World.GetScene("common-eventscene") != null; pages++)
        {
            var m = StateMachine.Find(g.World.GetScene("common-eventscene")!.FindRoot("Eventscene"), "Eventscene")!;
            if (!t.Host.RunUntil(() => g.World.GetScene("common-eventscene") == null || m.ActiveStateName == "Wait", 120)) break;
            if (g.World.GetScene("common-eventscene") == null) break;
            m.SendEvent("BTN1");
            t.Host.Tick(2);
        }
        Assert.True(t.Gone("common-eventscene"), "the event scene stayed; " + Where());
    }

    private void Fight()
    {
        Assert.True(t.Loaded("main-battle"), "no battle; " + Where());
        var presenter = StateMachine.Find(g.World.GetScene("main-battle")!.FindRoot("BattlePresenter"), "FSM")!;
        // The battle plays itself: automatic play is switched on at the first choice.
        Assert.True(t.Host.RunUntil(() => presenter.ActiveStateName is "Choose" or "Result", 2400), "the battle stalled in " + presenter.ActiveStateName);
        if (presenter.ActiveStateName == "Choose") presenter.SendEvent("AUTO");
        Assert.True(t.Host.RunUntil(() => presenter.ActiveStateName == "Result", 20000), "the battle did not end: " + presenter.ActiveStateName);
        Assert.Equal("Result", presenter.ActiveStateName);
        t.Tap(t.In("main-battle", "Result/Window/LeaveButton"));
        Assert.True(t.Gone("main-battle"), "the battle stayed; " + Where());
    }

    private string Line(string kind, string choice)
    {
        var c = Chara;
        var d = c.CurrentDungeon()!;
        var rel = d.CurrentPos;
        return "{0}F {1},{2} {3} {4}".ToFormat(d.CurrentFloor.Int().ToString("0", CultureInfo.InvariantCulture),
            rel.X.ToString(CultureInfo.InvariantCulture), rel.Y.ToString(CultureInfo.InvariantCulture), kind, choice);
    }

    private List<string> PlayRun()
    {
        PlayRandom.Current = new SeededPlayRandom(Seed);
        var transcript = new List<string>();
        t.Tap(t.Menu.Find("Buttons/AdventureButton")!);
        Assert.True(t.Loaded("main-rooms"), "no rooms scene; " + Where());
        // The first run opens the rooms tutorial once.
        ReadScene();
        for (var step = 0; step < 400; step++)
        {
            Assert.True(t.Host.RunUntil(() => Waiting.Contains(Rooms.ActiveStateName), 300), "the rooms did not wait; " + Where());
            var state = Rooms.ActiveStateName;
            var kind = Chara.CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.CurrentEventParamKey() ?? "";
            switch (state)
            {
                case "Idle":
                    var dungeon = Chara.CurrentDungeon()!;
                    var next = dungeon.Rooms.First(r => r.ThisPos.Y == dungeon.CurrentPos.Y + 1);
                    var view = g.World.GetScene("main-rooms")!.FindRoot("Main")!.GetComponent<MainRoomsView>()!;
                    transcript.Add(Line("Move", next.ThisPos.X.ToString(CultureInfo.InvariantCulture) + "," + next.ThisPos.Y.ToString(CultureInfo.InvariantCulture)));
                    t.Tap(view.RoomObjects[next.ID]);
                    Assert.True(t.Host.RunUntil(() => dungeon.CurrentPos.Y == next.ThisPos.Y, 10), "the tap did not move; " + Where());
                    break;
                case "Pick":
                case "Take":
                    transcript.Add(Line(kind, "Take"));
                    Rooms.SendEvent("TAKE");
                    break;
                case "CantPickShown":
                    transcript.Add(Line(kind, "Refused:" + Rooms.Variables.Get("Reason").Value));
                    ClickDialogOK();
                    Assert.True(t.Host.RunUntil(() => Waiting.Contains(Rooms.ActiveStateName), 30));
                    Rooms.SendEvent("IGNORE");
                    break;
                case "Camp":
                    transcript.Add(Line(kind, "Rest"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Camp/RestButton"));
                    break;
                case "Stairs":
                    transcript.Add(Line(kind, "Go"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Stairs/GoButton"));
                    break;
                case "Battle":
                    transcript.Add(Line(kind, "Fight"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Battle/FightButton"));
                    Fight();
                    break;
                case "Scene":
                    transcript.Add(Line(kind, "Read"));
                    t.Tap(t.In("main-rooms", "Panel/Groups/Scene/OpenButton"));
                    ReadScene();
                    break;
                case "InResult":
                    Assert.True(t.Loaded("main-result"));
                    var result = StateMachine.Find(g.World.GetScene("main-result")!.FindRoot("MainResult"), "MainResult")!;
                    Assert.True(t.Host.RunUntil(() => result.ActiveStateName == "Idle", 30));
                    var chara = Chara;
                    transcript.Add("Result " + chara.strAdvResultKey() + " " + chara.CurrentDungeon()!.CurrentFloor.Int().ToString("0", CultureInfo.InvariantCulture)
                                   + "F " + chara.CurrentScore.Int().ToString("0", CultureInfo.InvariantCulture));
                    t.Tap(t.In("main-result", "Buttons/ConfirmButton"));
                    Assert.True(t.Host.RunUntil(() => result.ActiveStateName == "Idle" && chara.IsConfirmedThisRewards(), 30), "not confirmed; " + Where());
                    t.Tap(t.In("main-result", "Buttons/LeaveButton"));
                    Assert.True(t.Loaded("title"), "no title after the result; " + Where());
                    Assert.Contains(GR2UserCharaDataManager.S.AllDeads(), c => c.ID == chara.ID);
                    return transcript;
            }
        }
        throw new Xunit.Sdk.XunitException("the run did not end: " + string.Join("\n", transcript));
    }

    [Fact]
    public void A_fixed_seed_run_goes_from_the_title_through_the_rooms_to_the_result()
    {
        var transcript = PlayRun();
        Assert.Empty(g.Errors);
        Assert.Equal(string.Join("\n", PinnedTranscript), string.Join("\n", transcript));
    }

    // One line per event taken: floor, the room's place, the event's kind, the choice; then the result key, floor and score.
    private static readonly string[] PinnedTranscript =
    {
        "1F 0,0 Move 0,1",
        "1F 0,1 Enemy Fight",
        "1F 0,1 PickItem Take",
        "1F 0,1 Move 0,2",
        "1F 0,2 PickSkill Take",
        "1F 0,2 Move 0,3",
        "1F 0,3 PickRune Take",
        "1F 0,3 Move 0,4",
        "1F 0,4 Enemy Fight",
        "1F 0,4 PickCampItem Take",
        "1F 0,4 PickChest Take",
        "1F 0,4 Move 0,5",
        "1F 0,5 Camp Rest",
        "1F 0,5 NextFloor Go",
        "2F 0,0 Move 0,1",
        "2F 0,1 PickRecipe Take",
        "2F 0,1 Move 0,2",
        "2F 0,2 PickRecipe Take",
        "2F 0,2 Move 0,3",
        "2F 0,3 Enemy Fight",
        "Result PossNum 2F 200",
    };
}
