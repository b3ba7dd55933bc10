/*
 * Gives the dungeon code its shared numbers, keys and paths as compile-time constants, and its map
 * points as fields built once. The map points are picked by text key in
 * GR2UserPrepareDataService.FixedPoint, and GetMapPointRealPos then negates and scales them to
 * move the map. The corpse-point getter does the only work at run time: it draws from its list
 * anew at each read.
 */
using System.Numerics;

namespace Dungeon.Game;

/// <summary>The constants of the dungeon rules: rates of room generation, room-event kind keys, icons and map points.</summary>
public static class Dungeon
{
    /// <summary>
    /// As constants, these values are copied into the code that uses them when it is compiled, so
    /// another assembly keeps the old number until it is rebuilt.
    /// </summary>
    public const int NUM_RATE_HAS_DOOR = 12;
    public const int NUM_RATE_HAS_SOME_PICK = 5;
    public const int NUM_RATE_HAS_SOME_PICK_IN_DOOR = 75;
    public const int NUM_RATE_SAME_MOD_POP = 10;
    public const int NUM_RATE_ROAMING_CORPSE_POP = 2;
    public const int NUM_NEEDED_PROGRESS_ROAMING_CORPSE_POP = 50;
    public const int SCORE_NEEDED_FOR_PVP_REGISTER = 10000;
    public const int NUM_NEEDED_CHARA_ROW_COUNT_FOR_PVP = 30;
    public const int NUM_FLOOR_LINE_BECOME_ANOTHER_BOSS_FAR = 30;
    public const int NUM_PROGRESS_LINE_BECOME_BOSS_ELITE = 250;
    public const int NUM_RISK_LINE_BECOME_ANOTHER_BOSS = 300;
    public const int NUM_RISK_LINE_ABS_ELITE_2 = 300;
    public const int NUM_RISK_LINE_CAN_ELITE_2_FOR_BOSS = 200;
    public const int NUM_RISK_LINE_ABS_ELITE_2_FOR_BOSS = 500;
    public const int NUM_RATE_PVP_HAS_CAMP = 2;
    public const int NUM_INTERVAL_MAX = 10;

    /// <summary>
    /// These keys take their text from RoomEventKind, so a key changed there changes here too. The
    /// kinds must stay constants there, or these lines no longer compile.
    /// </summary>
    public const string ROOMEVENT_KEY_BOSS = RoomEventKind.Boss;
    public const string ROOMEVENT_KEY_CAMP = RoomEventKind.Camp;
    public const string ROOMEVENT_KEY_CLOSEDUNGEON = RoomEventKind.CloseDungeon;
    public const string ROOMEVENT_KEY_CONQUEST = RoomEventKind.Conquest;
    public const string ROOMEVENT_KEY_ELITE = RoomEventKind.Elite;
    public const string ROOMEVENT_KEY_ENEMY = RoomEventKind.Enemy;
    public const string ROOMEVENT_KEY_BATTLE_PVP = RoomEventKind.PvP;
    public const string ROOMEVENT_KEY_EVENTSCENE = RoomEventKind.Eventscene;
    public const string ROOMEVENT_KEY_MOVEDUNGEON = RoomEventKind.MoveDungeon;
    public const string ROOMEVENT_KEY_NEXTFLOOR = RoomEventKind.NextFloor;
    public const string ROOMEVENT_KEY_PICKCAMPITEM = RoomEventKind.PickCampItem;
    public const string ROOMEVENT_KEY_PICKITEM = RoomEventKind.PickItem;
    public const string ROOMEVENT_KEY_PICKRUNE = RoomEventKind.PickRune;
    public const string ROOMEVENT_KEY_PICKSKILL = RoomEventKind.PickSkill;
    public const string ROOMEVENT_KEY_PICKRECIPE = RoomEventKind.PickRecipe;
    public const string ROOMEVENT_KEY_PICKQUEST = RoomEventKind.PickQuest;
    public const string ROOMEVENT_KEY_PICKSS = RoomEventKind.PickSS;
    public const string ROOMEVENT_KEY_PICKModP = RoomEventKind.PickModP;
    public const string ROOMEVENT_KEY_PICK_CHEST = RoomEventKind.PickChest;
    public const string ROOMEVENT_KEY_MEET_CORPSE = RoomEventKind.MeetCorpse;
    public const string ROOMEVENT_KEY_RESULT = RoomEventKind.Result;

    public const string FILE_KEY_BGM_BOSS = "boss1";
    public const string PATH_ICON_DOOR = "icon_help_question";
    public const string PATH_ICON_RESULT_HEADER_ITEMS = "Loot_107";
    public const string PATH_ICON_RESULT_HEADER_ACHIEVES = "Quest_128";
    public const string PATH_ICON_CHESTBOX = "Loot_107";
    public const string PATH_ICON_DUNGEON_DISASTER = "Quest_24";
    public const string PATH_ICON_WORLD_EYE = "skinning_60_birdhead";
    public const string PATH_ICON_WHISPER = "Archerskill_14_nobg";
    public const string PATH_ICON_SYNDICATE = "Mining_22_candle";
    public const string PATH_ICON_TOWN_INFO = "Quest_44";
    public const string PATH_ICON_SHOP = "Bag";

    /// <summary>
    /// A Vector3 cannot be a constant, so the points are static readonly fields. They are plain map
    /// coordinates with Z at 0; the sign change and zoom belong to GetMapPointRealPos, so enter the
    /// point where it lies, not the map's offset.
    /// </summary>
    public static readonly Vector3 POS_COMMON_DEADS = new(-300, 120, 0);
    public static readonly Vector3 POS_COMMON_JAIL = new(300, -120, 0);
    public static readonly Vector3 POS_COMMON_SHOP = new(-50, -200, 0);
    /// <summary>
    /// Two map keys, "WorldEye" and "Disaster", lead to this point, so moving it moves both.
    /// </summary>
    public static readonly Vector3 POS_COMMON_WORLD_EYE = new(20, -100, 0);
    public static readonly Vector3 POS_COMMON_WHISPER = new(180, -250, 0);
    public static readonly Vector3 POS_COMMON_PLAYER_CARD = new(120, -150, 0);
    public static readonly Vector3 POS_COMMON_SYNDICATE = new(-60, -420, 0);
    public static readonly Vector3 POS_COMMON_VIDEOADS = new(10, -320, 0);
    public static readonly Vector3 POS_COMMON_SURVEY = new(200, 180, 0);

    /// <summary>
    /// The list must keep at least one entry, because the random draw takes First() of it. The
    /// order matters only when rolls tie.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> POS_LIST_COMMON_CORPSE = new[]
    {
        new Vector3(-30, -360, 0), new Vector3(-420, -400, 0), new Vector3(-440, 240, 0), new Vector3(420, 20, 0),
    };

    /// <summary>One of the corpse points, drawn by giving each a die roll and taking the lowest (ties keep list order).</summary>
    public static Vector3 POS_COMMON_CORPSE_RANDOM
    {
        // Two reads can give two different points, so a caller that needs a corpse to stay in
        // place must keep the value it got.
        get
        {
            // ToList settles one roll per point before the sort. With rolls 40, 7, 7 and 90 the
            // second point, (-420, -400, 0), wins, since OrderBy is stable and keeps the earlier
            // of two equal keys first.
            var keyed = POS_LIST_COMMON_CORPSE.Select(p => (Key: NumberEx.Dice(100), Pos: p)).ToList();
            return keyed.OrderBy(k => k.Key).First().Pos;
        }
    }
}
