/*
 * Pins the exact rich text that states produce: short and long values, links, list names, cap
 * notes and help. The first class loads its own state rows and English texts into a
 * LogicTestWorld, so each expected string can be worked out from the Format, LongFormat, TextColor
 * and MaxValue columns above it. The second class runs the loaded starter states through the same
 * methods and checks general rules instead of exact strings. In both, the world must exist before
 * a static state lookup is made.
 */
namespace Dungeon.Game.Tests.Masters.Logic;

public sealed class StateTextsTests : IDisposable
{
    /// <summary>
    /// TX_Plain has patterns but no colour, and TX_Flag has neither. The three sstate rows belong
    /// to TX_Owner but point at other states through Target, which separates the owner of a
    /// sub-state from the state it feeds.
    /// </summary>
    private const string States = """
        [state] TX_Pct
        Format = +{v}%
        LongFormat = "{p} {v}"
        TextColor = 0F0
        MaxValue = 95

        [state] TX_Plain
        Format = +{v}%
        LongFormat = "{p} {v}"
        MaxValue = 9999999

        [state] TX_Flag
        MaxValue = 9999999

        [state] "TX_A#B#"
        MaxValue = 9999999

        [state] TX_Owner
        LongFormat = "{p} +{v}"
        TextColor = FB0
        MaxValue = 9999999

          [sstate] SST_TX_Original
          Target = TX_Trigger
          Refer = Original
          Power = 250

          [sstate] SST_TX_Const
          Target = TX_Trigger
          Refer = Const
          Power = 250

          [sstate] SST_TX_Other
          Target = TX_Pct
          Power = 7

        [state] TX_Trigger
        MaxValue = 9999999

        [state] TX_Described
        Format = {v}%
        TextColor = 0F0
        MaxValue = 95

        [state] TX_Bare
        MaxValue = 9999999
        """;

    /// <summary>
    /// Names are looked up under NM- and descriptions under DC-, followed by the state ID.
    /// TX_Trigger and TX_Bare have no DC- line on purpose, so their help has to come from
    /// sub-states or be empty.
    /// </summary>
    private const string Lang = """
        NM-TX_Pct,Text,,Haste,
        NM-TX_Plain,Text,,Plain,
        NM-TX_Flag,Text,,Flag,
        NM-TX_AB,Text,,Joined,
        NM-TX_Owner,Text,,Fury,
        DC-TX_Described,Text,,Dodges blows.,
        WD-Max,Text,,Max,
        """;

    private readonly LogicTestWorld w = new(Lang, ("state.txt", States));

    public void Dispose() => w.Dispose();

    private static m_state S(string id) => m_state.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void The_short_text_fills_the_pattern_in_the_state_colour_or_white()
    {
        Assert.Equal("<color=#0F0>+12%</color>", S("TX_Pct").ShortFormatText(12));
        Assert.Equal("<color=#FFF>+12%</color>", S("TX_Plain").ShortFormatText(12));
        // The plus sign is a literal part of the pattern, so a negative value shows both signs.
        Assert.Equal("<color=#0F0>+-3%</color>", S("TX_Pct").ShortFormatText(-3));
        // Without a Format the result is empty, with no colour tags around nothing.
        Assert.Equal("", S("TX_Flag").ShortFormatText(12));
    }

    [Fact]
    public void The_long_text_puts_the_name_then_the_value_and_the_mystery_text_hides_the_value()
    {
        Assert.Equal("<color=#0F0>Haste 5</color>", S("TX_Pct").LongFormatText(5));
        // The hidden value has its own colour tag nested in the state colour, so the text after it
        // would return to the state colour.
        Assert.Equal("<color=#0F0>Haste <color=#0FF>??</color></color>", S("TX_Pct").LongFormatMysteryText());
        Assert.Equal("<color=#FFF>Plain 5</color>", S("TX_Plain").LongFormatText(5));
        // This variant puts a ready string where the number would go, using the same pattern and
        // colour.
        Assert.Equal("<color=#0F0>Haste lots</color>", S("TX_Pct").LongFormatStringText("lots"));
        Assert.Equal("", S("TX_Flag").LongFormatText(5));
        Assert.Equal("", S("TX_Flag").LongFormatMysteryText());
    }

    [Fact]
    public void Linked_texts_point_at_the_state_and_vanish_without_a_long_pattern()
    {
        Assert.Equal("<color=#0FF><link=state;TX_Pct><u><color=#0F0>Haste 5</color></u></link></color>",
            S("TX_Pct").LongFormatTextWithLink(5));
        Assert.Equal("", S("TX_Flag").LongFormatTextWithLink(5));
        // The name link needs no LongFormat, and it has no inner colour tag here, unlike the value
        // link above.
        Assert.Equal("<color=#0FF><link=state;TX_Flag><u>Flag</u></link></color>", S("TX_Flag").StateNameWithLink());
    }

    [Fact]
    public void The_name_key_drops_every_hash_of_the_ID_but_the_link_keeps_the_ID()
    {
        // The ID TX_A#B# loses both hashes and is looked up as NM-TX_AB. The link must keep the
        // full ID, since that is what identifies the state.
        Assert.Equal("Joined", S("TX_A#B#").StateName());
        Assert.Equal("<color=#0FF><link=state;TX_A#B#><u>Joined</u></link></color>", S("TX_A#B#").StateNameWithLink());
    }

    [Fact]
    public void List_names_are_coloured_without_fallback_and_sized_by_whether_a_value_shows()
    {
        Assert.Equal(14, S("TX_Pct").ListNameSize());
        Assert.Equal(18, S("TX_Flag").ListNameSize());
        Assert.Equal("<size=14><color=#0F0>Haste</color></size>", S("TX_Pct").ListStateName());
        // List names do not fall back to white as the value texts do: a state without TextColor
        // gets a colour tag with nothing after the hash.
        Assert.Equal("<size=18><color=#>Flag</color></size>", S("TX_Flag").ListStateName());
        Assert.Equal("<color=#0F0>Haste</color>", global::Dungeon.Game.Masters.GameParameter.ListDispName(S("TX_Pct")));
        Assert.Equal("<color=#0F0>+4%</color>", global::Dungeon.Game.Masters.GameParameter.ListValueBody(S("TX_Pct"), 4));
    }

    [Fact]
    public void The_cap_note_shows_a_cap_in_the_short_form_and_nothing_for_no_cap()
    {
        // A MaxValue of 9999999 counts as having no cap, so no note is shown.
        Assert.Equal("", S("TX_Plain").strShowMax());
        // The cap goes through the short text: 95 in the pattern {v}% gives 95% in the state
        // colour. The word before it comes from WD-Max.
        Assert.Equal(" (Max:<color=#0F0>95%</color>)", S("TX_Described").strShowMax());
    }

    [Fact]
    public void Help_is_the_description_with_its_cap_or_else_one_linked_line_per_sub_state_it_feeds()
    {
        Assert.Equal("Dodges blows. (Max:<color=#0F0>95%</color>)", S("TX_Described").StateHelpDesc());
        // The braces in {0} are left for string.Format, which fills in the shown power: 3 for the
        // Original row and 250 for the Const row.
        var link = "<color=#0FF><link=state;TX_Owner><u><color=#FB0>Fury +{0}</color></u></link></color>";
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, link, 3) + "\n" +
                     string.Format(System.Globalization.CultureInfo.InvariantCulture, link, 250),
            S("TX_Trigger").StateHelpDesc());
        // With neither a description nor a sub-state pointing at it, the help is empty.
        Assert.Equal("", S("TX_Bare").StateHelpDesc());
    }

    [Fact]
    public void Sub_states_are_found_by_their_target_and_show_an_original_power_as_its_hundredth()
    {
        // Sub-states are matched by Target and not by the row they are nested in, which is why
        // TX_Owner, which contains all three, finds none.
        Assert.Equal(new[] { "SST_TX_Original", "SST_TX_Const" }, S("TX_Trigger").ThisSubStates().Select(x => x.ID));
        Assert.Equal(new[] { "SST_TX_Other" }, S("TX_Pct").ThisSubStates().Select(x => x.ID));
        Assert.Empty(S("TX_Owner").ThisSubStates());
        // An Original power is divided by 100 and shown as a whole number: 250 gives 2.5, shown as
        // 3. Const and a row without Refer show the power unchanged. The name and pattern come
        // from the owner, TX_Owner, not from the target.
        Assert.Contains(">Fury +3<", m_sstate.GetEntityByKeykey_ID("SST_TX_Original")!.LongFormatTextWithLink());
        Assert.Contains(">Fury +250<", m_sstate.GetEntityByKeykey_ID("SST_TX_Const")!.LongFormatTextWithLink());
        Assert.Contains(">Fury +7<", m_sstate.GetEntityByKeykey_ID("SST_TX_Other")!.LongFormatTextWithLink());
    }

    [Fact]
    public void Get_finds_a_state_gives_none_for_no_ID_and_fails_for_an_unknown_one()
    {
        Assert.Same(S("TX_Pct"), m_state_Ex.Get("TX_Pct"));
        // An empty or null ID means no state and gives null, while an ID that is set but unknown
        // throws, so a mistyped reference in the content is not passed over.
        Assert.Null(m_state_Ex.Get(""));
        Assert.Null(m_state_Ex.Get(null));
        Assert.Equal("Can not find the master TX_Nope!", Assert.ThrowsAny<Exception>(() => m_state_Ex.Get("TX_Nope")).Message);
    }
}

/// <summary>
/// Applies the rules to whatever states the world loads by default, so a new starter state is
/// covered without a change here.
/// </summary>
public sealed class StarterStateTextsTests
{
    [Fact]
    public void Every_starter_state_shows_its_name_and_its_long_format_as_a_link_or_nothing()
    {
        using var w = new LogicTestWorld();
        Assert.NotEmpty(m_state.FindEntities());
        foreach (var s in m_state.FindEntities())
        {
            // Both calls only have to finish without throwing; an empty help text or a null list
            // is accepted.
            _ = s.StateHelpDesc();
            _ = s.GetAllStateThisActNodesHas();
            Assert.NotEqual("", s.ListStateName().TagsRemoved().Trim());
            // A state with a long format shows it as a link to itself; one without shows nothing, never an empty link.
            var shown = s.LongFormatTextWithLink(1);
            if (string.IsNullOrEmpty(s.LongFormat)) Assert.Equal("", shown);
            else
            {
                Assert.Contains("<link=state;" + s.ID + ">", shown);
                Assert.NotEqual("", shown.TagsRemoved().Trim());
                Assert.Contains("??", s.LongFormatMysteryText());
            }
            // The note is either absent or starts with a space, because it is appended directly to
            // the description.
            var max = s.strShowMax();
            Assert.True(max.Length == 0 || max.StartsWith(" (Max:", StringComparison.Ordinal), s.ID + ": " + max);
        }
    }
}
