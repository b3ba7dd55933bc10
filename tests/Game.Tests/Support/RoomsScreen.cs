namespace Dungeon.Game.Tests.Support;

/// <summary>
/// The rooms scene of a run started from the title's Start through the world map and the preparation, driven headless: its machine, the dialogs, event
/// scenes and battles over it, each played to its end.
/// </summary>
public sealed class RoomsScreen
{
    public static readonly HashSet<string> Waiting = new(StringComparer.Ordinal)
    {
        "Idle", "Pick", "Take", "Camp", "Stairs", "Battle", "Scene", "InResult", "CantPickShown", "CantRerollShown",
    };

    public RoomsScreen(TitleScreen title)
    {
        T = title;
        // The tutorials over the battle and the chests were seen before: these runs are about the rooms.
        UserDataManager.Data.FinishedTutorials.AddRange(new[]
        {
            DoBattleStep_SelectAct.TutorialBurstMode, DoBattleStep_SelectAct.TutorialHPStack,
            DoBattleStep_SelectAct.TutorialUseNum0, DoBattleStep_SelectAct.TutorialAltMode, RoomPickWords.TutorialChestbox,
        });
    }

    public TitleScreen T { get; }
    public GameWorld G => T.G;
    public StateMachine Rooms => StateMachine.Find(G.World.GetScene("main-rooms")!.FindRoot("Main"), "Rooms")!;
    public StateMachine Result => StateMachine.Find(G.World.GetScene("main-result")!.FindRoot("MainResult"), "MainResult")!;
    public CharaStoredData Chara => GR2UserCharaDataManager.S.Current()!;
    public MainRoomsView View => G.World.GetScene("main-rooms")!.FindRoot("Main")!.GetComponent<MainRoomsView>()!;

    public string Where() => "rooms in " + (G.World.GetScene("main-rooms") == null ? "(gone)" : Rooms.ActiveStateName) + "; "
                             + string.Join(" | ", G.Errors.Concat(G.Warnings).Take(10));

    /// <summary>Starts a run of the short starter mode from the title, waits for the rooms and reads the rooms tutorial of a first run.</summary>
    public RoomsScreen Start(int seed)
    {
        T.OpenPrepare(TitleScreen.ShortMode);
        PlayRandom.Current = new SeededPlayRandom(seed);
        T.Depart();
        Assert.True(T.Loaded("main-rooms"), "no rooms scene; " + Where());
        ReadScene();
        return this;
    }

    public void WaitForPlayer() =>
        Assert.True(T.Host.RunUntil(() => Waiting.Contains(Rooms.ActiveStateName), 300), "the rooms did not wait; " + Where());

    public void ClickDialog(string button = "OKButton")
    {
        Assert.True(T.Loaded("gu-dialog"), "no dialog; " + Where());
        T.Tap(T.In("gu-dialog", "Window/" + button));
        Assert.True(T.Gone("gu-dialog"), "the dialog stayed; " + Where());
    }

    /// <summary>Reads every page of the event scene on screen with its first button.</summary>
    public void ReadScene()
    {
        Assert.True(T.Loaded("common-eventscene"), "no event scene; " + Where());
        for (var pages = 0; pages < 30 && G.World.GetScene("common-eventscene") != null; pages++)
        {
            var m = StateMachine.Find(G.World.GetScene("common-eventscene")!.FindRoot("Eventscene"), "Eventscene")!;
            if (!T.Host.RunUntil(() => G.World.GetScene("common-eventscene") == null || m.ActiveStateName == "Wait", 120)) break;
            if (G.World.GetScene("common-eventscene") == null) break;
            m.SendEvent("BTN1");
            T.Host.Tick(2);
        }
        Assert.True(T.Gone("common-eventscene"), "the event scene stayed; " + Where());
    }

    /// <summary>Plays the battle on screen automatically to its result and leaves it.</summary>
    public void Fight()
    {
        Assert.True(T.Loaded("main-battle"), "no battle; " + Where());
        var presenter = StateMachine.Find(G.World.GetScene("main-battle")!.FindRoot("BattlePresenter"), "FSM")!;
        Assert.True(T.Host.RunUntil(() => presenter.ActiveStateName is "Choose" or "Result", 2400), "the battle stalled in " + presenter.ActiveStateName);
        if (presenter.ActiveStateName == "Choose") presenter.SendEvent("AUTO");
        Assert.True(T.Host.RunUntil(() => presenter.ActiveStateName == "Result", 20000), "the battle did not end: " + presenter.ActiveStateName);
        T.Tap(T.In("main-battle", "Result/Window/LeaveButton"));
        Assert.True(T.Gone("main-battle"), "the battle stayed; " + Where());
    }

    /// <summary>From the empty starting room: the player battler has no skill uses left, and a move shows the result.</summary>
    public void LoseAndOpenResult()
    {
        WaitForPlayer();
        Assert.Equal("Idle", Rooms.ActiveStateName);
        // As a lost battle leaves it: no skill uses left, the result first in the room; the chest overview's close asks again.
        foreach (var skill in Chara.BattlerP!.BattleSkills) skill.LastRemain.Set(0);
        Chara.CurrentDungeon()!.CurrentRoom()!.AddResult();
        T.Tap(T.In("main-rooms", "Footer/ChestsButton"));
        ClickDialog();
        Assert.True(T.Loaded("main-result"), "no result; " + Where());
        Assert.True(T.Host.RunUntil(() => Result.ActiveStateName == "Idle", 30));
    }

    /// <summary>
    /// From the rooms of a started run to its first battle: the first room of the next row each time, every offer
    /// taken, a rest at camp, every scene read, until a battle waits; then Fight opens the battle screen.
    /// </summary>
    public void WalkToBattle()
    {
        for (var step = 0; step < 200; step++)
        {
            WaitForPlayer();
            switch (Rooms.ActiveStateName)
            {
                case "Idle":
                    var dungeon = Chara.CurrentDungeon()!;
                    var next = dungeon.Rooms.First(r => r.ThisPos.Y == dungeon.CurrentPos.Y + 1);
                    T.Tap(View.RoomObjects[next.ID]);
                    break;
                case "Pick":
                case "Take":
                    Rooms.SendEvent("TAKE");
                    break;
                case "CantPickShown":
                case "CantRerollShown":
                    ClickDialog();
                    WaitForPlayer();
                    Rooms.SendEvent("IGNORE");
                    break;
                case "Camp":
                    T.Tap(T.In("main-rooms", "Panel/Groups/Camp/RestButton"));
                    break;
                case "Stairs":
                    T.Tap(T.In("main-rooms", "Panel/Groups/Stairs/GoButton"));
                    break;
                case "Scene":
                    T.Tap(T.In("main-rooms", "Panel/Groups/Scene/OpenButton"));
                    ReadScene();
                    break;
                case "Battle":
                    T.Tap(T.In("main-rooms", "Panel/Groups/Battle/FightButton"));
                    Assert.True(T.Loaded("main-battle"), "no battle; " + Where());
                    return;
                default:
                    throw new Xunit.Sdk.XunitException("no battle before " + Rooms.ActiveStateName + "; " + Where());
            }
        }
        throw new Xunit.Sdk.XunitException("no battle on the way; " + Where());
    }
}
