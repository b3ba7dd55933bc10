namespace Dungeon.Game;

/// <summary>
/// The game's fixed values and the few small text and dice rules many screens share: rarity limits and stars,
/// currency labels with their inline sprites, battle and run limits, account caps, category words, colours and
/// reason codes.
/// </summary>
public static partial class Masters
{
    /// <summary>Rarity runs from 1 upwards; 0 or less means none.</summary>
    public static class Rarity
    {
        /// <summary>Highest rarity of anything; the recipe pools run over the same 1 to 7.</summary>
        public const int NUM_MAX_RARITY_TOTAL = ContractKind.HighestRarity;
        public const int NUM_MAX_RARITY_DUNGEON_POP = 6;
        public const int NUM_MAX_RARITY_PREPARED = 5;
        public const int NUM_MAX_RARITY_FOR_STATE = 3;
        public const int NUM_MAX_RARITY_FOR_STATE_SPECIAL = 4;
        public const int NUM_MAX_RARITY_FOR_NORMAL_ENEMY = 5;
        public const int NUM_MAX_ELITE_ATTACH = 2;
        public const int NUM_MAX_SKILL_RUNE_SLOT = 5;
        public const int RATE_ELITE_ATTACH_ADD = 25;
        public const int NUM_NEED_PROGRESS_FOR_BOSS_ELITE_1 = 200;
        public const int NUM_NEED_PROGRESS_FOR_BOSS_ELITE_2 = 400;
        public const int NUM_NEED_PROGRESS_FOR_NORMAL_ELITE_2 = 100;

        public const string STAR = "★";

        /// <summary>One star per rarity in the rarity's colour; nothing below rarity 1.</summary>
        public static string strColoredRarityStar(int rarity) =>
            rarity < 1 ? "" : STAR.Repeat(rarity).AddColor(strRarityColor(rarity));

        /// <summary>The colour code of a rarity; the colours themselves are texts of the lang table.</summary>
        public static string strRarityColor(int rarity) =>
            rarity < 1 ? GameColor.WHITE_TEXT : ("CLR-Star-Rarity-" + rarity.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToLang();
    }

    /// <summary>The run currency spent on rerolls and crafts.</summary>
    public static class Soulstone
    {
        public const int NUM_COST_REROLL_GEAR = 1;
        public const int NUM_COST_REROLL_SKILL = 1;
        public const int NUM_COST_REROLL_RUNE = 1;
        public const int NUM_COST_REROLL_POWERED_2 = 2;
        public const int NUM_COST_REROLL_POWERED_3 = 3;
        public const int NUM_COND_LINE_COST_REROLL_POWERED_2 = 30;
        public const int NUM_COND_LINE_COST_REROLL_POWERED_3 = 100;
        public const int NUM_RATE_RARITY_UP_2 = 44;
        public const int NUM_RATE_RARITY_UP_3 = 48;
        public const string IMGPATH_ICON = "Res_75";
        public const string IMGPATH_ICON_REROLL_POWER = "Quest_85";
        public const string ICON_TEXT = "<sprite name=ss>";

        public static string NameWithIcon() => "{0}{1}".ToFormat("WD-Soulstone".ToLang(), ICON_TEXT);
    }

    /// <summary>The account currency of the shop.</summary>
    public static class SilverCoin
    {
        public const string KEY = RewardKinds.SilverCoin;
        public const string ICON = "Loot_01";
        public const string ICON_TEXT = "<sprite name=sc>";

        public static string NameWithIcon() => "{0}{1}".ToFormat("NM-SilverCoin".ToLang(), ICON_TEXT);
    }

    /// <summary>Union credit.</summary>
    public static class Union
    {
        public const string ICON_TEXT = "<sprite name=uc>";

        public static string NameWithIcon() => "{0}{1}".ToFormat("WD-UnionCredit".ToLang(), ICON_TEXT);
    }

    public static class CampShop
    {
        /// <summary>Offers per rarity: three of each rarity 1 to 5.</summary>
        public static readonly IReadOnlyDictionary<int, int> NUM_SHOP_RARITY = new Dictionary<int, int>
        {
            [1] = 3,
            [2] = 3,
            [3] = 3,
            [4] = 3,
            [5] = 3,
        };
    }

    public static class GameHelp
    {
        public static readonly string SceneName_GlobalUIDialog = "gu-dialog";

        /// <summary>The skill detail view, opened by in-game links and the help of a skill.</summary>
        public static readonly string SceneName_SkillDetail = "skill-detail";

        /// <summary>The glossary's terms of a help text as links; a text that already holds a link stays as it is.</summary>
        public static string LinkConverted(string? body) => m_tipslink_Ex.AddHelpLinks(body);
    }

    public static class Battle
    {
        public const int NUM_MAX_ITEM_PARAM_VALUE = 9999999;
        public const int NUM_MAX_CAMPITEM_POSS = 5;
        public const int NUM_MAX_BRAVE = 4;
        public const int NUM_MAX_TOTAL_DUNGEON_STATUS = 5;
        public const int NUM_MAX_DEFAULT_ARMOR = 75;
        public const int NUM_MAX_UPPERED_ARMOR = 95;
        public const int NUM_MAX_SKILL_COOLDOWN = 99;
        public const int NUM_MAX_CAMP_POSS_MOD = 5;
        public const int NUM_MAX_BATTLE_VAR = StateKeys.DefaultMaxValue;
        public const int NUM_MAX_STATE_LAST_NUMBER = 99;
        public const int NUM_MAX_LAB_PARTS_POS = LabPartsConsts.NUM_MAX_LAB_PARTS_POS;
        public const int NUM_MAX_LAB_PARTS_RARITY_MAX = LabPartsConsts.NUM_MAX_LAB_PARTS_RARITY;
        public const int NUM_PROG_NEEDED_FOR_PARTS_4 = 100;
        public const int NUM_PROG_NEEDED_FOR_PARTS_5 = 250;
        public const int NUM_PROG_NEEDED_FOR_PARTS_MIN_2 = 100;
        public const int NUM_PROG_NEEDED_FOR_PARTS_MIN_3 = 200;
        public const int NUM_PROG_NEEDED_FOR_PARTS_MIN_4 = 300;
        public const int NUM_MAX_TOTAL_RISK = 999;
        public const int NUM_MIN_LOW_RISK = 10;
        public const int NUM_MAX_NEED_RISK_FOR_MODE = 100;
        public const int NUM_ADD_ENEMY_NUM_ON_RISK = 1;
        public const int NUM_ADD_ELITE_NUM_ON_RISK = 2;
        public const int NUM_ADD_RISK_ON_ENTERING = 50;
        public const int NUM_REDUCE_RISK_ON_MOVE = 2;
        public const int NUM_REDUCE_RISK_ON_CAMP = 10;
        public const int NUM_RATE_UNIDENTIFIED = 25;
        public const string PATH_IMAGE_UNIDENTIFIED_ENEMY = "Hidden";
        public const string PATH_IMAGE_BRAVE = "Enchantment_16_firesubstance";
        public const int NUM_MAX_PLAYER_LEVEL = 100;
    }

    public static class CampItem
    {
        public const int NUM_MAX_EQUIP_UPPER_LIMIT = 5;
        public const int NUM_MAX_ACCOUNT_POSS_UPPER_LIMIT = 9999999;
        public const string IMG_PATH_ICON_BAG_SIZE_1 = "Tailoring_41_little_bag";
        public const int RATE_GAIN_RARITY_FOR_DIFFICULTY = 25;
        public const int NUM_GAIN_RARITY_NEEDED_PROG_1 = 100;
        public const int NUM_GAIN_RARITY_NEEDED_PROG_2 = 300;
        public const int NUM_GAIN_RARITY_NEEDED_RISK_1 = 200;
        public const int NUM_GAIN_RARITY_NEEDED_RISK_2 = 500;
    }

    public static class Contract
    {
        /// <summary>Most foods in a run's preparation.</summary>
        public const int NUM_MAX_EQUIP_UPPER_LIMIT = 5;
        /// <summary>ID of the "add one" row of the preparation lists.</summary>
        public const string KEY_ACTION_ADD = "Add";
        /// <summary>ID of a locked slot row of the preparation lists.</summary>
        public const string KEY_ACTION_LOCKED = "Locked";
    }

    public static class GameAccount
    {
        public const int NUM_MAX_CHARA_DEFAULT = 3;
        public const int NUM_MAX_CHARA_TOTAL = 10;
        public const int NUM_MAX_CHARA_HISTORY_DEFAULT = 10;
        public const int NUM_MAX_CHARA_HISTORY_TOTAL = 30;
        public const int NUM_MAX_LOADOUT_POSS_DEFAULT = 5;
        public const int NUM_MAX_LOADOUT_POSS_TOTAL = 50;
        public const int NUM_MAX_PURCHASE_HISTORY_STOCK = 50;
        public const int NUM_NEEDED_SCORE_JOIN_SYNDICATE = 10000;
        public const int NUM_NEEDED_HOUR_WAIT_JOIN_SYNDICATE_AGAIN = 24;
        public const int NUM_MAX_SHOP_PURCHASE_TOTAL = PurchaseKind.MaxPerPurchase;
    }

    public static class Skill
    {
        public const string FAIL_REASON_INVALID_CATEGORY = "InvalidCategory";
        public const string FAIL_REASON_INVALID_RARITY = "InvalidRarity";
        public const string FAIL_REASON_INVALID_STATUS = "InvalidStatus";
        public const string FAIL_REASON_RUNE_INVALID_NO_SKILL = "NoSkill";
        public const string FAIL_REASON_RUNE_INVALID_RUNE_EXIST = "RuneExist";
        public const string FAIL_REASON_RUNE_INVALID_NOT_FOR_FREE = "NotForFree";
        public const string FAIL_REASON_RUNE_INVALID_RUNE_LIMIT = "RuneLimit";
        public const int NUM_MAX_SKILL_POSS = 5;
        public const int NUM_MAX_SKILL_RUNE_POSS = 5;
        public const int NUM_MAX_AFF_NUMBER = 4;
        public const int NUM_MAX_LAST_REMAIN = 99;
        public const string COLOR_SKILL_AFF_TYPE_1 = "F33";
        public const string COLOR_SKILL_AFF_TYPE_2 = "3F3";
        public const string COLOR_SKILL_AFF_TYPE_3 = "39F";
        public const string COLOR_SKILL_AFF_TYPE_4 = "FF3";
        public const int NUM_MIN_RARITY_RANDOM_ADDED_RUNE_1 = 1;
        public const int NUM_MAX_RARITY_RANDOM_ADDED_RUNE_1 = 5;
        public const int NUM_MIN_RARITY_RANDOM_ADDED_RUNE_2 = 1;
        public const int NUM_MAX_RARITY_RANDOM_ADDED_RUNE_2 = 7;
        public const int NUM_REDUCE_RUNE_SLOT_FOR_FREE_SKILL = 2;
    }

    /// <summary>Three-digit colour codes of rich text.</summary>
    public static class GameColor
    {
        public const string STATE_LINK = "FB0";
        public const string GOLD_TEXT = "FB0";
        public const string GREY_TEXT = "BBB";
        public const string DARK_TEXT = "999";
        public const string WHITE_TEXT = "FFF";
        public const string TOO_DARK_TEXT = "666";
        public const string COST_RED_TEXT = "F33";
        public const string LIGHT_BLUE_TEXT = "0FF";
        public const string DARK_RED_BACK = "600";
        public const string STRONG_DARK = "333";
        public const string FULL_BLACK = "000";
        public const string LIME_TEXT = "0F0";
        public const string DARK_GREEN_TEXT = "090";
        public const string PURPLE_TEXT = "F0F";
    }

    /// <summary>
    /// Category words of room-event nodes and reward lines: the reward words under the names the room code uses
    /// (they keep their historical spellings).
    /// </summary>
    public static class DungeonEvent
    {
        public const string EVENT_CATEGORY_AccCampItem = RewardKinds.AccCampItem;
        public const string EVENT_CATEGORY_Born = RewardKinds.Born;
        public const string EVENT_CATEGORY_Skin = RewardKinds.Skin;
        public const string EVENT_CATEGORY_CampItem = RewardKinds.CampItem;
        public const string EVENT_CATEOGYR_DStatus = RewardKinds.DStatus;
        public const string EVENT_CATEOGYR_Dungeon = RewardKinds.Dungeon;
        public const string EVENT_CATEOGYR_Exp = RewardKinds.Exp;
        public const string EVENT_CATEOGYR_Food = RewardKinds.Food;
        public const string EVENT_CATEOGYR_Gear = RewardKinds.Gear;
        public const string EVENT_CATEOGYR_GoldShard = RewardKinds.GoldShard;
        public const string EVENT_CATEOGYR_Job = RewardKinds.Job;
        public const string EVENT_CATEOGYR_Keystone = RewardKinds.Keystone;
        public const string EVENT_CATEOGYR_ModPoint = RewardKinds.ModPoint;
        public const string EVENT_CATEOGYR_Quest = RewardKinds.Quest;
        public const string EVENT_CATEOGYR_QuestList = RewardKinds.QuestList;
        public const string EVENT_CATEOGYR_Race = RewardKinds.Race;
        public const string EVENT_CATEOGYR_RandomCampItem = RewardKinds.RandomCampItem;
        public const string EVENT_CATEOGYR_RandomGear = RewardKinds.RandomGear;
        public const string EVENT_CATEOGYR_RandomRune = RewardKinds.RandomRune;
        public const string EVENT_CATEOGYR_RandomSkill = RewardKinds.RandomSkill;
        public const string EVENT_CATEOGYR_Recipe = RewardKinds.Recipe;
        public const string EVENT_CATEOGYR_RoomEvent = RewardKinds.RoomEvent;
        public const string EVENT_CATEOGYR_Rune = RewardKinds.Rune;
        public const string EVENT_CATEOGYR_SilverCoin = RewardKinds.SilverCoin;
        public const string EVENT_CATEOGYR_Skill = RewardKinds.Skill;
        public const string EVENT_CATEOGYR_Soulstone = RewardKinds.Soulstone;
        public const string EVENT_CATEOGYR_Status = RewardKinds.Status;
        public const string EVENT_CATEOGYR_SubDungeon = RewardKinds.SubDungeon;
        public const string EVENT_CATEOGYR_Union = RewardKinds.Union;
        public const string EVENT_CATEOGYR_UnionCredit = RewardKinds.UnionCredit;
        public const string EVENT_CATEOGYR_Bargain = RewardKinds.Bargain;
        public const string EVENT_CATEOGYR_Chestbox = RewardKinds.Chestbox;
        public const string EVENT_CATEOGYR_RandomChestbox = RewardKinds.RandomChestbox;
    }

    public static class Loadout
    {
        public const string ICON_PATH_LOADOUT = "Chest_46";
    }

    public static class Syndicate
    {
        public const int NUM_LIMIT = 50;
    }

    public static class WorldMap
    {
        /// <summary>Notice posted when an adventurer joins the dead.</summary>
        public const string KEY_NOTICE_NEW_DEADS = "new deads!!";
    }

    public static class Affinity
    {
        /// <summary>
        /// Four dice, rolled first and in order self1..self4, each 0 to self - 1 (a self of 0 rolls 0); true when
        /// every roll reaches its cond. A cond of 0 always passes; a cond at or above its self never does.
        /// </summary>
        public static bool IsAffinityMatched(int cond1, int cond2, int cond3, int cond4, int self1, int self2, int self3, int self4)
        {
            var r1 = NumberEx.Dice(self1);
            var r2 = NumberEx.Dice(self2);
            var r3 = NumberEx.Dice(self3);
            var r4 = NumberEx.Dice(self4);
            return r1 >= cond1 && r2 >= cond2 && r3 >= cond3 && r4 >= cond4;
        }
    }
}
