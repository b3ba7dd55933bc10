/*
 * Checks how a battler's skill list changes: exchanging, inserting, switching, sorting, filling
 * and selecting skills, plus how often an action node runs. PlayerWith appends rows to the world's
 * shared Player, Picked makes a skill that belongs to no list yet, and Rows reads the order back
 * as master ids. Account settings have to be set before the list call they influence, because an
 * exchange sorts at once while sorting is on. Account.Dict records which ids were entered in the
 * dictionary, so a test clears it after its set-up and then looks only at what the tested call
 * added.
 */
using static Dungeon.Game.Tests.Battle.SkillValues;

namespace Dungeon.Game.Tests.Battle.Skills;

public sealed class SkillListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each theory row and fact, so skills, account
    /// flags and dictionary entries do not carry over between cases.
    /// </summary>
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    private static UsableSkillStoredData Picked(string id, int slots)
    {
        var skill = SkillWith(id);
        skill.RuneSlotMaxNum.Set(slots);
        return skill;
    }

    private static List<string?> Rows(BattlerStoredData b) => b.BattleSkills.Select(s => s.MasterID).ToList();

    /// <summary>
    /// Appends to the one w.Player and returns that same object, so a second call in a test
    /// lengthens the list instead of starting a new one. Adding rows this way does not sort, even
    /// while automatic sorting is on.
    /// </summary>
    private BattlerStoredData PlayerWith(params string[] ids)
    {
        foreach (var id in ids) w.Player.AddNewSkill(SkillGearWorld.Skill(id), true, 0);
        return w.Player;
    }

    [Theory]
    [InlineData(false, new[] { "RN_Venom" })]
    [InlineData(true, new[] { "RN_Edge", "RN_Ward" })]
    public void An_exchange_keeps_the_replaced_runes_only_under_MaintainRunes(bool maintain, string[] runes)
    {
        // With sorting on, the exchange would reorder the result to TS_Plain, TS_Long (cooldown 3
        // before 5) and hide the position being tested.
        w.Account.DisableAutoSort = true;
        var player = PlayerWith("TS_Long", "TS_Buff");
        if (maintain) Put(player.Status, "TS_Maintain=1");
        // Three runes go on the skill that will be replaced, but the picked one has two slots.
        // Under TS_Maintain it therefore takes over RN_Edge and RN_Ward, drops RN_Echo and loses
        // its own RN_Venom.
        foreach (var r in new[] { "RN_Edge", "RN_Ward", "RN_Echo" }) player.AddNewRune(player.BattleSkills[1], SkillGearWorld.Rune(r), false);
        var picked = Picked("TS_Plain", 2);
        player.AddNewRune(picked, SkillGearWorld.Rune("RN_Venom"), false);
        // AddNewRune enters rune ids in the dictionary, so they are removed here to leave just the
        // entry made by the exchange.
        w.Account.Dict.Clear();
        player.ExchangeSkill(picked, 1);
        Assert.Equal(new[] { "TS_Long", "TS_Plain" }, Rows(player));
        Assert.Equal(runes, picked.ThisRune.Select(r => r.MasterID));
        Assert.Equal(new[] { "TS_Plain" }, w.Account.Dict);
    }

    [Theory]
    [InlineData(2, new[] { "TS_Long", "TS_Buff", "TS_Plain" })]
    [InlineData(9, new[] { "TS_Long", "TS_Buff", "TS_Plain" })]     // beyond the end: added at the end
    [InlineData(-4, new[] { "TS_Plain", "TS_Buff" })]               // before the start: in place of the first
    [InlineData(0, new[] { "TS_Plain", "TS_Buff" })]
    public void Exchange_positions_are_kept_within_the_list(int pos, string[] expected)
    {
        w.Account.DisableAutoSort = true;
        var player = PlayerWith("TS_Long", "TS_Buff");
        // The position is limited to 0 up to the list length. With two skills, 9 becomes 2, one
        // past the last, so nothing is replaced and the list grows to three.
        player.ExchangeSkill(Picked("TS_Plain", 1), pos);
        Assert.Equal(expected, Rows(player));
    }

    [Fact]
    public void An_exchange_sorts_while_automatic_sorting_is_on()
    {
        var player = PlayerWith("TS_Free", "TS_Buff");
        // Position 2 appends TS_Long, giving Free, Buff, Long; the sort that follows turns this
        // into attack, buff, free.
        player.ExchangeSkill(Picked("TS_Long", 1), 2);
        Assert.Equal(new[] { "TS_Long", "TS_Buff", "TS_Free" }, Rows(player));
        Assert.True(player.UseAutoSortSkills());
    }

    [Theory]
    [InlineData(1, new[] { "TS_Long", "TS_Plain", "TS_Buff" })]
    [InlineData(7, new[] { "TS_Long", "TS_Buff", "TS_Plain" })]
    [InlineData(-1, new[] { "TS_Plain", "TS_Long", "TS_Buff" })]
    public void Adding_a_made_skill_inserts_it_within_the_list_and_enters_the_dictionary(int pos, string[] expected)
    {
        var player = PlayerWith("TS_Long", "TS_Buff");
        w.Account.Dict.Clear();
        // Unlike an exchange, this removes nothing and does not sort: at position 1 TS_Plain stays
        // behind TS_Long, although the sort would put its shorter cooldown first.
        player.AddNewSkill(Picked("TS_Plain", 0), pos);
        Assert.Equal(expected, Rows(player));
        Assert.Equal(new[] { "TS_Plain" }, w.Account.Dict);
        // The same call on an enemy must leave the player's dictionary alone, so TS_Buff does not
        // appear in it.
        var enemy = SkillGearWorld.Enemy();
        enemy.AddNewSkill(Picked("TS_Buff", 0), 0);
        Assert.Equal(new[] { "TS_Plain" }, w.Account.Dict);
    }

    [Theory]
    [InlineData(0, new[] { "TS_Buff", "TS_Long", "TS_Plain" })]
    [InlineData(1, new[] { "TS_Long", "TS_Plain", "TS_Buff" })]
    [InlineData(2, new[] { "TS_Long", "TS_Plain", "TS_Buff" })]     // the last one moves as the one before it
    [InlineData(-3, new[] { "TS_Buff", "TS_Long", "TS_Plain" })]
    public void Switching_moves_a_skill_one_place_toward_the_end(int pos, string[] expected)
    {
        var player = PlayerWith("TS_Long", "TS_Buff", "TS_Plain");
        // Swaps the skill with its next neighbour. In a list of three the highest usable position
        // is 1, so 2 swaps the same pair as 1, and -3 acts as 0.
        player.SwitchSkillPos(pos);
        Assert.Equal(expected, Rows(player));
    }

    [Fact]
    public void Switching_with_fewer_than_two_skills_does_nothing()
    {
        var player = w.Player;
        player.SwitchSkillPos(0);
        Assert.Empty(player.BattleSkills);
        // The returned battler can be ignored because it is the object that player already refers
        // to.
        PlayerWith("TS_Long");
        player.SwitchSkillPos(0);
        Assert.Equal(new[] { "TS_Long" }, Rows(player));
    }

    [Fact]
    public void A_pick_goes_to_the_end_below_five_skills_else_in_place_of_the_first()
    {
        var player = PlayerWith("TS_Long", "TS_Buff", "TS_Plain", "TS_Quick");
        // Used as an exchange position, 4 is one past the last of four skills and so appends,
        // while 0 replaces the first once five are held.
        Assert.Equal(4, player.NextInsertSkillSlot());
        PlayerWith("TS_Free");
        Assert.Equal(0, player.NextInsertSkillSlot());
    }

    [Fact]
    public void The_sort_puts_free_then_always_quick_skills_last_and_orders_by_category_cooldown_and_uses()
    {
        // Attack before Buff; among attacks cooldown 3 (TS_Plain) before 5 (TS_Long).
        var player = PlayerWith("TS_Free", "TS_Quick", "TS_Buff", "TS_Long", "TS_Plain");
        player.DoAutoSortBattleSkills(false);
        Assert.Equal(new[] { "TS_Plain", "TS_Long", "TS_Buff", "TS_Quick", "TS_Free" }, Rows(player));
    }

    [Fact]
    public void With_equal_categories_and_cooldowns_more_uses_first_then_rarity_then_row_order()
    {
        var player = PlayerWith("TS_Plain", "TS_Long");
        // Put cuts each pair at its last equals sign, so this stores 2 under the key
        // "Skill:Cooldown-", and the minus belongs to the key.
        Put(player.BattleSkills[1].Status, "Skill:Cooldown-=2");   // TS_Long: cooldown 3 like TS_Plain, 8 uses against 5
        player.DoAutoSortBattleSkills(true);
        Assert.Equal(new[] { "TS_Long", "TS_Plain" }, Rows(player));
        // Indexes follow the previous sort: TS_Long is now at 0 and TS_Plain at 1.
        Put(player.BattleSkills[0].Status, "Skill:PossNumSet=5");   // equal uses: rarity 1 before 2
        player.DoAutoSortBattleSkills(true);
        Assert.Equal(new[] { "TS_Long", "TS_Plain" }, Rows(player));
        Put(player.BattleSkills[1].Status, "Skill:Cooldown-=0");
        // The buff is inserted at the front with 5 uses, yet must end last, because category is
        // compared before cooldown, uses and rarity.
        var buff = SkillWith("TS_Buff", "Skill:PossNumSet=5");
        player.AddNewSkill(buff, 0);
        player.DoAutoSortBattleSkills(true);
        Assert.Equal("TS_Buff", player.BattleSkills[^1].MasterID);
    }

    [Fact]
    public void The_sort_is_skipped_while_the_account_turned_it_off_unless_forced()
    {
        w.Account.DisableAutoSort = true;
        var player = PlayerWith("TS_Free", "TS_Plain");
        Assert.False(player.UseAutoSortSkills());
        player.DoAutoSortBattleSkills(false);
        Assert.Equal(new[] { "TS_Free", "TS_Plain" }, Rows(player));
        // The argument true forces the sort past the account setting, which itself stays off.
        player.DoAutoSortBattleSkills(true);
        Assert.Equal(new[] { "TS_Plain", "TS_Free" }, Rows(player));
    }

    [Fact]
    public void New_skills_are_filled_as_a_first_fill_and_rows_are_not_entered_in_the_dictionary()
    {
        var player = w.Player;
        var skill = player.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), true, 2);
        // This bonus arrives after the skill was filled, so the remaining uses stay at 5. Below,
        // the made skill carries it before being added and is filled to 5 + 2 = 7.
        Put(skill.Status, "Skill:Init:PossNum+=2");
        Assert.Equal(5, skill.LastRemain.Int());
        Assert.Equal(2, skill.RuneSlotMaxNum.Int());
        Assert.Empty(w.Account.Dict);
        var other = new BattlerStoredData();
        var list = new List<UsableSkillStoredData>();
        var made = SkillWith("TS_Plain", "Skill:Init:PossNum+=2");
        UsableSkillStoredDataEx.AddNewSkill(list, other, made, false);
        Assert.Equal(7, made.LastRemain.Int());
        Assert.Same(made, Assert.Single(list));
    }

    [Fact]
    public void Selection_lists_and_totals()
    {
        var player = PlayerWith("TS_Long", "TS_Buff", "TS_Free");
        var (a, b, free) = (player.BattleSkills[0], player.BattleSkills[1], player.BattleSkills[2]);
        // TS_Buff is cooling down with uses left and TS_Long has no uses but no cooldown. Hence
        // TS_Long is stunnable but not usable, and TS_Buff is losable. The total of 4 comes from
        // TS_Buff alone, so replacing position 1 leaves 0.
        b.LastCooldown.Set(2);
        a.LastRemain.Set(0);
        a.CurrentAltMode.Set(1);
        b.CurrentAltMode.Set(2);
        Assert.Equal(new[] { free }, player.UsableSkills());
        Assert.Equal(new[] { b }, player.SkillsUnderCD());
        Assert.Equal(new[] { a, free }, player.SkillsStunnable());
        Assert.Equal(new[] { b }, player.SkillsLosable());
        Assert.Equal(4, player.NumTotalSkillsPossNum());
        Assert.Equal(3, player.NumTotalSkillsAltMode());
        Assert.Equal(0, player.TotalUseNumAfterChangeSkill(1));
        Assert.Equal(4, player.TotalUseNumAfterChangeSkill(0));

        // Selecting a skill on the player must also pass its id to the follower.
        player.Follower = new BattlerStoredData { IsFollower = true };
        player.SetSelectedSkill(b.ID);
        Assert.Same(b, player.CurrentSkill());
        Assert.Equal(b.ID, player.Follower.SelectedSkillID);
        // Removing the selection has to reset the quick flag on the selected skill as well as
        // empty the id.
        b.IsQuicked = true;
        player.RemoveSelectedSkill();
        Assert.False(b.IsQuicked);
        Assert.Equal("", player.SelectedSkillID);
        Assert.Null(player.CurrentSkill());
        player.LastTriggeredSkillID = free.ID;
        Assert.Same(free, player.LastAutoUseSkill());
    }

    [Fact]
    public void A_node_runs_as_often_as_its_count_and_asks_the_repeat_rule_only_for_repeating_nodes()
    {
        // Nodes are found by their count instead of by id, and a missing one stops the test with a
        // clear message.
        var single = m_act_node.FindEntity(n => n.ActNum == 1) ?? throw new InvalidOperationException("no single node");
        var twice = m_act_node.FindEntity(n => n.ActNum == 2) ?? throw new InvalidOperationException("no repeated node");
        Assert.Equal(1, w.Player.RealActNum(single));
        Assert.Equal(2, w.Player.RealActNum(twice));
        Put(w.Player.Status, "TS_ActNum=1");   // one more for every node, ten times for repeated nodes
        Assert.Equal(2, w.Player.RealActNum(single));
        // The addition comes before the multiplication: (2 + 1) * 10 = 30, where the other order
        // would give 21.
        Assert.Equal(30, w.Player.RealActNum(twice));
    }
}
