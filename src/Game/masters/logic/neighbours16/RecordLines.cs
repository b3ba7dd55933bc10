namespace Dungeon.Game;

/// <summary>
/// One reward or price line as master rows give it: the reward word, the ID of the row given or paid (none when the
/// line names no row) and the amount. The queries build each row's line once and hand the same object to every
/// caller, so a line is never changed.
/// </summary>
public sealed class RewardLine
{
    public RewardLine(string? key, string? itemID, int power)
    {
        Key = key;
        ItemID = itemID;
        Power = power;
    }

    public string? Key { get; }
    public string? ItemID { get; }
    public int Power { get; }

    /// <summary>The line of a row's reward word, its target's "ID" (none without a target) and its amount.</summary>
    public static RewardLine Of(string? key, m_any? target, int power) => new(key, target == null ? null : target.ID(), power);

    public string Icon() => QueryNeighbours.RewardTexts.Icon(this);

    public string ListDispName() => QueryNeighbours.RewardTexts.ListDispName(this);
}

/// <summary>
/// One mission as a target line of master rows gives it: the counter word, the IDs of up to three targets (empty for
/// a target not set), the amount to reach, the icon and the ID of the row. Built once per row and shared.
/// </summary>
public sealed class MissionLine
{
    public MissionLine(string? trigger, m_any? any1, m_any? any2, m_any? any3, int amount, string? icon, string? masterID)
    {
        Trigger = trigger ?? "";
        anyID1 = any1.ID();
        anyID2 = any2.ID();
        anyID3 = any3.ID();
        Amount = amount;
        ThisIcon = icon;
        MasterID = masterID ?? "";
    }

    public string Trigger { get; }
    public string anyID1 { get; }
    public string anyID2 { get; }
    public string anyID3 { get; }
    public int Amount { get; }
    public string? ThisIcon { get; }
    public string MasterID { get; }

    /// <summary>The counter the mission follows: the word, then ':' and each target ID that is not empty.</summary>
    public string ThisTriggerKey() => MissionCounterWords.KeyOf(Trigger, anyID1, anyID2, anyID3);
}
