/*
 * Builds the rows and texts for choosing mods and quests and for two mod layouts, the board and
 * the chart. Each list provider's GetData reads its data, fills ViewData, marks the result with
 * Success and only then runs the caller's callback; the quest dialog fills ThisData instead and
 * leaves the callback to its base. The confirm dialog is given a position's ID through
 * SetSelectedID and looks up place, node and cost afresh on each read. The chart's layout is drawn
 * with dice, so it is computed once and kept in the instance.
 */
using System.Globalization;
using System.Numerics;

namespace Dungeon.Game;

/// <summary>The older mods a pick event offers; a tapped row tells <see cref="ThisFSM"/> which mod it was.</summary>
public class PListUICharaModsDataGetter : PListUIDataGetter
{
    /// <summary>
    /// PListPlacedRows writes a tapped ID to a variable of the same name, so a change here has to
    /// match the machines that read it.
    /// </summary>
    public const string SelectedVariable = "Selected";
    public StateMachine? ThisFSM;

    public override void GetData(Action? end)
    {
        // A new list on each call keeps rows of an earlier offer from piling up; with no room
        // event it stays empty and the load still succeeds.
        ViewData = new List<ListRowDataBasic>();
        var chara = GR2UserCharaDataManager.S.Current();
        var p = chara?.BattlerP;
        foreach (var handle in GR2UserCharaDataManager.S.RoomEvent()?.CurrentMods ?? new List<ExMasterData<m_mod>>())
        {
            // A handle whose mod or state cannot be found gives no row, so row numbers can differ
            // from positions in CurrentMods.
            if (handle?.Get() is not { } mod || mod.state is not { } state) continue;
            // The battler may change the price; without one the mod's own Cost is used. The minus
            // is a literal in the format, so a cost of 3 reads -3.
            var cost = (p?.ApplyingModCost(mod) ?? mod.Cost).ToString("-0", CultureInfo.InvariantCulture).AddColor("F33");
            var have = (chara?.strNumModAlreadyHave(mod) ?? "").AddColor("0FF");
            ViewData.Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab, Category = "Mod", ID = mod.ID, Title = Masters.GameParameter.ListDispName(state), ImgIcon = state.Icon,
                Option1 = "{1}{0}".ToFormat(cost, have), Option2 = state.ShortFormatText(mod.Power),
                ImgOpt2 = (chara?.NumModAlreadyHave(mod) ?? 0) > 0 ? "#0FF" : "#FFF", ImgOpt3 = "Flash",
            });
        }
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// The index goes to the adventurer's GetModByPos, not to ViewData. Only the variable is set,
    /// no event is sent, and an index without a mod stores null.
    /// </summary>
    public void OnClickModIndex(int index) =>
        ThisFSM?.Variables.Set(SelectedVariable, GR2UserCharaDataManager.S.Current()?.GetModByPos(index)?.MasterID);
}

/// <summary>The quests a quest event offers, those without the order flag first.</summary>
public class PListUICharaSelectableQuestsDataGetter : PListUIDataGetter
{
    public override void GetData(Action? end)
    {
        // OfType drops handles that resolve to no quest. False sorts before true and the sort is
        // stable, so quests keep the event's order within each half.
        var quests = (GR2UserCharaDataManager.S.RoomEvent()?.CurrentQuests ?? new List<ExMasterData<m_quest>>())
            .Select(h => h?.Get()).OfType<m_quest>().OrderBy(q => q.Order).ToList();
        ViewData = quests.Select(q => (ListRowDataBasic)new ListRowDataBasic
        {
            Prefab = DefaultPrefab, Category = "Quest", ID = q.ID, Title = q.ThisMission().MissionDesc(), Body = "→ {0}".ToFormat(q.RewardBody()),
            ImgIcon = q.ThisIcon(), ImgOpt1 = q.Icon1, ImgOpt2 = q.Icon2, ImgOpt3 = q.Icon3,
        }).ToList();
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The list dialog of the current adventurer's quests in progress.</summary>
public class ExDDCharaQuestList : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        // The order flag travels beside the row because the sort below needs it and the row itself
        // does not carry it.
        var rows = new List<(GlobalUIExDDData Row, bool Order)>();
        var chara = GR2UserCharaDataManager.S.Current();
        foreach (var (id, progress) in chara?.Quests.Values ?? new Dictionary<string, double>())
        {
            // An empty ID stops the whole dialog with an exception, unlike the pick lists above,
            // which leave such an entry out.
            if (string.IsNullOrEmpty(id)) throw new QuillmereCommonException("mQuest is null! @{0}".ToFormat(id));
            var quest = MS.S.Get<m_quest>(id, true)!;
            var mission = quest.ThisMission();
            rows.Add((new GlobalUIExDDData
            {
                Prefab = DefaultPrefab, ID = quest.ID, Body = mission.MissionDesc(), Sub = mission.ListDispName(progress, quest.RewardBody()),
                ImgIcon = mission.ThisIcon, SearchBody = mission.MissionDesc(),
            }, quest.Order));
        }
        var ordered = rows.OrderBy(r => r.Order).Select(r => r.Row).ToList();
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle("NM-RewardType-Quest".ToLang()).SetData(ordered).SetCloser(false).SetUseListHelp(true);
        ThisData.CallbackHelp = "Help";
        // The callback is not run here but handed to the base, so this call stays last, after
        // ThisData is complete.
        base.GetData(end);
    }
}

/// <summary>The current adventurer's mod board: every position with its node, coloured by whether it is open.</summary>
public class PListUIMainPickModsDataGetter : PListUIDataGetter
{
    /// <summary>
    /// Active nodes of rarity 2, with those of rarity 3 below, refreshed by GetData. The rows come
    /// from the adventurer's positions, not from these pools.
    /// </summary>
    public List<m_modn> mod2 = new();
    public List<m_modn> mod3 = new();

    public CharaStoredData? Chara => GR2UserCharaDataManager.S.Current();
    public BattlerStoredData? Battler => Chara?.BattlerP;

    public override void GetData(Action? end)
    {
        // The pools keep table order, as the board's own draws do.
        mod2 = m_modn.FindEntities(n => n.Rarity == 2 && n.IsActive());
        mod3 = m_modn.FindEntities(n => n.Rarity == 3 && n.IsActive());
        // Both pools are checked before ViewData is replaced, so a throw leaves the earlier rows
        // in place.
        if (mod2.Count == 0) throw new QuillmereCommonException("No data for mod2.");
        if (mod3.Count == 0) throw new QuillmereCommonException("No data for mod3.");
        ViewData = new List<ListRowDataBasic>();
        var chara = Chara;
        if (chara != null)
            foreach (var pos in chara.GetAllMods2PosData())
            {
                if (pos.Place.Get() is not { } place) continue;
                var visible = chara.Mods2NodeIsVisible(place);
                var activated = chara.Mods2NodeIsActivated(place);
                var open = chara.Mods2NodeCanGet(place);
                var node = pos.Node.Get();
                // A hidden node still gets a row, with its icon and text held back, so the board
                // keeps its shape without giving the node away.
                var state = node?.state;
                ViewData.Add(new ListRowDataBasic
                {
                    Prefab = DefaultPrefab, ID = pos.ID(),
                    ImgIcon = visible ? state?.Icon ?? "" : "", Option1 = visible && state != null ? state.ShortFormatText(node!.Power) : "",
                    Pos = new Vector3(pos.RealX(), pos.RealY(), 0),
                    ImgOpt1 = ModBoardColors.Icon(visible, open), ImgOpt2 = ModBoardColors.Frame(activated, open),
                });
            }
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// Only writes the node's long text to the log; nothing is selected or changed. An unknown ID,
    /// a missing adventurer or a position without a node or state does nothing.
    /// </summary>
    public void DoSelect(string id)
    {
        if (m_modp.GetEntityByKeykey_ID(id) is not { } place || Chara is not { } chara) return;
        if (chara.GetMods2PosData(place.Idx).Node.Get() is { state: { } s } node) s.LongFormatText(node.Power).ToLog();
    }
}

/// <summary>The colours of a mod-board position's icon and frame.</summary>
public static class ModBoardColors
{
    /// <summary>
    /// Open wins over visible: an open position is white even if its node is hidden, one that is
    /// only visible is grey, the rest are black.
    /// </summary>
    public static string Icon(bool visible, bool open) => open ? "#FFF" : visible ? "#666" : "#000";
    /// <summary>
    /// Activated wins over open, so a position already taken keeps its own colour whatever the
    /// second flag says.
    /// </summary>
    public static string Frame(bool activated, bool open) => activated ? "#FB0" : open ? "#FFF" : "#666";
}

/// <summary>One place of the mod chart and the mod on it.</summary>
public class ModData
{
    /// <summary>
    /// Grid cell counted from the centre, multiplied by Cell only when rows are built: an X of -2
    /// becomes -180.
    /// </summary>
    public int X;
    public int Y;
    public ExMasterData<m_mod> master = new();
}

/// <summary>
/// A chart of every older mod: laid out once per instance on a grid around the centre, mods of one state pulled
/// together, fixed mods on their places; then shown as rows with eight corner and edge markers.
/// </summary>
public class PListUIMainCharaModsDataGetter : PListUIDataGetter
{
    public const int Cell = 90;
    public List<ModData> mds = new();

    /// <summary>
    /// In row units, not cells: 540 / 90 is cell 6, and cells whose coordinates are both multiples
    /// of 6 are left out of the layout, so no mod lies under a marker.
    /// </summary>
    private static readonly (int X, int Y)[] Markers =
        { (540, 540), (-540, 540), (540, -540), (-540, -540), (0, 540), (0, -540), (540, 0), (-540, 0) };

    public override void GetData(Action? end)
    {
        // Keeping the layout makes a later load show the same chart instead of a new shuffle. An
        // empty layout is tried again on the next call.
        if (mds.Count == 0) mds = Layout();
        ViewData = new List<ListRowDataBasic>();
        foreach (var d in mds.OrderBy(d => d.Y).ThenBy(d => d.X))
        {
            if (d.master.Get() is not { } mod || mod.state is not { } state) continue;
            ViewData.Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab,
                ID = "{0}.{1}\n{3}: {2}".ToFormat(d.X, d.Y, state.LongFormatText(mod.Power), mod.ID),
                Title = state.StateName(), ImgIcon = state.Icon, Option1 = state.ShortFormatText(mod.Power),
                Option2 = mod.Rarity == 6 ? "★".AddColor("FB0") : "", ImgOpt1 = "#999", Pos = new Vector3(d.X * Cell, d.Y * Cell, 0),
            });
        }
        foreach (var (x, y) in Markers)
            ViewData.Add(new ListRowDataBasic { Prefab = DefaultPrefab, Option3 = "★", Pos = new Vector3(x, y, 0) });
        Success();
        AS.S.Do(end);
    }

    /// <summary>
    /// True for cells that stay free: those with |x| + |y| below near, and two lattices of holes.
    /// (-8, 3) is out because 8 % 5 and 3 % 5 are both 3, (6, 0) because both are multiples of 6;
    /// (3, 4) stays.
    /// </summary>
    private static bool Skipped(int x, int y, int near)
    {
        int ax = Math.Abs(x), ay = Math.Abs(y);
        return ax + ay < near || (ax % 5 == 3 && ay % 5 == 3) || (ax % 6 == 0 && ay % 6 == 0);
    }

    /// <summary>The places of the chart's grid, column by column, before any extra place or sorting.</summary>
    public static List<(int X, int Y)> GridPlaces()
    {
        var places = new List<(int X, int Y)>();
        // Coordinates run from -10 to 9. Of the 400 cells 29 are skipped, 5 at the centre, 16 by
        // the rule of 5 and 8 more by the rule of 6, which leaves 371 places.
        for (var x = 0; x < 20; x++)
            for (var y = 0; y < 20; y++)
                if (!Skipped(x - 10, y - 10, 2)) places.Add((x - 10, y - 10));
        return places;
    }

    public static List<ModData> Layout()
    {
        // This order decides the places: the highest pri, then the highest rarity, gets the first
        // and therefore outermost cells.
        var mods = m_mod.FindEntities(_ => true).OrderByDescending(m => m.pri).ThenByDescending(m => m.Rarity).ToList();
        var places = GridPlaces();
        // Seeded with the grid's cells so that the walk below cannot hand out a cell twice.
        var taken = new HashSet<(int, int)>(places);
        int wx = 2, wy = -2;
        // Runs only when there are more mods than grid places; a dice-driven walk then looks for
        // extra cells.
        while (places.Count < mods.Count)
        {
            wx += NumberEx.Dice(3) - 1;
            wy += NumberEx.Dice(3) - 1;
            // Leaving the range -12 to 12 restarts the walk near the centre, and the restart cell
            // is tested like any other.
            if (wx < -12 || wx > 12) (wx, wy) = (2, 2);
            else if (wy < -12 || wy > 12) (wx, wy) = (-2, -2);
            int ax = Math.Abs(wx), ay = Math.Abs(wy);
            // The same holes as in Skipped, but with the full 3 by 3 block at the centre, whose
            // corners are grid places already. taken.Add comes last so that it records only usable
            // cells.
            if ((ax <= 1 && ay <= 1) || (ax % 5 == 3 && ay % 5 == 3) || (ax % 6 == 0 && ay % 6 == 0) || !taken.Add((wx, wy))) continue;
            places.Add((wx, wy));
        }
        // A place left over when there are fewer mods than places stays empty: the chart only shows mods.
        var sorted = places.OrderByDescending(p => Math.Abs(p.X) + Math.Abs(p.Y)).ToList();
        // Places are filled from the farthest inwards: (-10, -10) has distance 20 and comes before
        // (2, 0) with 2, so cells left empty are those nearest the centre.
        var mds = new List<ModData>(mods.Count);
        for (var i = 0; i < mods.Count && i < sorted.Count; i++)
            mds.Add(new ModData { X = sorted[i].X, Y = sorted[i].Y, master = new ExMasterData<m_mod> { MasterID = mods[i].ID } });
        // Grouping has to come first, because its swaps would pull fixed mods off their places
        // again.
        Group(mds);
        FixPlaces(mds);
        return mds;
    }

    /// <summary>
    /// Null for a hole or an empty cell. At most one mod can match, as no two share a cell.
    /// </summary>
    private static ModData? At(List<ModData> mds, int x, int y) => mds.Find(d => d.X == x && d.Y == y);

    /// <summary>
    /// Exchanging coordinates leaves the set of occupied cells unchanged and one mod on each.
    /// Swapping a mod with itself changes nothing.
    /// </summary>
    private static void Swap(ModData a, ModData b) => (a.X, a.Y, b.X, b.Y) = (b.X, b.Y, a.X, a.Y);

    /// <summary>
    /// For each mod t, the mods of its state are thrown four times at a cell near t and trade
    /// places with the mod found there. Only coordinates change, not the list, so the nested loops
    /// may run over it while mods move.
    /// </summary>
    private static void Group(List<ModData> mds)
    {
        for (var pass = 0; pass < 5; pass++)
            foreach (var t in mds)
            {
                var state = t.master.Get()?.state;
                foreach (var e in mds)
                {
                    // Compared by reference, so mods belong together only when they share the same
                    // state object. t matches itself too and can move, which is why its position
                    // is read anew for each throw.
                    if (!ReferenceEquals(e.master.Get()?.state, state)) continue;
                    for (var move = 0; move < 4; move++)
                    {
                        var cell = At(mds, t.X + NumberEx.Dice(3) - 1, t.Y + NumberEx.Dice(3) - 1);
                        if (cell != null) Swap(e, cell);
                    }
                }
            }
    }

    /// <summary>
    /// A fixed mod trades cells with the mod on its place: going from (2, 5) to (4, 1) sends the
    /// other to (2, 5). If no mod is there, it stays where it is. Of two mods claiming one cell,
    /// the later in the list ends up on it.
    /// </summary>
    private static void FixPlaces(List<ModData> mds)
    {
        for (var pass = 0; pass < 3; pass++)
            foreach (var e in mds)
                if (e.master.Get() is { UsePos: true } mod && At(mds, mod.PosX, mod.PosY) is { } other) Swap(e, other);
    }
}

/// <summary>Asks before a mod-board position is activated, or says why it cannot be.</summary>
public class DialogForConfirmCorpseModBoard : CommonConfirmDialogDataGetter
{
    public string SelectedID = "";

    public void SetSelectedID(string? value) => SelectedID = value ?? "";

    private static CharaStoredData? Chara => GR2UserCharaDataManager.S.Current();

    /// <summary>
    /// Looked up from SelectedID on each read, so a new selection takes effect at once in the
    /// members below.
    /// </summary>
    public m_modp? ThisPlace => m_modp.GetEntityByKeykey_ID(SelectedID);
    public int ThisPlaceIndex => ThisPlace?.Idx ?? -1;
    public ModBoardPosLogicData? ThisPosData => Chara is { } c && ThisPlace != null ? c.GetMods2PosData(ThisPlaceIndex) : null;
    public m_modn? ThisNode => ThisPosData?.Node.Get();

    /// <summary>
    /// Mods2NodeCanMod decides and supplies the reason. Without an adventurer or a place the answer
    /// is false and no reason is given.
    /// </summary>
    public bool CanMod(out string reason)
    {
        reason = "";
        return Chara is { } c && ThisPlace is { } p && c.Mods2NodeCanMod(p, out reason);
    }

    public string CantModReason => CanMod(out var r) ? "" : r;
    public int currentPoint => Chara?.BattlerP?.CurrentModPoint.Int() ?? 0;
    /// <summary>
    /// Falls back to 3 when there is no node, so the body can still show a cost.
    /// </summary>
    public int currentCost => ThisNode?.Cost ?? 3;
    public int afterPoint => currentPoint - currentCost;

    public override string GetTitle() => ThisNode is { state: { } s } n ? s.LongFormatText(n.Power) : "";
    public override string GetIconTitle() => ThisNode?.state?.Icon ?? "";

    public override string GetBody()
    {
        var help = (ThisNode?.state?.StateHelpDesc() ?? "").AddColor("BBB").AddSize(14);
        // The refusal reason is part of the text key, so a new reason from Mods2NodeCanMod also
        // needs a text under that key.
        var reason = CanMod(out var why)
            ? "DC-Cfm-CorpseModBoard".ToLang()
            : "DC-Alt-CorpseModBoard-{0}".ToFormat(why).ToLang().AddColor("F33");
        // The reason, argument 1, closes the text although it is passed second. With 10 points and
        // a cost of 3 the points line ends in 10 → 7 (-3).
        return "{0}\n\n{2}:\n{3} → {4} {5}\n\n{1}".ToFormat(help, reason, "NM-MODPOINT".ToLang(),
            currentPoint.ToString("0", CultureInfo.InvariantCulture), (currentPoint - currentCost).ToString("0", CultureInfo.InvariantCulture),
            currentCost.ToString("(-0)", CultureInfo.InvariantCulture).AddColor("F33"));
    }

    public override string GetBtnOK() => CanMod(out _) ? "WD-OK".ToLang() : "";
    public override string GetBtnCancel() => "WD-Close".ToLang();
    public override string GetIconBtnCancel() => "icon_arrow_back";
}

/// <summary>Says that a mod pick failed.</summary>
public class DialogForFailPickMod : CommonOKDialogDataGetter
{
    public override string GetBody() => "DC-Alt-FailPickMod".ToLang();
}
