/*
 * Checks how a skill gets its rune slots and runes, how a quick use is decided, and how rerolls
 * and crafts change a skill. Chance is scripted: w.Random.Answer queues the next results, and
 * w.Random.Bounds records the upper bound of each draw, so its count tells how many rolls a call
 * made. A roll succeeds when the answer is below the chance. Answers must therefore be queued
 * right before the call that uses them, in the order in which that call rolls. Skills come from
 * SkillWith when no list is needed, and from a battler's AddNewSkill when runes or merged values
 * depend on the owner.
 */
using static Dungeon.Game.Tests.Battle.SkillValues;

namespace Dungeon.Game.Tests.Battle.Skills;

public sealed class SkillRuneTests : IDisposable
{
    /// <summary>
    /// A new world for each case also means that Bounds starts empty, which the draw counts below
    /// rely on.
    /// </summary>
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The rows fit 10 plus 0.15 per point of progress: 50 gives 17.5, expected as 18, and 199
    /// gives 39.85, expected as 40. From 200 on the chance stays at 40.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(50, 18)]
    [InlineData(100, 25)]
    [InlineData(199, 40)]
    [InlineData(200, 40)]
    [InlineData(5000, 40)]
    public void The_slot_chance_rises_with_progress(int prog, int chance) =>
        Assert.Equal(chance, UsableSkillStoredData.RuneSlotIncreaseChance(prog));

    /// <summary>
    /// The rows sit on both sides of each step: the minimum rises at 100 and 300, the maximum at
    /// 50, 100 and 200, where it reaches 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(49, 1, 2)]
    [InlineData(50, 1, 3)]
    [InlineData(99, 1, 3)]
    [InlineData(100, 2, 4)]
    [InlineData(199, 2, 4)]
    [InlineData(200, 2, 5)]
    [InlineData(299, 2, 5)]
    [InlineData(300, 3, 5)]
    public void Slot_bounds_by_progress(int prog, int min, int max)
    {
        Assert.Equal(min, UsableSkillStoredData.NumMinLimitRuneSlot(prog));
        Assert.Equal(max, UsableSkillStoredData.NumMaxLimitRuneSlot(prog));
    }

    // TS_Plain uses main parameters 1 and 3, so two mastery checks follow the "Understanding" check.
    [Theory]
    [InlineData("TS_Plain", 0, new[] { 10 }, 1, 4)]              // the first roll fails: 1 slot
    [InlineData("TS_Plain", 0, new[] { 9 }, 2, 4)]               // one success reaches the maximum 2: no further roll
    [InlineData("TS_Plain", 300, new[] { 99 }, 3, 4)]            // nothing succeeds: the minimum 3
    [InlineData("TS_Plain", 300, new[] { 0, 0, 0, 0 }, 5, 7)]    // four successes reach 5 and stop
    [InlineData("TS_Plain", 100, new[] { 0, 50 }, 2, 5)]
    [InlineData("TS_Free", 0, new[] { 99 }, 1, 2)]               // a free skill: 1 - 2, at least 1
    [InlineData("TS_Free", 300, new[] { 0, 0, 0, 0 }, 3, 5)]     // 5 - 2
    public void The_slot_roll_under_a_script(string id, int prog, int[] answers, int slots, int draws)
    {
        var skill = SkillWith(id);
        // Each success adds a slot to the first one, until a roll fails or the progress maximum is
        // reached; the result is then raised to the minimum if needed. The bonus checks draw even
        // though this battler has no bonus values: at progress 300, four successes plus three
        // checks make 7 draws. A free skill has one such check, so the same successes make 5
        // draws.
        w.Random.Answer(answers);
        skill.SetRuneSlotByProg(BattlerWith(), prog);
        Assert.Equal(slots, skill.RuneSlotMaxNum.Int());
        Assert.Equal(draws, w.Random.Bounds.Count);
        Assert.All(w.Random.Bounds, b => Assert.Equal(100, b));
    }

    [Fact]
    public void Understanding_and_mastery_add_slots_up_to_five_and_show_while_rerolling()
    {
        // Chances of 100 succeed whatever is drawn, so the bonus rolls need no scripted answers.
        // They add 1 + 3 = 4 slots, which is above the maximum of 2 that progress 0 allows to the
        // chance rolls.
        var battler = BattlerWith("Understanding=100;Mastery:Param:1=100;Mastery:Param:3=100");
        var skill = SkillWith("TS_Plain");
        w.Random.Answer(10);   // prog 0: no roll of the chance succeeds
        skill.SetRuneSlotByProg(battler, 0);
        Assert.Equal(4, skill.RuneSlotMaxNum.Int());

        w.Random.Answer(0, 0, 0, 0);   // prog 300: 5 by the chance alone, then three bonuses
        skill.SetRuneSlotByProg(battler, 300);
        Assert.Equal(5, skill.RuneSlotMaxNum.Int());

        var rerolling = BattlerWith("Understanding=100");
        rerolling.IsRerolling = true;
        // VisualData hangs on the shared battle manager, so it is emptied to count just the state
        // popup of this one call.
        GR2MainBattleManager.S.VisualData.Clear();
        w.Random.Answer(10);
        skill.SetRuneSlotByProg(rerolling, 0);
        Assert.Equal(2, skill.RuneSlotMaxNum.Int());
        Assert.Single(GR2MainBattleManager.S.VisualData, v => v.ParamKey == ViewKeys.StatePop);
    }

    [Fact]
    public void A_picked_skill_is_refilled_unless_the_battler_forbids_it_and_gets_its_slots()
    {
        var skill = SkillWith("TS_Plain");
        skill.LastCooldown.Set(3);
        // A failed first roll leaves one slot, the minimum at progress 0.
        w.Random.Answer(99);
        skill.SetDefaultStat(BattlerWith(), 0);
        Assert.Equal(5, skill.LastRemain.Int());
        Assert.Equal(0, skill.LastCooldown.Int());
        Assert.Equal(1, skill.RuneSlotMaxNum.Int());

        var kept = SkillWith("TS_Plain");
        kept.LastCooldown.Set(3);
        w.Random.Answer(99, 99, 99, 99);
        // TS_NoRefill blocks only the refill: the uses stay at the 0 of a newly built skill and
        // the cooldown at 3, yet the slots are still set, here to the minimum 3 of progress 300.
        kept.SetDefaultStat(BattlerWith("TS_NoRefill=1"), 300);
        Assert.Equal(0, kept.LastRemain.Int());
        Assert.Equal(3, kept.LastCooldown.Int());
        Assert.Equal(3, kept.RuneSlotMaxNum.Int());
    }

    [Fact]
    public void Quick_rolls_the_skill_chance_then_the_user_chance()
    {
        var user = BattlerWith("AdditionalAction=50");
        var skill = SkillWith("TS_Plain", "Skill:AddAction+=30");
        // The skill's own chance is 30 and the user's 50. An answer of 29 succeeds at once, so the
        // user's chance is not rolled.
        w.Random.Answer(29);
        Assert.True(skill.CheckQuick(user));
        Assert.Single(w.Random.Bounds);
        // 30 just misses the skill's chance and 49 just meets the user's; with 50 below both fail.
        // The draws add up to 1 + 2 + 2 = 5.
        w.Random.Answer(30, 49);
        Assert.True(skill.CheckQuick(user));
        w.Random.Answer(30, 50);
        Assert.False(skill.CheckQuick(user));
        Assert.Equal(5, w.Random.Bounds.Count);
        // No user is given here, so CheckQuick has to accept null.
        w.Random.Answer(99);
        Assert.True(SkillWith("TS_Quick", "Skill:AddAction+=30").CheckQuick(null));   // always quick after a failed roll
    }

    [Fact]
    public void A_battler_that_forbids_quick_uses_rolls_nothing_even_for_an_always_quick_skill()
    {
        // Both chances are 100 and the skill is always quick, so a false result with no draws
        // shows that the ban is checked before everything else.
        var user = BattlerWith("TS_NoQuick=1;AdditionalAction=100");
        Assert.False(SkillWith("TS_Quick", "Skill:AddAction+=100").CheckQuick(user));
        Assert.Empty(w.Random.Bounds);
    }

    [Fact]
    public void The_battlers_slot_rule_comes_last_and_five_stays_the_most()
    {
        var skill = SkillWith("TS_Long");
        w.Random.Answer(10, 99);
        // The rule's three slots are added after the limit by progress, so only the overall limit
        // of 5 still applies: at progress 300 the skill already has 5 and gains nothing.
        skill.SetRuneSlotByProg(BattlerWith("TS_MoreSlots=1"), 0);
        Assert.Equal(4, skill.RuneSlotMaxNum.Int());    // 1 + 3, above the progress maximum of 2
        w.Random.Answer(0, 0, 0, 0, 99);
        skill.SetRuneSlotByProg(BattlerWith("TS_MoreSlots=1"), 300);
        Assert.Equal(5, skill.RuneSlotMaxNum.Int());
    }

    [Fact]
    public void A_quick_use_by_chance_shows_the_additional_action_an_always_quick_one_does_not()
    {
        var user = BattlerWith("AdditionalAction=50");
        GR2MainBattleManager.S.VisualData.Clear();
        var byChance = SkillWith("TS_Plain");
        w.Random.Answer(0);
        byChance.SetCheckQuickResult(user);
        Assert.True(byChance.IsQuicked);
        Assert.False(byChance.IsUsedAsBurst);
        Assert.Single(GR2MainBattleManager.S.VisualData);

        var always = SkillWith("TS_Quick");
        // The scripted roll fails, so the skill is quick by its own nature. The count of visual
        // entries must stay at the one made by the chance success above.
        w.Random.Answer(99);
        always.SetCheckQuickResult(user);
        Assert.True(always.IsQuicked);
        Assert.Single(GR2MainBattleManager.S.VisualData);

        // With Brave at 4 the use counts as a burst even though the quick roll fails: the two
        // flags are set independently.
        user.Brave.Set(4);
        var burst = SkillWith("TS_Plain");
        w.Random.Answer(99);
        burst.SetCheckQuickResult(user);
        Assert.False(burst.IsQuicked);
        Assert.True(burst.IsUsedAsBurst);
    }

    [Theory]
    [InlineData("TES_1", "RN_AlwaysBurst")]
    [InlineData("TES_0", "RN_NoBurst")]
    [InlineData("TES_01", null)]
    [InlineData("TES_23", "RN_NoBurst")]
    [InlineData("TES_12", null)]
    [InlineData("TES_None", null)]
    public void An_enemy_skill_gets_its_fixed_runes_and_a_burst_rune_by_its_brave_set(string enemySkill, string? burstRune)
    {
        // The order of the list is checked: the fixed runes come first and a burst rune, where the
        // row names one, is appended. The skill has 5 slots and full uses however many runes it
        // got, and nothing of an enemy enters the dictionary.
        var enemy = SkillGearWorld.Enemy();
        var skill = enemy.AddNewSkillAsEnemySkill(SkillGearWorld.EnemySkill(enemySkill));
        var expected = new List<string> { "RN_Edge", "RN_Ward" };
        if (burstRune != null) expected.Add(burstRune);
        Assert.Equal(expected, skill.ThisRune.Select(r => r.MasterID));
        Assert.Equal(5, skill.RuneSlotMaxNum.Int());
        Assert.Equal(5, skill.LastRemain.Int());
        Assert.Same(skill, Assert.Single(enemy.BattleSkills));
        Assert.Empty(w.Account.Dict);
    }

    [Fact]
    public void A_rune_is_set_even_without_a_blank_slot_and_a_slot_rune_sets_the_slots()
    {
        var battler = w.Player;
        var skill = battler.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), false, 1);
        battler.AddNewRune(skill, SkillGearWorld.Rune("RN_Edge"), true);
        battler.AddNewRune(skill, SkillGearWorld.Rune("RN_Ward"), false);
        // One slot minus two runes gives -1, so code that reads the number of blank slots must
        // expect negative values.
        Assert.Equal(-1, skill.BlankRuneSlotNum());
        // RN_Spark raises the slots to 3 and takes one itself, which leaves 3 - 3 = 0 blank.
        battler.AddNewRune(skill, SkillGearWorld.Rune("RN_Spark"), true);
        Assert.Equal(3, skill.RuneSlotMaxNum.Int());
        Assert.Equal(0, skill.BlankRuneSlotNum());
        Assert.True(skill.HasRune(SkillGearWorld.Rune("RN_Ward")));
        Assert.False(skill.HasRune(SkillGearWorld.Rune("RN_Echo")));
        Assert.Equal(new[] { "RN_Edge", "RN_Ward", "RN_Spark" }, skill.CurrentActivatedRunes()!.Select(r => r.ID));
        Assert.Equal(new[] { "RN_Edge", "RN_Ward", "RN_Spark" }, w.Account.Dict);
        // RN_Edge alone gives 2, as the Genius test shows, so the other power rune supplies 4.
        Assert.Equal(6, skill.PVal("Skill:AddPower"));   // both power runes reach the skill's merged set
    }

    [Fact]
    public void Genius_raises_a_skill_without_runes_and_a_single_rune_removes_the_bonus()
    {
        var battler = BattlerWith("Genius=1");
        var skill = battler.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), false, 2);
        // The bonus is a battler value, so the battler's values are merged after the skill was
        // added and before the skill is read.
        battler.SetMergeStatus();
        Assert.Equal(100, skill.PVal("Skill:IncPower"));
        // No further merge is called by hand: adding the rune must by itself drop the 100 and
        // bring in the rune's 2.
        battler.AddNewRune(skill, SkillGearWorld.Rune("RN_Edge"), true);
        Assert.Equal(0, skill.PVal("Skill:IncPower"));
        Assert.Equal(2, skill.PVal("Skill:AddPower"));
        var plain = BattlerWith();
        var other = plain.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), false, 0);
        plain.SetMergeStatus();
        Assert.Equal(0, other.PVal("Skill:IncPower"));
    }

    [Fact]
    public void The_seeded_pick_of_a_skill_with_a_blank_slot_is_reproducible()
    {
        var battler = BattlerWith();
        // This skill has no slots and so must not be chosen, whatever the seed.
        var full = battler.AddNewSkill(SkillGearWorld.Skill("TS_Long"), false, 0);
        var a = battler.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), false, 2);
        var b = battler.AddNewSkill(SkillGearWorld.Skill("TS_Buff"), false, 1);
        var first = battler.GetRandomSkillCanSetRune(7);
        Assert.NotNull(first);
        Assert.NotSame(full, first);
        for (var i = 0; i < 3; i++) Assert.Same(first, battler.GetRandomSkillCanSetRune(7));
        var keyA = NumberEx.SeedDice(100 + 7, 0, 100);
        var keyB = NumberEx.SeedDice(103 + 7, 0, 100);
        // The lowest key wins. The strict comparison lets the earlier skill keep the pick when
        // both keys are equal.
        Assert.Same(keyB < keyA ? b : a, first);
        // The seeded pick must not use the shared random source, otherwise it would shift the
        // results of later rolls.
        Assert.Empty(w.Random.Bounds);

        // Without a seed one number is drawn for each candidate in list order: 60 for a and 40 for
        // b, so b wins.
        w.Random.Answer(60, 40);
        Assert.Same(b, battler.GetRandomSkillCanSetRune());
        w.Random.Answer(40, 40);
        Assert.Same(a, battler.GetRandomSkillCanSetRune());   // a tie goes to the earlier skill
        Assert.Equal(4, w.Random.Bounds.Count);                // no roll for the skill without a blank slot
        // Two runes fill a and one fills b. With no blank slot left the pick returns null, which
        // callers have to handle.
        battler.AddNewRune(a, SkillGearWorld.Rune("RN_Edge"), false);
        battler.AddNewRune(a, SkillGearWorld.Rune("RN_Edge"), false);
        battler.AddNewRune(b, SkillGearWorld.Rune("RN_Edge"), false);
        Assert.Null(battler.GetRandomSkillCanSetRune(7));
    }

    [Fact]
    public void A_reroll_draws_a_new_row_set_up_as_a_pick_and_keeps_the_skill()
    {
        var skill = SkillWith("TS_Plain");
        // The rune must be lost in the reroll, while the alternative mode set next and the skill's
        // id must survive it.
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Edge" });
        skill.CurrentAltMode.Set(1);
        var id = skill.ID;
        w.Adventurer.Progress = 0;
        w.Adventurer.RarityCaps[RewardableItemType.SKILL] = 2;
        w.Adventurer.DrawnSkills.Enqueue("TS_Buff");
        w.Random.Answer(0, 99);   // the rarity rises (2 + 1, capped at 2); the slot roll fails
        skill.DoReroll(w.Adventurer);
        Assert.Equal(("TS_Plain", 2, 1), w.Adventurer.SkillDraws.Single());
        Assert.Equal("TS_Buff", skill.MasterID);
        Assert.Equal(id, skill.ID);
        Assert.Equal(1, skill.CurrentAltMode.Int());
        Assert.Empty(skill.ThisRune);
        Assert.Equal(4, skill.LastRemain.Int());
        Assert.Equal(1, skill.RuneSlotMaxNum.Int());

        // The rarity passed to the draw is now -1, and the queue of drawn skills is empty after
        // the first reroll.
        w.Random.Answer(25);   // no rarity rise: any rarity; nothing drawn keeps the row
        skill.DoReroll(w.Adventurer);
        Assert.Equal(("TS_Buff", -1, 1), w.Adventurer.SkillDraws[1]);
        Assert.Equal("TS_Buff", skill.MasterID);
    }

    [Fact]
    public void Crafts_count_and_change_the_row_or_the_slots()
    {
        var skill = SkillWith("TS_Plain");
        // The node is found by its reward type and must carry a skill row, whose id the crafted
        // skill takes over.
        var node = m_contract_node.FindEntity(n => n.RewardType == UsableSkillStoredData.CraftSkill && n.any is m_skill);
        Assert.NotNull(node);
        w.Random.Answer(99);
        skill.DoCraft(node, w.Adventurer);
        Assert.Equal(node.any!.ID(), skill.MasterID);
        Assert.Equal(1, w.Adventurer.Missions[MissionCounterWords.CraftSkill]);
        var slots = m_contract_node.FindEntity(n => n.RewardType == UsableSkillStoredData.CraftRuneSlotSet);
        Assert.NotNull(slots);
        // This craft sets the slots to the node's amount without rolling, and it raises the same
        // mission counter as the skill craft did.
        skill.DoCraft(slots, w.Adventurer);
        Assert.Equal(slots.Amount, skill.RuneSlotMaxNum.Int());
        Assert.Equal(2, w.Adventurer.Missions[MissionCounterWords.CraftSkill]);
    }
}
