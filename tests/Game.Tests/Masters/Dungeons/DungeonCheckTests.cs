/*
 * Breaks the shipped masters text in one small way at a time and checks what the dungeon rules
 * then report. A test hands its edits to CheckWith, which applies them to the starter files in
 * memory, loads the result into the default database and runs the rules over it. The load must
 * come before the check, because the rules read the tables that were loaded last. The theory
 * demands exactly one problem per case, so a rule that stays silent fails it, and so does a second
 * rule that also reports the same fault. The remaining tests hold content that must pass.
 */
namespace Dungeon.Game.Tests.Masters.Dungeons;

/// <summary>The dungeon and room-event rules: the shipped content passes, and each small fault is found where it is.</summary>
public sealed class DungeonCheckTests
{
    /// <summary>A fault made by replacing one exact piece of a shipped file.</summary>
    public sealed record Fault(string File, string Piece, string Replacement)
    {
        /// <summary>
        /// Shows only the file and the first line of the piece, since many pieces span several
        /// lines: a piece "  Power = 50\n  Next1 = RN_Spring_Gain\n" in revent.txt shows as
        /// "revent.txt:   Power = 50".
        /// </summary>
        public override string ToString() => File + ": " + Piece.Split('\n')[0];
    }

    /// <summary>
    /// Applies the edits in order, loads the changed files together with the untouched ones and
    /// returns what the rules find. With no edits it would check the shipped content.
    /// </summary>
    private static List<DbProblem> CheckWith(params Fault[] faults)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in faults)
        {
            // A second edit of the same file starts from the text the first one left, so both
            // survive. The case with two Branch nodes needs this: one edit turns RN_Spring_Luck
            // into a Branch and the next points RN_Spring_Check back at it.
            var text = files.TryGetValue(f.File, out var t) ? t : DungeonMasters.Starter(f.File);
            // Stops the test when the shipped text no longer holds the piece. Without this the
            // replacement would change nothing and a test that expects no problems would pass
            // without testing its edit.
            Assert.Contains(f.Piece, text);
            // Replace changes each occurrence of the piece, so a piece meant for one row needs
            // enough neighbouring lines to be unique. The RandomPick case relies on the opposite:
            // the word has to go from the whole file.
            files[f.File] = text.Replace(f.Piece, f.Replacement);
        }
        DungeonMasters.Load(MasterTestContent.GameFilesWith(files.Select(p => (p.Key, p.Value)).ToArray()));
        return DungeonRule.CheckAll();
    }

    /// <summary>
    /// The baseline for the fault cases: as the shipped content gives no problems, a problem found
    /// after an edit comes from that edit.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes_every_dungeon_rule()
    {
        DungeonMasters.LoadStarter();
        Assert.Empty(DungeonRule.CheckAll());
    }

    /// <summary>
    /// Each entry gives a title, the edits, then the table, row and field where the problem must be
    /// reported and a piece of its message. A null row stands for a problem that belongs to no
    /// single row, such as a tag that no event carries. The reported row is often not the edited
    /// one: giving a story the event RE_SpringAfter is reported at that event, and the message
    /// names the story. The Freq loops come in pairs because Power 100 always takes Next1 and Power
    /// 0 always takes Next2, so each closes the loop through a different way.
    /// </summary>
    public static TheoryData<string, Fault[], string, string?, string, string> Faults => new()
    {
        {
            "a dungeon without modes",
            new[] { new Fault("dungeon.txt", "[dungeon] DG9001", "[dungeon] DG0002\nname = Empty\n\n[dungeon] DG9001") },
            "dungeon", "DG0002", "dungeon_mode", "at least one mode"
        },
        {
            "a disaster's dungeon without a default mode",
            new[] { new Fault("dungeon.txt", "  MaxDepth = 5\n  IsDefault = true\n", "  MaxDepth = 5\n") },
            "dungeon", "DG9001", "dungeon_mode", "disaster 'DS0001'"
        },
        {
            "no first mode",
            new[] { new Fault("dungeon.txt", "[dungeon_mode] DG0001M1", "[dungeon_mode] DG0001M9") },
            "dungeon_mode", "DG0001M1", "ID", "DG0001M1"
        },
        {
            "a rank without an enemy",
            new[] { new Fault("dungeon.txt", "    enemy = EN0004\n    Rarity = 4\n    Freq = 1\n\n    [dmode_enemy] DME_M1_R5", "    enemy = EN0004\n    Rarity = 5\n    Freq = 1\n\n    [dmode_enemy] DME_M1_R5") },
            "dungeon_mode", "DG0001M1", "dmode_enemy", "rank 4"
        },
        {
            "a pool entry without its enemy",
            new[] { new Fault("dungeon.txt", "    name = Bat\n    Order = 2\n    Category = Normal\n    enemy = EN0002\n", "    name = Bat\n    Order = 2\n    Category = Normal\n") },
            "dmode_enemy", "DME_M1_R1b", "enemy", "needs its enemy"
        },
        {
            "a conquest event in a pool without rank 8",
            new[] { new Fault("dungeon.txt", "revent = RE_Fog", "revent = RE_Conquest") },
            "dungeon_mode", "DG0001M1", "dmode_enemy", "'RE_Conquest'"
        },
        {
            "a conquest event that a pool event's scene inserts",
            new[] { new Fault("revent.txt", "  ParamKey = Gain\n  Category = Soulstone\n  Power = 10\n", "  ParamKey = Gain\n  Category = RoomEvent\n  any = revent:RE_Conquest\n  Power = 1\n") },
            "dungeon_mode", "DG0001M1", "dmode_enemy", "'RE_Conquest'"
        },
        {
            "a room-pool entry without its event",
            new[] { new Fault("dungeon.txt", "    revent = RE_Fog\n", "") },
            "dmode_room", "DMR_M1_Fog", "revent", "needs its room event"
        },
        {
            "a pool event scene without a start node",
            new[] { new Fault("revent.txt", "  Starting = true\n  Image = ev_spring\n", "  Image = ev_spring\n") },
            "revent", "RE_Spring", "revent_node", "dmode_room 'DMR_M1_Spring'"
        },
        {
            "a continuation that a reward starts from its start",
            new[] { new Fault("dungeon.txt", "      RewardType = Soulstone\n      Amount = 50\n", "      RewardType = RoomEvent\n      any = revent:RE_SpringAfter\n      Amount = 1\n") },
            "revent", "RE_SpringAfter", "revent_node", "dmode_reward 'DMW0001'"
        },
        {
            "a continuation that an act step inserts from its start",
            new[] { new Fault("act.txt", "[act_node] ACT_AfterUseSkill_1\n  name = Expire Act\n  ActionType = ExpireStats\n", "[act_node] ACT_AfterUseSkill_1\n  name = Expire Act\n  ActionType = InsertREvent\n  any = revent:RE_SpringAfter\n") },
            "revent", "RE_SpringAfter", "revent_node", "act_node 'ACT_AfterUseSkill_1'"
        },
        {
            "a memory of an event without a start node",
            new[] { new Fault("story.txt", "revent = RE_Spring", "revent = RE_SpringAfter") },
            "revent", "RE_SpringAfter", "revent_node", "story 'SR0001'"
        },
        {
            "a memory without its event",
            new[] { new Fault("story.txt", "revent = RE_Spring\n", "") },
            "story", "SR0001", "revent", "room event it replays"
        },
        {
            "a Branch node that leads to itself",
            new[] { new Fault("revent.txt", "  Next2 = RN_Spring_Nothing", "  Next2 = RN_Spring_Check") },
            "revent_node", "RN_Spring_Check", "Next1", "Branch nodes RN_Spring_Check"
        },
        {
            "two Branch nodes that lead to each other",
            new[]
            {
                new Fault("revent.txt", "  ParamKey = Freq\n  Power = 50\n", "  ParamKey = Branch\n"),
                new Fault("revent.txt", "  Next2 = RN_Spring_Nothing", "  Next2 = RN_Spring_Luck"),
            },
            "revent_node", "RN_Spring_Luck", "Next1", "RN_Spring_Luck, RN_Spring_Check"
        },
        {
            "a Freq node that always rolls back to itself",
            new[] { new Fault("revent.txt", "  Power = 50\n  Next1 = RN_Spring_Gain\n", "  Power = 100\n  Next1 = RN_Spring_Luck\n") },
            "revent_node", "RN_Spring_Luck", "Next1", "Freq nodes RN_Spring_Luck"
        },
        {
            "a Freq node that never rolls and falls back to itself",
            new[] { new Fault("revent.txt", "  Power = 50\n  Next1 = RN_Spring_Gain\n  Next2 = RN_Spring_Check\n", "  Power = 0\n  Next1 = RN_Spring_Gain\n  Next2 = RN_Spring_Luck\n") },
            "revent_node", "RN_Spring_Luck", "Next1", "Freq nodes RN_Spring_Luck"
        },
        {
            "a battle node against a state",
            new[] { new Fault("revent.txt", "any = enemy:EN0003", "any = state:ST_Fog") },
            "revent_node", "RN_Spring_Guardian", "any", "state row 'ST_Fog'"
        },
        {
            "a battle node without an enemy",
            new[] { new Fault("revent.txt", "  any = enemy:EN0003\n", "") },
            "revent_node", "RN_Spring_Guardian", "any", "needs the enemy"
        },
        {
            "a room-state event without a state node",
            new[] { new Fault("revent.txt", "  any = state:ST_Fog\n", "") },
            "revent", "RE_Fog", "revent_node", "the state it gives"
        },
        {
            "no random pick event",
            new[] { new Fault("revent.txt", "RandomPick", "Guide") },
            "revent", null, "Tag", "RandomPick"
        },
        {
            "a pick event whose keys differ",
            new[] { new Fault("revent.txt", "Freq = 20\nSceneKey = PickRune", "Freq = 20\nSceneKey = PickSkill") },
            "revent", "RE_PickRune", "SceneKey", "'PickSkill' differs from 'PickRune'"
        },
        {
            "a battle event on another screen",
            new[] { new Fault("revent.txt", "ParamKey = Elite\nIcon = ic_ev_elite\nTag = [Guide]\nSceneKey = Battle", "ParamKey = Elite\nIcon = ic_ev_elite\nTag = [Guide]\nSceneKey = Eventscene") },
            "revent", "RE_Elite", "SceneKey", "Elite event"
        },
        {
            "a fixed kind without its row",
            new[] { new Fault("revent.txt", "ParamKey = MeetCorpse", "ParamKey = Corpse") },
            "revent", null, "ParamKey", "'MeetCorpse'"
        },
    };

    /// <summary>
    /// Runs one entry of Faults. The title is used only in the failure message, to tell which case
    /// went wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_once_at_its_file_table_row_and_field(
        string fault, Fault[] edits, string table, string? row, string field, string says)
    {
        var problems = CheckWith(edits);
        // Single fails on none and on two or more, so a new rule that overlaps an existing one
        // shows up here.
        var p = Assert.Single(problems);
        Assert.True(p.Table == table && p.Row == row && p.Field == field, $"{fault}: {p}");
        Assert.Contains(says, p.Message);
        Assert.EndsWith(".txt", p.File);
        // Nested rows live in the file of their parent table, so their file name cannot be made
        // from the table name: dmode_enemy is in dungeon.txt and revent_node in revent.txt. Other
        // tables, such as story, have a file of their own name. A new case on another nested table
        // needs an arm here.
        var rowFile = table switch { "dungeon_mode" or "dmode_enemy" or "dmode_room" or "dmode_reward" => "dungeon.txt", "revent_node" => "revent.txt", _ => table + ".txt" };
        Assert.Equal(rowFile, p.File);
        // A problem without a row has no line to check. dungeon_mode is left out as well, because
        // the case without a first mode names DG0001M1, a row that its own edit has renamed away.
        if (row != null && table != "dungeon_mode") Assert.True(p.Line > 0, p.ToString());
    }

    [Fact]
    public void A_player_versus_player_mode_needs_no_enemy_pool()
    {
        // Two edits work together: the first puts the PvP tag in place of NoDict, the second
        // removes the pool row DME_D1_R3. An empty result shows that the tag lifts the demand for
        // enemies.
        var problems = CheckWith(
            new Fault("dungeon.txt", "  Tag = [Disaster, NoDict]", "  Tag = [Disaster, PvP]"),
            new Fault("dungeon.txt", "    [dmode_enemy] DME_D1_R3\n    name = Goblin\n    enemy = EN0003\n    Rarity = 3\n    Freq = 1\n", ""));
        Assert.Empty(problems);
    }

    /// <summary>
    /// Guards against rules that are too strict. RE_SpringAfter has no start node in the shipped
    /// content and is reached only through another event's node, and a loop counts as a fault only
    /// if it can never be left.
    /// </summary>
    [Fact]
    public void A_continuation_needs_no_start_node_and_a_chance_loop_with_a_way_out_is_no_fault()
    {
        // The spring's luck may roll back to itself, but half of the time it goes on.
        var problems = CheckWith(new Fault("revent.txt", "  Next1 = RN_Spring_Gain\n  Next2 = RN_Spring_Check\n", "  Next1 = RN_Spring_Gain\n  Next2 = RN_Spring_Luck\n"));
        Assert.Empty(problems);
        // Confirms that the event really lacks a start node, so the empty result above does cover
        // that case.
        Assert.Null(EventNodeWalker.StartOf(m_revent.GetEntityByKeykey_ID("RE_SpringAfter")));
    }
}
