namespace Dungeon.Game.Tests;

/// <summary>
/// What the whole master schema holds: the 81 tables with their nesting, the field kinds counted over all of them,
/// the fields whose kind is rare enough to be named one by one, the keys, the indexes, the any-row view and Order.
/// </summary>
public static class RowPatternFigures
{
    public const int Tables = 81;
    public const int RootTables = 51;
    public const int NestedTables = 30;
    public const int Fields = 850;
    public const int Keys = 85;
    public const int Indexes = 12;
    public const int AnyMembers = 79;
    public const int TablesWithOrder = 80;

    /// <summary>Every table, with its owner for the nested ones.</summary>
    public static readonly IReadOnlyDictionary<string, string?> OwnerOf = new Dictionary<string, string?>
    {
        // Core and side tables.
        ["span"] = null, ["testcase"] = null, ["tag"] = null, ["when"] = null, ["cond"] = null, ["version"] = null,
        ["any_item"] = null, ["any_price"] = null, ["any_trig"] = null,
        ["config"] = null, ["confsel"] = "config", ["tips"] = null, ["tipslink"] = null, ["tutorial"] = null,
        ["spthx"] = null, ["scene"] = null,
        // Skills, acts and states.
        ["skill"] = null, ["skill_mode"] = "skill", ["sm_act"] = "skill_mode", ["act"] = null, ["act_node"] = "act",
        ["rune"] = null, ["rune_act"] = "rune", ["state"] = null, ["sstate"] = "state", ["state_visual"] = "state",
        ["state_act"] = "state", ["state_calc"] = "state", ["any_state"] = null,
        // Races, jobs, gear and mods.
        ["race"] = null, ["race_skill"] = "race", ["job"] = null, ["job_skill"] = "job", ["job_gear"] = "job",
        ["born"] = null, ["skin"] = null, ["title"] = null, ["gear"] = null, ["lparts"] = null, ["mod"] = null,
        ["modp"] = null, ["modn"] = null,
        // Camp items, shops, contracts and enemies.
        ["campitem"] = null, ["campshop"] = null, ["shop"] = null, ["shop_item"] = "shop", ["spi_cont"] = "shop_item",
        ["contract"] = null, ["contract_node"] = "contract", ["enemy"] = null, ["enemy_type"] = "enemy",
        ["btype"] = null, ["enemy_skill"] = "enemy", ["es_rune"] = null, ["elite"] = null, ["enemy_drop"] = "enemy",
        ["iap"] = null,
        // Dungeons and room events.
        ["dungeon"] = null, ["dungeon_drop"] = "dungeon", ["dungeon_mode"] = "dungeon",
        ["dmode_enemy"] = "dungeon_mode", ["dmode_room"] = "dungeon_mode", ["dmode_mission"] = "dungeon_mode",
        ["dmode_reward"] = "dmode_mission", ["keystone"] = null, ["disaster"] = null, ["disstate"] = null,
        ["revent"] = null, ["revent_node"] = "revent", ["story"] = null, ["denv"] = null,
        // Unions, quests and achievements.
        ["union"] = null, ["union_mission"] = "union", ["uorder"] = "union", ["uorder_level"] = "uorder",
        ["uorder_reward"] = "uorder_level", ["quest"] = null, ["quest_reward"] = "quest", ["achieve"] = null,
        ["season"] = null, ["league"] = null,
    };

    /// <summary>Fields of every kind counted over all tables.</summary>
    public static readonly IReadOnlyDictionary<DbFieldKind, int> FieldsByKind = new Dictionary<DbFieldKind, int>
    {
        [DbFieldKind.RowName] = 81, [DbFieldKind.Text] = 229, [DbFieldKind.Int] = 260, [DbFieldKind.Bool] = 58,
        [DbFieldKind.Float] = 10, [DbFieldKind.Double] = 2, [DbFieldKind.NullableInt] = 1,
        [DbFieldKind.TextList] = 26, [DbFieldKind.IntList] = 7, [DbFieldKind.DoubleList] = 1,
        [DbFieldKind.Cond] = 15, [DbFieldKind.Enum] = 2, [DbFieldKind.Relation] = 87,
        [DbFieldKind.ManyRelation] = 1, [DbFieldKind.Nested] = 30, [DbFieldKind.ViewRelation] = 40,
    };

    /// <summary>Kinds whose every field is known by table and name.</summary>
    public static readonly IReadOnlyDictionary<DbFieldKind, string[]> NamedFields = new Dictionary<DbFieldKind, string[]>
    {
        [DbFieldKind.Float] =
        [
            "config.Min", "config.Max", "union.X", "union.Y", "dungeon_mode.X", "dungeon_mode.Y",
            "act_node.Speed", "act_node.Delay", "iap.PriceEn", "iap.BonusRate",
        ],
        [DbFieldKind.Double] = ["act_node.Power", "state.BaseValue"],
        [DbFieldKind.NullableInt] = ["state_calc.MaxPower"],
        [DbFieldKind.IntList] =
        [
            "gear.Matrix", "gear.PopType", "state.Matrix", "disaster.Floors", "disaster.Range", "act_node.StateLast",
            "enemy_skill.BraveSet",
        ],
        [DbFieldKind.DoubleList] = ["testcase.Values"],
        [DbFieldKind.Enum] = ["act_node.RelateTarget", "act_node.IncTarget"],
        [DbFieldKind.ManyRelation] = ["enemy_skill.runes"],
        [DbFieldKind.ViewRelation] =
        [
            "act_node.any", "any_item.any", "any_price.any", "any_state.any", "any_trig.any", "campitem.any",
            "cond.any", "contract_node.any", "dmode_reward.any", "dungeon.any", "dungeon_drop.any", "enemy_drop.any",
            "quest_reward.any", "revent_node.any", "shop_item.any", "skin.any", "spi_cont.any", "state_calc.any",
            "tag.any", "uorder_reward.any", "version.any", "when.any",
            "achieve.any1", "achieve.any2", "achieve.any3", "quest.any1", "quest.any2", "quest.any3",
            "dmode_mission.any1", "dmode_mission.any2", "dmode_mission.any3",
            "union_mission.any1", "union_mission.any2", "union_mission.any3",
            "dmode_mission.anyCond", "union_mission.anyCond", "testcase.any1", "testcase.any2", "act.namer",
            "campitem.Refer",
        ],
    };

    /// <summary>
    /// Kinds known by field name in most tables and by table and name for the rest: a field of the kind named
    /// otherwise than the common names must be one of the listed fields, and the common names appear this often.
    /// </summary>
    public static readonly IReadOnlyDictionary<DbFieldKind, (Dictionary<string, int> Common, string[] Others)> PartlyNamedFields =
        new Dictionary<DbFieldKind, (Dictionary<string, int>, string[])>
        {
            [DbFieldKind.TextList] = (new() { ["Tag"] = 22, ["SkillTag"] = 2 }, ["quest.TargetRooms", "testcase.Strs"]),
            [DbFieldKind.Cond] = (new() { ["Cond"] = 12 }, ["act_node.FreeVal", "dungeon_mode.ViewCond", "union.ViewCond"]),
        };

    /// <summary>Owner links among the relations.</summary>
    public const int OwnerLinks = 30;

    /// <summary>Tables outside the any-row view.</summary>
    public static readonly string[] NotInAny = ["scene", "es_rune"];

    /// <summary>Tables whose Order is not a 32-bit integer.</summary>
    public static readonly IReadOnlyDictionary<string, DbFieldKind> OrderNotInt = new Dictionary<string, DbFieldKind>
    {
        ["quest"] = DbFieldKind.Bool, ["season"] = DbFieldKind.Bool, ["shop"] = DbFieldKind.Bool,
        ["dmode_room"] = DbFieldKind.Text,
    };

    public const int OrderInts = 76;
    public const int OrderFlags = 3;
    public const int OrderTexts = 1;

    /// <summary>A key as the schema declares it: its name, whether it is unique, and its fields.</summary>
    public sealed record Key(string Name, bool Unique, params string[] Fields)
    {
        public override string ToString() => $"{Name} {(Unique ? "unique" : "multi")} {string.Join(" ", Fields)}";
    }

    /// <summary>The keys of one table: key_ID unique on ID unless told otherwise below.</summary>
    public static IReadOnlyList<Key> KeysOf(string table) => table switch
    {
        "enemy_skill" or "dmode_room" or "state_visual" => [],
        "race_skill" or "dmode_mission" => [new("key_ID", false, "ID")],
        "config" => [new("key_ID", true, "ID"), new("key_ParamKey", true, "ParamKey")],
        "modp" => [new("key_ID", true, "ID"), new("key_Index", true, "Idx")],
        "achieve" =>
        [
            new("key_ID", true, "ID"), new("key_StoreKeyA", true, "StoreKeyA"), new("key_StoreKeyX", true, "StoreKeyX"),
            new("key_StoreKeyS", true, "StoreKeyS"),
        ],
        "revent" => [new("key_ID", true, "ID"), new("key_mid", true, "ID")],
        "es_rune" => [new("key_ID", true, "ID"), new("key_enemy_skill", false, "enemy", "skill")],
        _ => [new("key_ID", true, "ID")],
    };

    /// <summary>The indexes of one table, each named idx_ and its one field.</summary>
    public static IReadOnlyList<string> IndexedFieldsOf(string table) => table switch
    {
        "skill" or "rune" or "gear" or "enemy" or "campitem" => ["InDict"],
        "title" => ["IsSuffix"],
        "campshop" => ["Rarity"],
        "sm_act" => ["ActTrigger"],
        "state_act" => ["TriggerKey"],
        "state_calc" => ["Case"],
        "shop_item" => ["ParamKey"],
        "iap" => ["ItemID"],
        _ => [],
    };
}
