using System.Globalization;

namespace Dungeon.Game;

/// <summary>A piece of gear a battler wears: its row, its own level and rarity, and its parameters.</summary>
public partial class BattlerGearStoredData : ExMasterData<m_gear>
{
    public SafeNumber GearLevel = new();
    public SafeNumber GearRarity = new(1);
    public List<BattlerOneStateStoredData> Status = new();

    public BattlerGearStoredData() { }

    /// <summary>The row's position (1 to 3); 0 without a row.</summary>
    public int Pos() => Get()?.Pos ?? 0;
}

/// <summary>Operations over a battler's list of gear.</summary>
public static partial class BattlerGearStoredDataEx
{
    private const int PositionCount = 3;
    private const int FullRate = 100;

    // "GearPos{n}Value+" and "-" by position (index 0 unused): made once, read on every recalculation.
    private static readonly string[] RateUpKeys = RateKeys(StateKeys.Plus), RateDownKeys = RateKeys(StateKeys.Minus);

    private static string[] RateKeys(string suffix) =>
        Enumerable.Range(0, PositionCount + 1).Select(pos => "GearPos" + pos.ToString(CultureInfo.InvariantCulture) + "Value" + suffix).ToArray();

    /// <summary>
    /// Every parameter of the worn gear under its key, weighted by the rate of its position: 100 percent, raised
    /// and lowered by the passives "GearPos{n}Value+" and "GearPos{n}Value-"; position 0 counts nothing.
    /// </summary>
    public static SecureKeyValueSet MergedStatus(List<BattlerGearStoredData>? gears, SecureKeyValueSet? Passives) =>
        MergedStatusInto(new SecureKeyValueSet(), gears, Passives);

    /// <summary>As <see cref="MergedStatus"/>, into <paramref name="result"/>, which is emptied first and whose numbers are reused.</summary>
    public static SecureKeyValueSet MergedStatusInto(SecureKeyValueSet result, List<BattlerGearStoredData>? gears, SecureKeyValueSet? Passives)
    {
        result.ClearForRefill();
        if (gears == null) return result;
        Span<int> rates = stackalloc int[PositionCount + 1];
        rates[0] = 0;
        for (int pos = 1; pos <= PositionCount; pos++)
        {
            var up = Passives == null ? 0 : NumberEx.ToInt(Passives.Get(RateUpKeys[pos]));
            var down = Passives == null ? 0 : NumberEx.ToInt(Passives.Get(RateDownKeys[pos]));
            rates[pos] = FullRate + up - down;
        }
        foreach (var gear in gears)
        {
            var pos = gear.Pos();
            var rate = pos >= 0 && pos <= PositionCount ? rates[pos] : 0;
            if (gear.Status == null) continue;
            foreach (var p in gear.Status)
            {
                if (string.IsNullOrEmpty(p.MasterID)) continue;
                result.GainReusing(p.MasterID, NumberEx.ToInt(p.Value.Int() * (double)rate / FullRate));
            }
        }
        return result;
    }
}
