namespace Dungeon.Game;

/// <summary>The run's mission counters: what was added up and what was set, keyed by counter key.</summary>
public class AdventureMissionValueStoredData
{
    public SecureKeyValueSet Gains = new();
    public SecureKeyValueSet Sets = new();

    public void DoGain(string key, double value) => Gains.Gain(key, value);

    /// <summary>Adds to the set counters as well; the account sets its values from them at the end of the run.</summary>
    public void DoSet(string key, double value) => Sets.Gain(key, value);
}
