using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The rooms screen's floor map and event panel. The map shows every room of the floor at its place, the events each
/// holds, the current room marked; a tap on a room of the next row tells the machine which ("Selected", then "MOVE").
/// The panel shows the current event and the buttons of its kind: the child of <see cref="Panels"/> named for the
/// event's screen group is shown, the others hidden.
/// </summary>
public class MainRoomsView : Component
{
    public const string SelectedVariable = "Selected";
    public const string MoveEvent = "MOVE";
    public const float RoomWidth = 130;
    public const float RoomHeight = 96;

    public StateMachine? FSM;
    public GameObject? Map;
    public GameObject? Panels;
    public UiText? EventTitle;
    public UiText? EventBody;
    /// <summary>Where the camp's mods are offered as buttons ("Mod0", ...): a tap takes that mod ("Selected", then "TAKE").</summary>
    public GameObject? Mods;
    /// <summary>Where a quest event's quests are offered as buttons ("Quest0", ...): a tap takes that quest ("Selected", then "TAKE").</summary>
    public GameObject? Quests;
    /// <summary>Where the carried camp items are shown as buttons ("Item0", ...): a tap asks to use it ("Selected", then "USE_ITEM").</summary>
    public GameObject? Items;
    /// <summary>The map's rooms and the carried items come from these lists; the ones on this object when the scene names none.</summary>
    public PListUIDungeonRoomsDataGetter? RoomList;
    public PListUIPossCampItemsDataGetter? ItemList;

    /// <summary>Map places of the rooms shown, by room ID; the map's centre line is at half its width.</summary>
    public readonly Dictionary<string, GameObject> RoomObjects = new(StringComparer.Ordinal);

    /// <summary>The panel group of an event's screen key.</summary>
    public static string PanelOf(string? sceneKey) => sceneKey switch
    {
        RoomEventScreen.Battle => "Battle",
        RoomEventScreen.Camp => "Camp",
        RoomEventScreen.Eventscene or RoomEventScreen.MeetCorpse => "Scene",
        RoomEventScreen.Result => "Result",
        RoomEventKind.NextFloor or RoomEventKind.MoveDungeon or RoomEventKind.CloseDungeon => "Stairs",
        null or "" => "Empty",
        RoomEventScreen.PickItem or RoomEventScreen.PickSkill or RoomEventScreen.PickRune => "Pick",
        _ => "Take",
    };

    protected override void Awake()
    {
        FSM ??= StateMachine.Find(GameObject);
        RoomList ??= GameObject.GetComponent<PListUIDungeonRoomsDataGetter>() ?? GameObject.AddComponent<PListUIDungeonRoomsDataGetter>();
        ItemList ??= GameObject.GetComponent<PListUIPossCampItemsDataGetter>() ?? GameObject.AddComponent<PListUIPossCampItemsDataGetter>();
    }

    public void Refresh(string? sceneKey)
    {
        RefreshMap();
        var panel = PanelOf(sceneKey);
        if (Panels != null)
            foreach (var child in Panels.Children) child.SetActive(child.Name == panel);
        var chara = GR2UserCharaDataManager.S.Current();
        var e = chara?.CurrentDungeon()?.CurrentRoom()?.CurrentEvent();
        if (EventTitle != null) EventTitle.Text = e?.Get() is { } row ? row.DispName() : "WD-Title-Rooms".ToLang();
        if (EventBody != null) EventBody.Text = e == null ? "" : OfferText(e);
        var mods = panel == "Camp" ? e?.CurrentMods ?? new List<ExMasterData<m_mod>>() : new List<ExMasterData<m_mod>>();
        FillButtons(Mods, "Mod", mods.Select(h => h?.Get()).OfType<m_mod>()
            .Select(m => (m.ID, m.state is { } st ? st.ShortFormatText(m.Power) + "\n" + st.StateName() : m.ID)).ToList(), "TAKE");
        var quests = e?.CurrentEventParamKey() == RoomEventKind.PickQuest ? e.CurrentQuests ?? new List<ExMasterData<m_quest>>() : new List<ExMasterData<m_quest>>();
        FillButtons(Quests, "Quest", quests.Select(h => h?.Get()).OfType<m_quest>().OrderBy(q => q.Order)
            .Select(q => (q.ID, q.ThisMission().MissionDesc())).ToList(), "TAKE");
        var items = ItemList;
        items?.GetData(null);
        FillButtons(Items, "Item", (items?.ViewData ?? new List<ListRowDataBasic>()).Where(r => !string.IsNullOrEmpty(r.ID))
            .Select(r => (r.ID!, r.Title ?? "")).ToList(), "USE_ITEM");
    }

    private void FillButtons(GameObject? area, string prefix, List<(string ID, string Label)> entries, string evt)
    {
        if (area == null || !area.IsAlive) return;
        foreach (var child in area.Children.ToList()) child.Destroy();
        if (entries.Count == 0) return;
        var rect = UiRect.RectOf(area);
        var w = Math.Min(rect.Width / entries.Count, 200);
        for (var i = 0; i < entries.Count; i++)
        {
            var id = entries[i].ID;
            UiBuild.Button(area, prefix + i.ToString(CultureInfo.InvariantCulture), new RectF(i * w + 4, 0, w - 8, rect.Height),
                entries[i].Label, () => Send(id, evt), 16);
        }
    }

    private void Send(string id, string evt)
    {
        var fsm = FSM;
        if (fsm == null || !fsm.IsAlive) return;
        fsm.Variables.Set(SelectedVariable, id);
        fsm.SendEvent(evt);
    }

    /// <summary>What the event offers, as the panel names it; the event's own description for events that offer nothing.</summary>
    public static string OfferText(AdventureRoomEventStoredData e)
    {
        switch (e.CurrentEventParamKey())
        {
            case RoomEventKind.PickItem: return e.CurrentGear?.ColoredDispName() ?? "";
            case RoomEventKind.PickSkill: return (e.CurrentSkill?.Get() is { } s ? s.DispName() : "") + AimText(e);
            case RoomEventKind.PickRune: return (e.CurrentRune?.Get() is { } r ? r.ColoredDispName() : "") + AimText(e);
            case RoomEventKind.PickCampItem: return (e.CurrentCampItem?.Get() is { } c ? c.ColoredDispName() : "") + AimText(e);
            case RoomEventKind.PickRecipe: return e.CurrentRecipe?.Get() is { } n ? n.ListDispName() : "";
            default:
                if (RoomEventKind.Battles.Contains(e.CurrentEventParamKey()) && e.CurrentEnemy is { } enemy) return enemy.DispName ?? "";
                return e.Get().DescText();
        }
    }

    /// <summary>"→" and what the offer goes onto or replaces at the aimed slot; a new slot when nothing is there.</summary>
    public static string AimText(AdventureRoomEventStoredData e)
    {
        var chara = GR2UserCharaDataManager.S.Current();
        var at = e.SelectedPos;
        string? there = e.CurrentEventParamKey() switch
        {
            RoomEventKind.PickSkill or RoomEventKind.PickRune =>
                chara?.BattlerP?.BattleSkills is { } skills && at >= 0 && at < skills.Count ? skills[at].Get()?.DispName() : null,
            RoomEventKind.PickCampItem => chara?.GetCampItemByPos(at)?.ColoredDispName(),
            _ => null,
        };
        var slot = (at + 1).ToString("0", CultureInfo.InvariantCulture);
        return "\n→ " + slot + ": " + (string.IsNullOrEmpty(there) ? "+" : there);
    }

    public void RefreshMap()
    {
        var map = Map;
        if (map == null || !map.IsAlive) return;
        foreach (var child in map.Children.ToList()) child.Destroy();
        RoomObjects.Clear();
        var chara = GR2UserCharaDataManager.S.Current();
        var dungeon = chara?.CurrentDungeon();
        if (chara == null || dungeon == null) return;
        var width = UiRect.RectOf(map).Width;
        var list = RoomList;
        if (list == null) return;
        list.SetExistIDs(null);
        list.GetData(null);
        foreach (var row in list.ViewData ?? new List<ListRowDataBasic>())
        {
            if (row.ID == null || dungeon.SpecificPosRoom(row.ID) is not { } room) continue;
            var rel = room.ThisPos.GetRelatedPos(dungeon.CurrentPos);
            var name = "R{0}_{1}".ToFormat(rel.X.ToString(CultureInfo.InvariantCulture), rel.Y.ToString(CultureInfo.InvariantCulture));
            var x = width / 2 + row.Pos.X - RoomWidth / 2;
            var y = row.Pos.Y + 120 + 10;
            var current = rel.X == 0 && rel.Y == 0;
            var next = rel.Y == 1;
            var id = room.ID;
            var button = UiBuild.Button(map, name, new RectF(x, y, RoomWidth, RoomHeight), "", () => OnClickRoom(id), 16);
            var back = button.GameObject.GetComponent<UiPanel>()!;
            back.Color = current ? new Color(70, 60, 30) : next ? new Color(40, 55, 80) : new Color(32, 34, 44);
            back.BorderColor = current ? new Color(255, 190, 80) : next ? new Color(150, 190, 255) : new Color(80, 80, 96);
            button.Interactable = next;
            var label = RoomLabel(chara, room);
            button.Label!.Text = string.IsNullOrEmpty(row.Option1) ? label : row.Option1 + "\n" + label;
            RoomObjects[id] = button.GameObject;
        }
    }

    /// <summary>The room's events by name and count, as the room-events list gives them; a question mark behind a door.</summary>
    public static string RoomLabel(CharaStoredData chara, AdventureRoomStoredData room)
    {
        if (room.IsDoored(chara.BattlerP)) return room.Events.Count > 0 ? "?" : "";
        var parts = room.MergedEvents(e => !string.IsNullOrEmpty(e.Icon))
            .Select(kv => kv.Value > 1 ? kv.Key.DispName() + " x" + kv.Value.ToString("0", CultureInfo.InvariantCulture) : kv.Key.DispName());
        return string.Join("\n", parts);
    }

    public void OnClickRoom(string roomID) => Send(roomID, MoveEvent);
}

/// <summary>Shows the rooms screen again for the event's screen key.</summary>
public class GR2RoomRefreshView : SafeActionPlayMaker
{
    public FsmObject Target = new();
    public FsmString SceneKey = new();

    public override void DoAct() =>
        (UiArgs.As<MainRoomsView>(Target) ?? throw new InvalidOperationException("Target holds no rooms view!")).Refresh(SceneKey.Value);
}

/// <summary>
/// Sends the event named by the prefix and the text when the state has a transition for it; otherwise
/// <see cref="Fallback"/>. The rooms machine branches on an event's screen key with it.
/// </summary>
public class GR2RoomBranchByText : SafeActionPlayMaker
{
    public FsmString Value = new();
    public string Prefix = "";
    public string Empty = "";
    public string Fallback = "";

    public override void DoAct()
    {
        var text = Value.Value ?? "";
        if (text.Length == 0 && Empty.Length > 0)
        {
            SendEvent(Empty);
            return;
        }
        var name = Prefix + text;
        var state = Fsm?.ActiveState;
        SendEvent(state != null && (state.Transitions.ContainsKey(name) || Fsm!.GlobalTransitions.ContainsKey(name)) ? name : Fallback);
    }
}

/// <summary>
/// Leaves the battle screen: over the rooms the battle scene goes away and the rooms hear "BATTLE_DONE"; the demo
/// battle of the title abandons its run and opens the title again.
/// </summary>
public class GR2RoomLeaveBattle : SafeActionPlayMaker
{
    public const string BattleScene = "main-battle";
    public const string DoneEvent = "BATTLE_DONE";

    public override void DoAct()
    {
        var main = Fsm?.GameObject.World.FindAll<PMain>().FirstOrDefault(p => p.IsAlive);
        if (main == null)
        {
            AbandonRun.Leave("title");
            return;
        }
        GR2MainBattleManager.S.ClearVisualData();
        SC.S.Unload(BattleScene, null);
        main.SendEvent(DoneEvent);
    }
}

/// <summary>The ID of the room the adventurer stands in; empty without one.</summary>
public class GR2RoomGetCurrentRoomID : SafeActionPlayMaker
{
    public FsmString StoreResult = new();

    public override void DoAct() => StoreResult.Value = GR2UserCharaDataManager.S.Current()?.CurrentDungeon()?.CurrentRoom()?.ID ?? "";
}

/// <summary>
/// Takes the current event out only while the adventurer still stands in that room: stairs and portals move the
/// adventurer to a new floor or dungeon, whose first event must stay.
/// </summary>
public class GR2RoomRemoveRoomEventIfStill : SafeActionPlayMaker
{
    public FsmString RoomID = new();

    public override void DoAct()
    {
        var room = GR2UserCharaDataManager.S.Current()?.CurrentDungeon()?.CurrentRoom();
        if (room != null && room.ID == RoomID.Value) room.RemoveCurrentEvent();
    }
}
