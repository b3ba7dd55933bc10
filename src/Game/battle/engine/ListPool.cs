namespace Dungeon.Game;

/// <summary>
/// Lists lent for the length of one call. Acts fix their rows and skills in a list before they run them, and they
/// run on every hit; the lists come back here afterwards instead of being made anew. Nested acts take further lists
/// while outer ones are still lent, so the pool holds as many as the deepest nesting needed.
/// </summary>
public static class ListPool<T>
{
    [ThreadStatic] private static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        var stack = free;
        return stack != null && stack.Count > 0 ? stack.Pop() : new List<T>();
    }

    /// <summary>Empties the list and keeps it for the next call.</summary>
    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
