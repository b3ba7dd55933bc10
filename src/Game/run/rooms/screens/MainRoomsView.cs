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
    /// <summary>The reroll button's caption, which carries the price of a reroll of the offer shown.</summary>
    public UiText? RerollLabel;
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
        ShowAimButtons(MovesSlot(e?.CurrentEventParamKey()));
        if (RerollLabel != null && chara != null && e != null) RerollLabel.Text = RerollCaption(chara, e);
        var mods = panel == "Camp" ? e?.CurrentMods ?? new List<ExMasterData<m_mod>>() : new List<ExMasterData<m_mod>>();
        FillButtons(Mods, "Mod", mods.Select(h => h?.Get()).OfType<m_mod>().Select(m => (m.ID, ModLabel(m))).ToList(), "TAKE");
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
            var button = UiBuild.Button(area, prefix + i.ToString(CultureInfo.InvariantCulture), new RectF(i * w + 4, 0, w - 8, rect.Height),
                entries[i].Label, () => Send(id, evt), 16);
            // Narrow buttons of two or three wrapped lines: the text keeps off the border.
            button.Label!.GameObject.GetComponent<UiRect>()!.Stretch(4);
        }
    }

    private void Send(string id, string evt)
    {
        var fsm = FSM;
        if (fsm == null || !fsm.IsAlive) return;
        fsm.Variables.Set(SelectedVariable, id);
        fsm.SendEvent(evt);
    }

    public static readonly string[] AimButtons = { "AimPrevButton", "AimNextButton" };

    /// <summary>The offers whose target slot the arrows move; a gear piece or a quest goes where it belongs.</summary>
    public static bool MovesSlot(string? kind) =>
        kind is RoomEventKind.PickSkill or RoomEventKind.PickRune or RoomEventKind.PickCampItem or RoomEventKind.Result;

    private void ShowAimButtons(bool on)
    {
        if (Panels == null || !Panels.IsAlive) return;
        foreach (var group in Panels.Children)
            foreach (var name in AimButtons)
                group.FindChild(name)?.SetActive(on);
    }

    /// <summary>"Reroll" over what a reroll of this offer costs; a free reroll says so.</summary>
    public static string RerollCaption(CharaStoredData chara, AdventureRoomEventStoredData e)
    {
        ArgumentNullException.ThrowIfNull(chara);
        ArgumentNullException.ThrowIfNull(e);
        var reason = e.CurrentEventParamKey() switch
        {
            RoomEventKind.PickItem => MissionCounterWords.RerollGear,
            RoomEventKind.PickSkill => MissionCounterWords.RerollSkill,
            RoomEventKind.PickRune => MissionCounterWords.RerollRune,
            _ => null,
        };
        var price = reason == null ? "WD-RerollFree".ToLang() : AmountText.Of(chara.CostForReroll(reason), AmountText.Soulstone);
        return "WD-Btn-Reroll".ToLang() + "\n" + price.AddSize(16).AddColor("CCC");
    }

    /// <summary>A camp mod's button: what it gives and its price in mod points.</summary>
    public static string ModLabel(m_mod m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var gives = m.state is { } st ? EffectText(st, m.Power) : m.DispName();
        return gives + "\n" + AmountText.Of(m.Cost, AmountText.ModPoint).AddColor("CCC").AddSize(13);
    }

    /// <summary>A state with an amount as the player reads it: its long text, else its name and the signed value.</summary>
    public static string EffectText(m_state st, int power)
    {
        ArgumentNullException.ThrowIfNull(st);
        if (st.LongFormatText(power) is { Length: > 0 } text) return text;
        var value = st.ShortFormatText(power);
        return st.StateName() + " " + (value.Length > 0 ? value : power.ToString("+0;-0;+0", CultureInfo.InvariantCulture));
    }

    /// <summary>The parameters a gear piece gives, on one line.</summary>
    public static string GearParams(BattlerGearStoredData gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        var parts = (gear.Status ?? new List<BattlerOneStateStoredData>())
            .Select(p => p.Get() is { } st ? EffectText(st, p.Value.Int()) : "")
            .Where(t => t.Length > 0);
        return string.Join(", ", parts);
    }

    /// <summary>What a skill does in its default mode, on as few lines as the panel has, and the uses it brings.</summary>
    public static string SkillGives(UsableSkillStoredData skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var mode = skill.Get().DefaultMode();
        var own = mode.DescText();
        var desc = own.Length > 0 ? own : mode._SkillModeActDesc();
        var uses = skill.IsFreeSkill() ? "★".AddColor("0FF")
            : "WD-SkillPossRemain".ToLang() + " " + skill.CurrentRemain(null, true).ToString("0", CultureInfo.InvariantCulture);
        return uses.AddColor("CCC") + "  " + OneLine(desc);
    }

    /// <summary>What the panel's description lines hold: about two lines of Latin letters, a wide character counting twice.</summary>
    public const int DescriptionWidth = 124;

    /// <summary>A text on one line, shortened with an ellipsis to the panel's description lines; tags are kept whole.</summary>
    public static string OneLine(string text) =>
        TextShortening.Shorten(string.Join(" ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)), DescriptionWidth);


    private static string Lines(params string[] lines) => string.Join("\n", lines.Where(l => l.Length > 0));

    /// <summary>What the event offers, as the panel names it; the event's own description for events that offer nothing.</summary>
    public static string OfferText(AdventureRoomEventStoredData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e.CurrentEventParamKey())
        {
            case RoomEventKind.PickItem:
                return e.CurrentGear is { } gear ? Lines(gear.ColoredDispName(), TextShortening.Shorten(GearParams(gear), DescriptionWidth)) : "";
            case RoomEventKind.PickSkill:
                // The aimed slot before the description, which may run long and is shortened.
                return e.CurrentSkill is { } skill && skill.Get() != null
                    ? Lines(skill.ColoredCurrentName(null) + "   " + AimText(e), SkillGives(skill)) : AimText(e);
            case RoomEventKind.PickRune:
                return Lines((e.CurrentRune?.Get() is { } r ? r.NameText().AddColor(Masters.Rarity.strRarityColor(r.Rarity)) : "") + "   " + AimText(e),
                    e.CurrentRune?.Get() is { } rd ? OneLine(rd.DescText()) : "");
            case RoomEventKind.PickCampItem:
                return Lines((e.CurrentCampItem?.Get() is { } c ? c.ColoredDispName() : "") + "   " + AimText(e),
                    e.CurrentCampItem?.Get() is { } cd ? OneLine(cd.DescText()) : "");
            case RoomEventKind.PickRecipe: return e.CurrentRecipe?.Get() is { } n ? n.ListDispName() : "";
            default:
                if (RoomEventKind.Battles.Contains(e.CurrentEventParamKey()) && e.CurrentEnemy is { } enemy) return enemy.ShownName();
                return e.Get().DescText();
        }
    }

    /// <summary>
    /// The slot the arrows aim at and what the offer does there: a skill or camp item replaces what is there or fills a
    /// new slot; a rune goes onto the skill of that slot.
    /// </summary>
    public static string AimText(AdventureRoomEventStoredData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var chara = GR2UserCharaDataManager.S.Current();
        var at = e.SelectedPos;
        var kind = e.CurrentEventParamKey();
        string? there = kind switch
        {
            RoomEventKind.PickSkill or RoomEventKind.PickRune =>
                chara?.BattlerP?.BattleSkills is { } skills && at >= 0 && at < skills.Count ? skills[at].CurrentName(null) : null,
            RoomEventKind.PickCampItem => chara?.GetCampItemByPos(at)?.ColoredDispName(),
            _ => null,
        };
        var slot = (at + 1).ToString("0", CultureInfo.InvariantCulture);
        var key = kind == RoomEventKind.PickRune ? "WD-Aim-Onto" : string.IsNullOrEmpty(there) ? "WD-Aim-New" : "WD-Aim-Replace";
        return ("▶ " + key.ToLang().ToFormat(slot, there ?? "")).AddColor("9CF");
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
            // A room of many events keeps its lines inside the box.
            var lines = button.Label.Text.Count(c => c == '\n') + 1;
            if (lines > 4) button.Label.FontSize = Math.Max(10, 16f * 4 / lines);
            RoomObjects[id] = button.GameObject;
        }
    }

    public const string EmptyRoomKey = "WD-Room-Empty";
    public const string HiddenRoomKey = "WD-Room-Hidden";

    /// <summary>
    /// The room's events by name and count, as the room-events list gives them. A room behind a door says that its
    /// events are hidden and a room with none says it is empty, so that no box of the map is left blank.
    /// </summary>
    public static string RoomLabel(CharaStoredData chara, AdventureRoomStoredData room)
    {
        if (room.Events.Count == 0) return EmptyRoomKey.ToLang();
        if (room.IsDoored(chara.BattlerP)) return "?\n" + HiddenRoomKey.ToLang();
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
