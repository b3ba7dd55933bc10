/*
 * Checks the texts, colours, icons and list rows through which a skill is shown to the player.
 * Most cases set a few stored numbers on a loose skill from SkillWith and compare the complete
 * markup, so a change in tag order or nesting fails as surely as a wrong word. The user passed in
 * matters: Brave at 4 switches the skill to its burst look, while a null user gives the plain one.
 * A skill in the player's own list is needed only where the selection counts. The last two tests
 * cover the row object that a skill keeps and refills.
 */
using System.Numerics;
using static Dungeon.Game.Tests.Battle.SkillValues;

namespace Dungeon.Game.Tests.Battle.Skills;

public sealed class SkillTextTests : IDisposable
{
    private readonly SkillGearWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Returns the colour without the leading hash sign, which the expected strings write
    /// themselves. Taking it from Rarity keeps these tests valid if the palette changes.
    /// </summary>
    private static string C(int rarity) => global::Dungeon.Game.Masters.Rarity.strRarityColor(rarity);

    [Fact]
    public void The_name_shows_the_slots_the_mode_and_a_strike_without_uses()
    {
        var skill = SkillWith("TS_Plain");
        // A skill made by SkillWith has no uses left, so without this its name would be struck
        // through from the start.
        skill.LastRemain.Set(5);
        Assert.Equal("Plain", skill.CurrentName(null));
        skill.RuneSlotMaxNum.Set(3);
        Assert.Equal("<color=#3F3>+3 </color>Plain", skill.CurrentName(null));
        var user = BattlerWith();
        // Brave 4 puts the skill in burst mode, which adds the exclamation mark and selects the
        // icon ic_ts_b checked below.
        user.Brave.Set(4);
        Assert.Equal("<color=#3F3>+3 </color>Plain!", skill.CurrentName(user));
        skill.LastRemain.Set(0);
        Assert.Equal("<s><color=#3F3>+3 </color>Plain</s>", skill.CurrentName(null));
        // From outside in, the rarity colour wraps the strike, which wraps the slot prefix and the
        // name.
        Assert.Equal("<color=#" + C(2) + "><s><color=#3F3>+3 </color>Plain</s></color>", skill.ColoredCurrentName(null));
        Assert.Equal("ic_ts_b", skill.CurrentIcon(user));
        Assert.Equal("ic_ts_n", skill.DefaultIcon());
        Assert.Equal("<color=#0FF>■</color>", skill.strCurrentSkillStatusShortIcons());
    }

    [Fact]
    public void The_uses_text_shows_quickness_uses_and_a_consumption_of_two_or_more()
    {
        var user = BattlerWith();
        var quick = SkillWith("TS_Quick");
        quick.LastRemain.Set(2);
        Assert.Equal("<color=#F0F>Q\n</color><color=#FFF>2</color>", quick.strCurrentLastRemain(user));
        // The key stored is "Skill:UseNum+", so one use costs 1 + 1 = 2. The cost is shown only
        // when a user is given, and the 0 turns red because no uses are left.
        var costly = SkillWith("TS_Plain", "Skill:UseNum+=1");
        Assert.Equal("<color=#B00>0</color><color=#F33>-2</color>", costly.strCurrentLastRemain(user));
        Assert.Equal("<color=#B00>0</color>", costly.strCurrentLastRemain(null));
    }

    [Fact]
    public void The_cooldown_text_is_empty_unless_cooling_down()
    {
        var skill = SkillWith("TS_Plain");
        Assert.Equal("", skill.strCurrentLastCooldown());
        skill.LastCooldown.Set(4);
        Assert.Equal("4", skill.strCurrentLastCooldown());
        Assert.Equal("4", skill.CooldownBodyForPoss(true));
        // The flag decides whether the cooldown is shown, so a running cooldown still gives an
        // empty text here.
        Assert.Equal("", skill.CooldownBodyForPoss(false));
    }

    [Fact]
    public void The_rune_list_shows_a_dot_per_rune_in_its_rarity_colour_and_a_ring_per_blank_slot()
    {
        var skill = SkillWith("TS_Plain");
        Assert.Equal("", skill.strRuneSlotShortList());
        // Four slots with three runes make three dots and one ring. RN_Gone takes a slot as well
        // and is drawn in the colour of rarity 1.
        skill.RuneSlotMaxNum.Set(4);
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Edge" });
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Ward" });
        skill.ThisRune.Add(new ExMasterData<m_rune> { MasterID = "RN_Gone" });
        Assert.Equal($"<color=#{C(1)}>●</color><color=#{C(2)}>●</color><color=#{C(1)}>●</color><color=#BBB>○</color>",
            skill.strRuneSlotShortList());
    }

    [Theory]
    [InlineData("TS_Plain", "", "<color=#F33>●</color><color=#39F>●</color>")]
    [InlineData("TS_Buff", "", "<color=#3F3>●</color>")]
    [InlineData("TS_Long", "", "")]
    [InlineData("TS_Long", "Skill:ForceRefer:MainParam4=1", "<color=#FF3>●</color>")]
    public void The_affinity_dots(string id, string values, string expected) =>
        Assert.Equal(expected, SkillWith(id, values).strColorSkillAffinity());

    [Fact]
    public void Icon_colours_by_selection_cooldown_uses_and_blank_slots()
    {
        var user = w.Player;
        var selected = user.AddNewSkill(SkillGearWorld.Skill("TS_Plain"), false, 0);
        var cooling = user.AddNewSkill(SkillGearWorld.Skill("TS_Long"), false, 1);
        cooling.LastCooldown.Set(2);
        user.SetSelectedSkill(selected.ID);
        // The second argument asks for the colours used when placing runes, the third whether a
        // cooldown counts. While placing runes just a blank slot matters, so the cooling skill
        // turns white.
        Assert.Equal("#666", selected.ColorForPoss(user, false, true));
        Assert.Equal("#999", cooling.ColorForPoss(user, false, true));
        Assert.Equal("#FFF", cooling.ColorForPoss(user, false, false));
        Assert.Equal("#FFF", cooling.ColorForPoss(user, true, true));    // a blank slot
        Assert.Equal("#666", selected.ColorForPoss(user, true, true));   // no slot
        // Having no uses now greys the skill even where the cooldown is ignored. In the list
        // colours below, the cooldown grey takes precedence over the red for no uses when it is
        // asked for.
        cooling.LastRemain.Set(0);
        Assert.Equal("#666", cooling.ColorForPoss(user, false, false));
        Assert.Equal("#900", cooling.strColorSkillIconForList(false));
        Assert.Equal("#999", cooling.strColorSkillIconForList(true));
    }

    [Fact]
    public void Button_colours_by_kind_and_mode()
    {
        var user = BattlerWith();
        Assert.Equal("#0FF", SkillWith("TS_Free").strColorSkillButton(user));
        Assert.Equal("#FFF", SkillWith("TS_Plain").strColorSkillButton(user));
        var alt = SkillWith("TS_Plain");
        alt.CurrentAltMode.Set(1);
        Assert.Equal("#F0F", alt.strColorSkillButton(user));
        // Set last because the colour is worked out from the user's present state; earlier, the
        // burst colour would have replaced the white of the ordinary skill.
        user.Brave.Set(4);
        Assert.Equal("#FB0", SkillWith("TS_Plain").strColorSkillButton(user));
    }

    [Fact]
    public void The_list_row_is_one_object_filled_again_on_every_call()
    {
        var user = BattlerWith();
        user.Brave.Set(4);
        var skill = SkillWith("TS_Plain");
        skill.LastRemain.Set(5);
        skill.LastCooldown.Set(2);
        skill.RuneSlotMaxNum.Set(1);
        var row = skill.GetSelectableRow(user, null, false, true, true, false, "a", new Vector3(1, 2, 3));
        // Category is not written by the refill, so this mark shows later that the object was
        // reused, and that whatever a caller puts there stays.
        row.Category = "kept";
        Assert.Equal("a", row.ID);
        Assert.Equal("ic_ts_b", row.ImgIcon);
        Assert.Equal("#FB0", row.ImgOpt2);
        Assert.Equal("#999", row.ImgOpt1);
        Assert.Equal("Flash", row.ImgOpt3);
        Assert.Equal("2", row.Option3);
        Assert.Equal(skill.strColorSkillAffinity(), row.Option1);
        Assert.Equal(skill.strCurrentLastRemain(user), row.Option2);
        Assert.Equal("<color=#BBB>○</color>", row.Body);
        Assert.Equal(new Vector3(1, 2, 3), row.Pos);

        // This returns the same object, so the checks on the first result have to come before it.
        // Fields that no longer apply, such as the cooldown text, must be emptied or the old
        // values would remain visible.
        var again = skill.GetSelectableRow(user, null, true, false, false, true, "b", Vector3.Zero);
        Assert.Same(row, again);
        Assert.Equal("kept", again.Category);
        Assert.Equal("b", again.ID);
        Assert.Equal("ic_ts_n", again.ImgIcon);
        Assert.Equal("#FFF", again.ImgOpt2);      // the default shows the skill without its user
        Assert.Equal("#FFF", again.ImgOpt1);      // a blank slot while placing runes
        Assert.Equal("", again.ImgOpt3);
        Assert.Equal("", again.Option3);
        Assert.Contains("Plain", again.Title);
        Assert.DoesNotContain("Plain!", again.Title);
        // The row is kept per skill, so another skill of the same master row gets its own object.
        Assert.NotSame(row, SkillWith("TS_Plain").GetSelectableRow(user, null, false, false, false, false, "c", Vector3.Zero));
    }

    [Fact]
    public void The_cached_row_is_not_part_of_the_stored_skill()
    {
        var skill = SkillWith("TS_Plain");
        // The row has to exist before the skill is written out, otherwise its absence from the
        // JSON would prove nothing.
        skill.GetSelectableRow(null, null, true, false, false, false, "a", Vector3.Zero);
        var json = StringExJson.ToJson(skill);
        Assert.DoesNotContain("selectableRow", json, StringComparison.OrdinalIgnoreCase);
        // Looks for a property of the row itself, which would also reveal the row if it were
        // stored under a different name.
        Assert.DoesNotContain("\"Title\"", json);
    }
}
