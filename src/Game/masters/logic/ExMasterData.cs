namespace Dungeon.Game;

/// <summary>
/// A stored record's pointer at one master row: the row's ID plus an identity of the pointer itself, so that two
/// carried copies of the same row (two skills, two camp items) stay apart. The row found is kept only while the ID
/// stays and its content stays loaded, so a record read back resolves against whatever master content is loaded now.
/// Everything but the two fields is a method: the stored form is exactly {"ID":…,"MasterID":…}.
/// </summary>
public class ExMasterData<T> where T : class, IDbRow
{
    private string? id;

    /// <summary>
    /// This handle's own identity, a lower-case GUID text made the first time it is read (a handle that is never stored
    /// nor compared needs none); a handle read back keeps its stored one.
    /// </summary>
    public string ID
    {
        get => id ?? RecordIdentity.Make(ref id);
        set => id = value;
    }

    /// <summary>The next read of <see cref="ID"/> makes a new identity (for a handle reused as a new one).</summary>
    protected void ForgetID() => id = null;

    private string? masterID;

    // The row found for the MasterID, until either changes: a battle reads its handles on every hit, and finding a
    // row goes through the masters' service, its table and the table's key. New content unloads the row's table.
    private T? found;

    /// <summary>The ID of the row pointed at; empty or null points at nothing. A property, so that the stored form keeps its order.</summary>
    public string? MasterID
    {
        get => masterID;
        set
        {
            masterID = value;
            found = null;
        }
    }

    /// <summary>
    /// The row, or null for an empty <see cref="MasterID"/>. A MasterID that names no row is a broken record or
    /// content out of step with it, and raises the lookup's error.
    /// </summary>
    public T? Get()
    {
        var mID = masterID;
        if (string.IsNullOrEmpty(mID)) return null;
        if (found is { } row && row.Table.IsLoaded) return row;
        return found = MS.S.Get<T>(mID, true);
    }

    /// <summary>Points at the row; null points at nothing (an empty MasterID).</summary>
    public void Set(T? row) => MasterID = row.ID();

    /// <summary>Points at the ID as given, unchecked.</summary>
    public void Set(string? mID) => MasterID = mID;

    /// <summary>Points at the ID and returns this handle, so that making and pointing chain; the row must exist.</summary>
    public ExMasterData<T> With(string? mID)
    {
        Set(mID);
        if (Exists()) return this;
        throw new QuillmereCommonException("Could not find master ID=" + MasterID + " for ExMasterData<" + strType() + ">!");
    }

    /// <summary>True when the handle points at a row. An ID that names no row raises instead of answering false.</summary>
    public bool Exists() => !string.IsNullOrEmpty(MasterID) && Get() != null;

    public string DispName() => Get().DispName();

    public string DispDesc() => Get().DispDesc();

    /// <summary>The row class's name, as the handle's error messages show it.</summary>
    public string strType() => typeof(T).Name;

    /// <summary>For debugging: the row name of the row pointed at, or "No Data".</summary>
    public string CurrentData()
    {
        var row = Get();
        if (row == null) return "No Data";
        return row.Table.Fields.FirstOrDefault(f => f.Kind == DbFieldKind.RowName) is { } f ? f.GetText(row.RowIndex) : "";
    }
}
