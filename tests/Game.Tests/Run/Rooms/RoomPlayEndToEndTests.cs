/*
 * Plays one adventure from the prepared account to the dead list and checks the trail it leaves.
 * The test starts the run and calls Step until no adventurer is current; Step asks for the room's
 * event and hands it to Move, Pick, Offer, Fight, Scene or Result. What was met is noted in seen,
 * and flags and a battle counter make a reroll, an ignored offer and a lost battle with its revive
 * come up along the way. The outcome depends on the fixed seed and on the order in which the
 * actions draw from it.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

/// <summary>
/// A whole run played headless under a fixed seed, driving the room actions in the order the room scene runs them:
/// every current event is asked after each move and removal, taken, rerolled, ignored, fought, rested at, walked
/// through as a scene or settled, until the adventurer is closed.
/// </summary>
public sealed class RoomPlayEndToEndTests : IDisposable
{
    // A story whose first page is a fight; its continuation is the spring's hoard.
    private const string Ambush = """

        [revent] TE2E_Ambush
        name = Ambush
        ParamKey = Eventscene
        SceneKey = Eventscene

          [revent_node] TE2E_Ambush_Start
          name = ambush
          Starting = true
          ParamKey = Battle
          any = enemy:EN0001
          Power = 100
          BtnText1 = WD-Btn-Fight
          Next1 = RN_SpringAfter_Start

        """;

    private readonly PrepareTestWorld w = new(("revent.txt", Ambush));
    /// <summary>
    /// The trail of event kinds, scene nodes and special steps. The test requires certain entries
    /// and prints the whole list when one is missing.
    /// </summary>
    private readonly List<string> seen = new();
    /// <summary>
    /// Scenes put into the run by hand, so that their nodes don't depend on chance. The order
    /// counts: only the head is looked at, and the portal may have to wait, so it stands last and
    /// holds nothing up.
    /// </summary>
    private readonly Queue<string> scenes = new(new[] { "RE_Shrine", "TE2E_Ambush", "RE_Spring", "RE_Courier", "RE_Whirl", "RE_Portal" });
    private bool rerolled, ignored, revived;
    private int battles;

    public RoomPlayEndToEndTests()
    {
        w.P.MakeFirst();
        w.P.SetName("Ada");
        w.P.SetCurrentDungeonMode("DG0001M3");
        // Set after the account is prepared, so the preparation draws nothing from this sequence
        // and the run begins at its start.
        PlayRandom.Current = new SeededPlayRandom(20261227);
    }

    public void Dispose() => w.Dispose();

    private GameWorld G => w.G;

    private SharedVariable Target => SharedVariables.Of(G.World).Get("RoomMovingTarget");

    /// <summary>
    /// Becomes null once the adventurer is closed, which is what ends the loop of the test.
    /// </summary>
    private static CharaStoredData? Chara => GR2UserCharaDataManager.S.Current();

    private void Run(SafeActionPlayMaker action) => ActionRunner.Run(G, action);

    private string Ask<T>(T action, Func<T, string> result) where T : SafeActionPlayMaker
    {
        Run(action);
        return result(action);
    }

    [Fact]
    public void A_run_goes_from_its_first_room_to_the_dead_list_with_its_results_in_the_account()
    {
        // An empty text means that the adventure was started; anything else is the reason for the
        // refusal.
        Assert.Equal("", w.P.DoStartAdventure(false));
        // Kept in a local because the current adventurer is gone by the time the IDs are compared.
        var chara = Chara!;
        // The run is meant to reach its end, so battles should be won by default and play without
        // input. The planned defeat comes from taking away the uses of the skills.
        chara.BattlerP!.MakeNearInvincible();
        UserDataManager.S.ToggleAutoPlaying();

        // The limit ends a run that no longer moves on; the check after the loop then fails
        // instead of the test hanging.
        for (var step = 0; step < 400 && Chara != null; step++) Step();

        Assert.Null(Chara);
        var dead = GR2UserCharaDataManager.S.AllDeads().Single();
        Assert.Equal(chara.ID, dead.ID);
        Assert.True(dead.IsConfirmedThisRewards());
        var trail = string.Join(",", seen);
        foreach (var kind in new[] { "Fight", "Boss", "Camp", "NextFloor", "MoveDungeon", "CloseDungeon", "Eventscene", "Revive", "Result", "Reroll", "Ignore" })
            Assert.True(seen.Contains(kind), kind + " not met: " + trail);
        Assert.Contains(seen, s => s.StartsWith("Pick", StringComparison.Ordinal));
        foreach (var node in new[] { "DoAct", "Battle", "SendAllItemsUp", "ShuffleRooms", "MoveDungeon" })
            Assert.True(seen.Contains("Node:" + node), node + " not met: " + trail);
        var mode = MS.S.Get<m_dungeon_mode>("DG0001M3", true)!;
        Assert.Equal(1, UserDataManager.Data.Progress.Analytics[mode.ID].Get(MissionCounterWords.Played));
        Assert.True(GR2UserProgressManager.S.GetMaxFloor(mode) >= 1);
        Assert.Contains(w.Online.Analytics, a => a.StartsWith("SubDungeon|MasterID|DG0101M1", StringComparison.Ordinal));
        Assert.Contains(w.Online.Analytics, a => a.StartsWith("AdvEnd|", StringComparison.Ordinal));
        // The single revive is the one after the planned defeat, so a second defeat along the way
        // would show up here or at the settling.
        Assert.Equal(1, dead.TotalReviveNum.Get());
    }

    private void Step()
    {
        // The key names the screen and chooses the branch, while the kind is the event's own and
        // goes into the trail. Several kinds can share one screen, as ordinary and boss fights do.
        var key = Ask(new GR2RoomGetNextRoomEvent(), a => a.StoreResult.Value);
        var kind = GR2Room.S.CurrentRoomParamKey() ?? "";
        switch (key)
        {
            case "":
                // The portal waits for the second floor, so that the first one is walked to its stairs.
                var dungeon = GR2Room.S.ThisDungeon()!;
                // Scenes start only past the entrance row. The inserted event is met in the next
                // step, and since Move is not reached while a scene is due, several scenes can
                // follow each other without a move.
                if (scenes.Count > 0 && dungeon.CurrentPos.Y > 0 && (scenes.Peek() != "RE_Portal" || dungeon.CurrentFloor.Int() > 1))
                {
                    GR2Room.S.InsertNewEvent(MS.S.Get<m_revent>(scenes.Dequeue(), true)!);
                    return;
                }
                Move();
                return;
            case RoomEventScreen.Battle:
                // The pick hands the event's enemy to the adventurer, so it has to come before the
                // removal; the fight then no longer needs the event.
                Pick(kind);
                Run(new GR2RoomRemoveRoomEvent());
                Fight();
                return;
            case RoomEventScreen.Result:
                Result();
                return;
            case RoomEventScreen.Eventscene:
                Scene();
                return;
            case RoomEventScreen.Camp:
                var camp = GR2Room.S.RoomEvent()!;
                // Takes the first modifier that may be picked, and leaves the camp without one if
                // all are refused.
                var mod = camp.CurrentMods!.Select(m => m.MasterID!).FirstOrDefault(id => GR2RoomGetCanPickNow.Reason(id) == "");
                if (mod != null) Pick(kind, mod);
                // The rest works on the current event, so it must run before the camp is removed.
                Run(new GR2RoomDoActionAfterRoom());
                Run(new GR2RoomRemoveRoomEvent());
                seen.Add("Camp");
                return;
            case RoomEventKind.NextFloor:
            case RoomEventKind.CloseDungeon:
                // The pick itself changes the floor or the dungeon: there is no event of this room left to remove.
                Pick(kind);
                return;
            default:
                Offer(kind);
                return;
        }
    }

    private void Move()
    {
        // The target passes through the shared variable: the first action writes it, the check and
        // the move read it. A floor without a way on fails here with its position, not later as a
        // silent standstill.
        Run(new GR2RoomSetNextRoom { IsAuto = true, StoreTarget = new FsmObject(Target) });
        var can = new GR2RoomCanProgressRoom { SelectedID = new FsmObject(Target) };
        Run(can);
        Assert.True(can.StoreResult.Value, "no room to move to at " + GR2Room.S.ThisDungeon()?.CurrentPos);
        Run(new GR2RoomMoveRoom { SelectedID = new FsmObject(Target) });
    }

    private void Pick(string kind, string selected = "")
    {
        // Asks first, as the scene does, so a pick that should not be offered fails with its
        // reason before anything changes.
        Assert.Equal("", Ask(new GR2RoomGetCanPickNow { SelectedID = selected }, a => a.StoreReason.Value));
        Run(new GR2RoomDoPickNow { SelectedID = selected });
        seen.Add(kind);
    }

    private void Offer(string kind)
    {
        Run(new GR2RoomResetSelectedPos());
        Run(new GR2RoomDoGlobalLog());
        // The kinds form one pattern, so the flag and the cost check apply to all four. The first
        // such offer that can be rerolled is rerolled, and no later one.
        if (!rerolled && kind is RoomEventKind.PickItem or RoomEventKind.PickSkill or RoomEventKind.PickRune or RoomEventKind.PickCampItem
            && Ask(new GR2RoomGetCanRerollNow(), a => a.StoreReason.Value) == "")
        {
            Run(new GR2RoomDoRerollNow());
            rerolled = true;
            seen.Add("Reroll");
        }
        // A quest has to be chosen by ID from the event's list, so the first is taken. Other
        // kinds, and a list without quests, give an empty ID.
        var quest = kind == RoomEventKind.PickQuest ? GR2Room.S.RoomEvent()!.CurrentQuests?.FirstOrDefault()?.MasterID ?? "" : "";
        var reason = Ask(new GR2RoomGetCanPickNow { SelectedID = quest }, a => a.StoreReason.Value);
        // A refused offer is ignored whenever it comes up. An allowed one is ignored only if it is
        // gear or a skill and nothing has been ignored before, so that this path is met at least
        // once.
        if (reason.Length > 0 || (!ignored && kind is RoomEventKind.PickItem or RoomEventKind.PickSkill))
        {
            Run(new GR2RoomDoIgnoreNow());
            ignored = true;
            seen.Add("Ignore");
        }
        else Pick(kind, quest);
        // Neither taking nor ignoring removes the event, so it is removed here; otherwise the next
        // step would meet it again.
        Run(new GR2RoomRemoveRoomEvent());
    }

    private void Fight()
    {
        // The third battle is fought without a use left on any skill: it is lost, and the run is revived. Every other
        // battle starts with every use back, so that the long walk is not lost to running out.
        var p = Chara!.BattlerP!;
        // The count goes up with each fight, so only the third can be the planned defeat, and not
        // if a revive has already been used.
        var lose = ++battles == 3 && !revived;
        foreach (var skill in p.BattleSkills)
            if (lose) skill.LastRemain.Set(0);
            else skill.LastRemain.Set(99);
        seen.Add("Fight");
        var battle = G.Host.Scenes.Load("main-battle", LoadSceneMode.Single);
        var fsm = battle.FindRoot("Battle")!.GetComponent<StateMachine>()!;
        G.Host.Tick();
        fsm.SendEvent("START");
        // The battle is over when its machine reaches Finished or stops running. The limit turns a
        // stuck battle into a failure that names the state it stands in.
        Assert.True(G.Host.RunUntil(() => fsm.ActiveStateName == "Finished" || !fsm.IsRunning, 3000), "the battle stands in " + fsm.ActiveStateName);
        G.Host.Scenes.UnloadAsync("main-battle");
        G.Host.Tick();
    }

    private void Scene()
    {
        Pick(RoomEventKind.Eventscene);
        // Uses the room scene if it is loaded and adds it otherwise, so that a second scene event
        // does not need a second copy.
        var host = new GameObject("Getter", G.World.GetScene("room-scene") ?? G.World.AddScene("room-scene"));
        var done = new List<string>();
        // The long wait holds the machine in its first state, so it gets to Done through the
        // EventDone transition. State and transition are added before the start.
        var machine = G.Machine("room-scene", ("Scene", new FsmWait { Time = 1000 }));
        machine.AddState("Done").Add(new Recorder(done));
        machine.GlobalTransitions[EventsceneLogicData.EventDone] = "Done";
        machine.StartMachine();
        var getter = host.AddComponent(new MainRoomEventsceneDataGetter { fsm = machine });
        Run(new GR2EventsceneSetData { Getter = new FsmObject(getter) });
        // Chooses the first answer on each page until the scene reports that it is closing. The
        // limit of 20 pages keeps a story that loops from running on.
        for (var page = 0; page < 20; page++)
        {
            var closing = new GR2EventsceneIsClosing();
            Run(closing);
            if (closing.StoreResult.Value) break;
            var node = GR2Event.S.CurrentEvent!.ParamKey();
            if (node.Length > 0) seen.Add("Node:" + node);
            Run(new GR2EventsceneDoSelect { SelectedResult = true });
        }
        Run(new GR2EventsceneEnd());
        // Ending the scene must have brought the machine to Done exactly once: a missing signal
        // leaves the list empty, a doubled one gives two entries.
        Assert.Equal(new[] { "done" }, done);
        Run(new GR2RoomRemoveRoomEvent());
    }

    private void Result()
    {
        var about = new GR2RoomGetIsAboutResult();
        Run(about);
        seen.Add("Result");
        // The first defeat is revived: 100 shards are granted, more than the first price of 10.
        // The method then returns without settling, and the run goes on with the next step.
        if (about.CanShowRevive.Value && !revived)
        {
            UserDataManager.Data.IAP.Set(100);
            Assert.Equal("True", Ask(new GR2RoomGetIsCanRevive(), a => a.StoreResult.Value.ToString()));
            Run(new GR2RoomDoRevive());
            revived = true;
            seen.Add("Revive");
            return;
        }
        Run(new GR2RoomSetSelectedPos { Selected = 2 });
        // Settled twice on purpose; the test later finds the run counted once. Closing comes last,
        // since it takes away the adventurer whose rewards are settled here.
        Run(new GR2RoomConfirmRewards());
        Run(new GR2RoomConfirmRewards());
        Assert.Equal("True", Ask(new GR2RoomGetIsRewardClosed(), a => a.StoreResult.Value.ToString()));
        Run(new DoCloseAdventure());
    }

    private sealed class Recorder : FsmAction
    {
        /// <summary>
        /// The caller's own list and not the trail of the run. Each entry into the state adds one
        /// item, so repeated entries can be counted.
        /// </summary>
        private readonly List<string> seen;
        public Recorder(List<string> seen) { this.seen = seen; }
        public override void OnEnter() => seen.Add("done");
    }
}
