/*
 * Keeps the root objects of one scene, from which the whole tree is reached, and marks the world's
 * flat lists stale whenever a root is really added or removed.
 */
namespace Dungeon.Engine;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    public Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => roots;
    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject o)
    {
        // Adding a root twice changes nothing, so the world never walks its tree twice.
        if (roots.Contains(o)) return;
        roots.Add(o);
        World.HierarchyChanged();
    }

    internal void RemoveRoot(GameObject o)
    {
        if (roots.Remove(o)) World.HierarchyChanged();
    }

    public IEnumerable<GameObject> AllObjects() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public GameObject? FindRoot(string name) => roots.FirstOrDefault(r => r.Name == name);

    internal void DestroyAll()
    {
        // Walks a copy, since each destroyed root removes itself from the list.
        foreach (var r in roots.ToArray()) r.Destroy();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
