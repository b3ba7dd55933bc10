/*
 * Checks the dungeon, mission, reward, keystone and disaster queries on the starter content with
 * test rows added. Each test first builds a QueryTestWorld, because the static lookups read the
 * rows it loaded: World covers the plain cases, StatesWorld adds states and the texts they print,
 * and the dictionary test adds gear, skills and runes. The test rows set up the edge cases, such
 * as a span that has passed or a target of the wrong kind, while IDs such as DG0001 come from the
 * starter content.
 */
namespace Dungeon.Game.Tests.Masters.Logic.Dungeons;

/// <summary>Dungeons, mode missions and rewards, keystones and disasters.</summary>
public sealed class DungeonQueryTests
{
    private const string Spans = """
        [span] SP_T_Past
        From = 2020-01-01T00:00:00Z
        To = 2024-01-01T00:00:00Z
        """;

    /// <summary>
    /// DGT001 has modes but none marked default, DGT002 has no modes and an any that is not a
    /// disaster, and DGT003 has two modes that share EN0001, plus drops of a listed kind, of
    /// Category Food and without any.
    /// </summary>
    private const string Dungeons = """
        [dungeon] DGT001
        name = No default
        Image = bg_nodefault
          [dungeon_mode] DGT001M1
          name = First
          [dungeon_mode] DGT001M2
          name = Second
            [dmode_enemy] DMET_1
            enemy = EN0003
            [dmode_mission] DMT_Bare
            name = No rewards
            Trigger = KillTarget
            Amount = 3
            any1 = enemy:EN0003

        [dungeon] DGT002
        name = No modes
        Tag = [Disaster]
        any = keystone:KS0001

        [dungeon] DGT003
        name = Disaster without any
        Tag = [Disaster, Conquest]
          [dungeon_mode] DGT003M1
          name = Only
          IsDefault = true
            [dmode_enemy] DMET_2
            enemy = EN0002
            [dmode_enemy] DMET_3
            enemy = EN0001
          [dungeon_mode] DGT003M2
          name = Again
            [dmode_enemy] DMET_4
            enemy = EN0001
            [dmode_enemy] DMET_5
            enemy = EN0004
          [dungeon_drop] DDRT_1
          name = Lantern again
          Category = CampItem
          any = campitem:CI0001
          [dungeon_drop] DDRT_2
          name = A skill
          Category = Skill
          any = skill:SK_E_Bite
          [dungeon_drop] DDRT_3
          name = Unknown kind
          Category = Food
          any = campitem:CI0002
          [dungeon_drop] DDRT_4
          name = Empty
          Category = CampItem
        """;

    private const string Keystones = """
        [keystone] KST_Old
        name = Old
        FloorAdd = 2
        Rarity = 3
        Enable = SP_T_Past
        [keystone] KST_New
        name = New
        FloorAdd = 4
        Rarity = 3
        """;

    private const string Disasters = """
        [disaster] DST_Old
        name = Old disaster
        Enable = SP_T_Past
        """;

    private static QueryTestWorld World(string? lang = null) => new(lang, ("span.txt", Spans), ("dungeon.txt", Dungeons),
        ("keystone.txt", Keystones), ("disaster.txt", Disasters));

    private static m_dungeon D(string id) => m_dungeon.GetEntityByKeykey_ID(id)!;

    [Fact]
    public void The_default_mode_is_the_first_mode_marked_default()
    {
        using var w = World();
        Assert.Equal("DG0001M1", D("DG0001").DefaultMode()?.ID);
        Assert.Equal("DG9001M1", D("DG9001").DefaultMode()?.ID);
        // Neither falls back to a first mode: DGT001 has two modes without the mark and DGT002 has
        // none at all.
        Assert.Null(D("DGT001").DefaultMode());
        Assert.Null(D("DGT002").DefaultMode());
    }

    [Fact]
    public void A_disaster_dungeon_shows_its_disasters_picture_and_none_for_another_kind_of_any()
    {
        using var w = World();
        Assert.Equal("bg_dungeon_oldmine", D("DG0001").ScreenImage());
        Assert.Equal("bg_disaster_ash", D("DG9001").ScreenImage());
        // Both carry the Disaster tag, but DGT002's any is a keystone and DGT003 has none, so
        // there is no disaster row to take a picture from.
        Assert.Null(D("DGT002").ScreenImage());
        Assert.Null(D("DGT003").ScreenImage());
        Assert.True(D("DG9001").IsDisaster());
        Assert.False(D("DG0001").IsDisaster());
        Assert.True(D("DGT003").IsConquest());
        Assert.False(D("DG9001").IsConquest());
    }

    /// <summary>
    /// The trigger key joins the trigger and the ID of the first any with a colon; any fields that
    /// are not set give empty IDs rather than null.
    /// </summary>
    [Fact]
    public void A_mission_is_built_once_with_its_counter_key_and_the_icon_of_its_first_reward()
    {
        using var w = World();
        var hunt = m_dmode_mission.GetEntityByKeykey_ID("DM0002")!;
        var mission = hunt.ThisMission();
        Assert.Same(mission, hunt.ThisMission());
        Assert.Equal("KillTarget:EN0001", mission.ThisTriggerKey());
        Assert.Equal(("KillTarget", "EN0001", "", ""), (mission.Trigger, mission.anyID1, mission.anyID2, mission.anyID3));
        Assert.Equal(10, mission.Amount);
        Assert.Equal("DM0002", mission.MasterID);
        Assert.Equal("ic_keystone_1", mission.ThisIcon);
        Assert.Equal("ic_keystone_1", hunt.RewardIcon());
        // The names are read from the two rewards instead of written out, so the last check holds
        // just the join: reward order, with a comma and a space. Empty names would make that check
        // prove little.
        var key = m_dmode_reward.GetEntityByKeykey_ID("DMW0002")!.ThisReward().ListDispName();
        var coins = m_dmode_reward.GetEntityByKeykey_ID("DMW0003")!.ThisReward().ListDispName();
        Assert.NotEqual("", key);
        Assert.NotEqual("", coins);
        Assert.Equal(key + ", " + coins, hunt.RewardBody());
    }

    [Fact]
    public void A_mission_without_rewards_has_no_icon_and_an_empty_reward_text()
    {
        using var w = World();
        var bare = m_dungeon_mode.GetEntityByKeykey_ID("DGT001M2")!.dmode_mission![0];
        Assert.Null(bare.RewardIcon());
        Assert.Equal("", bare.RewardBody());
        // The row gives null for a missing icon, but the mission built from it holds an empty
        // string.
        Assert.Equal("", bare.ThisMission().ThisIcon);
        Assert.Equal("KillTarget:EN0003", bare.ThisMission().ThisTriggerKey());
    }

    [Fact]
    public void A_mode_reward_is_built_once_and_without_a_target_has_no_item()
    {
        using var w = World();
        var stones = m_dmode_reward.GetEntityByKeykey_ID("DMW0001")!;
        var line = stones.ThisReward();
        Assert.Same(line, stones.ThisReward());
        // The cast gives the null a type, without which the tuple would have none. The row has no
        // target, so ItemID stays null beside the key and the amount.
        Assert.Equal(("Soulstone", (string?)null, 50), (line.Key, line.ItemID, line.Power));
        var key = m_dmode_reward.GetEntityByKeykey_ID("DMW0002")!.ThisReward();
        Assert.Equal(("Keystone", "KS0001", 1), (key.Key, key.ItemID, key.Power));
    }

    [Fact]
    public void Keystones_by_rarity_are_the_active_ones_of_exactly_that_rarity()
    {
        using var w = World();
        Assert.Equal(new[] { "KS0001" }, m_keystone_Ex.AllByRarity(1).Select(k => k.ID));
        // KST_Old has the same rarity, but its span has passed.
        Assert.Equal(new[] { "KST_New" }, m_keystone_Ex.AllByRarity(3).Select(k => k.ID));
        Assert.Empty(m_keystone_Ex.AllByRarity(9));
        // An empty list gives null before a number is drawn, as the empty Bounds shows.
        Assert.Null(m_keystone_Ex.PickRandomByRarity(9));
        Assert.Empty(w.Random.Bounds);
        Assert.Equal("KST_New", m_keystone_Ex.PickRandomByRarity(3)?.ID);
        // A single candidate still costs a draw, and the bound of 1 is the number of active
        // keystones of that rarity.
        Assert.Equal(new[] { 1 }, w.Random.Bounds);
        Assert.False(m_keystone.GetEntityByKeykey_ID("KST_Old")!.IsActive());
    }

    [Fact]
    public void Disasters_are_active_without_a_span_or_inside_it()
    {
        using var w = World();
        Assert.True(m_disaster.GetEntityByKeykey_ID("DS0001")!.IsActive());
        Assert.True(m_disaster.GetEntityByKeykey_ID("DS0002")!.IsActive());
        Assert.False(m_disaster.GetEntityByKeykey_ID("DST_Old")!.IsActive());
    }

    [Fact]
    public void The_keystone_help_names_the_floors_it_adds_over_its_description()
    {
        using var w = World();
        var ks = m_keystone.GetEntityByKeykey_ID("KS0001")!;
        // HelpDesc puts the floor line above the text that ListDesc gives alone.
        Assert.Equal("Added floors: +3F\nThe way goes three floors deeper.", ks.HelpDesc());
        Assert.Equal("The way goes three floors deeper.", ks.ListDesc());
    }

    /// <summary>
    /// {p} stands for the state's name and {v} for its power. Only Heat has a TextColor; the others
    /// come out as FFF.
    /// </summary>
    private const string DungeonStates = """
        [state] STT_Heat
        name = Heat
        LongFormat = "{p} +{v}"
        TextColor = F80
        [state] STT_Dark
        name = Dark
        LongFormat = "{p} {v}"
        [state] STT_Stone
        name = Stone
        LongFormat = "{p} -{v}"
        """;

    /// <summary>
    /// Two rows, AST_Heat and AST_Dark, count for DGT003. The rest each fail one test: AST_Mode
    /// names a mode, AST_Skill targets Skill, AST_OtherDungeon belongs to DGT001 and AST_NoState
    /// has no state.
    /// </summary>
    private const string DungeonWideStates = """
        [any_state] AST_Heat
        name = Heat for all
        any = dungeon:DGT003
        state = STT_Heat
        Target = Battler
        Power = 5
        [any_state] AST_Mode
        name = On a mode, not the dungeon
        any = dungeon_mode:DGT003M1
        state = STT_Stone
        Target = Battler
        Power = 9
        [any_state] AST_Skill
        name = A skill's own status
        any = dungeon:DGT003
        state = STT_Stone
        Target = Skill
        Power = 1
        [any_state] AST_OtherDungeon
        name = Another dungeon
        any = dungeon:DGT001
        state = STT_Stone
        Target = BattlerE
        Power = 2
        [any_state] AST_Dark
        name = Dark for the player
        any = dungeon:DGT003
        state = STT_Dark
        Target = BattlerP
        Power = 3
        [any_state] AST_NoState
        name = Names no state
        any = dungeon:DGT003
        Target = BattlerE
        Power = 4
        """;

    private static QueryTestWorld StatesWorld() => new(
        QueryTestWorld.Lang("DC-DGT003", "Hot and dark.") + QueryTestWorld.Lang("NM-STT_Heat", "Heat") +
        QueryTestWorld.Lang("NM-STT_Dark", "Dark") + QueryTestWorld.Lang("NM-STT_Stone", "Stone"),
        ("span.txt", Spans), ("dungeon.txt", Dungeons), ("keystone.txt", Keystones), ("disaster.txt", Disasters),
        ("state.txt", DungeonStates), ("any_state.txt", DungeonWideStates));

    [Fact]
    public void A_dungeons_states_are_its_battler_states_in_table_order_each_long_text_with_its_link()
    {
        using var w = StatesWorld();
        const string heat = "<color=#0FF><link=state;STT_Heat><u><color=#F80>Heat +5</color></u></link></color>";
        const string dark = "<color=#0FF><link=state;STT_Dark><u><color=#FFF>Dark 3</color></u></link></color>";
        Assert.Equal(heat + "\n" + dark, D("DGT003").DescForStates());
        Assert.Equal("Hot and dark.\n\n" + heat + "\n" + dark, D("DGT003").HelpDesc());
        // A target of BattlerE counts as well as Battler and BattlerP, so DGT001 shows Stone with
        // power 2.
        Assert.Equal("<color=#0FF><link=state;STT_Stone><u><color=#FFF>Stone -2</color></u></link></color>",
            D("DGT001").DescForStates());
    }

    /// <summary>
    /// HelpDesc is the description, a blank line and the states, and the blank line stays when
    /// either part is empty. DGT002 has neither, so two line breaks are all that is left.
    /// </summary>
    [Fact]
    public void The_help_of_a_dungeon_without_states_ends_with_the_blank_line()
    {
        using var w = StatesWorld();
        Assert.Equal("", D("DG0001").DescForStates());
        Assert.Equal("Abandoned tunnels where something still digs.\n\n", D("DG0001").HelpDesc());
        Assert.Equal("\n\n", D("DGT002").HelpDesc());
    }

    /// <summary>
    /// Zero gets a plus like a positive number; a negative one brings its own minus.
    /// </summary>
    [Theory]
    [InlineData(3, "+3F")]
    [InlineData(12, "+12F")]
    [InlineData(0, "+0F")]
    [InlineData(-2, "-2F")]
    public void Floors_added_are_written_with_a_sign_and_F(int floors, string text) =>
        Assert.Equal(text, m_keystone_Ex.FloorAddText(floors));

    /// <summary>
    /// Gear and skills are cut off above rarity 5, while runes are not: RNT_Any has rarity 9 and is
    /// still listed. The Past rows fail on their span.
    /// </summary>
    private const string DictItems = """
        [gear] GRT_Rare6
        name = Too rare
        Rarity = 6
        InDict = true
        [gear] GRT_Past
        name = Gone
        Rarity = 1
        InDict = true
        Enable = SP_T_Past
        [gear] GRT_Five
        name = Rare enough
        Rarity = 5
        InDict = true
        [skill] SKT_Rare6
        name = Too rare
        Rarity = 6
        InDict = true
        [skill] SKT_Five
        name = Rare enough
        Rarity = 5
        InDict = true
        [rune] RNT_Past
        name = Gone
        InDict = true
        Enable = SP_T_Past
        [rune] RNT_Any
        name = Any rarity
        Rarity = 9
        InDict = true
        """;

    [Fact]
    public void A_dungeon_dictionary_lists_each_enemy_once_then_the_items_with_the_dungeons_own_drops()
    {
        // The text is cut at the first [skill] and the first [rune] head, one slice for each file,
        // so the three kinds must stay in the order gear, skill, rune.
        using var w = new QueryTestWorld(null, ("span.txt", Spans), ("dungeon.txt", Dungeons),
            ("gear.txt", DictItems[..DictItems.IndexOf("[skill]", StringComparison.Ordinal)]),
            ("skill.txt", DictItems[DictItems.IndexOf("[skill]", StringComparison.Ordinal)..DictItems.IndexOf("[rune]", StringComparison.Ordinal)]),
            ("rune.txt", DictItems[DictItems.IndexOf("[rune]", StringComparison.Ordinal)..]));
        var items = D("DGT003").ItemsInDictDungeon()!;
        var ids = items.Select(i => i.ID()).ToList();
        var common = new[] { "CI0001", "CI0002", "CI0003", "CI0004", "CI0005" };
        // Enemies come in order of first appearance: the modes hold EN0002, EN0001 and then
        // EN0001, EN0004, which gives three. Five common camp items and one drop follow: 3 + 5 + 1
        // = 9.
        Assert.Equal(new[] { "EN0002", "EN0001", "EN0004" }.Concat(common).Append("CI0001"), ids.Take(9));
        // The lantern is both a common camp item and a drop of the dungeon: listed twice.
        Assert.Equal(2, ids.Count(i => i == "CI0001"));

        var rest = items.Skip(9).ToList();
        var gear = rest.TakeWhile(i => i is m_gear).Cast<m_gear>().ToList();
        Assert.NotEmpty(gear);
        Assert.All(gear, g => Assert.True(g.InDict && g.Rarity <= 5));
        Assert.Equal("GRT_Five", gear[^1].ID);
        Assert.DoesNotContain(gear, g => g.ID is "GRT_Rare6" or "GRT_Past");
        // Filtering the table by the listed gear gives table order, so this fails if the list is
        // out of order or holds a row twice.
        Assert.Equal(m_gear.FindEntities().Where(gear.Contains), gear);

        var skills = rest.Skip(gear.Count).TakeWhile(i => i is m_skill).Cast<m_skill>().ToList();
        // The skills every dictionary lists, then the dungeon's own skill drop.
        Assert.Equal("SKT_Five", skills[^2].ID);
        Assert.Equal("SK_E_Bite", skills[^1].ID);
        Assert.DoesNotContain(skills, k => k.ID == "SKT_Rare6");

        var runes = rest.Skip(gear.Count + skills.Count).ToList();
        // The first nine are fixed and gear and skills are taken off, so what is left must be
        // runes alone. The Food drop and the drop without any therefore added nothing.
        Assert.All(runes, r => Assert.IsType<m_rune>(r));
        Assert.Equal("RNT_Any", runes[^1].ID());
        Assert.DoesNotContain(runes, r => r.ID() == "RNT_Past");
        Assert.DoesNotContain(ids, i => i == "CI0002" && ids.IndexOf(i) > 8);
    }

    /// <summary>
    /// A dungeon without modes gives null, not an empty list. DGT001's first mode has no enemies
    /// and adds none, so EN0003 of its second mode is followed at once by the camp items.
    /// </summary>
    [Fact]
    public void A_dungeon_without_modes_has_no_dictionary_and_one_without_a_pool_lists_no_enemies()
    {
        using var w = World();
        Assert.Null(D("DGT002").ItemsInDictDungeon());
        var noPool = D("DGT001").ItemsInDictDungeon()!;
        Assert.Equal("EN0003", noPool[0].ID());
        Assert.IsType<m_campitem>(noPool[1]);
    }

    [Fact]
    public void The_starter_dungeon_dictionary_holds_both_modes_enemies_and_its_lanterns()
    {
        using var w = new QueryTestWorld();
        var ids = D("DG0001").ItemsInDictDungeon()!.Select(i => i.ID()).ToList();
        Assert.Equal(new[] { "EN0001", "EN0002", "EN0003", "EN0004", "EN0005", "EBS00001", "EBS10001", "ECQ0001" }, ids.Take(8));
        // Eight enemies and five common camp items make 13, so the dungeon's own lanterns start
        // there, although the same IDs are already listed among the common ones.
        Assert.Equal(new[] { "CI0001", "CI0002" }, ids.Skip(13).Take(2));
    }
}
