/*
 * Checks the loaded combat tables: lookups by key and by index, links between owner and nested
 * rows, typed step fields, and the moments at which availability spans open and close. The tables
 * are reached through static members of the row classes, so both test classes call
 * SkillMasters.LoadGame in their constructor, which xunit runs anew for each test case. The first
 * class only reads rows; the second also installs a manual clock and sets it before asking a span
 * whether it is enabled. Expected ID lists follow table order, so adding or moving a matching row
 * in the data means updating them.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Skills;

using m_sm_act = global::Dungeon.Game.m_sm_act;

/// <summary>The shipped combat tables: every table filled, lookups by ID, key and index, nested rows in authored order.</summary>
public sealed class CombatTableLookupTests
{
    public CombatTableLookupTests() => SkillMasters.LoadGame();

    [Fact]
    public void Every_combat_table_has_rows()
    {
        // Assert.All gathers the failures of the whole list with their positions, so one run shows
        // which tables are empty instead of stopping at the first.
        Assert.All(new[]
        {
            m_skill.CountEntities, m_skill_mode.CountEntities, m_sm_act.CountEntities, m_act.CountEntities,
            m_act_node.CountEntities, m_rune.CountEntities, m_rune_act.CountEntities, m_state.CountEntities,
            m_sstate.CountEntities, m_state_visual.CountEntities, m_state_act.CountEntities, m_state_calc.CountEntities,
            m_any_state.CountEntities,
        }, n => Assert.True(n > 0));
    }

    [Theory]
    [InlineData("skill", "SK_Slash")]
    [InlineData("skill_mode", "SKM_Slash_B")]
    [InlineData("sm_act", "SMA_Mend_N_Use2")]
    [InlineData("act", "ACT_Camp")]
    [InlineData("act_node", "ACT_Slash_2")]
    [InlineData("rune", "RN_Spark")]
    [InlineData("rune_act", "RNA_Spark_Marker")]
    [InlineData("state", "MainParam:All*")]
    [InlineData("sstate", "SST_Rage_Flat")]
    [InlineData("state_act", "STA_Counter_Rally")]
    [InlineData("state_calc", "STC_Rage_Attack")]
    [InlineData("any_state", "AS_Spark_Crit")]
    public void Key_lookup_finds_the_row_by_its_exact_ID(string table, string id)
    {
        // Returning IDbRow lets one theory serve twelve row classes. state_visual has no arm
        // because it has no key to look up by, as the service test below shows. A table name
        // without an arm throws, so a misspelt case cannot be mistaken for a missing row.
        IDbRow? Find(string x) => table switch
        {
            "skill" => m_skill.GetEntityByKeykey_ID(x),
            "skill_mode" => m_skill_mode.GetEntityByKeykey_ID(x),
            "sm_act" => m_sm_act.GetEntityByKeykey_ID(x),
            "act" => m_act.GetEntityByKeykey_ID(x),
            "act_node" => m_act_node.GetEntityByKeykey_ID(x),
            "rune" => m_rune.GetEntityByKeykey_ID(x),
            "rune_act" => m_rune_act.GetEntityByKeykey_ID(x),
            "state" => m_state.GetEntityByKeykey_ID(x),
            "sstate" => m_sstate.GetEntityByKeykey_ID(x),
            "state_act" => m_state_act.GetEntityByKeykey_ID(x),
            "state_calc" => m_state_calc.GetEntityByKeykey_ID(x),
            "any_state" => m_any_state.GetEntityByKeykey_ID(x),
            _ => throw new ArgumentException(table),
        };
        var row = Find(id);
        Assert.NotNull(row);
        // Guards against an arm wired to the wrong class: the row must report the same table name
        // that chose the arm.
        Assert.Equal(table, row!.Table.Name);
        Assert.Equal(id, row.ID());
        // Near misses must give null, not a close match: with "SK_Slash" present, neither
        // "sk_slash" nor "SK_Slash " finds it. Empty and null IDs also give null and must not
        // throw.
        Assert.Null(Find(id.ToLowerInvariant()));
        Assert.Null(Find(id + " "));
        Assert.Null(Find(""));
        Assert.Null(Find(null!));
    }

    [Fact]
    public void Master_service_lookup_types_the_row_and_refuses_the_table_without_a_key()
    {
        var masters = new MasterService();
        // Assert.Same compares references: the service must hand out the same row object as the
        // static lookup, since other code compares rows by identity.
        Assert.Same(m_state.GetEntityByKeykey_ID("Poison"), masters.Get<m_state>("Poison", true));
        Assert.Same(m_act.GetEntityByKeykey_ID("ACT_Camp"), masters.GetOrNull<m_act>("ACT_Camp"));
        Assert.Null(masters.GetOrNull<m_act>("ACT_Nothing"));
        // A table without a key is an error, not a missing row. Both values of the flag are tried
        // because the exception and its message must not depend on it.
        var ex = Assert.Throws<QuillmereCommonException>(() => masters.Get<m_state_visual>("STV_Poison", false));
        Assert.Equal("Can not find key_ID in state_visual!", ex.Message);
        ex = Assert.Throws<QuillmereCommonException>(() => masters.Get<m_state_visual>("STV_Poison", true));
        Assert.Equal("Can not find key_ID in state_visual!", ex.Message);
    }

    [Fact]
    public void Index_lookups_give_exact_case_sensitive_matches_in_table_order()
    {
        // The sequences are compared element by element, so this checks order as well as
        // membership.
        Assert.Equal(new[] { "SK_Slash", "SK_Guard", "SK_Venom", "SK_Focus", "SK_Cleave", "SK_Bulwark", "SK_Smite" }, m_skill.FindEntitiesByIndexidx_InDict(true).Select(s => s.ID));
        Assert.Equal(new[] { "SK_Mend", "SK_E_Bite", "SK_E_Slash", "SK_E_Guard", "SK_E_Flame", "SK_E_Quake" },
            m_skill.FindEntitiesByIndexidx_InDict(false).Select(s => s.ID));
        Assert.Equal(new[] { "RN_Edge", "RN_Ward", "RN_Echo", "RN_Venom", "RN_Crown", "RN_Keen", "RN_Thorn", "RN_Halo", "RN_Spark" },
            m_rune.FindEntitiesByIndexidx_InDict(true).Select(r => r.ID));

        // The trigger index cuts across owners: rows of many skill modes come back in one list,
        // and SK_Mend contributes two of them.
        Assert.Equal(new[] { "SMA_Slash_N_Use", "SMA_Slash_B_Use", "SMA_Mend_N_Use1", "SMA_Mend_N_Use2", "SMA_Guard_N_Use", "SMA_Guard_A1_Use",
                "SMA_E_Bite_N_Use", "SMA_E_Slash_N_Use", "SMA_E_Guard_N_Use", "SMA_E_Flame_N_Use", "SMA_E_Quake_N_Use", "SMA_Venom_N_Use", "SMA_Focus_N_Use",
                "SMA_Cleave_N_Use", "SMA_Bulwark_N_Use", "SMA_Smite_N_Use" },
            m_sm_act.FindEntitiesByIndexidx_ActTrigger("OnUse").Select(a => a.ID));
        // A value that matches no row gives an empty sequence, so callers can enumerate the result
        // without a null check.
        Assert.Empty(m_sm_act.FindEntitiesByIndexidx_ActTrigger("onuse"));
        Assert.Equal(new[] { "SMA_Guard_N_Start" }, m_sm_act.FindEntitiesByIndexidx_ActTrigger("BattleStart").Select(a => a.ID));

        Assert.Equal(new[] { "STA_Counter_AutoUse" }, m_state_act.FindEntitiesByIndexidx_TriggerKey("BattleStart").Select(a => a.ID));
        Assert.Equal(new[] { "STA_Counter_Hit" }, m_state_act.FindEntitiesByIndexidx_TriggerKey("TakeDamage").Select(a => a.ID));
        Assert.Empty(m_state_act.FindEntitiesByIndexidx_TriggerKey("TakeDamage "));

        Assert.Equal(new[] { "STC_Poison_Heal" }, m_state_calc.FindEntitiesByIndexidx_Case("TakeHeal").Select(c => c.ID));
        Assert.Empty(m_state_calc.FindEntitiesByIndexidx_Case("takeheal"));
        // The list starts with one row in it and must end with the single match, so the overload
        // discards old content before filling. It returns the caller's own list, which means a
        // result kept from an earlier call is overwritten when the list is reused.
        var reused = new List<m_state_calc> { m_state_calc.GetEntity(0) };
        Assert.Same(reused, m_state_calc.FindEntitiesByIndexidx_Case("CanEscape", reused));
        Assert.Equal(new[] { "STC_Counter_Escape" }, reused.Select(c => c.ID));
    }

    [Fact]
    public void Nested_rows_come_in_authored_order_and_point_back_at_their_owner()
    {
        var slash = m_skill.GetEntityByKeykey_ID("SK_Slash")!;
        var modes = slash.skill_mode!;
        Assert.Equal(new[] { "SKM_Slash_N", "SKM_Slash_B" }, modes.Select(m => m.ID));
        Assert.All(modes, m => Assert.Same(slash, m.skill));
        var guard = m_skill.GetEntityByKeykey_ID("SK_Guard")!.skill_mode![0];
        Assert.Equal(new[] { "SMA_Guard_N_Use", "SMA_Guard_N_Start" }, guard.sm_act!.Select(a => a.ID));
        // Index 1 is SMA_Guard_N_Start: its link up to the mode and its link across to the act
        // must both resolve to the rows that key lookup returns.
        Assert.Same(guard, guard.sm_act![1].skill_mode);
        Assert.Same(m_act.GetEntityByKeykey_ID("ACT_Guard"), guard.sm_act![1].act);

        var act = m_act.GetEntityByKeykey_ID("ACT_Slash")!;
        Assert.Equal(new[] { "ACT_Slash_1", "ACT_Slash_2" }, act.act_node!.Select(n => n.ID));
        Assert.Same(act, act.act_node![0].act);
        // An act without steps has a null list, not an empty one, so code walking nested rows must
        // check for null first. The missing sstate list of Poison below follows the same rule.
        Assert.Null(m_act.GetEntityByKeykey_ID("ACT_BattleStart")!.act_node);

        var poison = m_state.GetEntityByKeykey_ID("Poison")!;
        Assert.Equal(new[] { "STA_Poison_Tick" }, poison.state_act!.Select(a => a.ID));
        Assert.Equal(new[] { "STC_Poison_Heal" }, poison.state_calc!.Select(a => a.ID));
        // These rows are told apart by image, as their table offers no key lookup.
        Assert.Equal(new[] { "img_poisoned", "img_poisoned_light" }, poison.state_visual!.Select(v => v.Image));
        Assert.All(poison.state_visual!, v => Assert.Same(poison, v.state));
        Assert.Null(poison.sstate);
        var rage = m_state.GetEntityByKeykey_ID("Rage")!;
        Assert.Equal(new[] { "SST_Rage_FromPoison", "SST_Rage_Flat" }, rage.sstate!.Select(s => s.ID));
        Assert.Same(poison, rage.sstate![0].Target);
        Assert.Equal(new[] { "RNA_Spark_Use", "RNA_Spark_Turn", "RNA_Spark_Marker" },
            m_rune.GetEntityByKeykey_ID("RN_Spark")!.rune_act!.Select(a => a.ID));
    }

    [Fact]
    public void Step_fields_read_with_their_kinds()
    {
        var n = m_act_node.GetEntityByKeykey_ID("ACT_Slash_1")!;
        Assert.Equal(ActWords.Attack, n.ActionType);
        Assert.Equal(TargetCodes.Opponent, n.Target);
        Assert.Equal(ReferTargetType.SELF, n.RelateTarget);
        Assert.Equal(ReferTargetType.TARGET, n.IncTarget);
        Assert.Equal(50.0, n.Power);
        Assert.Equal(1.5f, n.Speed);
        Assert.Equal(0.25f, n.Delay);
        Assert.Equal(0, n.Cond![StepConds.IsFollower]);
        Assert.Equal(1, n.FreeVal!["Shake"]);
        Assert.Equal(new[] { StepTags.Direct }, n.Tag);
        Assert.Same(m_skill.GetEntityByKeykey_ID("SK_Slash"), m_act.GetEntityByKeykey_ID("ACT_Slash")!.namer);
        var add = m_act_node.GetEntityByKeykey_ID("ACT_Slash_2")!;
        // The slots count acts, turns, combats, rooms and floors in that order, so this state
        // lasts 3 turns and 1 combat.
        Assert.Equal(new[] { 0, 3, 1, 0, 0 }, add.StateLast);
        // The any field may refer to rows of different tables: here a state, in any_state rows a
        // skill mode.
        Assert.Same(m_state.GetEntityByKeykey_ID("Poison"), add.any);
        Assert.Equal(ReferTargetType.NONE, add.RelateTarget);
        Assert.Null(add.Cond);

        var rule = m_state_calc.GetEntityByKeykey_ID("STC_Rage_Power")!;
        Assert.Equal(50, rule.MaxPower);
        // No limit reads as null, which keeps it distinct from a limit of 0.
        Assert.Null(m_state_calc.GetEntityByKeykey_ID("STC_Poison_Heal")!.MaxPower);
        Assert.Same(m_state.GetEntityByKeykey_ID("Luck"), rule.Refer);
        Assert.Same(m_state.GetEntityByKeykey_ID("Rage"), rule.any);
    }

    [Fact]
    public void An_attached_state_points_at_the_very_row_of_its_owner()
    {
        var row = m_any_state.GetEntityByKeykey_ID("AS_SlashBurst_Rage")!;
        Assert.Same(m_skill_mode.GetEntityByKeykey_ID("SKM_Slash_B"), row.any);
        Assert.Same(m_state.GetEntityByKeykey_ID("Rage"), row.state);
        var mode = m_skill_mode.GetEntityByKeykey_ID("SKM_Slash_B")!;
        // The filter by ReferenceEquals only works because the link was resolved to the stored
        // skill_mode row; a copy with the same ID would find nothing.
        Assert.Equal(new[] { "AS_SlashBurst_Rage" },
            m_any_state.FindEntities(s => ReferenceEquals(s.any, mode)).Select(s => s.ID));
    }
}

/// <summary>Availability spans of skills and runes, read on the game clock.</summary>
public sealed class CombatTableSpanTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// clock is replaced and the tables are loaded.
    /// </summary>
    private readonly GameWorld g = new();
    private readonly Support.ManualClock clock = new(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    public CombatTableSpanTests()
    {
        DeviceClock.Current = clock;
        SkillMasters.LoadGame();
    }

    public void Dispose()
    {
        g.Dispose();
    }

    /// <summary>
    /// Both styles are needed to stay in UTC: by default DateTime.Parse turns a "Z" time into local
    /// time, and the cases would then depend on the time zone of the machine.
    /// </summary>
    private void At(string now) => clock.UtcNow = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture,
        System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    [Theory]
    [InlineData("2024-03-31T14:59:59Z", false)]
    [InlineData("2024-03-31T15:00:00Z", true)]
    [InlineData("2049-01-01T00:00:00Z", true)]
    public void A_skill_span_holds_from_its_first_moment(string now, bool active)
    {
        // The first two cases lie one second apart, so the start moment itself counts as enabled.
        // SK_Guard is enabled at all three moments, which shows that the result belongs to the row
        // and not to the clock alone.
        At(now);
        Assert.Equal(active, m_skill.GetEntityByKeykey_ID("SK_Slash")!.Enable.IsEnable());
        Assert.True(m_skill.GetEntityByKeykey_ID("SK_Guard")!.Enable.IsEnable());
    }

    [Theory]
    [InlineData("2025-06-30T14:59:59Z", false)]
    [InlineData("2025-06-30T15:00:00Z", true)]
    [InlineData("2025-08-31T14:59:59Z", true)]
    [InlineData("2025-08-31T15:00:00Z", false)]
    public void A_rune_span_holds_up_to_and_including_its_last_moment(string now, bool active)
    {
        // Two pairs of cases, each one second apart, pin both edges: off then on at the start, on
        // then off at the end. The last enabled moment tried is the second just before the switch.
        At(now);
        Assert.Equal(active, m_rune.GetEntityByKeykey_ID("RN_Summer")!.Enable.IsEnable());
    }
}
