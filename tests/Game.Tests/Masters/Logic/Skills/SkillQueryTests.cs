/*
 * Checks the queries on skills, modes and acts: which mode is current, which act a trigger picks,
 * what the dictionary lists and how acts are named. Each test loads the starter content with the
 * rows below through the fixture, then reads it with the static master queries. Clock, texts and
 * random source are shared static state, so a test sets the values it needs after building the
 * fixture and before the query. Rolls are scripted, which makes each weighted choice repeatable.
 */
using Dungeon.Game.Tests.Framework;

namespace Dungeon.Game.Tests.Masters.Logic.Skills;

public sealed class SkillQueryTests
{
    /// <summary>
    /// The SK_T_Modes group varies the brave flag and the alternative, including skills that lack
    /// some combinations. The modes of SK_T_Acts are named after the sum of their OnUse weights,
    /// such as 60 + 39 = 99, with an unrelated TurnStart act that must not count towards it. The
    /// SK_D_ rows are deliberately written out of dictionary order, so a correct result can't come
    /// from table order alone.
    /// </summary>
    private const string Skills = """
        [skill] SK_T_Modes
          [skill_mode] SKM_T_A
          [skill_mode] SKM_T_B
          IsBrave = true
          [skill_mode] SKM_T_C
          AltMode = 1
          [skill_mode] SKM_T_D
          IsBrave = true
          AltMode = 1

        [skill] SK_T_AC
          [skill_mode] SKM_T_AC_A
          [skill_mode] SKM_T_AC_C
          AltMode = 1

        [skill] SK_T_Brave
          [skill_mode] SKM_T_Brave
          IsBrave = true

        [skill] SK_T_None

        [skill] SK_T_Acts
          [skill_mode] SKM_T_Sum99
            [sm_act] SMA_99_1
            act = ACT_Slash
            ActTrigger = OnUse
            Freq = 60
            [sm_act] SMA_99_2
            act = ACT_Guard
            ActTrigger = OnUse
            Freq = 39
            [sm_act] SMA_99_Other
            act = ACT_Guard
            ActTrigger = TurnStart
            Freq = 100
          [skill_mode] SKM_T_Sum100
            [sm_act] SMA_100_1
            act = ACT_Slash
            ActTrigger = OnUse
            Freq = 60
            [sm_act] SMA_100_Zero
            act = ACT_Slash
            ActTrigger = OnUse
            Freq = 0
            [sm_act] SMA_100_2
            act = ACT_Guard
            ActTrigger = OnUse
            Freq = 40
          [skill_mode] SKM_T_Sum101
            [sm_act] SMA_101_1
            act = ACT_Slash
            ActTrigger = OnUse
            Freq = 60
            [sm_act] SMA_101_2
            act = ACT_Guard
            ActTrigger = OnUse
            Freq = 41
          [skill_mode] SKM_T_Zero
            [sm_act] SMA_Zero_1
            act = ACT_Slash
            ActTrigger = OnUse
            Freq = 0
          [skill_mode] SKM_T_NoActs

        [skill] SK_D_Two
        Order = 2
        OnDict = true
        IsFree = true
          [skill_mode] SKM_D_Two
        [skill] SK_D_OneNotFree
        Order = 1
        OnDict = true
          [skill_mode] SKM_D_OneNotFree
        [skill] SK_D_OneFree
        Order = 1
        OnDict = true
        IsFree = true
          [skill_mode] SKM_D_OneFree
        [skill] SK_D_OneFreeLater
        Order = 1
        OnDict = true
        IsFree = true
          [skill_mode] SKM_D_OneFreeLater
        [skill] SK_D_Unlisted
        Order = 0
        IsFree = true
          [skill_mode] SKM_D_Unlisted
        [skill] SK_D_Ended
        Order = 0
        OnDict = true
        IsFree = true
        Enable = SP_T_Ended
          [skill_mode] SKM_D_Ended
        [skill] SK_D_EndsNow
        Order = 9
        OnDict = true
        Enable = SP_T_EndsNow
          [skill_mode] SKM_D_EndsNow
        """;

    private const string Spans = """
        [span] SP_T_Ended
        From = 2024-01-01T00:00:00Z
        To = 2024-12-31T23:59:59Z
        [span] SP_T_EndsNow
        From = 2024-01-01T00:00:00Z
        To = 2025-01-01T00:00:00Z
        """;

    /// <summary>
    /// Both acts get a text of their own in the naming test, and the namer on the first one decides
    /// whether that text is used.
    /// </summary>
    private const string Acts = """
        [act] ACT_T_Named
        namer = job:JB000001
        [act] ACT_T_Plain
        """;

    private static SkillLogicFixture Fixture() =>
        new(("skill.txt", Skills), ("span.txt", Spans), ("act.txt", Acts));

    /// <summary>
    /// An alternative that the skill lacks falls back to 0 before the brave flag is looked at:
    /// SK_T_Modes with brave and 2 gives SKM_T_B. When the alternative exists but has no brave
    /// mode, the alternative wins, so SK_T_AC with brave and 1 gives SKM_T_AC_C. A skill whose
    /// single mode is brave gives that mode even when brave is not asked for.
    /// </summary>
    [Theory]
    [InlineData("SK_T_Modes", false, 0, "SKM_T_A")]
    [InlineData("SK_T_Modes", true, 0, "SKM_T_B")]
    [InlineData("SK_T_Modes", true, 1, "SKM_T_D")]
    [InlineData("SK_T_Modes", false, 1, "SKM_T_C")]
    [InlineData("SK_T_Modes", true, 2, "SKM_T_B")]
    [InlineData("SK_T_Modes", false, 2, "SKM_T_A")]
    [InlineData("SK_T_AC", true, 1, "SKM_T_AC_C")]
    [InlineData("SK_T_AC", true, 0, "SKM_T_AC_A")]
    [InlineData("SK_T_Brave", false, 0, "SKM_T_Brave")]
    [InlineData("SK_T_Brave", false, 3, "SKM_T_Brave")]
    public void The_alternative_decides_before_the_brave_flag(string skill, bool brave, int alt, string expected)
    {
        using var f = Fixture();
        Assert.Equal(expected, SkillLogicFixture.Skill(skill).CurrentMode(brave, alt).ID);
    }

    [Fact]
    public void The_default_mode_is_the_normal_one_and_names_the_skill()
    {
        using var f = Fixture();
        Assert.Equal("SKM_T_A", SkillLogicFixture.Skill("SK_T_Modes").DefaultMode().ID);
        Assert.Equal("SKM_Slash_N", SkillLogicFixture.Skill("SK_Slash").DefaultMode().ID);
        f.Texts["NM-SKM_Slash_N"] = "Slash";
        // The skill's name is the text of its default mode, looked up under "NM-" plus the mode's
        // ID and not the skill's.
        Assert.Equal("Slash", SkillLogicFixture.Skill("SK_Slash").BasicSkillName());
    }

    [Fact]
    public void A_skill_without_modes_or_no_skill_at_all_is_an_error_naming_what_was_asked()
    {
        using var f = Fixture();
        var ex = Assert.Throws<QuillmereCommonException>(() => SkillLogicFixture.Skill("SK_T_None").CurrentMode(true, 2));
        Assert.Equal("Skill or SkillMode is null! s=SK_T_None B=True A=2", ex.Message);
        // The query is an extension method, so it can be called on null and reports the error
        // itself. The message shows that DefaultMode asks for the mode with brave false and
        // alternative 0, and the skill's ID is left blank.
        ex = Assert.Throws<QuillmereCommonException>(() => ((m_skill?)null).DefaultMode());
        Assert.Equal("Skill or SkillMode is null! s= B=False A=0", ex.Message);
    }

    [Fact]
    public void Acts_for_a_trigger_keep_list_order_and_leave_out_other_triggers_and_zero_weights()
    {
        using var f = Fixture();
        // SMA_100_Zero stands between the two in the table and is left out because its weight is
        // 0.
        Assert.Equal(new[] { "SMA_100_1", "SMA_100_2" },
            SkillLogicFixture.Mode("SKM_T_Sum100").GetActsForActTrigger("OnUse")!.Select(a => a.ID));
        Assert.Equal(new[] { "SMA_99_Other" },
            SkillLogicFixture.Mode("SKM_T_Sum99").GetActsForActTrigger("TurnStart")!.Select(a => a.ID));
        // A mode that has acts but none for this trigger gives an empty list, here because of the
        // letter case. A mode with no acts at all gives null, so callers have to handle both.
        Assert.Empty(SkillLogicFixture.Mode("SKM_T_Sum99").GetActsForActTrigger("onuse")!);
        Assert.Null(SkillLogicFixture.Mode("SKM_T_NoActs").GetActsForActTrigger("OnUse"));
        var ex = Assert.Throws<QuillmereCommonException>(() => ((m_skill_mode?)null).GetActsForActTrigger("OnUse"));
        Assert.Equal("SkillMode is null! @OnUse", ex.Message);
    }

    // Below 100 in all, only the first act takes part, as its own percent chance (one roll of 0..99).
    // From 100 on, one weighted draw over the total: rolls 1..60 take the first act, the rest the second;
    // a roll of 0 gives the last act that has a weight.
    [Theory]
    [InlineData("SKM_T_Sum99", 0, "SMA_99_1")]
    [InlineData("SKM_T_Sum99", 59, "SMA_99_1")]
    [InlineData("SKM_T_Sum99", 60, null)]
    [InlineData("SKM_T_Sum99", 99, null)]
    [InlineData("SKM_T_Sum100", 1, "SMA_100_1")]
    [InlineData("SKM_T_Sum100", 60, "SMA_100_1")]
    [InlineData("SKM_T_Sum100", 61, "SMA_100_2")]
    [InlineData("SKM_T_Sum100", 99, "SMA_100_2")]
    [InlineData("SKM_T_Sum100", 0, "SMA_100_2")]
    [InlineData("SKM_T_Sum101", 60, "SMA_101_1")]
    [InlineData("SKM_T_Sum101", 61, "SMA_101_2")]
    [InlineData("SKM_T_Sum101", 100, "SMA_101_2")]
    public void The_act_for_a_trigger_follows_the_roll(string mode, int roll, string? expected)
    {
        using var f = Fixture();
        var rolls = new List<int>();
        // The source gives the same answer to each call and notes the bounds it was asked for, so
        // the test sees both the choice and how it was drawn.
        PlayRandom.Current = new RecordingRandom(roll, rolls);
        Assert.Equal(expected, SkillLogicFixture.Mode(mode).GetOneActForActTrigger("OnUse")?.ID);
        // One draw each time, over 100 for a chance and over the total of the weights for a draw.
        var bound = mode switch { "SKM_T_Sum101" => 101, _ => 100 };
        // Comparing the whole list also proves that there was exactly one draw.
        Assert.Equal(new[] { bound }, rolls);
    }

    [Fact]
    public void Below_100_the_later_acts_are_never_chosen_and_without_acts_nothing_is_drawn()
    {
        using var f = Fixture();
        var mode = SkillLogicFixture.Mode("SKM_T_Sum99");
        var seen = new HashSet<string?>();
        // Goes through every possible roll, so SMA_99_2 with its weight of 39 is shown to be out
        // of reach. The null in the set stands for the rolls from 60 up.
        for (var roll = 0; roll < 100; roll++)
        {
            PlayRandom.Current = new ScriptedPlayRandom(roll);
            seen.Add(mode.GetOneActForActTrigger("OnUse")?.ID);
        }
        Assert.Equal(new HashSet<string?> { "SMA_99_1", null }, seen);

        // This source is given no rolls. A lone act of weight 0, a mode without acts and a trigger
        // that no act has must each end in null without needing one.
        PlayRandom.Current = new ScriptedPlayRandom();
        Assert.Null(SkillLogicFixture.Mode("SKM_T_Zero").GetOneActForActTrigger("OnUse"));
        Assert.Null(SkillLogicFixture.Mode("SKM_T_NoActs").GetOneActForActTrigger("OnUse"));
        Assert.Null(mode.GetOneActForActTrigger("Nothing"));
    }

    [Fact]
    public void The_dictionary_puts_free_skills_first_each_group_by_order_ties_in_table_order()
    {
        using var f = Fixture();
        // Exactly the To of SP_T_EndsNow, so the list below still holds SK_D_EndsNow.
        f.Clock.UtcNow = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var ids = m_skill_Ex.GetAllForDict().Select(s => s.ID).ToList();
        // Free skills come first with orders 1, 1 and 2, then the others with 1 and 9.
        // SK_D_OneNotFree has a lower order than SK_D_Two and still follows it. The two with order
        // 0 are missing, one for lack of OnDict and one because its span has ended.
        Assert.Equal(new[] { "SK_D_OneFree", "SK_D_OneFreeLater", "SK_D_Two", "SK_D_OneNotFree", "SK_D_EndsNow" },
            ids.Where(id => id.StartsWith("SK_D_", StringComparison.Ordinal)));
        // The starter mend (free, order 2) comes before the starter slash (not free, order 1).
        Assert.True(ids.IndexOf("SK_Mend") < ids.IndexOf("SK_Slash"));
        Assert.DoesNotContain("SK_E_Bite", ids);

        // The end of a span is still inside it; a moment later the skill is gone.
        f.Clock.UtcNow = new DateTime(2025, 1, 1, 0, 0, 1, DateTimeKind.Utc);
        Assert.DoesNotContain("SK_D_EndsNow", m_skill_Ex.GetAllForDict().Select(s => s.ID));
        Assert.False(SkillLogicFixture.Skill("SK_D_EndsNow").IsActive());
        Assert.True(SkillLogicFixture.Skill("SK_D_Two").IsActive());
    }

    [Fact]
    public void Acts_are_found_by_ID_and_a_missing_one_is_an_error()
    {
        using var f = Fixture();
        // Every act ID that the game code fixes by name must have a row in the masters, since
        // asking for an unknown one throws.
        Assert.All(FixedActs.All, id => Assert.Equal(id, m_act_Ex.Get(id)!.ID));
        // Asking without an ID is allowed and gives null, while an ID that names no row is an
        // error.
        Assert.Null(m_act_Ex.Get(""));
        Assert.Null(m_act_Ex.Get(null));
        var ex = Assert.Throws<QuillmereCommonException>(() => m_act_Ex.Get("ACT_Nothing"));
        Assert.Equal("Can not find the master ACT_Nothing!", ex.Message);
    }

    [Fact]
    public void Direct_use_is_the_act_tag_and_the_log_name_follows_the_namer()
    {
        using var f = Fixture();
        Assert.True(SkillLogicFixture.Act("ACT_Slash").IsDirectUsage());
        Assert.False(SkillLogicFixture.Act("ACT_Guard").IsDirectUsage());
        // A missing act counts as not direct instead of throwing.
        Assert.False(((m_act?)null).IsDirectUsage());
        f.Texts["NM-JB000001"] = "Fighter";
        f.Texts["NM-ACT_T_Named"] = "Named act";
        f.Texts["NM-ACT_T_Plain"] = "Plain act";
        // The namer "job:JB000001" leads to the text key NM-JB000001. The act has a text as well,
        // so this shows that the namer goes first. Without a namer the act's own text is used.
        Assert.Equal("Fighter", SkillLogicFixture.Act("ACT_T_Named").LogDispName());
        Assert.Equal("Plain act", SkillLogicFixture.Act("ACT_T_Plain").LogDispName());
    }

    [Fact]
    public void Mode_states_are_the_rows_of_that_very_mode_for_battlers()
    {
        using var f = Fixture();
        var burst = SkillLogicFixture.Mode("SKM_Slash_B");
        // The full list is compared, so a state row of another mode that slipped in would fail the
        // test.
        Assert.Equal(new[] { "AS_SlashBurst_Rage" }, burst.GetModeStates().Select(r => r.ID));
        Assert.True(burst.HasModeState());
        Assert.False(SkillLogicFixture.Mode("SKM_Slash_N").HasModeState());
    }

    /// <summary>
    /// Writes each bound into the list the test passed in, which lets the test read it after the
    /// query. The answer is returned as given and is not checked against the bound, so a case must
    /// choose a roll below its total.
    /// </summary>
    private sealed class RecordingRandom(int answer, List<int> bounds) : IPlayRandom
    {
        public int Next(int max)
        {
            bounds.Add(max);
            return answer;
        }
    }
}
