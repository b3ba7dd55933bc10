/*
 * Builds the contents of the list dialogs for choosing a race, job, birth, skin or loadout, and
 * for showing job mastery, dead adventurers and shop items. A getter's GetData reads the current
 * data, turns it into rows, stores the dialog description in ThisData and only then passes control
 * on with the end callback. The pickers do that through base.GetData, while the shop lists report
 * success and run the callback themselves. PickerRows supplies the shared row shape, tints and
 * sorters, and its Prep is where the pickers read the player's choices. Rows are a snapshot, so a
 * changed option or selection shows only after GetData runs again.
 */
using System.Globalization;

namespace Dungeon.Game;

/// <summary>What the creation pickers share: owned tints, the two sorters and the list dialog they describe.</summary>
public static class PickerRows
{
    /// <summary>
    /// Serves both as the sorter's key and as the argument of SetDefaultSorter, so the two uses
    /// must stay the same string.
    /// </summary>
    public const string SorterDefault = "Default";
    public const string SorterName = "Name";
    public const string CallbackHelp = "Help";
    public const string OwnedColor = "FFF";
    public const string NotOwnedColor = "666";

    /// <summary>The tint of a row not owned: a dimmed icon.</summary>
    public static readonly Color Dimmed = new(77, 77, 77);

    /// <summary>The preparation put in place (tests do), else the preparation service.</summary>
    public static IPreparation Prep => PreparationManager.IfStarted ?? GR2UserPrepareDataManager.S;

    public static Color Tint(bool owned) => owned ? Color.White : Dimmed;

    /// <summary>
    /// The colour is added to the displayed name only; callers pass the plain name separately as
    /// search text, so the colour code does not take part in searching or in the "Name" order.
    /// </summary>
    public static string OwnedName(string name, bool owned) => name.AddColor(owned ? OwnedColor : NotOwnedColor);

    /// <summary>
    /// Translates twice: the reward type key becomes a word first, and that word then fills the
    /// translated selection phrase.
    /// </summary>
    public static string SelectionTitle(string rewardTypeKey) => "WD-SelectionWhat".ToLang().ToFormat(rewardTypeKey.ToLang());

    /// <summary>
    /// "Default" is the row's place as built, "Name" its place when the rows are ordered by their search text; both
    /// sorters are offered, "Default" first.
    /// </summary>
    public static GlobalUIExDDLogicData Sorted(string title, List<GlobalUIExDDData> rows)
    {
        // Must see the rows in their final built order, because that order is what "Default"
        // restores; callers therefore sort before calling Sorted, not after.
        ExDDSortValues.Give(rows);
        return GlobalUIExDDLogicData.Publish().SetTitle(title)
            .AddSorter(SorterDefault, "WD-Sorter-Default".ToLang()).AddSorter(SorterName, "WD-Sorter-Name".ToLang())
            .SetDefaultSorter(SorterDefault).SetData(rows).SetUseSearch().SetCloser(false).SetUseListHelp(true);
    }

    /// <summary>
    /// The search text may be null for a list that offers neither search nor sorters, as the
    /// graveyard does.
    /// </summary>
    public static GlobalUIExDDData Row(ObjectTemplate? prefab, string id, string body, string icon, Color tint, string? search) => new()
    {
        Prefab = prefab, ID = id, Body = body, ImgIcon = icon, colorIcon = tint, SearchBody = search, UseHelp = true,
    };
}

/// <summary>The race picker: the races the account may choose, the most levelled first.</summary>
public class ExDDForSelectRace : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        var mode = prep.CurrentDungeonMode();
        // OrderByDescending is stable, so races with equal totals keep the order the preparation
        // gave: totals 12, 30, 12 become 30, then the first 12, then the second.
        var rows = prep.AllSelectableRaces().OrderByDescending(r => GR2UserJobManager.S.TotalJobLevel(r))
            .Select(r => PickerRows.Row(DefaultPrefab, r.ID, r.ListDispName(mode), r.Icon, PickerRows.Tint(prep.Has(r)), r.DispName()))
            .ToList();
        ThisData = PickerRows.Sorted(PickerRows.SelectionTitle("NM-RewardType-Race"), rows);
        base.GetData(end);
    }
}

/// <summary>The job picker for the prepared race, or for another race when it shows rewards.</summary>
public class ExDDForSelectJob : ExDDDataGetter
{
    public enum ListType
    {
        /// <summary>
        /// Zero is also the value of a ThisType nobody has set, so a new getter works on the
        /// prepared race.
        /// </summary>
        PREPARE = 0,
        REWARDS = 1,
    }

    /// <summary>
    /// JSON carries the member's name instead of its number, so renaming a member changes the
    /// serialized text.
    /// </summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<ListType>))]
    public ListType ThisType;
    /// <summary>
    /// Read only in REWARDS mode; in PREPARE mode the prepared race is used whatever this holds.
    /// </summary>
    public string SelectedRaceID = "";
    public bool IsAnyRaceScoreShown;

    /// <summary>
    /// Looked up again on each read and may be null, so GetData keeps one result in a local for all
    /// its rows.
    /// </summary>
    public m_race? ThisRace => ThisType == ListType.REWARDS ? MS.S.GetOrNull<m_race>(SelectedRaceID) : PickerRows.Prep.CurrentRace();
    public m_dungeon_mode? ThisMode => PickerRows.Prep.CurrentDungeonMode();

    /// <summary>
    /// Flips the flag only; the row names and the button caption follow when GetData next runs.
    /// </summary>
    public void ToggleAnyRaceScoreShown() => IsAnyRaceScoreShown = !IsAnyRaceScoreShown;

    /// <summary>
    /// Two lines: a small high score heading, then the any-race wording or the race's name, left
    /// blank when there is no race.
    /// </summary>
    public string strFree() =>
        "WD-HighScore".ToLang().AddSize(11) + "\n" + (IsAnyRaceScoreShown ? "WD-HighScore-AnyRace".ToLang() : ThisRace?.DispName() ?? "");

    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        var race = ThisRace;
        var mode = ThisMode;
        // The order always uses the job's level for this race; the any-race flag changes the names
        // shown, not the sorting.
        var rows = prep.AllSelectableJobs().OrderByDescending(j => GR2UserJobManager.S.TotalJobLevel(race, j))
            .Select(j => PickerRows.Row(DefaultPrefab, j.ID, j.ListDispName(race, mode, IsAnyRaceScoreShown), j.Icon, PickerRows.Tint(prep.Has(j)), j.DispName()))
            .ToList();
        ThisData = PickerRows.Sorted(PickerRows.SelectionTitle("NM-RewardType-Job"), rows).SetUseFree(strFree());
        ThisData.CallbackHelp = PickerRows.CallbackHelp;
        base.GetData(end);
    }
}

/// <summary>The birth picker.</summary>
public class ExDDForSelectBorn : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        // Rows stay in the order the preparation returns them, with owned and unowned births mixed
        // and told apart by name colour and tint.
        var rows = prep.AllSelectableBorns().Select(b =>
        {
            var owned = prep.Has(b);
            return PickerRows.Row(DefaultPrefab, b.ID, PickerRows.OwnedName(b.DispName(), owned), b.Icon, PickerRows.Tint(owned), b.DispName());
        }).ToList();
        ThisData = PickerRows.Sorted(PickerRows.SelectionTitle("NM-RewardType-Born"), rows);
        ThisData.CallbackHelp = PickerRows.CallbackHelp;
        base.GetData(end);
    }
}

/// <summary>The skin picker, owned skins first; its free button takes the chosen skin off.</summary>
public class ExDDForSelectSkin : ExDDDataGetter
{
    public const string FreeRemoveSkin = "スキン解除";

    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        var skins = prep.AllSelectableSkins();
        // Two passes put owned skins first without disturbing the order inside either group: A, B
        // (owned), C, D (owned) becomes B, D, A, C.
        var rows = skins.Where(prep.Has).Concat(skins.Where(s => !prep.Has(s))).Select(s =>
        {
            var owned = prep.Has(s);
            return PickerRows.Row(DefaultPrefab, s.ID, PickerRows.OwnedName(s.DispName(), owned), s.Icon, PickerRows.Tint(owned), s.DispName());
        }).ToList();
        ThisData = PickerRows.Sorted(PickerRows.SelectionTitle("NM-RewardType-Skin"), rows);
        // The free button appears only while a skin is chosen, since otherwise there is nothing to
        // take off.
        if (prep.IsSkinSelected()) ThisData.SetUseFree(FreeRemoveSkin);
        base.GetData(end);
    }
}

/// <summary>The current job's mastery levels by skill.</summary>
public class ExDDForSelectJobMastery : ExDDDataGetter
{
    public const string TitleFormat = "ジョブマスタリー\n{0}";

    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        var rows = prep.AllCurrentJobMastery().Select(kv =>
        {
            var name = kv.Key.BasicSkillName();
            // Level 3 shows as a green "+3"; a level below 1 shows no number, though the skill
            // still gets its row. The search text is the skill name without the level.
            var level = kv.Value >= 1 ? kv.Value.ToString("+0", CultureInfo.InvariantCulture).AddColor("0F0") : "";
            return PickerRows.Row(DefaultPrefab, kv.Key.ID, "{0} {1}".ToFormat(name, level), kv.Key.Icon, Color.White, name);
        }).ToList();
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(TitleFormat.ToFormat(prep.CurrentJobName())).SetData(rows)
            .SetUseSearch().SetCloser(false).SetUseListHelp(true);
        base.GetData(end);
    }
}

/// <summary>The account's loadouts, with the count against the limit in the title and a button to make one.</summary>
public class ExDDForSelectLoadout : ExDDDataGetter
{
    public override void GetData(Action? end)
    {
        var prep = PickerRows.Prep;
        var loadouts = prep.GetAllLoadout();
        var rows = loadouts.Select(l => PickerRows.Row(DefaultPrefab, l.ID, l.DispName.V ?? "", l.GetCurrentIconVisual(), Color.White, l.strForSearch()))
            .ToList();
        // With 3 loadouts and a limit of 10, the second line of the title reads "3/10".
        var title = "WD-Loadout".ToLang() + "\n" + loadouts.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                    prep.NumLoadoutPossMax().ToString(CultureInfo.InvariantCulture);
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle(title).SetData(rows).SetUseSearch().SetCloser(false).SetUseListHelp(true)
            .SetUseFree("WD-Btn-Create".ToLang());
        ThisData.CallbackHelp = PickerRows.CallbackHelp;
        base.GetData(end);
    }
}

/// <summary>The graveyard: the dead adventurers, optionally only those still standing and not from duels.</summary>
public class ExDDForListDeads : ExDDDataGetter
{
    /// <summary>
    /// Both flags are read when GetData runs, and together they also change the title.
    /// </summary>
    public bool AliveOnly;
    public bool NonPvPOnly;

    public override void GetData(Action? end)
    {
        // The two filters are independent. An entry without battler data counts as really dead, so
        // AliveOnly drops it; without that flag it stays and gets an empty icon.
        var deads = GR2UserCharaDataManager.S.AllDeads().Where(c =>
            !(AliveOnly && (c.BattlerP?.IsRealDead() ?? true)) && !(NonPvPOnly && c.IsPvP()));
        var rows = deads.Select(c =>
        {
            // Here the tint tells the outcome, not ownership: red for a lost battle, white
            // otherwise.
            var row = PickerRows.Row(DefaultPrefab, c.ID, c.DeadListName(), c.BattlerP?.DispIcon ?? "",
                ("#" + (c.IsBattleLose() ? "F33" : "FFF")).ToColor(Color.White), null);
            row.Sub = c.DeadListScore();
            return row;
        }).ToList();
        // Only with both flags set does the dungeon mode's name head the title, or a blank if
        // there is no mode; one flag alone keeps the graveyard heading.
        var head = AliveOnly && NonPvPOnly ? PickerRows.Prep.CurrentDungeonMode()?.DispName() ?? "" : "WD-MapPoint-Graveyard".ToLang();
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle("{0}\n({1})".ToFormat(head, "WD-MapPoint-Graveyard-List".ToLang()))
            .SetData(rows).SetCloser(true).SetUseListHelp(true);
        ThisData.CallbackHelp = PickerRows.CallbackHelp;
        base.GetData(end);
    }
}

/// <summary>Base of the shop lists: the shop's title under the word for shop, its items as rows.</summary>
public abstract class _ExDDForShopCommon : ExDDDataGetter
{
    public abstract string ShopTitle();

    /// <summary>
    /// Called on each GetData, so a shop's rows are rebuilt each time its list is requested.
    /// </summary>
    public abstract List<GlobalUIExDDData> GetList();

    public override void GetData(Action? end)
    {
        ThisData = GlobalUIExDDLogicData.Publish().SetTitle("WD-Title-Shop".ToLang() + "\n" + ShopTitle()).SetData(GetList())
            .SetCloser(false).SetUseListHelp(true);
        // Takes the place of base.GetData here: ThisData has to be filled before success is
        // reported, and the end callback runs last.
        Success();
        AS.S.Do(end);
    }
}

/// <summary>The skin shop.</summary>
public class ExDDForShopSkin : _ExDDForShopCommon
{
    public override string ShopTitle() => "WD-Title-Shop-Skin".ToLang();

    /// <summary>
    /// Items are narrowed to those on sale before any row is made.
    /// </summary>
    public override List<GlobalUIExDDData> GetList() =>
        ShopRows.OnSale(m_shop_Ex.GetShopSkin()).Select(i => ShopRows.Item(DefaultPrefab, i)).ToList();
}
