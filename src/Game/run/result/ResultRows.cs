/*
 * Turns the current character's stored run into the rows of the result list and answers taps on
 * them. GetData starts a new list and Build appends to it in display order, through helpers of
 * which some also raise itemCount, the count the item section's padding relies on. OnSelectedRow
 * looks the tapped ID up in that same list, and the row's category picks a dialog, an item's help
 * or the lab-part scene; before GetData has run, a tap finds no row. The character is fetched
 * through Chara() when needed and not kept in a field.
 */
using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// The result screen's list: how the run ended, the job's lab-part reward, whether scores may still be sent, the camp
/// items and chests that come home or are lost, a keystone found and the missions achieved. It is laid out four cells
/// to a line: a header and three blanks fill a line, and the item section is padded to whole lines.
/// </summary>
public class PListUIBattleResultsDataGetter : PListUIDataGetter
{
    /// <summary>
    /// Headers and the item padding both fill up to this width, so it has to match the number of
    /// cells the list really lays out per line.
    /// </summary>
    public const int CellsPerLine = 4;
    public const string CategoryResult = "result";
    public const string CategoryNoScore = "noscore";
    public const string CategoryLabParts = "LabParts";
    public const string CategoryCampItem = "CampItem";
    public const string CategoryKeystone = "Keystone";
    public const string CategoryChestbox = "Chestbox";
    public const string CategoryMission = "DMission";
    public const string IdGetParts = "GetParts";
    public const string IdConfParts = "ConfParts";
    public const string IdNoParts = "NoParts";
    public const string LostMark = "×";
    public const string SceneResultParts = "main-result-parts";

    public ObjectTemplate? PrefabCampItem;
    public ObjectTemplate? PrefabJobMastery;
    public ObjectTemplate? PrefabLabParts;
    public ObjectTemplate? PrefabOrder;
    public ObjectTemplate? PrefabHeader;
    public ObjectTemplate? PrefabBlank;

    /// <summary>
    /// Cells used so far in the item section alone. AddItem raises it, while Add and AddBlank do
    /// not, so a row added there by another way would throw the padding off.
    /// </summary>
    private int itemCount;

    public static CharaStoredData? Chara() => GR2UserCharaDataManager.S.Current();

    public bool IsLost => Chara()?.IsBattleLose() ?? false;
    public bool Received => Chara()?.IsConfirmedThisRewards() ?? false;
    /// <summary>
    /// -1 stands for no character. The number becomes part of a language key below: position 2
    /// looks up "IMG-LabPartsPos-2" and "NM-LabPartsPos-2".
    /// </summary>
    public int PosConfirmedLabParts => Chara()?.PosConfirmedLabParts() ?? -1;
    public string ImgSelectedParts => "IMG-LabPartsPos-{0}".ToFormat(Num(PosConfirmedLabParts)).ToLang();
    public string NameSelectedParts => "NM-LabPartsPos-{0}".ToFormat(Num(PosConfirmedLabParts)).ToLang();

    private static string Num(int n) => n.ToString("0", CultureInfo.InvariantCulture);

    public override void GetData(Action? end)
    {
        // A new list on every call keeps a second call from doubling the rows. Without a character
        // it stays empty, and the load still counts as a success and runs the callback.
        ViewData = new List<ListRowDataBasic>();
        if (Chara() is { } chara) Build(chara);
        Success();
        AS.S.Do(end);
    }

    private void Build(CharaStoredData chara)
    {
        var lost = chara.IsBattleLose();
        var received = chara.IsConfirmedThisRewards();
        AddHeader("WD-TTL-Header-Result-Adv".ToLang(), chara.CurrentDungeonMode()?.Icon ?? "");
        Add(new ListRowDataBasic
        {
            Prefab = DefaultPrefab, ID = CategoryResult, Category = CategoryResult, ImgIcon = lost ? "Loot_22" : "Loot_08",
            Title = strAdventureGeneralResult(chara),
        });
        // Three states: rewards not confirmed yet (blinking, a tap leads to the choice), confirmed
        // without taking parts (greyed with the lost mark), and confirmed with parts (the icon of
        // the chosen position). The ID passed here is what OnSelectedRow later tells them apart
        // by.
        if (!received)
            AddLabParts(IdGetParts, "DC-Alt-AdvResult-LabParts-CanEarn".ToLang(), "", "", "#FFF", "IMG-LabPartsPos-1".ToLang(), true);
        else if (!chara.IsTakeConfirmedParts())
        {
            var discard = "DC-Alt-AdvResult-LabParts-Discard".ToLang();
            AddLabParts(IdNoParts, discard, discard, LostMark, "#999", "IMG-LabPartsPos-1".ToLang(), false);
        }
        else AddLabParts(IdConfParts, "DC-Alt-AdvResult-LabParts-Earned".ToLang(), "", "", "#999", ImgSelectedParts, false);
        // The result row and the lab-part row take two cells; this cell, a warning or a blank, and
        // the blank after it bring the line to four, so the next header starts on a new line.
        if (chara.ThisIsCanStoreScore()) AddBlank();
        else
            Add(new ListRowDataBasic
            {
                Prefab = DefaultPrefab, ID = CategoryNoScore, Category = CategoryNoScore,
                Title = "WD-BecomeNoStoreScore".ToLang().AddColor("F33"), ImgIcon = "Tech_StoneWalls",
            });
        AddBlank();

        AddHeader("WD-TTL-Header-Result-Items".ToLang(), RewardLogicData.ICON_CHESTBOX);
        // Counting starts after the header, which fills a whole line by itself and so does not
        // change the remainder.
        itemCount = 0;
        foreach (var item in chara.CampItems)
            if (item.Get() is { } row) AddCampItem(row, lost);
        // The bag gets a row of its own only when its size number is above 1, and is marked lost
        // or taken out like the items in it.
        if (NumberEx.ToInt(chara.UsingCampItemTakingSize.Get()) > 1 && chara.GetBagBySize() is { } bag) AddCampItem(bag, lost);
        if (chara.HasDroppedKeystone() && chara.ConfirmedKeystone?.Get() is { } keystone)
            AddItem(new ListRowDataBasic
            {
                Prefab = PrefabCampItem, ID = keystone.ID, Category = CategoryKeystone,
                Title = "{1}: {0}".ToFormat(keystone.DispName(), "WD-Earn".ToLang()), ImgOpt1 = "#FFF", ImgIcon = keystone.Icon, ImgOpt3 = "Flash",
            });
        // Once confirmed, ConfirmedChests stands in for both other lists. Before that, a won run
        // shows the chests carried and the chests sent, a lost run only those sent; the carried
        // ones of a lost run follow below as lost.
        if (received)
            foreach (var chest in Rows(chara.ConfirmedChests)) AddItem(ChestRow(chest, null));
        else
        {
            if (!lost)
                foreach (var chest in Rows(chara.PossChests)) AddItem(ChestRow(chest, "#FFF"));
            foreach (var chest in Rows(chara.SentChests)) AddItem(ChestRow(chest, null));
        }
        if (lost)
        {
            // Equal rarities keep the order they were found in.
            var byRarity = Rows(chara.PossChests).Select((c, i) => (Chest: c, At: i))
                .OrderByDescending(x => x.Chest.Rarity).ThenBy(x => x.At).Select(x => x.Chest);
            // A lost chest shows only the word for chest in its rarity's colour, not its name, and
            // has its own category so that a tap does not open the item's help.
            foreach (var chest in byRarity)
                AddItem(new ListRowDataBasic
                {
                    Prefab = PrefabCampItem, ID = chest.ID, Category = CategoryChestbox,
                    Title = "{1}: {0}".ToFormat("WD-InventoryItem-Lost".ToLang(),
                        "WD-Chestbox".ToLang().AddColor(Masters.Rarity.strRarityColor(chest.Rarity))),
                    Option3 = LostMark, ImgOpt1 = "#999", ImgIcon = RewardLogicData.ICON_CHESTBOX,
                });
        }
        // Five items get three blanks, eight or none get no blanks. AddBlank leaves the count
        // alone, so it is raised here by hand; without that the loop would not end.
        while (itemCount % CellsPerLine != 0) { AddBlank(); itemCount++; }

        AddHeader("WD-TTL-Header-Result-Missions".ToLang(), "Quest_128");
        // Before the rewards are confirmed the header stands alone. This is the last section, so
        // its rows need no padding.
        if (received && chara.ConfirmedRewards is { } confirmed)
            foreach (var m in confirmed.AchievedMissions)
                Add(new ListRowDataBasic
                {
                    Prefab = DefaultPrefab, ID = m.MasterID, Category = CategoryMission,
                    Title = "{1}: {0}".ToFormat(m.MissionDesc(), "WD-Achieved".ToLang()), ImgOpt1 = "#FFF", ImgIcon = m.ThisIcon, ImgOpt3 = "Flash",
                });
    }

    /// <summary>
    /// The lookup runs lazily, as the caller walks the result. Callers read the rows without a null
    /// test, so each handle's ID must exist in the master data.
    /// </summary>
    private static IEnumerable<m_campitem> Rows(IEnumerable<ExMasterData<m_campitem>> handles) =>
        handles.Select(h => MS.S.Get<m_campitem>(h.MasterID, true)!);

    /// <summary>
    /// Relies on GetData having created the list, which also holds for the public Add methods that
    /// end up here.
    /// </summary>
    private void Add(ListRowDataBasic row) => ViewData!.Add(row);

    private void AddItem(ListRowDataBasic row)
    {
        Add(row);
        itemCount++;
    }

    public void AddHeader(string title, string icon)
    {
        Add(new ListRowDataBasic { Prefab = PrefabHeader, Title = title, ImgIcon = icon });
        // Starts at 1 because the header itself is the first cell. The line before must be
        // complete, or the header would land in the middle of it.
        for (var i = 1; i < CellsPerLine; i++) AddBlank();
    }

    public void AddBlank() => Add(new ListRowDataBasic { Prefab = PrefabBlank });

    public void AddLabParts(string id, string title, string body, string mark, string colour, string icon, bool blinking) =>
        Add(new ListRowDataBasic
        {
            Prefab = PrefabLabParts, ID = id, Category = CategoryLabParts, Title = title, Body = body, Option3 = mark, ImgOpt1 = colour,
            ImgIcon = icon, ImgOpt3 = blinking ? "Blink" : null,
        });

    public void AddCampItem(m_campitem item, bool lost) =>
        AddItem(new ListRowDataBasic
        {
            Prefab = PrefabCampItem, ID = item.ID, Category = CategoryCampItem, Title = titleCampItem(item, lost),
            Option3 = lost ? LostMark : "", ImgOpt1 = "#{0}".ToFormat(lost ? "F33" : "FFF"), ImgIcon = item.Icon,
        });

    /// <summary>
    /// Uses the camp item category on purpose of the tap: OnSelectedRow then opens the item's help.
    /// A null colour leaves ImgOpt1 unset.
    /// </summary>
    private ListRowDataBasic ChestRow(m_campitem chest, string? colour) => new()
    {
        Prefab = PrefabCampItem, ID = chest.ID, Category = CategoryCampItem, Title = titleChestCampItem(chest), ImgOpt1 = colour, ImgIcon = chest.Icon,
    };

    /// <summary>
    /// The format puts the second argument first, so the state word precedes the item's name.
    /// </summary>
    public static string titleCampItem(m_campitem item, bool lost) =>
        "{1}: {0}".ToFormat(item.ColoredDispName(), (lost ? "WD-InventoryItem-Lost" : "WD-InventoryItem-TakeOut").ToLang());

    public static string titleChestCampItem(m_campitem chest) => "{1}: {0}".ToFormat(chest.ColoredDispName(), "WD-Chestbox".ToLang());

    /// <summary>How the run ended: lost on a floor (no battle skill left, or died), or the mode cleared.</summary>
    public static string strAdventureGeneralResult(CharaStoredData chara)
    {
        if (!chara.IsBattleLose()) return "DC-AdvEnd-Reason-Cleared".ToLang().ToFormat(chara.CurrentDungeonMode().DispName());
        // Only a battler that reports no skill left gives the first reason; a missing battler
        // falls to the died text.
        var key = chara.BattlerP?.NoBattleSkillPoss() == true ? "DC-AdvEnd-Reason-PossNum" : "DC-AdvEnd-Reason-Died";
        return key.ToLang().ToFormat(Num(chara.CurrentDungeon()?.CurrentFloor.Int() ?? 0));
    }

    public string iconAdventureGeneralResult() => IsLost ? "Loot_22" : "Loot_08";

    /// <summary>The detail of a tapped row, by its category; a category without detail does nothing.</summary>
    public void OnSelectedRow(string id)
    {
        UiSystem.Of(GameObject.World).Focus(null);
        // Takes the first row with this ID, so when several rows share one, the earliest in the
        // list decides the category.
        var row = ViewData?.Find(r => r.ID == id);
        if (row == null || Chara() is not { } chara) return;
        switch (row.Category)
        {
            case CategoryResult:
                var body = IsLost
                    ? "{1}: {0}".ToFormat(chara.BattlerP?.DeathCause ?? "", "WD-DeathCause".ToLang())
                    : "{1}: {0}".ToFormat(chara.CurrentScore.Get().ToString("N0", CultureInfo.InvariantCulture), "WD-Score".ToLang());
                OpenDialog(row.Title ?? "", row.ImgIcon ?? "", body);
                break;
            case CategoryNoScore:
                OpenDialog("WD-BecomeNoStoreScore".ToLang(), row.ImgIcon ?? "", "DC-Alt-CanNotStoreScore-Full".ToLang());
                break;
            case CategoryMission:
                OpenMissionDetail(id);
                break;
            case CategoryCampItem:
                MS.S.Get<m_campitem>(id, true).OpenHelp();
                break;
            case CategoryKeystone:
                MS.S.Get<m_keystone>(id, true).OpenHelp();
                break;
            case CategoryLabParts:
                // Unconfirmed rewards lead to the scene for choosing parts, confirmed parts to a
                // dialog. IdNoParts matches neither test, so tapping that row does nothing.
                if (id == IdGetParts) SC.S.Load(SceneResultParts, null);
                else if (id == IdConfParts) OpenDialog(NameSelectedParts, ImgSelectedParts, ConfirmedPartsBody(chara));
                break;
            case CategoryChestbox:
                var chest = MS.S.Get<m_campitem>(id, true)!;
                OpenDialog("WD-Chestbox".ToLang().AddColor(Masters.Rarity.strRarityColor(chest.Rarity)), RewardLogicData.ICON_CHESTBOX,
                    "{0}\n\n{1}".ToFormat("DC-Alt-Losing-Chest".ToLang(), "DC-Help-Chestbox".ToLang().AddColor("BBB").AddSize(14)));
                break;
        }
    }

    public static string ConfirmedPartsBody(CharaStoredData chara)
    {
        var pos = chara.CurrentDungeon()?.CurrentRoom()?.CurrentEvent()?.GetPartsPosName() ?? "";
        // Handles that resolve to no row are dropped by OfType, and missing rewards give an empty
        // list, so the description gets no null entries.
        var parts = chara.ConfirmedRewards?.ConfirmedParts.Select(h => h.Get()).OfType<m_lparts>().ToList() ?? new List<m_lparts>();
        return "DC-Alt-Result-PartsExchange".ToLang().ToFormat(chara.strPartsRaceJob(), pos) + "\n\n" + m_lparts_Ex.GetPartsSetDesc(parts);
    }

    private void OpenMissionDetail(string id)
    {
        // The row does not say which kind of mission it holds, so the ID is tried in the dungeon
        // table and then in the union table. An ID found in neither opens nothing.
        if (MS.S.GetOrNull<m_dmode_mission>(id) is { } dm)
            OpenDialog("WD-TTL-Achieved-Dungeon".ToLang(), dm.ThisMission().ThisIcon, MissionBody(dm.ThisMission(), dm.RewardBody()));
        if (MS.S.GetOrNull<m_union_mission>(id) is { } um)
            OpenDialog("WD-TTL-Achieved-Union".ToLang(), um.ThisMission().ThisIcon, MissionBody(um.ThisMission(), um.ThisReward().ListDispName()));
    }

    private static string MissionBody(MissionLogicData mission, string rewards) =>
        "{2}: {0}\n\n{1}".ToFormat(mission.MissionDesc(), "DC-GlobalLog-DungeonReward".ToLang().ToFormat(rewards), "WD-Achieved".ToLang());

    /// <summary>Shows a one-button dialog with these texts, in place of any dialog that is open.</summary>
    public static void OpenDialog(string title, string icon, string body)
    {
        var sc = SC.S;
        // An open dialog is unloaded first, and the new texts are stored in GU.S.Dialog before the
        // scene is loaded, so they are in place when it opens.
        if (sc.IsLoaded(GlobalUIManager.SCENE_NAME_UI_DIALOG)) sc.Unload(GlobalUIManager.SCENE_NAME_UI_DIALOG, null);
        var data = new CommonOKDialogDataGetter2().GetData();
        data.Title = title;
        data.iconTitle = icon;
        data.Body = body;
        GU.S.Dialog = data;
        sc.Load(GlobalUIManager.SCENE_NAME_UI_DIALOG, null, true);
    }
}
