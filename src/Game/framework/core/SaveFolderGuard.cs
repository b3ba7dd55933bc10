namespace Dungeon.Game;

/// <summary>
/// Keeps a second copy of the game off a save folder that one is using: the folder's lock is taken before anything
/// reads or writes it, and held until the process ends.
/// </summary>
public static class SaveFolderGuard
{
    // Fixed English: the texts are read later, and the lang service writes the save folder.
    public const string Heading = "The game cannot start: its save folder is not available.";

    /// <summary>Takes the save folder's lock for the world's process; null when held, else the refusal, which the window then shows.</summary>
    public static string? Take(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SaveService settings;
        // A settings file that does not read is the boot's to name.
        try { settings = world.Content.Load<SaveService>(nameof(SaveService)); }
        catch (ContentException) { return null; }
        var refusal = SaveFolderLock.Acquire(settings.ResolveRoot());
        if (refusal != null) ContentFailures.Of(world).ReportStop(Heading, refusal);
        return refusal;
    }
}
