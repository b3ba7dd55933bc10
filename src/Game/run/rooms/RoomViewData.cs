using System.Numerics;

namespace Dungeon.Game;

/// <summary>One icon on a room of the floor map: what it is, how many, and its help.</summary>
public class RoomStateViewData
{
    public string strIcon = "";
    public string strNum = "";
    public string strTitle = "";
    public string strDesc = "";
}

/// <summary>A room as the floor map draws it: where, whether it can be tapped, and the icons of what it holds.</summary>
public class RoomViewData
{
    public PlaceStoredData DataPos = PlaceStoredData.Zero();
    public Vector2 RealPos;
    public bool IsSelectable;
    public List<RoomStateViewData> States = new();
    public Action<PlaceStoredData>? OnClickAction;

    /// <summary>
    /// The view of a room: its events with an icon, one entry per kind in order of first appearance with the count
    /// from two on; a dark room the player cannot scout shows only a question mark.
    /// </summary>
    public static RoomViewData Convert(AdventureRoomStoredData room, AdventureDungeonStoredData dungeon, bool HasScout, Action<PlaceStoredData>? OnClickAction)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(dungeon);
        var rel = room.ThisPos.GetRelatedPos(dungeon.CurrentPos);
        var view = new RoomViewData
        {
            DataPos = room.ThisPos,
            RealPos = ToRealPos(rel),
            IsSelectable = rel.Y == 1,
            OnClickAction = OnClickAction,
        };
        if (!room.HasDoor || HasScout)
        {
            foreach (var (row, count) in room.MergedEvents(e => !string.IsNullOrEmpty(e.Icon)))
                view.States.Add(new RoomStateViewData
                {
                    strIcon = row.Icon,
                    strNum = count >= 2 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "",
                    strTitle = row.NameText(),
                    strDesc = row.DescText(),
                });
        }
        else view.States.Add(new RoomStateViewData { strIcon = Dungeon.PATH_ICON_DOOR });
        return view;
    }

    public static Vector2 ToRealPos(PlaceStoredData relative) => AdventureDungeonStoredData.ToRealPos(relative);
}
