namespace Dungeon.Game;

public partial class BattlerStateSetStoredData
{
    /// <summary>
    /// Adds a temporary state; when every count is below 0 the value becomes a passive instead and none is returned.
    /// An entry of the same state with exactly the same remaining counts absorbs the value and moves to the end.
    /// </summary>
    public BattlerTempStateStoredData? AddTemp(string key, int val, int act, int turn, int combat, int room, int floor)
    {
        if (act < 0 && turn < 0 && combat < 0 && room < 0 && floor < 0)
        {
            AddPassive(key, val);
            return null;
        }
        var added = new BattlerTempStateStoredData(key, val, act, turn, combat, room, floor);
        var at = -1;
        for (var i = 0; i < Temps.Count && at < 0; i++)
            if (Temps[i].MasterID == key && Temps[i].HasSameEndsAs(added)) at = i;
        if (at >= 0)
        {
            var same = Temps[at];
            same.Value.Gain(val);
            Temps.RemoveAt(at);
            Temps.Add(same);
        }
        else Temps.Add(added);
        SetNeedCalc();
        return added;
    }

    /// <summary>
    /// Counts every entry down on one axis and returns those that ran out in this call; nothing is removed. None for
    /// an axis name outside the five.
    /// </summary>
    public List<BattlerTempStateStoredData>? RemoveTempByTotal(string act, int total)
    {
        if (!IsAxis(act)) return null;
        var ended = new List<BattlerTempStateStoredData>();
        foreach (var t in Temps)
            if (t.IsEndBy(t.AxisOf(act)!, total)) ended.Add(t);
        return ended;
    }

    private static bool IsAxis(string act) =>
        act is TempAxes.Act or TempAxes.Turn or TempAxes.Combat or TempAxes.Room or TempAxes.Floor;

    public List<BattlerTempStateStoredData>? RemoveTempByTotalAct(int total) => RemoveTempByTotal(TempAxes.Act, total);
    public List<BattlerTempStateStoredData>? RemoveTempByTotalTurn(int total) => RemoveTempByTotal(TempAxes.Turn, total);
    public List<BattlerTempStateStoredData>? RemoveTempByTotalCombat(int total) => RemoveTempByTotal(TempAxes.Combat, total);
    public List<BattlerTempStateStoredData>? RemoveTempByTotalRoom(int total) => RemoveTempByTotal(TempAxes.Room, total);
    public List<BattlerTempStateStoredData>? RemoveTempByTotalFloor(int total) => RemoveTempByTotal(TempAxes.Floor, total);

    /// <summary>With at least one entry given, removes every flagged entry (not only those given) and marks.</summary>
    public void ConfirmRemoveTemps(List<BattlerTempStateStoredData>? Removing)
    {
        if (Removing == null || Removing.Count == 0) return;
        Temps.RemoveAll(t => t.IsEnd);
        SetNeedCalc();
    }

    public void RemoveOneTemp(BattlerTempStateStoredData target)
    {
        SetNeedCalc();
        Temps.Remove(target);
    }

    public void RemoveAllTemps()
    {
        SetNeedCalc();
        Temps.Clear();
    }

    /// <summary>Removes the entry added or merged longest ago.</summary>
    public void RemoveRecentOneTemp()
    {
        if (Temps.Count == 0) return;
        SetNeedCalc();
        Temps.RemoveAt(0);
    }

    public void RemoveRecentTemps(int num)
    {
        for (int i = 0; i < num; i++) RemoveRecentOneTemp();
    }

    /// <summary>Lengthens the still running entries of a state (every state for none) on one axis.</summary>
    public void Expire(m_state? mState, string act, int value) => ChangeCounts(mState, act, value);

    /// <summary>Shortens them; a count shortened to 0 or below no longer runs out on that axis.</summary>
    public void Shorten(m_state? mState, string act, int value) => ChangeCounts(mState, act, -(long)value);

    private void ChangeCounts(m_state? mState, string act, long by)
    {
        if (!IsAxis(act)) throw new QuillmereCommonException("Invalid act target! @{0}".ToFormat(act));
        foreach (var t in Temps)
        {
            if (mState != null && t.MasterID != mState.ID) continue;
            var count = t.AxisOf(act)!;
            if (count.Int() > 0) count.Gain(by);
        }
    }
}
