namespace Dungeon.Game;

/// <summary>
/// The copies of a skill's values that its acts read while they run. Every use of a skill copies them (the act must
/// not see the values change under it), so the copies are refilled in place and kept for the next use instead of
/// being made anew.
/// </summary>
internal static class SkillStatusCopies
{
    private const int MostKept = 32;
    [ThreadStatic] private static Stack<SecureKeyValueSet>? free;

    /// <summary>A set with what <see cref="SecureKeyValueSet.Copy"/> of the source would hold, in the same order.</summary>
    public static SecureKeyValueSet Rent(SecureKeyValueSet source)
    {
        var set = free is { Count: > 0 } stack ? stack.Pop() : new SecureKeyValueSet();
        set.Refill(source, false);
        return set;
    }

    /// <summary>Keeps the set for the next use; nothing may read it after.</summary>
    public static void Return(SecureKeyValueSet set)
    {
        var stack = free ??= new Stack<SecureKeyValueSet>();
        if (stack.Count < MostKept) stack.Push(set);
    }
}
