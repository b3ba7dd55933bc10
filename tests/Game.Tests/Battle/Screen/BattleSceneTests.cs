/*
 * Plays the battle screen inside the whole game without a window, using key presses, taps and
 * single frames. Each test opens the first battle of a seeded run through RoomsScreen, waits until
 * the presenter asks for a choice or gets near it, and then acts on the scene objects. Two
 * machines are watched together: Turn carries the battle's steps, while Presenter plays them on
 * screen and may lag behind. Waiting goes through RunUntil with a frame limit, so a stuck screen
 * fails the test instead of hanging it. Several tests finish by checking that the game logged no
 * errors.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Battle.Screen;

/// <summary>
/// The battle screen through the whole game headless: from the title's Start a run of the short starter mode walks to
/// its first battle; choices by key and by tap, the details, automatic play, the result and back to the rooms.
/// </summary>
public sealed class BattleSceneTests : TitleWalkTestBase
{
    /// <summary>
    /// Fixed so that each test walks the same run to the same first battle.
    /// </summary>
    private const int Seed = 20240;
    private readonly RoomsScreen r;

    public BattleSceneTests()
    {
        // Built here rather than in a field initializer, which could not read the inherited `t`.
        r = new RoomsScreen(t);
        // The battle tutorials were seen before: these tests are about the battle screen, not the tutorial pages over it.
        UserDataManager.Data.FinishedTutorials.AddRange(new[]
        {
            DoBattleStep_SelectAct.TutorialBurstMode, DoBattleStep_SelectAct.TutorialHPStack,
            DoBattleStep_SelectAct.TutorialUseNum0, DoBattleStep_SelectAct.TutorialAltMode,
        });
    }

    /// <summary>
    /// Looked up anew on each read, so it can be declared before the battle scene is loaded.
    /// Reading it while main-battle is absent fails, so tests use it only between opening and
    /// leaving the battle.
    /// </summary>
    private StateMachine Presenter => StateMachine.Find(g.World.GetScene("main-battle")!.FindRoot("BattlePresenter"), "FSM")!;
    /// <summary>
    /// This machine can already stand in WaitChoice while the presenter is still in WaitTurn,
    /// playing what has happened. A test that needs both to be ready has to check both.
    /// </summary>
    private StateMachine Turn => StateMachine.Find(g.World.GetScene("main-battle")!.FindRoot("Battle"), "FSM")!;

    private void OpenBattle()
    {
        r.Start(Seed);
        r.WalkToBattle();
    }

    /// <summary>
    /// Result counts as success too, so a battle that ends does not use up the whole frame limit. A
    /// caller that needs an open choice must therefore check the state itself.
    /// </summary>
    private bool Choosing(int frames = 900) => t.Host.RunUntil(() => Presenter.ActiveStateName is "Choose" or "Result", frames);

    [Fact]
    public void The_battle_screen_begins_with_the_sounds_and_pictures_of_its_steps_acts_and_states_read()
    {
        OpenBattle();
        Assert.True(t.Host.RunUntil(() => Presenter.ActiveStateName is "Choose" or "WaitTurn", 300));
        // A picture's bytes arrive on the frame after they are read.
        t.Host.Tick();
        var sounds = AD.S.Prepared.Select(c => c.Name).ToHashSet();
        // Superset takes the required names first and the actual ones second; further prepared
        // sounds or pictures are allowed.
        Assert.Superset(new[] { GR2MainBattleDoPlayResultBGM.Win, GR2MainBattleDoPlayResultBGM.Lose, "se_slash" }.Concat(BattleMediaAhead.StepSounds).ToHashSet(), sounds);
        Assert.Superset(new[] { "fx_slash", "img_poisoned", "img_poisoned_light" }.Concat(BattleMediaAhead.StepPictures).ToHashSet(), IMG.S.StockedTextures.Keys.ToHashSet());
    }

    [Fact]
    public void The_first_battle_is_fought_by_keys_and_taps_and_leads_back_to_the_rooms()
    {
        OpenBattle();
        var chara = GR2UserCharaDataManager.S.Current()!;
        Assert.True(Choosing(), "the battle never asked for a choice; presenter in " + Presenter.ActiveStateName + ", turn in " + Turn.ActiveStateName + ", manager in " + StateMachine.Find(g.World.GetScene("main-battle")!.FindRoot("VisualManager"))!.ActiveStateName + ", queue " + GR2MainBattleManager.S.VisualData.Count + "\n" + string.Join("\n", g.Errors.Concat(g.Warnings).Take(15)));
        // Choosing() is also true at Result, so this line makes sure the battle is really open and
        // waiting for the player.
        Assert.Equal("WaitChoice", Turn.ActiveStateName);
        var list = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!.Find("Skills")!;
        Assert.NotNull(list.Find("Skill1"));

        // The count goes up only while the presenter stands in Choose, so after a normal end it
        // equals the number of choices made. After 40 choices the loop gives up with the presenter
        // still in Choose, and the Result check below fails.
        int rounds = 0;
        while (Presenter.ActiveStateName == "Choose" && rounds++ < 40)
        {
            // The first choice by key, the next by a tap on the button, and so on.
            if (rounds % 2 == 1) t.Press(Key.D1);
            else t.Tap(list.Find("Skill1")!);
            // Leaving Choose has to be seen first. Otherwise the Choosing() below would be
            // satisfied at once by the old state, and the next input would come before this choice
            // had been played.
            Assert.True(t.Host.RunUntil(() => Presenter.ActiveStateName != "Choose", 5), "choice " + rounds + " was not taken");
            Assert.True(Choosing(), "stuck in " + Presenter.ActiveStateName + " / " + Turn.ActiveStateName);
        }
        // Two rounds are the least that cover both ways of choosing: round 1 by key, round 2 by
        // tap.
        Assert.True(rounds >= 2, "the battle ended after " + rounds + " choices");
        Assert.Equal("Result", Presenter.ActiveStateName);
        Assert.Equal("Finished", Turn.ActiveStateName);
        // The views show the battle's outcome once every step has been played.
        var screen = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!;
        foreach (var (view, b) in new[] { ("ViewP", chara.BattlerP!), ("ViewE", chara.BattlerE!) })
        {
            var gauges = screen.Find(view)!.GetComponent<BattlerGaugeView>()!;
            Assert.Equal((float)b.CurrentHP.Int(), gauges.HP);
            Assert.Equal(b.strGaugeHP(), gauges.HPText!.Text);
        }
        Assert.Empty(g.Errors);
        var leave = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!.Find("Result/Window/LeaveButton")!;
        // The button says where it leads: on, into the rooms, not to the title.
        Assert.Equal("WD-Btn-LeaveBattle".ToLang(), leave.Find("Label")!.GetComponent<UiText>()!.Text);
        // The comparison above would also pass if both sides held the bare key, so the text must
        // differ from its key as well.
        Assert.NotEqual("WD-Btn-LeaveBattle", "WD-Btn-LeaveBattle".ToLang());
        t.Tap(leave);
        Assert.True(t.Host.RunUntil(() => g.World.GetScene("main-battle") == null, 60));
        // The run goes on in its rooms.
        Assert.NotNull(g.World.GetScene("main-rooms"));
        // The same instance, not merely an equal one: the battle hands back the character it was
        // started with.
        Assert.Same(chara, GR2UserCharaDataManager.S.Current());
    }

    [Fact]
    public void A_mod_board_node_is_activated_from_the_players_detail_in_a_run_and_paid_with_mod_points()
    {
        OpenBattle();
        Assert.True(Choosing());
        var chara = GR2UserCharaDataManager.S.Current()!;
        // Points are granted before the board opens, so that some node can be paid for; the
        // First() below throws if no node can be activated.
        chara.BattlerP!.GainModPoint(20);
        var screen = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!;
        t.Tap(screen.Find("ViewP/Details")!);
        Assert.True(t.Loaded("battler-detail"));
        t.Tap(t.In("battler-detail", "Window/ParamsButton"));
        g.Host.Tick(2);
        t.Tap(t.In("battler-detail", "Window/CharaPanels/ModBoardButton"));
        Assert.True(t.Loaded("mod-board"), "no mod board; " + t.Problems());
        var board = StateMachine.Find(g.World.GetScene("mod-board")!.FindRoot("ModBoard"), "ModBoard")!;
        // The board must stand in Wait before NODE is sent, as it is the state in which it takes
        // input.
        Assert.True(t.Host.RunUntil(() => board.ActiveStateName == "Wait", 30));

        var place = m_modp.FindEntities().First(p => chara.Mods2NodeCanMod(p, out _));
        var cost = chara.GetMods2PosData(place.Idx).Node.Get()!.Cost;
        // Read after the grant and before the confirmation, so the later check sees exactly the
        // node's cost leave the account.
        var points = chara.BattlerP.CurrentModPoint.Int();
        // A tap on the node's cell: the board's rows write the place into "Selected" and send NODE.
        UiArgs.Write(board, "Selected", place.ID);
        board.SendEvent("NODE");
        Assert.True(t.Loaded("gu-dialog"), "no confirmation; " + t.Problems());
        g.Host.Tick();
        Assert.Contains("DC-Cfm-CorpseModBoard".ToLang(), GU.S.Dialog.Body, StringComparison.Ordinal);
        r.ClickDialog();
        Assert.True(t.Host.RunUntil(() => board.ActiveStateName == "Wait", 30), "the board stands in " + board.ActiveStateName);
        Assert.True(chara.Mods2NodeIsActivated(place));
        Assert.Equal(points - cost, chara.BattlerP.CurrentModPoint.Int());
        // A second activation must be refused, and the reason has to be Already, which tells it
        // apart from a refusal for want of points.
        Assert.False(chara.Mods2NodeCanMod(place, out var why));
        Assert.Equal(ModRefusals.Already, why);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_details_list_the_battlers_skills_a_skills_modes_and_runes_and_its_temporary_states()
    {
        OpenBattle();
        Assert.True(Choosing());
        var chara = GR2UserCharaDataManager.S.Current()!;
        // Added straight to the battler before the page is opened. It must be the only temporary
        // state, since the list is later expected to hold a single entry.
        chara.BattlerP!.Status.Temps.Add(new BattlerTempStateStoredData("Poison", 2));
        var screen = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!;

        t.Tap(screen.Find("ViewP/Details")!);
        Assert.True(t.Loaded("battler-detail"));
        Assert.Same(chara.BattlerP, GR2MastersManager.S.SelectedBattler);
        var skills = t.In("battler-detail", "Window/Skills");
        // Only children named Row... are counted, so other children of the panel would not disturb
        // the comparison.
        Assert.Equal(chara.BattlerP.BattleSkills.Count, skills.Children.Count(c => c.Name.StartsWith("Row", StringComparison.Ordinal)));

        // Rows are named from 1 and skills are indexed from 0, so Row1 stands for BattleSkills[0].
        t.Tap(skills.Find("Row1")!);
        Assert.True(t.Loaded("skill-detail"));
        Assert.Same(chara.BattlerP.BattleSkills[0], GR2MastersManager.S.SelectedSkill);
        var modes = t.In("skill-detail", "Window/Modes");
        var skillModes = chara.BattlerP.BattleSkills[0].Get()!.skill_mode!;
        Assert.Equal(skillModes.Count, modes.Children.Count);
        // It opens on what the skill's mode in force does; a tap on another mode shows what that one does.
        t.Host.Tick();
        var desc = t.In("skill-detail", "Window/Desc").GetComponent<UiText>()!;
        var inForce = chara.BattlerP.BattleSkills[0].Get().CurrentMode(false, 0);
        Assert.Equal(inForce.SkillModeDesc(), desc.Text);
        Assert.NotEqual("", desc.Text);
        Assert.True(skillModes.Count > 1, "the first skill has one mode");
        var other = skillModes.First(m => !ReferenceEquals(m, inForce));
        // The list index is turned into a row name by adding one: a mode at index 1 is tapped as
        // Row2.
        t.Tap(modes.Find("Row" + (skillModes.IndexOf(other) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))!);
        t.Host.Tick();
        Assert.Same(other, GR2MastersManager.S.SelectedMode);
        Assert.Equal(other.SkillModeDesc(), desc.Text);
        var runes = t.In("skill-detail", "Window/Runes");
        // There is a row for each slot, and more if the skill holds more runes than slots: 1 rune
        // in 3 slots gives 3 rows, 2 runes with 1 slot give 2.
        Assert.Equal(Math.Max(chara.BattlerP.BattleSkills[0].ThisRune.Count, chara.BattlerP.BattleSkills[0].RuneSlotMaxNum.Int()), runes.Children.Count);
        t.Tap(t.In("skill-detail", "Window/CloseButton"));
        Assert.True(t.Gone("skill-detail"));

        t.Tap(t.In("battler-detail", "Window/TempStatusButton"));
        Assert.True(t.Loaded("gu-exdd"));
        t.Host.Tick(5);
        Assert.Single(GU.S.ExDD!.DataList!);
        Assert.Equal("Poison", GU.S.ExDD!.DataList![0].ID);
        t.Press(Key.Escape);
        Assert.True(t.Gone("gu-exdd"));
        t.Tap(t.In("battler-detail", "Window/CloseButton"));
        Assert.True(t.Gone("battler-detail"));
        // Checked before the enemy's details are tried, so it covers the player's pages alone.
        Assert.Empty(g.Errors);

        // The enemy's details are refused without "Scout".
        t.Tap(screen.Find("ViewE/Details")!);
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Contains("state;Scout", GU.S.Dialog!.Body!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skill_without_uses_is_refused_and_chosen_again()
    {
        OpenBattle();
        Assert.True(Choosing());
        var p = GR2UserCharaDataManager.S.Current()!.BattlerP!;
        // With no uses left the key press still reaches the turn, which answers with a dialog
        // instead of playing the skill.
        p.BattleSkills[0].LastRemain.Set(0);
        t.Press(Key.D1);
        Assert.True(t.Loaded("gu-dialog"));
        Assert.Equal("DC-Alt-CantUseSkill-PossNum".ToLang(), GU.S.Dialog!.Body);
        Assert.Equal("WaitChoice", Turn.ActiveStateName);
        t.Tap(t.In("gu-dialog", "Window/OKButton"));
        Assert.True(t.Gone("gu-dialog"));
        // The turn chose again: the battle waits for the player's choice once more, with no skill chosen.
        Assert.True(Choosing());
        Assert.Equal("Choose", Presenter.ActiveStateName);
        // The refused choice has to be cleared, or the turn would find the same unusable skill
        // still selected when it asks again.
        Assert.True(string.IsNullOrEmpty(p.SelectedSkillID));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// The switch is tried at two moments: while the screen is asking for a choice, and while it is
    /// still playing earlier steps. In both the battle must go on without further input.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Automatic_play_switched_on_plays_the_battle_to_its_end(bool whileChoosing)
    {
        OpenBattle();
        Assert.True(Choosing());
        var screen = g.World.GetScene("main-battle")!.FindRoot("BattleScreen")!;
        var label = screen.Find("AutoButton/Label")!.GetComponent<UiText>()!;
        // The label and the flag must agree before the tap, so that the single tap below is known
        // to switch automatic play on and not off.
        Assert.Contains("OFF", label.Text, StringComparison.Ordinal);
        Assert.False(AccountManager.S.IsAutoPlaying);
        if (!whileChoosing)
        {
            // Switched during the playback, when the turn already waits for the next choice.
            t.Press(Key.D1);
            // Waits for the short span in which the turn already wants a choice but the presenter
            // has not caught up. Switching on here must not leave that pending choice unanswered.
            Assert.True(t.Host.RunUntil(() => Turn.ActiveStateName == "WaitChoice" && Presenter.ActiveStateName == "WaitTurn", 50));
        }

        t.Tap(screen.Find("AutoButton")!);
        Assert.True(AccountManager.S.IsAutoPlaying);
        t.Tap(screen.Find("SpeedButton")!);
        Assert.True(AccountManager.S.IsHighspeed);
        Assert.True(t.Host.RunUntil(() => Presenter.ActiveStateName == "Result", 2000), "stuck in " + Presenter.ActiveStateName);
        Assert.Contains("ON", label.Text, StringComparison.Ordinal);
        Assert.Equal("Finished", Turn.ActiveStateName);
        Assert.Empty(g.Errors);
    }
}
