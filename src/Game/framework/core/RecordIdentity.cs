namespace Dungeon.Game;

/// <summary>The identities of stored records, made when first asked for.</summary>
public static class RecordIdentity
{
    /// <summary>
    /// Puts a new lower-case GUID text into an empty slot and returns what the slot holds: when two threads ask at
    /// once, both get the one that went in first.
    /// </summary>
    public static string Make(ref string? slot)
    {
        Interlocked.CompareExchange(ref slot, Guid.NewGuid().ToString("D"), null);
        return slot!;
    }
}
