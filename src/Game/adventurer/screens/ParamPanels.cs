/*
 * Fills panels with parameter rows: a battler's effects by source, its totals, one piece of gear,
 * or lab-board parts. The parameter lists build on a base whose helpers append rows to ViewData
 * and whose End sets the result before it runs the callback. A gear panel needs its gear first:
 * GR2GearInfoSetParamList or SetGear stores it, then GetData turns it into rows, while the PARTS
 * categories find their own data. The two lab-position lists share LabBoard.Rows. The soulstone
 * counter stands apart and remembers the last value to animate the difference.
 */
using System.Globalization;

namespace Dungeon.Game;

/// <summary>What a gear panel shows.</summary>
public enum GearViewCategory
{
    /// <summary>
    /// The worn gear in the slot given by TargetPos of GR2GearInfoSetParamList; the other
    /// categories ignore that number.
    /// </summary>
    CURRENT_EQUIP = 0,
    /// <summary>
    /// The worn gear in the slot the offered gear belongs to, so that it can be compared with
    /// PICK_NEW.
    /// </summary>
    PICK_OLD = 1,
    PICK_NEW = 2,
    /// <summary>
    /// GR2GearInfoSetParamList clears the gear for this value, the next three and ENEMY_PASSIVE,
    /// and a gear panel loaded after that reports failure.
    /// </summary>
    CHARA_PASSIVE = 3,
    CHARA_TOTAL = 4,
    CHARA_LAB = 5,
    CHARA_MOD = 6,
    CHARA_SLOT1 = 7,
    CHARA_SLOT2 = 8,
    CHARA_SLOT3 = 9,
    ENEMY_PASSIVE = 10,
    /// <summary>
    /// From here on GetData ignores ThisGear and lists lab parts: here the current ones of the race
    /// and job being changed.
    /// </summary>
    PARTS_CHANGE_OLD = 11,
    /// <summary>
    /// The parts being picked, limited to the event's current position.
    /// </summary>
    PARTS_CHANGE_NEW = 12,
    /// <summary>
    /// The parts of the race and job in preparation, at the position held by ReferFSM.
    /// </summary>
    PARTS_PREPARE = 13,
}

/// <summary>
/// Base of the parameter lists: heading rows (a spacer when empty) and parameter rows, each on its own template.
/// </summary>
public class _PListUIParamsDataGetter : PListUIDataGetter
{
    public const string CategoryName = "Name";
    public const string CategoryParam = "Param";
    public const string HeadingColor = "FB0";

    /// <summary>
    /// This and PrefabParam may stay unset; the rows then use DefaultPrefab.
    /// </summary>
    public ObjectTemplate? PrefabHeading;
    public ObjectTemplate? PrefabParam;
    public StateMachine? ReferFSM;

    /// <summary>
    /// Creates the list on first use, so the adders work even before GetData has made one. GetData
    /// starts afresh by assigning a new list.
    /// </summary>
    protected List<ListRowDataBasic> Rows() => ViewData ??= new List<ListRowDataBasic>();

    /// <summary>
    /// With no arguments the row is a bare spacer on the heading template. A heading's value uses
    /// Option1, the same field as a parameter's value.
    /// </summary>
    public void AddBlankRow(string id = "", string title = "", string value = "", string icon = "") =>
        Rows().Add(new ListRowDataBasic
        {
            Prefab = PrefabHeading ?? DefaultPrefab, ID = id, Category = CategoryName, Title = title, Option1 = value, ImgIcon = icon,
        });

    /// <summary>
    /// The state supplies ID, title and icon, while the caller formats the value, because the text
    /// differs by source. lasts goes into Option3.
    /// </summary>
    public void AddParamRow(m_state state, string value, string lasts = "") =>
        Rows().Add(new ListRowDataBasic
        {
            Prefab = PrefabParam ?? DefaultPrefab, ID = state.ID, Category = CategoryParam, Title = state.ListStateName(),
            Option1 = value, ImgIcon = state.Icon, Option3 = lasts,
        });

    /// <summary>
    /// The result is set before the callback runs, so the callback can already ask whether the load
    /// succeeded.
    /// </summary>
    protected void End(Action? end, bool ok = true)
    {
        if (ok) Success();
        else Failed();
        AS.S.Do(end);
    }

    /// <summary>A heading of a lab-board position and one row per part there.</summary>
    protected void AddPartsRows(int pos, List<m_lparts>? parts)
    {
        // One rarity for the whole set colours the position's name and gives its stars.
        var rarity = m_lparts_Ex.PartsSetRarity(parts);
        AddBlankRow("", LabBoard.PosName(pos).AddColor(Masters.Rarity.strRarityColor(rarity)),
            Masters.Rarity.strColoredRarityStar(rarity), LabBoard.PosIcon(pos));
        // Null parts leave the heading on its own, and a part without a state gives no row.
        foreach (var part in parts ?? new List<m_lparts>())
            if (part.state is { } s) AddParamRow(s, Masters.GameParameter.ListValueBody(s, part.Power));
    }
}

/// <summary>The five positions of the lab board and their names.</summary>
public static class LabBoard
{
    /// <summary>
    /// Positions are numbered from 1, so the valid ones are 1 to 5 and 0 can mean none.
    /// </summary>
    public const int Positions = 5;
    public const string Highlight = "#FB0";
    public const string Plain = "#FFF";

    public static string PosName(int pos) => "NM-LabPartsPos-{0}".ToFormat(pos).ToLang();
    /// <summary>
    /// The icon's name is looked up like a text: position 2 uses the key IMG-LabPartsPos-2.
    /// </summary>
    public static string PosIcon(int pos) => "IMG-LabPartsPos-{0}".ToFormat(pos).ToLang();

    /// <summary>
    /// rarityAt is asked once per position, which lets lists with different sources share this
    /// method. A highlighted value outside 1 to 5, such as 0, leaves all five rows plain.
    /// </summary>
    public static List<ListRowDataBasic> Rows(ObjectTemplate? prefab, Func<int, int> rarityAt, int highlighted)
    {
        var rows = new List<ListRowDataBasic>(Positions);
        for (var p = 1; p <= Positions; p++)
            rows.Add(new ListRowDataBasic
            {
                Prefab = prefab, ID = p.ToString(CultureInfo.InvariantCulture),
                Title = PosName(p).AddColor(Masters.Rarity.strRarityColor(rarityAt(p))), ImgIcon = PosIcon(p), Value1 = p,
                ImgOpt2 = p == highlighted ? Highlight : Plain,
            });
        return rows;
    }
}

/// <summary>The parameters of the battler under inspection, by where they come from.</summary>
public class PListUICharaParamsInfoDataGetter : _PListUIParamsDataGetter
{
    public const string IconDungeon = "Enchantment_19_shadowsubstance";
    public const string IconDungeonStates = "Loot_65";
    public const string IconKeystones = "Enchantment_58_runecrystal";
    public const string IconTemps = "skill_115";

    public override void GetData(Action? end)
    {
        ViewData = new List<ListRowDataBasic>();
        var b = GR2MastersManager.S.SelectedBattler;
        // With no battler selected the list is empty, yet the load counts as a success.
        if (b == null)
        {
            End(end);
            return;
        }
        // Brings Status to the battler's current level before its passives are read below.
        b.Status.SetCurrentLevel(b.CurrentLevel.Int());
        AddBlankRow();
        AddBlankRow("", "WD-Permanent-Effects".ToLang().AddColor(HeadingColor), "", b.DispIcon);
        // The states are resolved before sorting because the keys are only IDs and the sort needs
        // each state's Order.
        var passives = b.Status.Passives.Select(kv => (State: MS.S.Get<m_state>(kv.Key, true)!, kv.Value)).ToList();
        foreach (var (state, value) in passives.OrderBy(p => p.State.Order))
            AddParamRow(state, state.ShortFormatText(value.Int()));

        var chara = GR2UserCharaDataManager.S.Current();
        // Dungeon and keystones come from the current adventurer, not from b, so their effects are
        // filtered with IsForThisBattler.
        var dungeon = chara?.CurrentDungeon();
        if (dungeon?.Mode() is { } mode)
        {
            // Takes effects tied to the mode or to its dungeon, compared by reference. Without the
            // null test, a mode that has no dungeon would match rows whose any is null.
            var effects = m_any_state.FindEntities(a =>
                (ReferenceEquals(a.any, mode) || (mode.dungeon != null && ReferenceEquals(a.any, mode.dungeon))) && a.IsForThisBattler(b));
            // The heading depends on the filtered rows, so a dungeon without effects for this
            // battler leaves no empty section.
            if (effects.Count > 0)
            {
                AddBlankRow();
                AddBlankRow("", (dungeon.DispName() ?? "").AddColor(HeadingColor), "", IconDungeon);
                AddAnyStateRows(effects);
            }
        }
        // These states are listed without a battler filter, unlike the mode's effects above.
        if (dungeon is { DungeonStates.Count: > 0 })
        {
            AddBlankRow();
            AddBlankRow("", "NM-RewardType-DStatus".ToLang().AddColor(HeadingColor), "", IconDungeonStates);
            foreach (var s in dungeon.DungeonStates)
                if (s.Get() is { } state) AddParamRow(state, s.ListValueBody());
        }
        // The heading depends on the number of keystones, not on matching effects, so it can stand
        // alone when none applies to b.
        if (chara is { EnabledKeyStones.Count: > 0 })
        {
            AddBlankRow();
            AddBlankRow("", "NM-RewardType-Keystone".ToLang().AddColor(HeadingColor), "", IconKeystones);
            foreach (var k in chara.EnabledKeyStones)
                if (k.Get() is { } keystone)
                    AddAnyStateRows(AnyStateRows.Of(keystone).Where(a => a.IsForThisBattler(b)));
        }
        // This section's heading appears even when there are no temporary effects.
        AddBlankRow();
        AddBlankRow("", "WD-Temporary-Effects".ToLang().AddColor(HeadingColor), "", IconTemps);
        foreach (var t in b.AllTemps())
            if (t.Get() is { } state) AddParamRow(state, state.ShortFormatText(t.Value.Int()), t.strLasts());
        AddBlankRow();
        End(end);
    }

    private void AddAnyStateRows(IEnumerable<m_any_state> rows)
    {
        foreach (var a in rows)
            if (a.state is { } state) AddParamRow(state, state.ShortFormatText(a.Power));
    }
}

/// <summary>The total parameters of the battler under inspection: those listed, basic ones always, others above 0.</summary>
public class PListUICharaTotalParamsDataGetter : _PListUIParamsDataGetter
{
    public override void GetData(Action? end)
    {
        ViewData = new List<ListRowDataBasic>();
        var b = GR2MastersManager.S.SelectedBattler;
        if (b != null)
        {
            b.Status.SetCurrentLevel(b.CurrentLevel.Int());
            var entries = new List<(m_state State, double Value)>();
            // The loop walks a copy, so a change to the status list while CalcedPVal runs cannot
            // break the enumeration.
            foreach (var kv in b.Status.GetTotalStatusList().ToList())
            {
                // Keys without a master row and states not meant for the parameter list are
                // dropped here.
                if (MS.S.GetOrNull<m_state>(kv.Key) is not { InParamList: true } state) continue;
                // A calculated state's own entry holds only its plain part; what it amounts to is its calculated value.
                var value = state.NeedCalc ? b.Status.CalcedPVal(kv.Key) : kv.Value.Get();
                // The test uses the whole number that will be shown, so a value that ToInt turns
                // into 0 is left out unless its state is basic. After the sorts below, orders 2,
                // 1, 1 with values 9, 3, 8 come out as 8, 3, 9.
                if (state.Tag.HasTag(StateWords.TagBasic) || NumberEx.ToInt(value) > 0) entries.Add((state, value));
            }
            // Two stable sorts: by value, larger first, then by display order, so equal orders keep the larger first.
            foreach (var (state, value) in entries.OrderByDescending(e => e.Value).OrderBy(e => e.State.Order))
                AddParamRow(state, Masters.GameParameter.ListValueBody(state, NumberEx.ToInt(value)));
        }
        End(end);
    }
}

/// <summary>One piece of gear and its parameters, or the lab parts of one position, by <see cref="Category"/>.</summary>
public class PListUIGearParamsDataGetter : _PListUIParamsDataGetter
{
    public const string ReferVariable = "Selected";

    /// <summary>
    /// Written to JSON by member name, so renaming a GearViewCategory member breaks data saved
    /// under the old name.
    /// </summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<GearViewCategory>))]
    public GearViewCategory Category;
    /// <summary>
    /// Has to be set before GetData for the categories outside PARTS; null makes the load fail.
    /// </summary>
    public BattlerGearStoredData? ThisGear;

    public void SetGear(BattlerGearStoredData? gear) => ThisGear = gear;

    public override void GetData(Action? end)
    {
        ViewData = new List<ListRowDataBasic>();
        var roster = GR2UserCharaDataManager.S;
        switch (Category)
        {
            case GearViewCategory.PARTS_CHANGE_OLD:
            {
                var p = PartsPos();
                var chara = roster.Current();
                Parts(p, () => GR2UserJobManager.S.GetCurrentPartsData(chara?.ChangingRace?.Get(), chara?.ChangingJob?.Get(), p));
                break;
            }
            case GearViewCategory.PARTS_CHANGE_NEW:
            {
                var p = PartsPos();
                // Keeps the picked parts at position p. A picked ID without a master row throws,
                // but only for a valid p, since Parts calls this function after its range check.
                Parts(p, () => (roster.Current()?.PickingParts ?? new List<ExMasterData<m_lparts>>())
                    .Select(h => MS.S.GetOrNull<m_lparts>(h.MasterID) ?? throw new QuillmereCommonException("No Master({0})!".ToFormat(h.MasterID)))
                    .Where(r => r.Pos == p).ToList());
                break;
            }
            case GearViewCategory.PARTS_PREPARE:
            {
                // Position 1 is used when there is no machine, no such variable, or a value that
                // is not an int.
                var p = ReferFSM?.Variables.Find(ReferVariable)?.Value is int selected ? selected : 1;
                var prep = PreparationManager.IfStarted;
                Parts(p, () => GR2UserJobManager.S.GetCurrentPartsData(prep?.CurrentRace(), prep?.CurrentJob(), p));
                break;
            }
            default:
                // Missing gear is a failure, not an empty list; PListContainerLoadAndShow checks
                // for that and shows no rows.
                if (ThisGear == null)
                {
                    "Not ThisGear!".ToWarn();
                    End(end, false);
                    return;
                }
                // Without a master row the heading still appears, since name and stars come from
                // the stored gear; only ID and icon are missing.
                var row = ThisGear.Get();
                AddBlankRow(row?.ID ?? "", ThisGear.ColoredDispName(), Masters.Rarity.strColoredRarityStar(ThisGear.GearRarity.Int()), row?.Icon ?? "");
                foreach (var s in ThisGear.Status)
                    if (s.Get() is { } state) AddParamRow(state, s.ListValueBody());
                break;
        }
        End(end);
    }

    /// <summary>
    /// -1 lies outside the board, so without a room event Parts adds nothing.
    /// </summary>
    private static int PartsPos() => GR2UserCharaDataManager.S.RoomEvent()?.GetCurrentPartsPos() ?? -1;

    /// <summary>
    /// The range is checked before parts is called, so nothing is fetched for an invalid position.
    /// The list then stays empty and the load still succeeds.
    /// </summary>
    private void Parts(int pos, Func<List<m_lparts>?> parts)
    {
        if (pos >= 1 && pos <= LabBoard.Positions) AddPartsRows(pos, parts());
    }
}

/// <summary>The five lab-board positions of the current adventurer's parts pick.</summary>
public class PListUILabPartsDataGetter : PListUIDataGetter
{
    public override void GetData(Action? end)
    {
        var chara = GR2UserCharaDataManager.S.Current();
        // 0 matches no position, so nothing is highlighted without a room event.
        var selected = GR2UserCharaDataManager.S.RoomEvent()?.SelectedPos ?? 0;
        ViewData = LabBoard.Rows(DefaultPrefab, p => m_lparts_Ex.PartsSetRarity(chara?.GetPickingPartsByPos(p)), selected);
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The five lab-board positions of the race and job being prepared.</summary>
public class PListUILabPartsPrepareDataGetter : PListUIDataGetter
{
    /// <summary>
    /// GetData only reads this, so set it before loading to move the highlight.
    /// </summary>
    public int SelecterdPos = 1;

    public override void GetData(Action? end)
    {
        var prep = PreparationManager.IfStarted;
        var store = AccountManager.IfStarted?.JobLabParts;
        // Without an account's part store the rarity falls back to 0, so the five rows still
        // appear.
        ViewData = LabBoard.Rows(DefaultPrefab, p => store?.CurrentPartsRarity(prep?.CurrentRace(), prep?.CurrentJob(), p) ?? 0, SelecterdPos);
        Success();
        AS.S.Do(end);
    }
}

/// <summary>Chooses which of the current adventurer's gear a gear panel shows.</summary>
public class GR2GearInfoSetParamList : SafeActionPlayMaker
{
    public FsmInt TargetPos = new();
    public FsmObject Target = new();

    public override void DoAct()
    {
        // The target is the panel itself, or an object carrying one.
        var panel = Target.Value as PListUIGearParamsDataGetter ?? (Target.Value as GameObject)?.GetComponent<PListUIGearParamsDataGetter>();
        // A target without a gear panel is passed over silently instead of raising an error.
        if (panel == null) return;
        var roster = GR2UserCharaDataManager.S;
        var gears = roster.BattlerP()?.Gears;
        var offered = roster.Room()?.CurrentEvent()?.CurrentGear;
        // Only stores the gear; the rows change when the panel's GetData runs next. PICK_OLD asks
        // for slot 0 when nothing is offered.
        panel.ThisGear = panel.Category switch
        {
            GearViewCategory.CURRENT_EQUIP => BattlerGearStoredDataEx.GetGearByPos(gears, TargetPos.Value),
            GearViewCategory.PICK_OLD => BattlerGearStoredDataEx.GetGearByPos(gears, offered?.Pos() ?? 0),
            GearViewCategory.PICK_NEW => offered,
            GearViewCategory.CHARA_SLOT1 => BattlerGearStoredDataEx.GetGearByPos(gears, 1),
            GearViewCategory.CHARA_SLOT2 => BattlerGearStoredDataEx.GetGearByPos(gears, 2),
            GearViewCategory.CHARA_SLOT3 => BattlerGearStoredDataEx.GetGearByPos(gears, 3),
            _ => null,
        };
    }
}

/// <summary>
/// The current adventurer's soulstones. A change shows first as a gain (green) or loss (red), then, after a pause,
/// counts to the new value.
/// </summary>
public class UIValueSetterTextCharaSoulstone : UIValueSetterText
{
    public const float CountDelay = 1.5f;
    public const float CountSeconds = 0.4f;

    /// <summary>
    /// The value last shown or being counted to. -1 means none yet, so the first call writes the
    /// plain number without a difference.
    /// </summary>
    public int last = -1;
    private Tween? counting;

    public override string GetBody() => GR2UserCharaDataManager.S.Current() is { } c ? c.ThisSoulstone.Int().ToString("0", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// From 100 to 130 the text reads +30 in green, waits 1.5 seconds, then counts from 100 to 130
    /// in 0.4 seconds. From 100 to 80 it starts with -20 in red.
    /// </summary>
    public override void SetValue()
    {
        // Without an adventurer the value counts as 0, and the early return below keeps repeated
        // calls from restarting the animation.
        var v = GR2UserCharaDataManager.S.Current()?.ThisSoulstone.Int() ?? 0;
        if (v == last) return;
        var text = ThisTarget;
        if (last < 0)
        {
            Show(v.ToString("0", CultureInfo.InvariantCulture));
        }
        else
        {
            var d = v - last;
            Show(d >= 1 ? d.ToString("+0", CultureInfo.InvariantCulture).AddColor("0F0") : d.ToString("0", CultureInfo.InvariantCulture).AddColor("F33"));
            // An earlier count may still be waiting or running, and would otherwise write its old
            // numbers over the new difference.
            counting?.Kill(false);
            counting = GameObject.World.Tweens.To(last, v, CountSeconds, x => Show(NumberEx.ToInt(x).ToString("0", CultureInfo.InvariantCulture)), text, Ease.Linear)
                .SetDelay(CountDelay);
        }
        // Set at once, not when the count ends, so a second change is measured from the target:
        // 100 to 130 to 150 shows +30, then +20.
        last = v;
    }

    private void Show(string body)
    {
        // The count calls this after a delay, when the text may already be destroyed, so the
        // target is checked on each call.
        if (ThisTarget is { IsAlive: true } t) t.Text = body;
    }
}
