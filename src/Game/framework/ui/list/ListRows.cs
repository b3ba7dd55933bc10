using System.Numerics;

namespace Dungeon.Game;

/// <summary>The row of every list: what a row object's machine is told about one entry.</summary>
public class ListRowDataBasic
{
    public GameObject? Parent;
    public ObjectTemplate? Prefab;
    public string? PrefabName;
    public string? Category;
    public string? ID;
    public string? Title;
    public string? Body;
    public string? ImgStand;
    public string? ImgIcon;
    public string? ImgOpt1;
    public string? ImgOpt2;
    public string? ImgOpt3;
    public string? Option1;
    public string? Option2;
    public string? Option3;
    public double Value1;
    public double Value2;
    public double Value3;
    public Vector3 Pos;
    public Vector3 Rotate;
    public List<ListRowActionData> Actions = new();
}

/// <summary>The animation names a row's ImgOpt3 may carry.</summary>
public static class ListRowMarks
{
    public const string Flash = "Flash";
    public const string Blink = "Blink";

    /// <summary>The row is to stand out, as the one just earned or changed.</summary>
    public static bool IsFlashing(this ListRowDataBasic row) => row.ImgOpt3 == Flash;

    /// <summary>The highlight a flashing row draws over its background: a gold frame with a faint gold wash.</summary>
    public static readonly Color FlashFrame = new(255, 187, 0), FlashWash = new(255, 187, 0, 38);
    public const float FlashFrameWidth = 3;
}

public class ListRowActionData
{
    public string Action = "";
    public string Option = "";
    public float Value;
    public double When;
}

public class GridRowBaseViewData
{
    public int index;
    public string PrefabName = "";
    public bool IsFirst;
    public bool IsLast;
    public string ID = "";
    public StringSet Options = new();
    public KeyBodySet FreeStrs = new();
    public KeyValueSet FreeVals = new();
}

/// <summary>
/// A list provider: fills <see cref="ViewData"/>, marks success or failure and calls the end callback, at once or
/// later (after a download). The base has no rows.
/// </summary>
public class PListUIDataGetter : Component
{
    public ObjectTemplate? DefaultPrefab;
    public bool IsLoaded;
    public bool IsLoadError;
    public List<ListRowDataBasic>? ViewData;

    public virtual void GetData(Action? end)
    {
        ViewData = null;
        Success();
        AS.S.Do(end);
    }

    public void Success() { IsLoaded = true; IsLoadError = false; }
    public void Failed() { IsLoaded = true; IsLoadError = true; }
    public bool IsOK() => IsLoaded && !IsLoadError;
    public bool IsNG() => IsLoaded && IsLoadError;

    /// <summary>The ID of a row drawn at random: every row rolls 0..99 and the lowest roll wins, ties in list order.</summary>
    public string GetRandomID() => ListRows.RandomID(ViewData);
    public string GetFirstID() => ViewData is { Count: > 0 } ? ViewData[0]?.ID ?? "" : "";
    public string GetFirstCategory() => ViewData is { Count: > 0 } ? ViewData[0]?.Category ?? "" : "";
}

/// <summary>A provider of one row.</summary>
public class PListRowSingleUIDataGetter : Component
{
    public ObjectTemplate? DefaultPrefab;
    public bool IsLoaded;
    public bool IsLoadError;
    public ListRowDataBasic? ViewData;

    public virtual void GetData(Action? end)
    {
        ViewData = null;
        Success();
        AS.S.Do(end);
    }

    public void Success() { IsLoaded = true; IsLoadError = false; }
    public void Failed() { IsLoaded = true; IsLoadError = true; }
    public bool IsOK() => IsLoaded && !IsLoadError;
    public bool IsNG() => IsLoaded && IsLoadError;
}

/// <summary>Row helpers shared by the providers, presenters and actions.</summary>
public static class ListRows
{
    public static string RandomID(List<ListRowDataBasic>? rows)
    {
        if (rows == null || rows.Count == 0) return "";
        var rolled = rows.Select((r, i) => (Row: r, Roll: PlayRandom.Current.Next(100), At: i)).ToList();
        // Ordered by roll, list order among equal rolls: a stable choice, not a comparer fed with coin flips.
        var first = rolled.OrderBy(x => x.Roll).ThenBy(x => x.At).First();
        return first.Row?.ID ?? "";
    }

    /// <summary>The ID after <paramref name="current"/>, the first after the last; null when no row has it.</summary>
    public static string? NextID(IReadOnlyList<ListRowDataBasic?>? rows, string? current)
    {
        if (rows == null) return null;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i]?.ID != current) continue;
            return (i + 1 < rows.Count ? rows[i + 1] : rows[0])?.ID ?? "";
        }
        return null;
    }

    /// <summary>The ID before <paramref name="current"/>; the last when there is none before it or its ID is empty; null when no row has it.</summary>
    public static string? PrevID(IReadOnlyList<ListRowDataBasic?>? rows, string? current)
    {
        if (rows == null) return null;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i]?.ID != current) continue;
            var before = i > 0 ? rows[i - 1]?.ID : null;
            return string.IsNullOrEmpty(before) ? rows[^1]?.ID ?? "" : before;
        }
        return null;
    }

    /// <summary>The ID at a zero-based position; the first row for a negative one; null beyond the end.</summary>
    public static string? IDAt(IReadOnlyList<ListRowDataBasic?>? rows, int pos)
    {
        if (rows == null || rows.Count == 0) return null;
        if (pos < 0) pos = 0;
        return pos < rows.Count ? rows[pos]?.ID : null;
    }

    /// <summary>Gives a row object's machine the row's values, as the grid and the spawned rows do, then "DONE".</summary>
    public static void SendRow(GameObject item, ListRowDataBasic row, GameObject? parent, bool withValues)
    {
        var m = StateMachine.Find(item);
        if (m == null) return;
        var v = m.Variables;
        v.Set("Parent", (object?)parent);
        v.Set("Title", row.Title ?? "");
        v.Set("Body", row.Body ?? "");
        v.Set("Category", row.Category ?? "");
        v.Set("ID", row.ID ?? "");
        v.Set("Icon", row.ImgIcon ?? "");
        v.Set("Stand", row.ImgStand ?? "");
        v.Set("ImgOpt1", row.ImgOpt1 ?? "");
        v.Set("ImgOpt2", row.ImgOpt2 ?? "");
        v.Set("ImgOpt3", row.ImgOpt3 ?? "");
        v.Set("Option1", row.Option1 ?? "");
        v.Set("Option2", row.Option2 ?? "");
        v.Set("Option3", row.Option3 ?? "");
        if (withValues)
        {
            v.Set("Value1", (float)row.Value1);
            v.Set("Value2", (float)row.Value2);
            v.Set("Value3", (float)row.Value3);
        }
        v.Set("PosX", row.Pos.X);
        v.Set("PosY", row.Pos.Y);
        v.Set("PosZ", row.Pos.Z);
        v.Set("RotateX", row.Rotate.X);
        v.Set("RotateY", row.Rotate.Y);
        v.Set("RotateZ", row.Rotate.Z);
        m.SendEvent("DONE");
    }
}
