/*
 * Applies soulstone and risk changes to plain counters and then logs the call, so a test can check
 * both the resulting number and the order of effects. The item moves are logged without touching
 * the camp items.
 */
namespace Dungeon.Game.Tests.Support;

/// <summary>What act effects change on the adventurer, recorded in order as "Operation value [reason]" lines.</summary>
public partial class FakeCurrentAdventurer
{
    public BattlerStoredData? BattlerE { get; set; }

    public int TotalRisk { get; set; }

    /// <summary>Every act-effect call, in order.</summary>
    public List<string> ActCalls { get; } = new();

    public void GainSoulstone(int value, string reason)
    {
        Soulstones += value;
        ActCalls.Add("GainSoulstone " + value + " " + reason);
    }

    public void LoseSoulstone(int value, string reason)
    {
        // Stops at zero, while the log keeps the amount asked: losing 30 from 20 leaves 0 and
        // records 30.
        Soulstones = Math.Max(0, Soulstones - value);
        ActCalls.Add("LoseSoulstone " + value + " " + reason);
    }

    public void GainRisk(int value)
    {
        // Capped at 999: 990 plus 20 gives 999, and the log still says 20.
        TotalRisk = Math.Min(999, TotalRisk + value);
        ActCalls.Add("GainRisk " + value);
    }

    public void LoseRisk(int value)
    {
        TotalRisk = Math.Max(0, TotalRisk - value);
        ActCalls.Add("LoseRisk " + value);
    }

    public void GearToCampItem(int pos) => ActCalls.Add("GearToCampItem " + pos);

    public void SendCampItemsToEarth(bool RemovePoss) => ActCalls.Add("SendCampItemsToEarth " + RemovePoss);

    public void SendPossItemsToSentChests() => ActCalls.Add("SendPossItemsToSentChests");
}
