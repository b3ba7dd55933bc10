namespace Dungeon.Game;

/// <summary>One state with a value: a gear parameter or a dungeon state.</summary>
public partial class BattlerOneStateStoredData : ExMasterData<m_state>
{
    public SealedNumber Value = new();

    public BattlerOneStateStoredData() { }

    public BattlerOneStateStoredData(string key, int val)
    {
        MasterID = key;
        Value = new SealedNumber(val);
    }

    /// <summary>The state's list name in its text colour.</summary>
    public string ListDispName() => Get() is { } m ? Masters.GameParameter.ListDispName(m) : "";

    /// <summary>The state's short value text for the whole value.</summary>
    public string ListValueBody() => Get() is { } m ? Masters.GameParameter.ListValueBody(m, Value.Int()) : "";
}

public static class BattlerOneStateStoredDataEx
{
    /// <summary>The sum of the raw values of the entries of that state.</summary>
    public static double Get(List<BattlerOneStateStoredData>? list, string key)
    {
        if (list == null) return 0;
        double sum = 0;
        foreach (var s in list)
            if (s.MasterID == key) sum += s.Value.Get();
        return sum;
    }
}
