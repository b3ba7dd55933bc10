/*
 * Builds the help and list texts of the starter rows while a recording text source notes which
 * lang keys are asked for, then compares those keys with the ones the lang file fills in for all
 * its languages. BuildAll drives the queries and FullKeys reads the file directly, so the two
 * sides are independent. Two further tests check the states these texts link to and the exact
 * Japanese wording.
 */
using Dungeon.Game.Tests.Masters.Logic.Skills;

namespace Dungeon.Game.Tests.Masters.Logic.Dungeons;

/// <summary>
/// The help and list texts of the starter dungeons, keystones, room events, memories, unions and orders ask only
/// for texts the lang table holds in every language.
/// </summary>
public sealed class StarterQueryTextsTests
{
    /// <summary>
    /// A key counts only if none of its language texts is empty, so a row with English filled and
    /// Japanese blank is reported as missing, just like an absent row.
    /// </summary>
    private static HashSet<string> FullKeys()
    {
        var (table, error) = LangCsv.Parse(File.ReadAllText(Path.Combine(ContentCatalogue.FindDefaultRoot(), "lang.csv")));
        Assert.Equal("", error);
        return table!.Rows.Where(r => r.Texts.All(t => t.Length > 0)).Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Every text the queries build for the starter rows, asked through a recording source.</summary>
    private static List<string> BuildAll()
    {
        var texts = new List<string>();
        foreach (var d in m_dungeon.FindEntities()) texts.Add(d.HelpDesc());
        foreach (var k in m_keystone.FindEntities()) texts.AddRange(new[] { k.HelpDesc(), k.ListDesc() });
        // An event carrying both the guide and the room state tag is visited twice, which only
        // repeats its lookups.
        var events = m_revent_Ex.GetAllForGuide().Concat(m_revent.FindEntities(e => e.HasTag(RoomEventTag.RoomState)));
        foreach (var e in events) texts.AddRange(new[] { e.IconListDesc(), e.IconListName() });
        foreach (var s in m_story.FindEntities()) texts.AddRange(new[] { s.ListDispName(true), s.ListDispName(false) });
        foreach (var u in m_union.FindEntities())
        {
            texts.Add(u.HelpDesc());
            foreach (var level in (u.uorder ?? new List<m_uorder>()).Select(o => o.GetThisLevel(1)).OfType<m_uorder_level>())
            {
                var entry = level.GetHistory(500, 1);
                texts.AddRange(entry.MovedP.Concat(entry.MovedE).Select(p => p.BeforeAfter ?? ""));
            }
        }
        return texts;
    }

    [Fact]
    public void Every_text_the_starter_rows_ask_for_is_in_the_lang_table()
    {
        using var w = new QueryTestWorld();
        var recorder = new RecordingLangTexts();
        // The source is shared static state, so the finally block must reset it even when an
        // assertion fails; otherwise later tests would keep asking this recorder.
        DescriptionTexts.Current = recorder;
        try
        {
            var texts = BuildAll();
            Assert.All(texts, t => Assert.DoesNotContain(StringEx.FormatErrorMarker, t));
            // These two keys prove that the recorder was really asked; with nothing recorded, the
            // missing list would be empty and the test would pass for no reason.
            Assert.Contains("WD-AddFloorByKeystone", recorder.Asked);
            Assert.Contains("DC-Help-RoomState", recorder.Asked);
            var full = FullKeys();
            var missing = recorder.Asked.Where(k => !full.Contains(k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.True(missing.Count == 0, "missing in the lang table: " + string.Join(", ", missing));
        }
        finally
        {
            DescriptionTexts.Reset();
        }
    }

    [Fact]
    public void The_states_the_starter_help_names_have_their_names_and_long_texts()
    {
        using var w = new QueryTestWorld();
        var full = FullKeys();
        var roomStates = m_revent.FindEntities(e => e.HasTag(RoomEventTag.RoomState));
        Assert.NotEmpty(roomStates);
        foreach (var e in roomStates)
        {
            var state = e.ThisAddingState();
            Assert.True(state != null, e.ID + " gives no state");
            // Name keys leave out any # of the state ID, so both ST_Fog and #ST_Fog would look for
            // NM-ST_Fog.
            Assert.Contains("NM-" + state!.ID.Replace("#", "", StringComparison.Ordinal), full);
        }
        // The pattern also fails for a null state or a null long text, not only for an empty one.
        foreach (var row in m_any_state.FindEntities(r => r.any is m_dungeon && r.IsForAnyBattler()))
            Assert.True(row.state?.LongFormat is { Length: > 0 }, row.ID + " names a state without a long text");
    }

    [Fact]
    public void The_japanese_help_of_keystones_and_room_states_has_its_label()
    {
        using var w = new QueryTestWorld();
        L.S.SetCurrentLanguage(1);
        Assert.Equal(LangService.Japanese, L.S.Package.CurrentLanguage);
        var ks = m_keystone.GetEntityByKeykey_ID("KS0001")!;
        Assert.Equal("追加階層: +3F\n道が3階深くなる。", ks.HelpDesc());
        var fog = m_revent.GetEntityByKeykey_ID("RE_Fog")!.IconListDesc();
        Assert.StartsWith("この部屋に入ると", fog);
        Assert.EndsWith("\n\n<color=#0FF><link=state;ST_Fog><u>霧</u></link></color>", fog);
    }
}
