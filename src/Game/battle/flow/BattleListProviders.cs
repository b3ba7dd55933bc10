/*
 * Builds the rows that the battle's lists, dialogs and single-item views show. A getter's
 * settings, such as its category or target, must be filled in before GetData runs; it then reads
 * the player, the selection or the room event from the shared managers. The plain list getters put
 * their rows in ViewData, report success and run the caller's callback last, so the callback finds
 * the rows ready. The dialog getter fills ThisData instead and leaves the callback to its base.
 * Rows that belong to a skill are copied through SkillRows before a list changes or keeps them.
 */
using System.Globalization;
using System.Numerics;

namespace Dungeon.Game;

/// <summary>What a skill list of the battle and detail screens holds.</summary>
public enum SkillListCategory
{
    /// <summary>
    /// The skills of the player's follower if there is one, otherwise the player's own.
    /// </summary>
    POSS = 0,
    MODES = 1,
    DETAIL_RUNES = 2,
    BATTLER_POSS = 3,
    /// <summary>
    /// The player's own skills, even while a follower stands in front.
    /// </summary>
    EXCHANGE = 4,
}

/// <summary>A skill's list row that answers a tap with the skill's ID.</summary>
public class UsableSkillViewData : ListRowDataBasic
{
    public Action<string>? OnClick;

    /// <summary>
    /// Takes over just the ID and the tap action; a null skill throws, while a null action is
    /// allowed and leaves the row without one.
    /// </summary>
    public static UsableSkillViewData Convert(UsableSkillStoredData skill, Action<string>? onClick)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return new UsableSkillViewData { ID = skill.ID, OnClick = onClick };
    }
}

/// <summary>The skills of a battler, the modes or the runes of the skill under inspection, by <see cref="Category"/>.</summary>
public class PListUIBattlerSkillsDataGetter : PListUIDataGetter
{
    public const string BlankTitle = "新たに習得する";
    public const string SelectedModeColor = "#FB0";
    public const string ModeColor = "#FFF";
    /// <summary>
    /// Up to this many skills the blank row is still offered, so a list that asks for it has at
    /// most five rows.
    /// </summary>
    public const int MaxSkillsForBlank = 4;

    /// <summary>
    /// JSON holds the category by its member name, so renaming a member of the enum breaks data
    /// that already uses the old name.
    /// </summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<SkillListCategory>))]
    public SkillListCategory Category;
    public bool UseBlank;
    public bool UseRuneFillBlack;
    public bool UseCooldown;
    /// <summary>
    /// Colours the icons as if no battler owned the skill, since the user is then passed on as
    /// null.
    /// </summary>
    public bool IsAlwaysDefault;
    public string SelectedID = "";
    public int SelectedPos;

    /// <summary>
    /// Null becomes the empty text, which stands for no explicit choice. The mode list reads the
    /// length of SelectedID without a null check and relies on this.
    /// </summary>
    public void SetSelectedID(string? id) => SelectedID = id ?? "";

    public void SetSelectedPos(int pos) => SelectedPos = pos;

    public override void GetData(Action? end)
    {
        // An unknown category gives an empty list rather than null, so the screen still gets its
        // success and its callback.
        ViewData = Category switch
        {
            SkillListCategory.POSS => PlayerSkills(true),
            SkillListCategory.EXCHANGE => PlayerSkills(false),
            SkillListCategory.MODES => Modes(),
            SkillListCategory.DETAIL_RUNES => Runes(),
            SkillListCategory.BATTLER_POSS => SkillsOf(GR2MastersManager.S.SelectedBattler),
            _ => new List<ListRowDataBasic>(),
        };
        Success();
        AS.S.Do(end);
    }

    /// <summary>The colour of a skill's icon in the list ("#" and three digits).</summary>
    public string ColorForPoss(BattlerStoredData? user, UsableSkillStoredData skill) =>
        skill.ColorForPoss(user, UseRuneFillBlack, UseCooldown);

    /// <summary>
    /// Without a player the list is empty and has no blank row either, even when UseBlank is set.
    /// </summary>
    private List<ListRowDataBasic> PlayerSkills(bool followerInFront)
    {
        var p = GR2UserCharaDataManager.S.BattlerP();
        if (p == null) return new List<ListRowDataBasic>();
        var rows = SkillsOf(followerInFront ? p.Follower ?? p : p);
        // The blank row has an empty ID, which is how a tap on it can be told from a skill. With 4
        // skills it becomes the fifth row; with 5 skills it is left out.
        if (UseBlank && rows.Count <= MaxSkillsForBlank)
            rows.Add(new ListRowDataBasic { Prefab = DefaultPrefab, ID = "", Title = BlankTitle, ImgIcon = "" });
        return rows;
    }

    /// <summary>
    /// A missing battler, or one without a skill list, gives an empty list.
    /// </summary>
    private List<ListRowDataBasic> SkillsOf(BattlerStoredData? user)
    {
        var rows = new List<ListRowDataBasic>();
        if (user?.BattleSkills == null) return rows;
        foreach (var s in user.BattleSkills)
        {
            // The skill keeps one row object for all its showings; each list takes its own copy.
            var row = SkillRows.Copy(s.GetSelectableRow(user, DefaultPrefab, IsAlwaysDefault, false, UseCooldown, UseRuneFillBlack, s.ID, Vector3.Zero));
            // Set on the copy, so the colour of this list does not leak into the skill's shared
            // row.
            row.ImgOpt1 = ColorForPoss(IsAlwaysDefault ? null : user, s);
            rows.Add(row);
        }
        return rows;
    }

    private List<ListRowDataBasic> Modes()
    {
        var rows = new List<ListRowDataBasic>();
        // No selected skill, a skill whose master is not found and a skill without modes all end
        // here with an empty list.
        if (GR2MastersManager.S.SelectedSkill?.Get() is not { skill_mode: { } modes }) return rows;
        // The mode whose description the detail shows is the one lit, once one of this skill's is chosen.
        var shown = GR2MastersManager.S.SelectedMode is { } sm && modes.Contains(sm) ? sm : null;
        foreach (var m in modes)
        {
            // Three rules in order. A set SelectedID decides alone, and lights nothing if no mode
            // has that ID. Otherwise the mode shown in the detail is lit. Failing both, it is the
            // skill's plain mode, with AltMode 0 and not a Brave one.
            bool selected = SelectedID.Length > 0 ? SelectedID == m.ID : shown != null ? ReferenceEquals(shown, m) : m.AltMode == 0 && !m.IsBrave;
            rows.Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab, ID = m.ID, Title = m.DispName(), ImgIcon = m.Icon,
                ImgOpt2 = selected ? SelectedModeColor : ModeColor,
            });
        }
        return rows;
    }

    private List<ListRowDataBasic> Runes()
    {
        var rows = new List<ListRowDataBasic>();
        var skill = GR2MastersManager.S.SelectedSkill;
        if (skill == null) return rows;
        foreach (var handle in skill.ThisRune)
        {
            // A rune whose master is not found gets no row, and its slot is then filled by a blank
            // below.
            if (handle.Get() is not { } rune) continue;
            rows.Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab, ID = rune.ID, Title = rune.ColoredDispName(), ImgIcon = rune.Icon, Option1 = rune.ThisShortText(),
            });
        }
        var blank = "WD-Rune-BlankSlot".ToLang().AddColor("999");
        // Fills up to the skill's number of slots: 3 slots with 1 rune get 2 blanks. If there are
        // already as many runes as slots, or more, none is added and no rune is cut.
        while (rows.Count < skill.RuneSlotMaxNum.Int())
            rows.Add(new ListRowDataBasic { Prefab = DefaultPrefab, ID = "", Title = blank });
        return rows;
    }
}

/// <summary>One row per gap between the player's neighbouring skills, where a skill can be moved to; none for other battlers.</summary>
public class PListUIBattlerSkillSwitchDataGetter : PListUIDataGetter
{
    public override void GetData(Action? end)
    {
        var rows = new List<ListRowDataBasic>();
        var p = GR2UserCharaDataManager.S.BattlerP();
        var selected = GR2MastersManager.S.SelectedBattler;
        // The selected battler must be the player's very object. For a follower or an enemy the
        // list stays empty, so no move is offered.
        if (p != null && selected != null && ReferenceEquals(selected, p))
        {
            // There is one gap fewer than there are skills: 4 skills give the rows 0, 1 and 2. The
            // lower bound turns the -1 of an empty skill list into no rows.
            int n = Math.Clamp(p.BattleSkills.Count - 1, 0, 99);
            for (int x = 0; x < n; x++)
                rows.Add(new ListRowDataBasic { Prefab = DefaultPrefab, ID = x.ToString("0", CultureInfo.InvariantCulture), Value1 = x });
        }
        ViewData = rows;
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The first five of a battler's temporary states, one entry per state with their values summed.</summary>
public class PListUIBattlerTempShortStats : PListUIDataGetter
{
    public const int MaxRows = 5;
    public MainBattleUITargetBattler Target = new();

    public override void GetData(Action? end)
    {
        var b = Target.CurrentBattler();
        // No battler gives null, while a battler without states gives an empty list; code reading
        // ViewData has to cope with both.
        if (b == null) ViewData = null;
        else
        {
            var rows = new List<ListRowDataBasic>();
            foreach (var t in b.CurrentShortTempStats())
            {
                // Counts the rows made, not the states visited, so a state whose master is not
                // found does not use up one of the five places.
                if (rows.Count >= MaxRows) break;
                if (t.Get() is not { } state) continue;
                rows.Add(new ListRowDataBasic { Prefab = DefaultPrefab, ID = state.ID, Body = state.ShortFormatText(t.Value.Int()), ImgIcon = state.Icon });
            }
            ViewData = rows;
        }
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The HP stack as icons: the lost ones grey, the one being spent flashing, the rest red.</summary>
public class PListUIBattlerHPStackIcons : PListUIDataGetter
{
    public const string Grey = "Grey";
    public const string Flash = "Flash";
    public const string Red = "Red";

    public int Current;
    public int Max;
    public int hp;

    /// <summary>
    /// Empty HP means a stack is about to be spent, and that is the one drawn flashing.
    /// </summary>
    public bool IsFlashing() => hp < 1;

    /// <summary>
    /// If Current is above Max this is negative, and the loop that uses it then adds no grey icon.
    /// </summary>
    public int GreyIconsNum() => Max - Current;

    /// <summary>
    /// The flashing stack is taken off the red ones. With 0 stacks and empty HP this would be -1,
    /// which the clamp lifts to 0. Max must not be negative, or the clamp throws.
    /// </summary>
    public int CurrentRealNum() => Math.Clamp(Current - (hp < 1 ? 1 : 0), 0, Max);

    /// <summary>
    /// The icons run grey, flashing, red. With Max 5, Current 3 and HP 0 that is 2 grey, 1 flashing
    /// and 2 red; with HP left it is 2 grey and 3 red.
    /// </summary>
    public override void GetData(Action? end)
    {
        var rows = new List<ListRowDataBasic>();
        for (int i = 0; i < GreyIconsNum(); i++) rows.Add(Icon(Grey));
        if (hp < 1 && Current > 0) rows.Add(Icon(Flash));
        for (int i = 0; i < CurrentRealNum(); i++) rows.Add(Icon(Red));
        ViewData = rows;
        Success();
        AS.S.Do(end);
    }

    private ListRowDataBasic Icon(string kind) => new() { Prefab = DefaultPrefab, Body = kind };
}

/// <summary>The list dialog of a battler's temporary states with their values and what is left of their durations.</summary>
public class ExDDBattlerTempStatusDataGetter : ExDDDataGetter
{
    public const string HelpEvent = "Help";
    public MainBattleUITargetBattler Target = new();

    /// <summary>
    /// Without a battler the dialog still opens, with no rows and an empty first line in its title.
    /// The states are listed entry by entry, without a limit on their number.
    /// </summary>
    public override void GetData(Action? end)
    {
        var b = Target.CurrentBattler();
        var rows = new List<GlobalUIExDDData>();
        if (b != null)
            foreach (var t in b.AllTemps())
            {
                if (t.Get() is not { } state) continue;
                int v = t.Value.Int();
                // The search text joins the state's name and its short form with a semicolon, so a
                // search can match either.
                rows.Add(new GlobalUIExDDData
                {
                    Prefab = DefaultPrefab,
                    ID = state.ID,
                    Body = state.LongFormatText(v),
                    Sub = t.strLastsFullText(),
                    ImgIcon = state.Icon,
                    SearchBody = string.Format(CultureInfo.InvariantCulture, "{0};{1}", state.StateName(), state.ShortFormatText(v)),
                    UseHelp = true,
                });
            }
        var title = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", b?.CallName() ?? "", "WD-TempStatus".ToLang());
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(title).SetCloser(false).SetUseListHelp(true).SetData(rows);
        ThisData.CallbackHelp = HelpEvent;
        // ThisData must be complete before this call. The callback is handed to the base and not
        // run here, unlike in the plain list getters.
        base.GetData(end);
    }
}

/// <summary>The one row of the item the current room event offers, placed over the event's selected position.</summary>
public class PUISingleBattlerSkillsDataGetter : PListRowSingleUIDataGetter
{
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<MainRoomViewCategory>))]
    public MainRoomViewCategory Category;

    /// <summary>
    /// Positions lie 90 apart, starting at half a step: position 0 is at 45 and position 2 at 225.
    /// Without an event the row goes where position 0 would be.
    /// </summary>
    public static float RowX(AdventureRoomEventStoredData? roomEvent) => roomEvent == null ? 45 : roomEvent.SelectedPos * 90 + 45;

    public override void GetData(Action? end)
    {
        var roster = GR2UserCharaDataManager.S;
        var ev = roster.RoomEvent();
        float x = RowX(ev);
        // Cleared first, so that a category without an item on offer shows nothing rather than the
        // row of an earlier call.
        ViewData = null;
        switch (Category)
        {
            case MainRoomViewCategory.PICKING_SKILL:
                if (ev?.CurrentSkill is { } skill)
                {
                    var row = skill.GetSelectableRow(roster.BattlerP(), DefaultPrefab, true, true, false, false, skill.MasterID, new Vector3(x, -60, 0));
                    // The skill's row is shared with other lists, so this view keeps a copy of it.
                    ViewData = SkillRows.Copy(row);
                }
                break;
            case MainRoomViewCategory.PICKING_RUNE:
                // A rune, like a camp item below, must be found in its master table; if it is not,
                // the view stays empty.
                if (ev?.CurrentRune?.Get() is { } rune)
                    ViewData = new ListRowDataBasic
                    {
                        Prefab = DefaultPrefab, ID = rune.ID, Title = rune.ColoredDispName(), ImgIcon = rune.Icon,
                        Option1 = rune.ThisShortText(), ImgOpt3 = "Flash", Pos = new Vector3(x, -60, 0),
                    };
                break;
            case MainRoomViewCategory.PICKING_CAMPITEM:
                if (ev?.CurrentCampItem?.Get() is { } item)
                    ViewData = new ListRowDataBasic
                    {
                        Prefab = DefaultPrefab, ID = item.ID, Title = item.ColoredDispName(), ImgIcon = item.Icon,
                        ImgOpt3 = "Flash", Pos = new Vector3(x, 60, 0),
                    };
                break;
        }
        Success();
        AS.S.Do(end);
    }
}

internal static class SkillRows
{
    /// <summary>
    /// Copies field by field into a plain row, so a field added to ListRowDataBasic must be added
    /// here as well or the lists lose it. What a derived row adds, such as a tap action, is not
    /// carried over. Objects the fields refer to are shared with the source row.
    /// </summary>
    public static ListRowDataBasic Copy(ListRowDataBasic r) => new()
    {
        Parent = r.Parent, Prefab = r.Prefab, PrefabName = r.PrefabName, Category = r.Category, ID = r.ID, Title = r.Title,
        Body = r.Body, ImgStand = r.ImgStand, ImgIcon = r.ImgIcon, ImgOpt1 = r.ImgOpt1, ImgOpt2 = r.ImgOpt2, ImgOpt3 = r.ImgOpt3,
        Option1 = r.Option1, Option2 = r.Option2, Option3 = r.Option3, Value1 = r.Value1, Value2 = r.Value2, Value3 = r.Value3,
        Pos = r.Pos, Rotate = r.Rotate,
    };
}
