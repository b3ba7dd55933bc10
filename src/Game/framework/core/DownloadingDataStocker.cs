namespace Dungeon.Game;

/// <summary>The element of stockers that only throttle and hold no data.</summary>
public class DownloadingStockableDataNode { }

/// <summary>One downloaded list and the game time after which it should be fetched again.</summary>
public class DownloadingDataStocker<T>
{
    public string key = "";
    public List<T>? Data;
    public DateTime _UpdateAt = DateTime.MinValue;

    [NotStored] public string UpdateAt => _UpdateAt.ToString("u", System.Globalization.CultureInfo.InvariantCulture);

    public bool IsNeedUpdate() => DT.S.Now > _UpdateAt;

    public void SetData(List<T>? Loaded, int AddSec)
    {
        Data = Loaded;
        _UpdateAt = DT.S.Now.AddSeconds(AddSec);
    }
}
