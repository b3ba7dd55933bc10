/*
 * Plays starter runs by calling the room actions directly, without the rooms screen, and collects
 * whatever goes wrong. The theory supplies mode, seed and hardiness, and StarterRunPlayer repeats
 * Step until no run is current, a fault is recorded or the step limit is reached. Step asks which
 * event comes next and hands it to the method for that kind. Run executes the actions and turns a
 * failed one into a fault, so the test needs only the lists and the account's state at the end.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms;

/// <summary>
/// Every starter mode played headless from its first room to the dead list over many seeds, in the order the room
/// scene runs its actions: no action fails, nothing is logged as an error, and no offer comes without its item.
/// </summary>
public sealed class StarterRunSweepTests
{
    // Half the runs are played by a hardy adventurer (hit points that do not run out, every use back before each
    // battle), so that the deep floors and the last boss are generated too; the others are lost as they fall.
    public static TheoryData<string, int, bool> Runs()
    {
        // Three modes with 20 seeds each give 60 runs. Seeds are multiples of 7919, from 7919 to
        // 158380, and even multiples are hardy, so each mode gets ten runs of either sort.
        var data = new TheoryData<string, int, bool>();
        foreach (var mode in new[] { "DG0001M1", "DG0001M2", "DG0001M3" })
            for (var seed = 1; seed <= 20; seed++) data.Add(mode, 7919 * seed, seed % 2 == 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_starter_run_plays_to_its_result_with_every_offer_whole(string mode, int seed, bool hardy)
    {
        // Disposed even when an assertion fails, so this run's log sink and world do not reach
        // into the next one.
        using var run = new StarterRunPlayer(mode, seed, hardy);
        run.PlayToTheEnd();
        // Comes first because a fault carries the mode, seed and place, while the later checks
        // would only show that the run had not ended properly.
        Assert.Empty(run.Faults);
        Assert.Null(GR2UserCharaDataManager.S.Current());
        var dead = Assert.Single(GR2UserCharaDataManager.S.AllDeads());
        Assert.True(dead.IsConfirmedThisRewards());
        Assert.Contains("Result", run.Seen);
    }
}

/// <summary>
/// Plays one starter run headless: offers are rerolled once each when allowed and then taken (or declined when
/// refused), camps rest, battles are fought on auto through the battle scene, scenes are walked by their first
/// choice, and a lost run is settled without a revive. What went wrong is collected in <see cref="Faults"/>.
/// </summary>
public sealed class StarterRunPlayer : IDisposable
{
    /// <summary>
    /// Stops a run that keeps stepping without ending; reaching it is recorded as a fault.
    /// </summary>
    private const int MaxSteps = 4000;

    private readonly PrepareTestWorld w = new();
    private readonly MemoryLogSink log = new();
    private readonly string mode;
    private readonly int seed;

    private readonly bool hardy;

    /// <summary>
    /// The account, name and mode must be set before the run can start, and the random source is
    /// seeded before then so the same arguments replay the same run. The log sink is added last, so
    /// only lines logged after the setup can count as faults.
    /// </summary>
    public StarterRunPlayer(string mode, int seed, bool hardy = false)
    {
        this.hardy = hardy;
        this.mode = mode;
        this.seed = seed;
        w.P.MakeFirst();
        w.P.SetName("Ada");
        w.P.SetCurrentDungeonMode(mode);
        PlayRandom.Current = new SeededPlayRandom(seed);
        EngineLog.AddSink(log);
    }

    /// <summary>
    /// One entry is enough to end the loop in PlayToTheEnd, so later faults are mostly errors
    /// gathered from the log.
    /// </summary>
    public List<string> Faults { get; } = new();
    /// <summary>
    /// Labels of what the run went through, in order. The test looks for "Result" in it, and Scene
    /// uses its length to name machines.
    /// </summary>
    public List<string> Seen { get; } = new();

    private GameWorld G => w.G;
    /// <summary>
    /// The shared variable through which Move's three actions hand on the chosen room.
    /// </summary>
    private SharedVariable Target => SharedVariables.Of(G.World).Get("RoomMovingTarget");
    private static CharaStoredData? Chara => GR2UserCharaDataManager.S.Current();

    /// <summary>
    /// The sink is removed first because EngineLog is static and would otherwise go on holding it
    /// after this player is gone.
    /// </summary>
    public void Dispose()
    {
        EngineLog.RemoveSink(log);
        w.Dispose();
    }

    public void PlayToTheEnd()
    {
        // Returns an empty reason when the adventure starts; any text is a refusal, and there is
        // no run to play.
        var reason = w.P.DoStartAdventure(false);
        if (reason.Length > 0)
        {
            Faults.Add("the start was refused: " + reason);
            return;
        }
        // Possible only now, because the battler belongs to the run that has just been started.
        if (hardy) Chara!.BattlerP!.MakeNearInvincible();
        UserDataManager.S.ToggleAutoPlaying();
        var steps = 0;
        // Chara is read anew at each check and turns null once the adventure is closed, which is
        // the regular way out of the loop.
        for (; steps < MaxSteps && Chara != null && Faults.Count == 0; steps++) Step();
        if (Chara != null && Faults.Count == 0) Faults.Add($"the run did not end in {MaxSteps} steps");
        foreach (var line in log.Lines.Where(l => l.Level == LogLevel.Error))
            Faults.Add("error logged: " + line.Message);
    }

    private string Where() => $"{mode} seed {seed} floor {GR2Room.S.ThisDungeon()?.CurrentFloor.Int()} at {GR2Room.S.ThisDungeon()?.CurrentPos}";

    /// <summary>
    /// Succeeds only if the action sent FINISHED and left no exception text. That text is shared,
    /// so it is cleared first; an old one would fail the next action.
    /// </summary>
    private bool Run(SafeActionPlayMaker action)
    {
        SA.S.ExceptionDesc = "";
        var seen = G.Events(action);
        if (seen.Contains("FINISHED") && SA.S.ExceptionDesc.Length == 0) return true;
        Faults.Add($"{action.GetType().Name} failed ({Where()}): {SA.S.ExceptionDesc}");
        return false;
    }

    /// <summary>
    /// Gives the action's answer, or empty text when it failed. The two can look alike, which is
    /// why Step checks Faults before it acts on the key.
    /// </summary>
    private string Ask<T>(T action, Func<T, string> result) where T : SafeActionPlayMaker =>
        Run(action) ? result(action) : "";

    private void Step()
    {
        var key = Ask(new GR2RoomGetNextRoomEvent(), a => a.StoreResult.Value);
        if (Faults.Count > 0) return;
        var kind = GR2Room.S.CurrentRoomParamKey() ?? "";
        switch (key)
        {
            case "":
                Move();
                return;
            // The battle event is picked and removed before the fight, so the next step meets what
            // follows it and not the same battle again.
            case RoomEventScreen.Battle:
                if (!Pick(kind) || !Run(new GR2RoomRemoveRoomEvent())) return;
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
                // Takes the first camp option that is not refused. With no options, or none
                // allowed, mod is null and the camp is left without a pick.
                var mod = camp.CurrentMods?.Select(m => m.MasterID!).FirstOrDefault(id => GR2RoomGetCanPickNow.Reason(id) == "");
                if (mod != null && !Pick(kind, mod)) return;
                if (Run(new GR2RoomDoActionAfterRoom())) Run(new GR2RoomRemoveRoomEvent());
                Seen.Add("Camp");
                return;
            case RoomEventKind.NextFloor:
            case RoomEventKind.CloseDungeon:
                // The pick alone completes these two events; no removal follows, unlike for the
                // other kinds.
                Pick(kind);
                return;
            default:
                Offer(kind);
                return;
        }
    }

    private void Move()
    {
        // Chooses the room automatically and stores it in Target, where the check and the move
        // below read it.
        if (!Run(new GR2RoomSetNextRoom { IsAuto = true, StoreTarget = new FsmObject(Target) })) return;
        var can = new GR2RoomCanProgressRoom { SelectedID = new FsmObject(Target) };
        if (!Run(can)) return;
        // The action can finish properly and still answer no, so its result is tested apart from
        // Run's.
        if (!can.StoreResult.Value)
        {
            Faults.Add("no room to move to: " + Where());
            return;
        }
        Run(new GR2RoomMoveRoom { SelectedID = new FsmObject(Target) });
    }

    /// <summary>
    /// For events that must be accepted: a refusal is a fault here, while Offer answers one by
    /// declining.
    /// </summary>
    private bool Pick(string kind, string selected = "")
    {
        var reason = Ask(new GR2RoomGetCanPickNow { SelectedID = selected }, a => a.StoreReason.Value);
        if (reason.Length > 0)
        {
            Faults.Add($"{kind} refused with {reason}: {Where()}");
            return false;
        }
        Seen.Add(kind);
        return Run(new GR2RoomDoPickNow { SelectedID = selected });
    }

    /// <summary>
    /// Only these kinds are tried for a reroll; other offers go straight to the take.
    /// </summary>
    private static readonly HashSet<string> ItemOffers = new(StringComparer.Ordinal)
    {
        RoomEventKind.PickItem, RoomEventKind.PickSkill, RoomEventKind.PickRune, RoomEventKind.PickCampItem,
    };

    private void Offer(string kind)
    {
        if (!Run(new GR2RoomResetSelectedPos()) || !Run(new GR2RoomDoGlobalLog())) return;
        var e = GR2Room.S.RoomEvent()!;
        if (GR2RoomGetCanPickNow.IsEmptyOffer(e))
        {
            Faults.Add($"a {kind} offer without its item: {Where()}");
            return;
        }
        if (ItemOffers.Contains(kind) && Ask(new GR2RoomGetCanRerollNow(), a => a.StoreReason.Value) == "")
        {
            if (!Run(new GR2RoomDoRerollNow())) return;
            Seen.Add("Reroll");
            // e is the same event with a newly rolled item, so the check made before the reroll
            // has to be repeated.
            if (GR2RoomGetCanPickNow.IsEmptyOffer(e))
            {
                Faults.Add($"a rerolled {kind} offer without its item: {Where()}");
                return;
            }
        }
        // A quest offer needs the ID of one of its quests, and the first is used; other kinds pass
        // an empty selection.
        var quest = kind == RoomEventKind.PickQuest ? e.CurrentQuests?.FirstOrDefault()?.MasterID ?? "" : "";
        var reason = Ask(new GR2RoomGetCanPickNow { SelectedID = quest }, a => a.StoreReason.Value);
        if (reason.Length > 0)
        {
            // A declined offer skips the action after the room, but both branches then remove the
            // event, or the next step would meet it again.
            if (!Run(new GR2RoomDoIgnoreNow())) return;
            Seen.Add("Ignore");
        }
        else
        {
            Seen.Add(kind);
            if (!Run(new GR2RoomDoPickNow { SelectedID = quest })) return;
            if (!Run(new GR2RoomDoActionAfterRoom())) return;
        }
        Run(new GR2RoomRemoveRoomEvent());
    }

    private void Fight()
    {
        Seen.Add("Fight");
        // Refills every skill to 99 uses before each battle, so a hardy run cannot fall short of
        // them on the deep floors.
        if (hardy)
            foreach (var skill in Chara!.BattlerP!.BattleSkills) skill.LastRemain.Set(99);
        var battle = G.Host.Scenes.Load("main-battle", LoadSceneMode.Single);
        var fsm = battle.FindRoot("Battle")!.GetComponent<StateMachine>()!;
        G.Host.Tick();
        fsm.SendEvent("START");
        // Also stops when the machine is no longer running, so a battle that died early does not
        // wait out the whole limit; the exception text below then gives its reason.
        if (!G.Host.RunUntil(() => fsm.ActiveStateName == "Finished" || !fsm.IsRunning, 6000))
            Faults.Add($"the battle stands in {fsm.ActiveStateName}: {Where()}");
        // The last Run before the fight succeeded and so left this text empty; anything in it now
        // comes from the battle.
        if (SA.S.ExceptionDesc.Length > 0) Faults.Add($"the battle failed ({Where()}): {SA.S.ExceptionDesc}");
        G.Host.Scenes.UnloadAsync("main-battle");
        G.Host.Tick();
    }

    private void Scene()
    {
        if (!Pick(RoomEventKind.Eventscene)) return;
        // The scene is created for the first event and reused by later ones.
        var host = new GameObject("Getter", G.World.GetScene("room-scene") ?? G.World.AddScene("room-scene"));
        // A single long wait keeps the getter's machine running while the pages are walked. Each
        // pick lengthens Seen, so the number gives every event's machine its own name.
        var machine = G.Machine("room-scene-" + Seen.Count, ("Scene", new FsmWait { Time = 1000 }));
        machine.StartMachine();
        var getter = host.AddComponent(new MainRoomEventsceneDataGetter { fsm = machine });
        if (!Run(new GR2EventsceneSetData { Getter = new FsmObject(getter) })) return;
        for (var page = 0; page < 30; page++)
        {
            var closing = new GR2EventsceneIsClosing();
            if (!Run(closing)) return;
            // Asked before every choice, so a scene that is already closing gets no further
            // selection. At most 30 pages are walked before the scene is ended.
            if (closing.StoreResult.Value) break;
            if (!Run(new GR2EventsceneDoSelect { SelectedResult = true })) return;
        }
        if (Run(new GR2EventsceneEnd())) Run(new GR2RoomRemoveRoomEvent());
        host.Destroy();
    }

    private void Result()
    {
        if (!Run(new GR2RoomGetIsAboutResult())) return;
        Seen.Add("Result");
        // The position is set first, because the confirmation works with the selected one. The
        // confirmation runs twice, and only then is the result asked whether its rewards are
        // closed.
        if (!Run(new GR2RoomSetSelectedPos { Selected = 2 }) || !Run(new GR2RoomConfirmRewards()) || !Run(new GR2RoomConfirmRewards())) return;
        var closed = Ask(new GR2RoomGetIsRewardClosed(), a => a.StoreResult.Value.ToString());
        if (closed != "True")
        {
            Faults.Add("the rewards did not close: " + Where());
            return;
        }
        // Ends the run: it joins the dead list and no run is current any more, which stops the
        // loop in PlayToTheEnd.
        Run(new DoCloseAdventure());
    }
}
