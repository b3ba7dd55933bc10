using System.Globalization;
using System.Numerics;

namespace Dungeon.Game;

/// <summary>What a room-screen or result-screen value setter shows.</summary>
public enum MainRoomViewCategory
{
    REROLL_COST = 0,
    CURRENT_SOULSTONE = 1,
    CURRENT_MOD_POINT = 2,
    CURRENT_DUNGEON = 3,
    CURRENT_FLOOR = 4,
    PICKING_SKILL = 5,
    PICKING_RUNE = 6,
    PICKING_CAMPITEM = 7,
    CURRENT_SCORE = 8,
    REVIVE_COST = 9,
    CONFIRM_PARTS = 10,
    INVENTORY_ITEMS = 11,
    ADV_TIPS = 12,
    REROLL_POWER = 13,
    CHEST_NUM = 14,
    CHEST_SENT_NUM = 15,
    FLOOR_INFO = 16,
    IS_NEW_PICKING = 17,
    RETRY = 18,
    CRAFT_NUM_GEAR = 19,
    CRAFT_NUM_SKILL = 20,
    CRAFT_NUM_RUNE = 21,
}

/// <summary>The rooms of the current floor that the map does not show yet, each at its place on the map.</summary>
public class PListUIDungeonRoomsDataGetter : PListUIDataGetter
{
    public const string QuestMark = "!!";
    public List<string> Exist = new();

    public void SetExistIDs(IEnumerable<string>? ids) => Exist = ids?.ToList() ?? new List<string>();

    public override void GetData(Action? end)
    {
        ViewData = null;
        var chara = GR2UserCharaDataManager.S.Current();
        if (chara?.CurrentDungeon() is { } dungeon)
        {
            ViewData = new List<ListRowDataBasic>();
            var p = chara.BattlerP;
            foreach (var room in dungeon.Rooms)
            {
                if (Exist.Contains(room.ID)) continue;
                var at = room.RealPos(dungeon);
                ViewData.Add(new ListRowDataBasic
                {
                    Prefab = DefaultPrefab, ID = room.ID, Pos = new Vector3(at.X, at.Y, 0),
                    Option1 = room.IsDoored(p) ? "" : chara.IsHighlightedForQuest(room) ? QuestMark.AddColor("F33") : "",
                });
            }
        }
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The events waiting in one room, one row per kind with its count; a dark room shows only whether it holds any.</summary>
public class PListUIDungeonRoomEventsDataGetter : PListUIDataGetter
{
    public const string DarkIcon = "icon_help_question";
    public string OwnerID = "";

    public override void GetData(Action? end)
    {
        ViewData = new List<ListRowDataBasic>();
        var chara = GR2UserCharaDataManager.S.Current();
        if (chara?.CurrentDungeon() is { } dungeon)
        {
            var room = dungeon.SpecificPosRoom(OwnerID) ?? throw new QuillmereCommonException("No room! @{0}".ToFormat(OwnerID));
            if (room.IsDoored(chara.BattlerP))
            {
                if (room.Events.Count > 0) ViewData.Add(new ListRowDataBasic { Prefab = DefaultPrefab, ID = "", ImgIcon = DarkIcon });
            }
            else
                foreach (var (row, count) in room.MergedEvents(e => !string.IsNullOrEmpty(e.Icon)))
                    ViewData.Add(new ListRowDataBasic
                    {
                        Prefab = DefaultPrefab, ID = row.ID, ImgIcon = row.Icon, Title = count.ToString("0", CultureInfo.InvariantCulture),
                    });
        }
        Success();
        AS.S.Do(end);
    }
}

/// <summary>
/// The camp items the adventurer carries, usable ones bright; then, as set, one row for the item about to be gained and
/// blank rows up to the bag's five places. A key button picks the item at its place for <see cref="ThisFSM"/>.
/// </summary>
public class PListUIPossCampItemsDataGetter : PListUIDataGetter
{
    public const string NewTitle = "新たに獲得する";
    public const int WholeRows = 5;
    public const int MaxRowsForNew = 4;
    public const string SelectedVariable = "Selected";

    public bool UseForNew;
    public bool UseWholeBlank;
    public bool UseMasterID;
    public StateMachine? ThisFSM;

    public override void GetData(Action? end)
    {
        ViewData = new List<ListRowDataBasic>();
        foreach (var item in GR2UserCharaDataManager.S.Current()?.CampItems ?? new List<UsableCampItemStoredData>())
            ViewData.Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab, ID = UseMasterID ? item.MasterID : item.ID, Title = item.ListDispName(), ImgIcon = item.Icon(),
                ImgOpt1 = item.CanUseNow() ? "#FFF" : "#666",
            });
        if (UseForNew && ViewData.Count <= MaxRowsForNew)
        {
            ViewData.Add(Filler(NewTitle));
            if (UseWholeBlank) FillBlank();
        }
        else if (UseWholeBlank) FillBlank();
        Success();
        AS.S.Do(end);
    }

    private void FillBlank()
    {
        while (ViewData!.Count < WholeRows) ViewData.Add(Filler(""));
    }

    private ListRowDataBasic Filler(string title) => new() { Prefab = DefaultPrefab, ID = "", ImgIcon = "", Title = title };

    public void OnPressKeyButtonNum(int index) =>
        ThisFSM?.Variables.Set(SelectedVariable, GR2UserCharaDataManager.S.Current()?.GetCampItemByPos(index)?.ID ?? "");
}
