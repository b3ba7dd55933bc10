namespace Dungeon.Game;

/// <summary>
/// The first save of an adventurer would otherwise build the record writer's shapes and compiled readers for the
/// hundred-odd types an adventurer holds, on the frame that starts the run (several times the cost of the save itself,
/// and megabytes of reflection garbage). Once the roster is read, they are built on a background thread, long before
/// the player has prepared a run; what is written does not change.
/// </summary>
public static class AdventurerWriterWarmUp
{
    private static int started;

    /// <summary>Starts the building once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        _ = Task.Run(() =>
        {
            try { StringExJson.PrepareWriting(typeof(CharaStoredData)); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // The first save then builds what is missing itself, as it would without this.
                EngineLog.Warn("AdventurerWriterWarmUp: the adventurer record's writer was not prepared: " + ex.Message);
            }
        });
    }
}
