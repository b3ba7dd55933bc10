/*
 * Tests the battle presenter, the state-machine actions that feed it, and the choice of battle
 * music. BattleScreenWorld supplies the player's battler `w.P` and the enemy `w.E`. Action tests
 * put an action into a small machine from `w.G.Machine`, which runs it on start, and then read the
 * battler, the manager, the scene objects or the action's stored result. Presenter tests first
 * build a presenter beside a machine that waits for Confirm, then call it directly or through the
 * service it registered with. Managers are reached through static `S` members, so both test
 * classes dispose their world after each test.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>The battle presenter, the skill list's tap, the player's choice and the view wiring actions.</summary>
public sealed class BattlePresenterTests : IDisposable
{
    private readonly BattleScreenWorld w = new();

    public BattlePresenterTests()
    {
        // Three known skills replace the battler's own, so keys 1 to 3 mean places 0 to 2 and key
        // 4 falls just past the end.
        w.P.BattleSkills.Clear();
        foreach (var id in new[] { "SK_Slash", "SK_Guard", "SK_Venom" }) w.P.BattleSkills.Add(BattlerTestWorld.Skill(id, 3));
    }

    public void Dispose() => w.Dispose();

    private string? Chosen => w.P.SelectedSkillID;

    /// <summary>A presenter on a scene object with a machine that waits for "Confirm".</summary>
    private (PMainBattle Presenter, StateMachine Fsm, GR2MainService Main) Presenter()
    {
        // Takes the scene if it is already there and adds it only when it is missing.
        var scene = w.G.World.GetScene("battle-test") ?? w.G.World.AddScene("battle-test");
        var main = new GameObject("Main", scene).AddComponent<GR2MainService>();
        var go = new GameObject("Battle", scene);
        var fsm = new StateMachine { FsmName = "FSM" };
        fsm.AddState("Wait").On("Confirm", "Confirmed");
        fsm.AddState("Confirmed");
        go.AddComponent(fsm);
        // The service is set before the component is attached, so it is there when the presenter
        // registers; `main.Battle` must be filled by the time this helper returns.
        var presenter = new PMainBattle { Main = main };
        go.AddComponent(presenter);
        // The machine enters Wait, its first state, and stays there because that state has no
        // action; only Confirm moves it on.
        fsm.StartMachine();
        return (presenter, fsm, main);
    }

    [Fact]
    public void The_presenter_registers_itself_and_a_tapped_skill_confirms_the_choice()
    {
        var (presenter, fsm, main) = Presenter();
        Assert.Same(presenter, main.Battle);
        // The list is given only the service, so the tap has to reach the presenter's machine
        // through `main`. Ending in Confirmed shows that the event was sent as well as the ID
        // stored.
        var list = new PMainBattleSkillSelect { Main = main };
        list.OnClickSkill(w.P.BattleSkills[1].ID);
        Assert.Equal(w.P.BattleSkills[1].ID, Chosen);
        Assert.Equal("Confirmed", fsm.ActiveStateName);
    }

    /// <summary>
    /// Keys count from 1 and places from 0: key 3 picks place 2. Keys 0 and 4 lie outside the three
    /// skills and must leave the choice null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, null)]
    public void A_key_number_chooses_the_skill_at_that_place(int key, int? place)
    {
        var (presenter, _, _) = Presenter();
        presenter.OnSelecteKeyNum(key);
        Assert.Equal(place is { } i ? w.P.BattleSkills[i].ID : null, Chosen);
    }

    [Fact]
    public void The_key_number_chooses_among_the_followers_skills_while_it_stands_in_front()
    {
        var (presenter, _, _) = Presenter();
        var follower = BattlerTestWorld.NewBattler();
        follower.BattleSkills.Add(BattlerTestWorld.Skill("SK_E_Bite", 3));
        // The follower joins after the presenter was built, so the front battler has to be looked
        // up when the key arrives. Key 1 then means the follower's first skill, and the choice is
        // stored on the follower.
        w.P.Follower = follower;
        presenter.OnSelecteKeyNum(1);
        Assert.Equal(follower.BattleSkills[0].ID, follower.SelectedSkillID);
    }

    [Fact]
    public void The_auto_test_choice_is_the_first_skill()
    {
        var (presenter, _, _) = Presenter();
        presenter.SetSelectedSkillAutoTest();
        Assert.Equal(w.P.BattleSkills[0].ID, Chosen);
    }

    [Fact]
    public void The_step_hooks_run_guarded_and_the_battle_end_removes_the_rooms_current_event()
    {
        var (presenter, _, _) = Presenter();
        // The chain stops at the first hook that returns false, so the order here is also the
        // order in which they run.
        Assert.True(presenter.SetWhosNext() && presenter.DoTurnStart() && presenter.DoSelectAct() && presenter.DoAct() && presenter.DoTurnEnd());
        var room = w.Chara.CurrentDungeon()!.CurrentRoom()!;
        room.Events.Clear();
        // The two events differ only in SelectedPos. The one left must carry 2, which shows that
        // the first of them was taken as the current event.
        room.Events.Add(new AdventureRoomEventStoredData { SelectedPos = 1 });
        room.Events.Add(new AdventureRoomEventStoredData { SelectedPos = 2 });
        Assert.True(presenter.DoBattleEnd());
        Assert.Equal(2, Assert.Single(room.Events).SelectedPos);
    }

    [Fact]
    public void The_choice_action_takes_the_place_first_and_the_ID_without_one()
    {
        // The index counts from 1: 2 picks place 1 although the ID names the skill at place 0.
        // Below, index 0 means no place, so the ID decides.
        w.G.Machine("battle-test", ("Choose", new GR2MainBattleSetPBattlerNextUsingSkill { SelectedIndex = 2, SelectedID = w.P.BattleSkills[0].ID })).StartMachine();
        Assert.Equal(w.P.BattleSkills[1].ID, Chosen);
        w.G.Machine("battle-test", ("Choose", new GR2MainBattleSetPBattlerNextUsingSkill { SelectedIndex = 0, SelectedID = w.P.BattleSkills[2].ID })).StartMachine();
        Assert.Equal(w.P.BattleSkills[2].ID, Chosen);
        var get = new GR2MainBattleGetPBattlerNextUsingSkillID();
        w.G.Machine("battle-test", ("Get", get)).StartMachine();
        Assert.Equal(w.P.BattleSkills[2].ID, get.StoreResult.Value);
    }

    [Fact]
    public void The_event_to_the_battle_reaches_the_presenters_machine()
    {
        var (_, fsm, main) = Presenter();
        // The sending machine is not the presenter's. Its event gets there through `main`, which
        // works only because the presenter has registered itself.
        w.G.Machine("battle-test", ("Send", new GR2MainBattleSendEventToMainBattle { Main = new FsmObject(main), TargetEvent = "Confirm" })).StartMachine();
        Assert.Equal("Confirmed", fsm.ActiveStateName);
    }

    [Fact]
    public void The_gauges_of_a_battler_view_come_from_the_front_battler_of_its_side()
    {
        w.E.CurrentHP.Set(7);
        w.E.CurrentShield.Set(3);
        var view = w.G.Machine("battle-test");
        // The view needs a transition on DONE, since reaching Shown is the proof that the fill
        // action also sends that event after writing the variables.
        view.AddState("Idle").On("DONE", "Shown");
        view.AddState("Shown");
        view.StartMachine();
        w.G.Machine("battle-test", ("Fill", new GR2MainBattleSetBattlerInfoView { IsPlayer = false, Target = new FsmObject(view) })).StartMachine();
        var v = view.Variables;
        Assert.Equal("Shown", view.ActiveStateName);
        // Current, future and last HP are all 7, so a fresh fill leaves no difference between them
        // for a gauge to play out.
        Assert.Equal((7f, 7f, 7f, (float)w.E.MaxHP.Int(), 3f), (v.GetFloat("ValHP"), v.GetFloat("ValFuture"), v.GetFloat("ValLast"), v.GetFloat("ValMax"), v.GetFloat("ValShield")));
        Assert.Equal((w.E.strGaugeHP(), w.E.strGaugeShield(), w.E.strHPStack(), false),
            (v.GetString("strHP"), v.GetString("strShield"), v.GetString("strStack"), v.GetBool("IsConfused")));
    }

    [Fact]
    public void Views_visuals_and_effects_are_registered_and_found()
    {
        var scene = w.G.World.GetScene("battle-test") ?? w.G.World.AddScene("battle-test");
        var main = new GameObject("Main", scene).AddComponent<GR2MainService>();
        var crit = new GameObject("CritHit", scene);
        // CritHit stands second, so a lookup that returned the first effect would fail; the
        // unknown key at the end must give null.
        main.BattleEffects = new GameObject?[] { new GameObject("FocusLine", scene), crit };
        var visual = new GameObject("VisualE", scene);
        var m = w.G.Machine("battle-test",
            ("SetVisual", new GR2MainBattleSetBattlerVisual { IsPlayer = false, Target = visual }),
            ("SetView", new GR2MainBattleSetBattlerView { Service = new FsmObject(main), IsPlayer = true, Target = visual }),
            ("Effect", new GR2MainBattleGetBattleEffect { Service = new FsmObject(main), key = "CritHit" }));
        var states = m.States.ToList();
        // The FINISHED links are added before the start, so that one start runs SetVisual, SetView
        // and Effect in turn.
        states[0].On("FINISHED", "SetView");
        states[1].On("FINISHED", "Effect");
        var effect = (GR2MainBattleGetBattleEffect)states[2].Actions[0];
        m.StartMachine();
        Assert.Same(visual, GR2MainBattleManager.S.VisualE().GameObject);
        Assert.Same(visual, main.BattlerViewP);
        Assert.Same(crit, effect.Target.Value);
        Assert.Null(main.GetBattleEffect("Missing"));
    }

    [Fact]
    public void The_parameter_update_queues_the_player_battlers_gauges()
    {
        w.G.Machine("battle-test", ("Update", new GR2MainBattleUpdateBattlerParameter())).StartMachine();
        var keys = GR2MainBattleManager.S.VisualData.Select(v => v.ParamKey).ToList();
        // Compared as a sequence: a changed order of the queued entries fails just as a missing
        // one does.
        Assert.Equal(new[] { "HP", "FutureHP", "Shield", "MaxHP", "Stack", "MStack", "Confuse", "SetImage" }, keys);
        Assert.All(GR2MainBattleManager.S.VisualData, v => Assert.True(v.IsPlayer));
    }

    [Fact]
    public void State_pops_wait_in_order()
    {
        var pops = w.Component<BattlerVisualStatePops>();
        pops.AddBody("a");
        pops.AddBody("a");
        pops.AddBody("b");
        // Equal bodies are kept as separate entries, and a pop from the empty queue gives an empty
        // string instead of throwing.
        Assert.Equal(new[] { "a", "a", "b", "" }, new[] { pops.Pop(), pops.Pop(), pops.Pop(), pops.Pop() });
    }
}

/// <summary>The battle's music: the enemy's own, then the result's.</summary>
public sealed class BattleMusicTests : IDisposable
{
    private readonly BattleScreenWorld w = new("EBS00001", 3);

    public void Dispose()
    {
        // The player of music is reached through a static member, so it is stopped here before the
        // world goes, lest a track run on into another test.
        AD.S.StopBGM();
        w.Dispose();
    }

    private void Run(FsmAction a)
    {
        w.G.Machine("battle-test", ("Play", a)).StartMachine();
        // Clips load from content in the background; the music starts once its clip has come.
        w.G.Host.Tick(3);
    }

    [Fact]
    public void The_enemy_music_plays_and_the_result_music_follows_the_outcome()
    {
        Assert.Equal("boss_mine", w.E.PlayBGM);
        Run(new GR2MainBattleDoPlayEnemyBGM());
        Assert.Equal("boss_mine", AD.S.LastBGM);
        // The enemy is still alive at this point, so the result counts as lost. Clearing both its
        // HP and its HP stack below turns the same action's choice to the winning track.
        Run(new GR2MainBattleDoPlayResultBGM());
        Assert.Equal("lose", AD.S.LastBGM);
        w.E.CurrentHP.Set(0);
        w.E.HPStack.Set(0);
        Run(new GR2MainBattleDoPlayResultBGM());
        Assert.Equal("win", AD.S.LastBGM);
    }
}
