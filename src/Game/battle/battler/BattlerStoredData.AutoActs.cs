namespace Dungeon.Game;

public partial class BattlerStoredData
{
    /// <summary>Fires a trigger key on this battler against an opponent (none for no opponent).</summary>
    public void DoActAutoTriggered(string triggerKey, BattlerStoredData? opponent)
    {
        // The act interpreter runs the acts bound to the key; until it is in place a trigger starts nothing.
        _ = triggerKey;
        _ = opponent;
    }
}
