namespace Dungeon.Game;

/// <summary>A sort key of a list dialog and the name shown on its sort button.</summary>
public class GlobalUIExDDSorter
{
    public string Key = "";
    public string DispName = "";
}

/// <summary>One row of a list dialog: the list row plus a second line, a check mark, help, sort values and search text.</summary>
public class GlobalUIExDDData : ListRowDataBasic
{
    public int index = -1;
    public bool IsFirst;
    public bool IsLast;
    public string? Sub;
    public Color colorIcon = Color.White;
    public bool UseCheck;
    public bool IsChecked;
    public bool UseHelp;
    public Dictionary<string, int> Sorter = new(StringComparer.Ordinal);
    public string? SearchBody;

    public int CurrentSortValue(string key) => Sorter.TryGetValue(key ?? "", out var v) ? v : 0;

    public GlobalUIExDDData SetSortValue(string key, int value)
    {
        Sorter[key] = value;
        return this;
    }

    /// <summary>True when the folded search text contains at least one of the (already folded) parts.</summary>
    public bool IsFiltered(List<string> parts)
    {
        var body = (SearchBody ?? "").SortBody();
        return parts.Any(p => body.Contains(p, StringComparison.Ordinal));
    }

    /// <summary>The rows as list-dialog rows; a row of another kind becomes none.</summary>
    public static List<GlobalUIExDDData?> Convert(List<ListRowDataBasic> rows) => rows.Select(r => r as GlobalUIExDDData).ToList();
}

/// <summary>Which part of the list dialog a list-dialog value setter shows.</summary>
public enum ExDDFormObjectType
{
    LIST = 0,
    SORT = 1,
    SEARCH = 2,
    FREE = 3,
    TITLE = 4,
    NUM = 5,
    FREE_ICON = 6,
}

/// <summary>
/// The description of one list dialog: title, rows, sorters, search and the extra buttons. Providers build it in one
/// chain: <c>GlobalUIExDDLogicData.Publish().SetTitle(t).SetData(rows).AddSorter(...)</c>.
/// </summary>
public class GlobalUIExDDLogicData
{
    public const string DefaultErrorCode = "GUI-EXD-001";
    public const string DefaultErrorMessage = "Failed to load!";

    public StateMachine? ParentFSM;
    public GameObject? Parent;
    public PExDD? ViewMain;
    public List<GlobalUIExDDData>? DataList;
    public string? SelectedID;
    public string Title = "";
    public string? CallbackSelect;
    public string? CallbackHelp;
    public string? CallbackCancel;
    public string? CallbackFree;
    public string? CallbackCheck;
    public List<GlobalUIExDDSorter> Sorter = new();
    public bool SearchEnabled;
    public bool SearchUsing;
    public string Searching = "";
    public bool UseCheck;
    public bool IsCloser;
    public bool FreeEnabled;
    public bool UseListHelp;
    /// <summary>A tap on a row opens its help, as its help mark does, and the list stays open under it.</summary>
    public bool RowOpensHelp;
    /// <summary>
    /// Set by the caller while it hears a chosen row, when it refuses the choice: the list stays open under the
    /// refusal, so the player can pick again. Cleared before every answer.
    /// </summary>
    public bool StayAfterAnswer;
    public string strFree = "";
    public string errorCode = DefaultErrorCode;
    public string errorMessage = DefaultErrorMessage;

    public static GlobalUIExDDLogicData Publish() => new();

    public GlobalUIExDDLogicData SetTitle(string title) { Title = title ?? ""; return this; }

    public GlobalUIExDDLogicData SetData(List<GlobalUIExDDData> rows)
    {
        DataList = rows;
        if (SortEnabled) SetSorter();
        return this;
    }

    public GlobalUIExDDLogicData AddSorter(string key, string dispName)
    {
        AddNewSorter(key, dispName);
        return this;
    }

    public void AddNewSorter(string key, string dispName) => Sorter.Add(new GlobalUIExDDSorter { Key = key ?? "", DispName = dispName ?? "" });

    /// <summary>Rotates until the sorter of that key is current; nothing when no sorter has it or it is current already.</summary>
    public GlobalUIExDDLogicData SetDefaultSorter(string key)
    {
        if (!Sorter.Any(s => s.Key == key)) return this;
        while (CurrentSorterData()!.Key != key) DoRotateSorter();
        return this;
    }

    public GlobalUIExDDLogicData SetUseSearch() { SearchEnabled = true; return this; }
    public GlobalUIExDDLogicData SetUseCheck() { UseCheck = true; return this; }
    public GlobalUIExDDLogicData SetUseFree(string label) { strFree = label ?? ""; FreeEnabled = true; return this; }
    public GlobalUIExDDLogicData SetCloser(bool value) { IsCloser = value; return this; }
    public GlobalUIExDDLogicData SetUseListHelp(bool value) { UseListHelp = value; return this; }
    public GlobalUIExDDLogicData SetRowOpensHelp(bool value) { RowOpensHelp = value; return this; }
    public GlobalUIExDDLogicData WithErrorCode(string code) { errorCode = code; return this; }
    public GlobalUIExDDLogicData WithErrorMessage(string message) { errorMessage = message; return this; }

    public bool SortEnabled => Sorter.Count > 0;
    public GlobalUIExDDSorter? CurrentSorterData() => Sorter.Count > 0 ? Sorter[0] : null;
    public string SorterName() => CurrentSorterData()?.DispName ?? "";

    /// <summary>The next sorter becomes current (the current one goes to the end) and the rows are sorted by it.</summary>
    public void DoRotateSorter()
    {
        if (!SortEnabled) return;
        var first = Sorter[0];
        Sorter.RemoveAt(0);
        Sorter.Add(first);
        SetSorter();
    }

    /// <summary>
    /// Sorts the rows in ascending order of the current sorter's values. The values are compared, never subtracted
    /// (a difference overflows for values far apart), and rows with equal values keep their order.
    /// </summary>
    public void SetSorter()
    {
        var sorter = CurrentSorterData();
        if (sorter == null || DataList == null) return;
        var key = sorter.Key;
        var sorted = DataList.Select((r, i) => (Row: r, At: i))
            .OrderBy(x => x.Row?.CurrentSortValue(key) ?? 0)
            .ThenBy(x => x.At)
            .Select(x => x.Row)
            .ToList();
        DataList.Clear();
        DataList.AddRange(sorted);
    }

    public void StartSearch(string text)
    {
        Searching = text ?? "";
        SearchUsing = Searching.Length > 0;
    }

    public void CancelSearch()
    {
        SearchUsing = false;
        Searching = "";
    }

    public bool IsSearching() => SearchEnabled && SearchUsing && !string.IsNullOrEmpty(Searching);

    /// <summary>The rows shown: all of them, or while searching a new list of the rows that match any word, in list order.</summary>
    public List<GlobalUIExDDData> CurrentList()
    {
        var all = DataList ?? new List<GlobalUIExDDData>();
        if (!IsSearching()) return all;
        // Split at every single blank: a doubled, leading or trailing blank gives an empty word, which every row contains.
        var parts = Searching.Split(' ').Select(p => p.SortBody()).ToList();
        return all.Where(r => r != null && r.IsFiltered(parts)).ToList();
    }

    public int CurrentNum() => CurrentList().Count;
    public List<GlobalUIExDDData> CheckedList() => (DataList ?? new()).Where(r => r != null && r.IsChecked).ToList();
    public int CheckedNum() => CheckedList().Count;
    public void Clear() => DataList?.Clear();
}
