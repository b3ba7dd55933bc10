/*
 * Drives the rooms and result screens by taps and dialog clicks, then checks machine states,
 * loaded scenes and the stored run. Each test starts a run with a fixed seed through r, waits
 * until the screen is ready for the player, and acts from there. The taps go through the base
 * class's t, and r wraps the same t, so both see one world. WalkTo serves the tests that need a
 * particular offer, playing the run down to it first.
 */
using Dungeon.Game.Tests.Support;

namespace Dungeon.Game.Tests.Run.Rooms.Screens;

/// <summary>The rooms and result scenes' own branches: abandoning, reviving with and without gold shards, the lab-part choice.</summary>
public sealed class RoomsFlowTests : TitleWalkTestBase
{
    private readonly RoomsScreen r;

    /// <summary>
    /// The base constructor has finished when this body runs, so t can be passed on. A field
    /// initializer could not do it, because C# bars initializers from reading instance members.
    /// </summary>
    public RoomsFlowTests() => r = new RoomsScreen(t);

    /// <summary>
    /// Opens the same question twice: CancelButton must leave the run untouched, and the dialog's
    /// default button must end it.
    /// </summary>
    [Fact]
    public void Abandoning_asks_first_and_sends_the_adventurer_to_the_dead_without_rewards()
    {
        r.Start(3);
        r.WaitForPlayer();
        // Held in a local because no run is current once the abandonment is confirmed, and the
        // last checks still need this one.
        var chara = r.Chara;
        t.Tap(t.In("main-rooms", "Footer/AbandonButton"));
        Assert.Equal("AskAbandonShown", r.Rooms.ActiveStateName);
        r.ClickDialog("CancelButton");
        r.WaitForPlayer();
        // Compares references, so a cancel that swapped the run for an equal copy would fail too.
        Assert.Same(chara, GR2UserCharaDataManager.S.Current());

        t.Tap(t.In("main-rooms", "Footer/AbandonButton"));
        r.ClickDialog();
        Assert.True(t.Loaded("town-adv"));
        Assert.Null(GR2UserCharaDataManager.S.Current());
        Assert.Contains(GR2UserCharaDataManager.S.AllDeads(), c => c.ID == chara.ID);
        // Being among the dead is not enough here: a settled run ends up there as well, and only
        // the unconfirmed rewards tell an abandoned one apart.
        Assert.False(chara.IsConfirmedThisRewards());
    }

    [Fact]
    public void The_adventurer_strip_follows_each_change_of_its_values_while_the_rooms_stay_loaded()
    {
        r.Start(3);
        r.WaitForPlayer();
        var b = r.Chara.BattlerP!;
        var vitals = t.In("main-rooms", "Adventurer/Vitals").GetComponent<UiText>()!;
        var skills = t.In("main-rooms", "Adventurer/Skills").GetComponent<UiText>()!;
        // The strip is refreshed by the host's tick, so every comparison in this test comes after
        // one.
        t.Host.Tick();
        Assert.Equal(RoomsAdventurerStrip.VitalsText(b), vitals.Text);
        Assert.Equal(RoomsAdventurerStrip.SkillsText(b), skills.Text);

        // Kept so that the second change can raise the hit points again; the strip has to follow
        // values in both directions.
        var hp = b.CurrentHP.Int();
        b.CurrentHP.Set(1);
        b.BattleSkills[0].LastRemain.Set(0);
        t.Host.Tick();
        // Looks for the bare number between two markup tags. Comparing with VitalsText alone would
        // also pass if that helper and the strip shared the same wrong number.
        Assert.Contains(">1<", vitals.Text, StringComparison.Ordinal);
        Assert.Equal(RoomsAdventurerStrip.VitalsText(b), vitals.Text);
        Assert.Equal(RoomsAdventurerStrip.SkillsText(b), skills.Text);

        b.CurrentHP.Set(hp);
        // From 0 uses left back to 2, so the skill text has to change a second time without the
        // scene being loaded again.
        b.BattleSkills[0].LastRemain.Set(2);
        t.Host.Tick();
        Assert.Equal(RoomsAdventurerStrip.VitalsText(b), vitals.Text);
        Assert.Equal(RoomsAdventurerStrip.SkillsText(b), skills.Text);
    }

    [Fact]
    public void Returning_to_town_keeps_the_run_and_the_map_continues_it()
    {
        r.Start(4);
        r.WaitForPlayer();
        var chara = r.Chara;
        t.Tap(t.In("main-rooms", "Footer/ReturnButton"));
        r.ClickDialog();
        Assert.True(t.Loaded("town-adv"));
        // The world map has a machine of its own under the Map root. Waiting for its Idle state
        // lets the map settle before the continue button is checked and tapped.
        var map = StateMachine.Find(g.World.GetScene("town-adv")!.FindRoot("Map"), "WorldMap")!;
        Assert.True(t.Host.RunUntil(() => map.ActiveStateName == "Idle", 120), "world map in " + map.ActiveStateName);
        Assert.Equal(chara.ID, GR2UserCharaDataManager.S.Current()!.ID);
        var resume = t.In("town-adv", "Buttons/ContinueButton");
        Assert.True(resume.ActiveInHierarchy);
        t.Tap(resume);
        Assert.True(t.Loaded("main-rooms"));
        r.WaitForPlayer();
        Assert.Equal(chara.ID, r.Chara.ID);
        // A single stored run shows that continuing picked up the old one and did not start
        // another beside it.
        Assert.Single(GR2UserCharaDataManager.S.All());
    }

    /// <summary>
    /// Goes through the revive button four times: dialog closed by Escape, shop opened, gold shards
    /// explained, and at last a paid revive. After each of the first three the result must be back
    /// in Idle, or the next tap would find the wrong state.
    /// </summary>
    [Fact]
    public void A_lost_run_revives_only_with_enough_gold_shards_and_goes_on()
    {
        r.Start(5);
        r.LoseAndOpenResult();
        var chara = r.Chara;
        Assert.True(t.In("main-result", "Buttons/ReviveButton").ActiveSelf);
        t.Tap(t.In("main-result", "Buttons/ReviveButton"));
        Assert.Equal("NoShardsShown", r.Result.ActiveStateName);
        Assert.Equal("DC-Fail-NoGoldShard".ToLang(), GU.S.Dialog.Body);
        // Closed without a choice, the dialog leaves the result as it was.
        t.Host.Tick(2);
        t.Press(Key.Escape);
        Assert.True(t.Gone("gu-dialog"), "the dialog stayed; " + r.Where());
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "Idle", 10));
        // Escape must not count as the dialog's default answer, which would have opened the shop.
        Assert.False(SC.S.IsLoaded("shop"));

        // Its Purchase opens the shop over the result, which takes the player back when it closes.
        t.Tap(t.In("main-result", "Buttons/ReviveButton"));
        // With no name given, ClickDialog presses the default button, which is Purchase in this
        // dialog; the shard explanation further down needs OptionButton by name.
        r.ClickDialog();
        Assert.True(t.Loaded("shop"), "no shop; " + r.Where());
        t.Tap(t.In("shop", "Window/CloseButton"));
        Assert.True(t.Gone("shop"), "the shop stayed; " + r.Where());
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "Idle", 10));
        Assert.True(t.In("main-result", "Buttons/ReviveButton").ActiveInHierarchy);

        // Its Gold shards option shows what the account's gold shards are.
        t.Tap(t.In("main-result", "Buttons/ReviveButton"));
        r.ClickDialog("OptionButton");
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "GoldShardsShown", 30), "no gold shards; " + r.Where());
        Assert.Equal("NM-GoldShard".ToLang(), GU.S.Dialog.Title);
        r.ClickDialog();
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "Idle", 10));

        // Gaining 30 here and expecting 20 after the revive pins its price at 10 for an account
        // that began with none.
        UserDataManager.Data.IAP.Gain(30);
        t.Tap(t.In("main-result", "Buttons/ReviveButton"));
        Assert.Equal("ReviveConfirmShown", r.Result.ActiveStateName);
        r.ClickDialog();
        Assert.True(t.Gone("main-result"), "the result stayed; " + r.Where());
        r.WaitForPlayer();
        Assert.Equal(20, GR2UserCurrencyManager.S.CurrentIAP());
        Assert.Equal(1, chara.TotalReviveNum.Int());
        // The loss is cleared and the rewards are still open, so the revived run can be played on
        // and settled later.
        Assert.False(chara.IsBattleLose());
        Assert.False(chara.IsConfirmedThisRewards());
    }

    [Fact]
    public void The_lab_part_choice_sets_the_position_and_the_confirmed_result_shows_it()
    {
        r.Start(6);
        // Must come before the loss, so that the run already has lab parts to choose from when the
        // result opens.
        r.Chara.SetPickingLabParts();
        r.LoseAndOpenResult();
        // Asks the view's own helper for the positions, so the row tapped below is one the window
        // really lists.
        var positions = MainResultPartsView.Positions(r.Chara);
        Assert.NotEmpty(positions);
        t.Tap(t.In("main-result", "List/Row_GetParts"));
        Assert.True(t.Loaded("main-result-parts"));
        var pos = positions[0];
        // Rows are named by position, for example Pos0 for position 0; the invariant culture keeps
        // the digits the same on every machine.
        t.Tap(t.In("main-result-parts", "Window/List/Pos" + pos.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        r.ClickDialog();
        Assert.True(t.Gone("main-result-parts"));
        // The choice is kept on the current room's event, not in the window, which is why it can
        // be read after the window has closed.
        Assert.Equal(pos, r.Chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent()!.SelectedPos);

        t.Tap(t.In("main-result", "Buttons/ConfirmButton"));
        // Both conditions are needed, since the machine may be Idle before the rewards are
        // settled. The row and button checks below hold only for a confirmed result.
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "Idle" && r.Chara.IsConfirmedThisRewards(), 30));
        Assert.True(r.Chara.IsTakeConfirmedParts());
        Assert.NotNull(t.In("main-result", "List/Row_ConfParts"));
        Assert.False(t.In("main-result", "Buttons/ConfirmButton").ActiveSelf);
        Assert.False(t.In("main-result", "Buttons/ReviveButton").ActiveSelf);
        t.Tap(t.In("main-result", "Buttons/LeaveButton"));
        Assert.True(t.Loaded("town-adv"));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_lost_run_without_lab_parts_says_the_part_list_has_nothing()
    {
        r.Start(6);
        r.LoseAndOpenResult();
        // Cleared after the result has opened, so the part window finds nothing to list whatever
        // the seed brought.
        r.Chara.PickingParts.Clear();
        // Loaded directly rather than through a row of the result, so the test does not depend on
        // that row being offered when there are no parts.
        SC.S.Load("main-result-parts", null);
        Assert.True(t.Loaded("main-result-parts"));
        t.Host.Tick(3);
        var list = t.In("main-result-parts", "Window/List");
        // Assert.Single returns the one child, so this line checks both that the list holds
        // nothing else and what the entry says.
        Assert.Equal("DC-ExDD-Empty".ToLang(), Assert.Single(list.Children).GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_confirmed_run_of_a_mode_tagged_for_it_is_retried_in_a_new_run_of_that_mode()
    {
        r.Start(7);
        r.LoseAndOpenResult();
        var chara = r.Chara;
        // Checked before the confirmation, so the button's later appearance can be put down to the
        // confirmed rewards and the changed mode.
        Assert.False(t.In("main-result", "Buttons/RetryButton").ActiveSelf);
        // The run is moved to a mode tagged "Retry" before its rewards are confirmed.
        chara.Dungeons[0].MasterID = "DG0001M2";
        t.Tap(t.In("main-result", "Buttons/ConfirmButton"));
        Assert.True(t.Host.RunUntil(() => r.Result.ActiveStateName == "Idle" && chara.IsConfirmedThisRewards(), 30));
        Assert.True(t.In("main-result", "Buttons/RetryButton").ActiveSelf);
        t.Tap(t.In("main-result", "Buttons/RetryButton"));
        // Waits for three things that need not happen on the same tick: a current run with another
        // ID, the rooms scene present, and the result scene gone. Testing only for a current run
        // could be met by the old one.
        Assert.True(t.Host.RunUntil(() => GR2UserCharaDataManager.S.Current() is { } c && c.ID != chara.ID && g.World.GetScene("main-rooms") != null
                                          && g.World.GetScene("main-result") == null, 60), r.Where());
        // The new run takes its mode from the old run's first dungeon, whose MasterID was changed
        // above.
        Assert.Equal("DG0001M2", GR2UserCharaDataManager.S.Current()!.StartingDungeon()!.MasterID);
        Assert.Contains(GR2UserCharaDataManager.S.AllDeads(), c => c.ID == chara.ID);
    }

    [Fact]
    public void A_skill_offer_is_aimed_at_a_slot_before_it_is_taken()
    {
        r.Start(8);
        // The first rooms of a first run are the tutorial's: a fight with a gear offer, then a skill offer.
        WalkTo(RoomEventKind.PickSkill);
        r.WaitForPlayer();
        Assert.Equal("Pick", r.Rooms.ActiveStateName);
        var offer = r.Chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent()!;
        // The offer starts out aimed at the slot the battler would fill next; the later checks are
        // counted from this position.
        var first = offer.SelectedPos;
        Assert.Equal(r.Chara.BattlerP!.NextInsertSkillSlot(), first);
        var body = t.In("main-rooms", "Panel/Body").GetComponent<UiText>()!;
        Assert.Contains(MainRoomsView.AimText(offer), body.Text, StringComparison.Ordinal);
        t.Tap(t.In("main-rooms", "Panel/Groups/Pick/AimPrevButton"));
        r.WaitForPlayer();
        Assert.Equal(first - 1, offer.SelectedPos);
        // Positions count from 0 and the text counts from 1. If first is 3, the arrow moves the
        // aim to index 2, and the text names slot 3 with the skill now in it.
        var replaced = r.Chara.BattlerP.BattleSkills[first - 1].CurrentName(null);
        Assert.Contains("WD-Aim-Replace".ToLang().ToFormat(first.ToString(System.Globalization.CultureInfo.InvariantCulture), replaced), body.Text, StringComparison.Ordinal);
        // The offer says what the skill does and the arrows that move its slot are shown.
        Assert.Contains(MainRoomsView.SkillGives(offer.CurrentSkill!), body.Text, StringComparison.Ordinal);
        Assert.True(t.In("main-rooms", "Panel/Groups/Pick/AimNextButton").ActiveInHierarchy);
        // Taken before the skill is, because aiming at a filled slot must replace its skill and
        // leave the count as it was.
        var count = r.Chara.BattlerP.BattleSkills.Count;
        var skill = offer.CurrentSkill!;
        t.Tap(t.In("main-rooms", "Panel/Groups/Pick/TakeButton"));
        r.WaitForPlayer();
        Assert.Equal(count, r.Chara.BattlerP.BattleSkills.Count);
        Assert.Same(skill, r.Chara.BattlerP.BattleSkills[first - 1]);
    }

    /// <summary>Moves down the first rooms, fighting and leaving offers, until the current event is of that kind.</summary>
    private void WalkTo(string kind)
    {
        // Gives up silently after 20 steps, so callers assert the Pick state themselves. A room
        // without an event yields null, which differs from the wanted kind, and the walk goes on.
        for (var step = 0; step < 20 && r.Chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent()?.CurrentEventParamKey() != kind; step++)
        {
            r.WaitForPlayer();
            switch (r.Rooms.ActiveStateName)
            {
                case "Idle":
                    var d = r.Chara.CurrentDungeon()!;
                    // Takes the first room of the next row: from row 1 it looks for a room whose Y
                    // is 2.
                    t.Tap(r.View.RoomObjects[d.Rooms.First(x => x.ThisPos.Y == d.CurrentPos.Y + 1).ID]);
                    break;
                case "Battle":
                    t.Tap(t.In("main-rooms", "Panel/Groups/Battle/FightButton"));
                    r.Fight();
                    break;
                default:
                    // Sends the event straight to the machine instead of tapping a button, so one
                    // branch can leave every other kind of screen.
                    r.Rooms.SendEvent("IGNORE");
                    break;
            }
        }
        // The loop stops as soon as the event matches, which can be before the screen is ready for
        // a tap.
        r.WaitForPlayer();
    }

    [Fact]
    public void A_rare_offer_asks_before_its_reroll_and_every_reroll_sounds()
    {
        // Put in place before the run starts, so that every sound the screens play from then on
        // goes to the recorder.
        var audio = new RecordingAudioDevice();
        AudioOutput.Use(g.World, audio);
        r.Start(8);
        WalkTo(RoomEventKind.PickSkill);
        r.WaitForPlayer();
        Assert.Equal("Pick", r.Rooms.ActiveStateName);
        var offer = r.Chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent()!;
        // Rerolls are paid in soulstones and two are made below, so the run is given enough
        // beforehand.
        r.Chara.ThisSoulstone.Gain(50);
        var rare = new UsableSkillStoredData(AccountTestWorld.Row<m_skill>("SK_Smite"));
        // Puts a chosen skill into the offer, so its rarity does not depend on what the seed
        // rolled.
        offer.CurrentSkill = rare;
        var reroll = t.In("main-rooms", "Panel/Groups/Pick/RerollButton");

        // Declined: the rare offer stays and nothing is paid.
        var stones = r.Chara.ThisSoulstone.Int();
        t.Tap(reroll);
        Assert.Equal("RerollConfirmShown", r.Rooms.ActiveStateName);
        Assert.Equal("DC-Cfm-Reroll".ToLang(), GU.S.Dialog.Body);
        r.ClickDialog("CancelButton");
        r.WaitForPlayer();
        Assert.Same(rare, offer.CurrentSkill);
        Assert.Equal(stones, r.Chara.ThisSoulstone.Int());

        // Confirmed: rerolled, with the sound of the offer.
        t.Tap(reroll);
        r.ClickDialog();
        r.WaitForPlayer();
        Assert.Equal(1, r.Chara.MissionValues.Gains.Get(MissionCounterWords.RerollSkill));
        t.Host.Tick(3);
        Assert.Contains(audio.Sounds, s => s.Name == "se_reroll_skill");

        // A common offer is rerolled at once.
        offer.CurrentSkill = new UsableSkillStoredData(AccountTestWorld.Row<m_skill>("SK_Venom"));
        // The sound's name is already in the list from the first reroll, so only a growing count
        // can prove that the second one was heard.
        var heard = audio.Sounds.Count;
        t.Tap(reroll);
        r.WaitForPlayer();
        // No dialog is clicked between the tap and this check, so reaching Pick shows that a
        // common offer is rerolled without a question.
        Assert.Equal("Pick", r.Rooms.ActiveStateName);
        Assert.Equal(2, r.Chara.MissionValues.Gains.Get(MissionCounterWords.RerollSkill));
        t.Host.Tick(3);
        Assert.True(audio.Sounds.Count > heard, "the second reroll made no sound");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_gear_offer_is_crafted_from_the_menu_after_its_confirmation()
    {
        r.Start(9);
        WalkTo(RoomEventKind.PickItem);
        Assert.Equal("Pick", r.Rooms.ActiveStateName);
        var offer = r.Chara.CurrentDungeon()!.CurrentRoom()!.CurrentEvent()!;
        // A gear offer shows what the piece gives and its reroll price; the slot arrows do not move gear, so they are hidden.
        var body = t.In("main-rooms", "Panel/Body").GetComponent<UiText>()!;
        var parameters = MainRoomsView.GearParams(offer.CurrentGear!);
        Assert.NotEqual("", parameters);
        Assert.Contains(parameters, body.Text, StringComparison.Ordinal);
        Assert.False(t.In("main-rooms", "Panel/Groups/Pick/AimPrevButton").ActiveInHierarchy);
        Assert.False(t.In("main-rooms", "Panel/Groups/Pick/AimNextButton").ActiveInHierarchy);
        // The expected price comes from the run's own cost method, so the test checks the label
        // and not a fixed number.
        Assert.Contains(AmountText.Of(r.Chara.CostForReroll(MissionCounterWords.RerollGear), AmountText.Soulstone),
            t.In("main-rooms", "Panel/Groups/Pick/RerollButton/Label").GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        r.Chara.ThisSoulstone.Gain(20);
        // Read after the gain, so the price of the craft is the only difference left to explain at
        // the end.
        var before = r.Chara.ThisSoulstone.Int();
        t.Tap(t.In("main-rooms", "Panel/Groups/Pick/CraftButton"));
        Assert.True(t.Loaded("gu-exdd"));
        t.Host.Tick(5);
        Assert.Equal("WD-Title-Crafts".ToLang(), GU.S.ExDD!.Title);
        Assert.Contains(GU.S.ExDD.DataList!, row => row.ID == "CTN0000_01");
        // Cells are told apart by the ID variable of their own machine. The null checks pass over
        // children that have no machine or no such variable.
        var cell = t.In("gu-exdd", "Window/List").Children.First(c => StateMachine.Find(c)?.Variables.Find("ID")?.Value as string == "CTN0000_01");
        t.Tap(cell);
        Assert.True(t.Gone("gu-exdd"), "the menu stayed; " + r.Where());
        Assert.Equal("CraftConfirmShown", r.Rooms.ActiveStateName);
        Assert.Contains("→", GU.S.Dialog.Body, StringComparison.Ordinal);
        r.ClickDialog();
        r.WaitForPlayer();
        // Crafting changes the offered piece but does not take it, so the same offer is open again
        // afterwards.
        Assert.Equal("Pick", r.Rooms.ActiveStateName);
        Assert.Equal(1, offer.RerollPower);
        // The craft costs 5 soulstones: a run holding 20 before it would hold 15 now.
        Assert.Equal(before - 5, r.Chara.ThisSoulstone.Int());
        Assert.Empty(g.Errors);
    }
}
