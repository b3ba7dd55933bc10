using System.Globalization;

namespace Dungeon.Game;

/// <summary>
/// A temporary state: a value for a state and what is left of it on five duration axes (acts, turns, combats,
/// rooms, floors). A count of 0 or below never runs out on its axis.
/// </summary>
public partial class BattlerTempStateStoredData : ExMasterData<m_state>
{
    public SealedNumber Value = new();
    public SealedNumber EndAt_Act = new();
    public SealedNumber EndAt_Turn = new();
    public SealedNumber EndAt_Combat = new();
    public SealedNumber EndAt_Room = new();
    public SealedNumber EndAt_Floor = new();
    public bool IsEnd;

    public BattlerTempStateStoredData() { }

    // The numbers the fields start with are set, not replaced: a battle adds states at many of its nodes.
    public BattlerTempStateStoredData(string key, int val)
    {
        MasterID = key;
        Value.Set(val);
    }

    public BattlerTempStateStoredData(string key, int val, int act, int turn, int combat, int room, int floor) : this(key, val)
    {
        EndAt_Act.Set(act);
        EndAt_Turn.Set(turn);
        EndAt_Combat.Set(combat);
        EndAt_Room.Set(room);
        EndAt_Floor.Set(floor);
    }

    private static string Whole(int v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Two entries merge only when this text, their five whole counts, is the same.</summary>
    public string EndKeyForMerge() =>
        "A:{0};T:{1};C:{2};R:{3};F:{4}".ToFormat(
            Whole(EndAt_Act.Int()), Whole(EndAt_Turn.Int()), Whole(EndAt_Combat.Int()), Whole(EndAt_Room.Int()), Whole(EndAt_Floor.Int()));

    /// <summary>Whether <see cref="EndKeyForMerge"/> of the two is the same, without making either text.</summary>
    public bool HasSameEndsAs(BattlerTempStateStoredData other) =>
        EndAt_Act.Int() == other.EndAt_Act.Int() && EndAt_Turn.Int() == other.EndAt_Turn.Int()
        && EndAt_Combat.Int() == other.EndAt_Combat.Int() && EndAt_Room.Int() == other.EndAt_Room.Int()
        && EndAt_Floor.Int() == other.EndAt_Floor.Int();

    private static readonly string[] ShortMarks = { "A", "T", "B", "R", "F" };

    private static readonly string[] LongKeys =
    {
        "DC-SkillNodeDesc-LastAct", "DC-SkillNodeDesc-LastTurn", "DC-SkillNodeDesc-LastCombat",
        "DC-SkillNodeDesc-LastRoom", "DC-SkillNodeDesc-LastFloor",
    };

    private SealedNumber[] Axes() => new[] { EndAt_Act, EndAt_Turn, EndAt_Combat, EndAt_Room, EndAt_Floor };

    /// <summary>"2T/1B" for two turns and one combat left; empty when no count is positive.</summary>
    public string strLasts()
    {
        var parts = new List<string>(5);
        var axes = Axes();
        for (int i = 0; i < axes.Length; i++)
            if (axes[i].Int() > 0) parts.Add(Whole(axes[i].Int()) + ShortMarks[i]);
        return string.Join("/", parts);
    }

    /// <summary>The localised duration text; every '/' is taken out of the result.</summary>
    public string strLastsFullText()
    {
        var parts = new List<string>(5);
        var axes = Axes();
        for (int i = 0; i < axes.Length; i++)
            if (axes[i].Int() > 0) parts.Add(LongKeys[i].ToLang().ToFormat(Whole(axes[i].Int())));
        var joined = string.Join("DC-SkillNodeDesc-LastDivider".ToLang(), parts);
        return "DC-SkillNodeDesc-LastCombine".ToLang().ToFormat(joined).Replace("/", "", StringComparison.Ordinal);
    }

    public void Gain(SealedNumber x) => Value.Gain(x.Get());

    /// <summary>Counts one axis down by <paramref name="total"/>; true only when a positive count runs out now.</summary>
    public bool IsEndBy(SealedNumber target, int total)
    {
        if (target.Get() <= 0) return false;
        target.Lose(total);
        if (target.Get() > 0) return false;
        IsEnd = true;
        return true;
    }

    public bool IsEndByAct(int total) => IsEndBy(EndAt_Act, total);
    public bool IsEndByTurn(int total) => IsEndBy(EndAt_Turn, total);
    public bool IsEndByCombat(int total) => IsEndBy(EndAt_Combat, total);
    public bool IsEndByRoom(int total) => IsEndBy(EndAt_Room, total);
    public bool IsEndByFloor(int total) => IsEndBy(EndAt_Floor, total);

    /// <summary>The count of an axis by its name ("Act", "Turn", "Combat", "Room", "Floor"); none for any other.</summary>
    public SealedNumber? AxisOf(string act) => act switch
    {
        TempAxes.Act => EndAt_Act,
        TempAxes.Turn => EndAt_Turn,
        TempAxes.Combat => EndAt_Combat,
        TempAxes.Room => EndAt_Room,
        TempAxes.Floor => EndAt_Floor,
        _ => null,
    };
}

/// <summary>The names of the five duration axes of temporary states.</summary>
public static class TempAxes
{
    public const string Act = "Act";
    public const string Turn = "Turn";
    public const string Combat = "Combat";
    public const string Room = "Room";
    public const string Floor = "Floor";
}
