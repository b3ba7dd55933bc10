/*
 * Passes number calls straight to the static NumberEx and text parsing to StringEx, so rounding,
 * saturation and random draws are decided there and a change of rule belongs there. The service
 * adds no state of its own. NumberManager ties it to the generic Manager base, and N inherits that
 * binding under a shorter name.
 */
namespace Dungeon.Game;

/// <summary>The number rules as a service, for callers that reach everything through a manager.</summary>
public class NumberService : ServiceBase
{
    /// <summary>
    /// Rolls 0 to 99 and passes when the roll is below value, so 30 passes on 0 through 29. Even a
    /// certain result uses up one draw of the play generator.
    /// </summary>
    public bool DiceCheck(int value) => NumberEx.DiceCheck(value);
    public int Dice(int value) => NumberEx.Dice(value);
    /// <summary>
    /// Builds a new generator per call, so it leaves the play generator untouched; a varied
    /// sequence needs a different seed each time.
    /// </summary>
    public int SeedDice(int seed, int min, int max) => NumberEx.SeedDice(seed, min, max);
    /// <summary>
    /// The index starts at 0, so the first character adds nothing: "ab" gives 0 x 97 + 1 x 98 = 98.
    /// </summary>
    public int SeedByString(string value) => NumberEx.SeedByString(value);

    /// <summary>
    /// Both ends count as inside.
    /// </summary>
    public bool IsInRange(int value, int min, int max) => NumberEx.IsInRange(value, min, max);
    public bool IsInRange(float value, float min, float max) => NumberEx.IsInRange(value, min, max);
    public bool IsInRange(double value, double min, double max) => NumberEx.IsInRange(value, min, max);
    public bool IsInRange(long value, long min, long max) => NumberEx.IsInRange(value, min, max);

    public int Ranged(int value, int min, int max) => NumberEx.Ranged(value, min, max);
    public float Ranged(float value, float min, float max) => NumberEx.Ranged(value, min, max);
    public double Ranged(double value, double min, double max) => NumberEx.Ranged(value, min, max);
    public long Ranged(long value, long min, long max) => NumberEx.Ranged(value, min, max);

    /// <summary>
    /// The int form rounds half up and the long form truncates: 50 percent of 5 gives 3 as int but
    /// 2 as long.
    /// </summary>
    public int RatedPercent(int value, int per) => NumberEx.RatedPercent(value, per);
    public float RatedPercent(float value, int per) => NumberEx.RatedPercent(value, per);
    public double RatedPercent(double value, int per) => NumberEx.RatedPercent(value, per);
    public long RatedPercent(long value, int per) => NumberEx.RatedPercent(value, per);

    public int GainedPercent(int value, int per) => NumberEx.GainedPercent(value, per);
    public float GainedPercent(float value, int per) => NumberEx.GainedPercent(value, per);
    public double GainedPercent(double value, int per) => NumberEx.GainedPercent(value, per);
    public long GainedPercent(long value, int per) => NumberEx.GainedPercent(value, per);

    /// <summary>
    /// Scales by 100 - per with no floor at zero: 200 reduced by 25 gives 150, by 150 gives -100.
    /// </summary>
    public int ReducedPercent(int value, int per) => NumberEx.ReducedPercent(value, per);
    public float ReducedPercent(float value, int per) => NumberEx.ReducedPercent(value, per);
    public double ReducedPercent(double value, int per) => NumberEx.ReducedPercent(value, per);
    public long ReducedPercent(long value, int per) => NumberEx.ReducedPercent(value, per);

    public int SafetyGain(int a, int b) => NumberEx.SafetyGain(a, b);
    public float Round(float a) => NumberEx.Round(a);

    public int ToInt(float a) => NumberEx.ToInt(a);
    /// <summary>
    /// Narrows to single precision before rounding, so 16777217 comes back as 16777216.
    /// </summary>
    public int ToInt(double a) => NumberEx.ToInt(a);
    public int ToInt(long a) => NumberEx.ToInt(a);

    public float ToFloat(double a) => NumberEx.ToFloat(a);
    public float ToFloat(int a) => NumberEx.ToFloat(a);
    public float ToFloat(long a) => NumberEx.ToFloat(a);

    /// <summary>A text as a float in the invariant culture; 0 when it does not parse.</summary>
    public float ToFloat(string value) => StringEx.ToFloat(value);

    /// <summary>A text of decimal digits as a double; 0 otherwise.</summary>
    public double ToDouble(string value) => StringEx.ToDouble(value);

    public List<int> ToIntList(int value) => NumberEx.ToIntList(value);
    /// <summary>
    /// A unit starts only above its size: 1024 gives "1,024B", 1536 gives "1.50KB".
    /// </summary>
    public string ToByteString(double bytes) => NumberEx.ToByteString(bytes);

    public string ToPlusMinus(int value) => NumberEx.ToPlusMinus(value);
    public string ToPlusMinus(long value) => NumberEx.ToPlusMinus(value);
    public string ToPlusMinus(float value) => NumberEx.ToPlusMinus(value);
    public string ToPlusMinus(double value) => NumberEx.ToPlusMinus(value);
}

public class NumberManager : Manager<NumberManager, NumberService> { }

public class N : NumberManager { }
