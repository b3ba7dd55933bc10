/*
 * Keeps one node of the scene tree: its parent, children, components and scene. Whether it is
 * active depends on its own flag and on every ancestor, so SetActive and SetParent compare that
 * state before and after a change and pass a difference down to the components. Each change of
 * structure also calls World.HierarchyChanged, which makes the world rebuild its flat lists. An
 * object without a parent is held in its scene's root list instead.
 */
using System.Numerics;

namespace Dungeon.Engine;

/// <summary>A named node of a scene tree carrying components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public bool IsAlive { get; private set; } = true;
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Marks a UI element (rectangle transform); only those can be shaken or laid out.</summary>
    public bool IsUiElement { get; set; }

    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    internal List<GameObject> ChildList => children;
    internal List<Component> ComponentList => components;
    public World World { get; }

    /// <summary>Creates an object at the root of <paramref name="scene"/>, or of the world's active scene.</summary>
    public GameObject(string name, Scene? scene = null, World? world = null)
    {
        Name = name;
        World = world ?? World.Current;
        var target = scene ?? World.ActiveScene;
        Scene = target;
        target.AddRoot(this);
    }

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Walks up the parents at each read; one switched off or destroyed ancestor makes it false.
    /// </summary>
    public bool ActiveInHierarchy => IsAlive && activeSelf && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        // Below an inactive parent only the flag changes and no component is told; the parent's
        // own activation reaches this object later.
        if (wasActive != isActive) PropagateActive(isActive);
    }

    private void PropagateActive(bool active)
    {
        // Components and children are walked as copies, because the callbacks may add, remove or
        // destroy some of them.
        foreach (var c in components.ToArray())
        {
            if (active) c.Activate();
            else c.Deactivate();
        }
        foreach (var child in children.ToArray())
        {
            // A child switched off by its own flag was inactive before and stays so, hence its
            // whole branch is skipped.
            if (child.activeSelf) child.PropagateActive(active);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; its wake call runs before this returns when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        // Comes before the wake call, so a world search made in Awake sees the new component.
        World.HierarchyChanged();
        if (ActiveInHierarchy) component.Activate();
        return component;
    }

    /// <summary>
    /// Takes the first live match in the order of adding; T may be an interface as well as a
    /// component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => c.IsAlive).OfType<T>();

    /// <summary>
    /// Searches depth first, this object before its children, and does not skip inactive ones.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? FindChild(string name)
    {
        // A loop rather than a query: screens look children up by name every frame.
        for (var i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        // Empty parts are dropped, so "a//b" finds the same object as "a/b", and a path without
        // names gives this object itself.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current?.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>
    /// Lazy and depth first, parents before children; each child list is copied when the walk
    /// reaches it, so the caller may change the tree meanwhile.
    /// </summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    public void SetParent(GameObject? parent)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        // Refuses a parent from this object's own branch, which would close a loop and make the
        // walks up and down the tree endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{parent!.Name}' is below '{Name}'.");
        // Read before the move: going from one active parent to another calls nothing, while going
        // from an active to an inactive one disables the components of the branch.
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        World.HierarchyChanged();
        if (parent != null)
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            // A detached object stays in its own scene while that is loaded, otherwise it joins
            // the active one.
            var scene = Scene != null && Scene.IsLoaded ? Scene : World.ActiveScene;
            SetSceneRecursive(scene);
            scene.AddRoot(this);
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    internal void MoveToScene(Scene scene)
    {
        // Detaching first makes the object a root, with any activity calls that brings; after that
        // only the root lists and scene references change.
        if (Parent != null) SetParent(null);
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Keeps this root object alive across single-mode scene loads.</summary>
    public void DontDestroyOnLoad() => MoveToScene(World.PersistentScene);

    public void Destroy()
    {
        if (!IsAlive) return;
        // Children go first, while this object is still alive, so their own activity reads true
        // and their components get OnDisable before OnDestroy. The copy is needed because each
        // child removes itself from the list.
        foreach (var child in children.ToArray()) child.Destroy();
        bool wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray())
        {
            // On an inactive object OnDisable was already given when it became inactive.
            if (wasActive) c.Deactivate();
            c.DestroyComponent();
        }
        IsAlive = false;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
        World.HierarchyChanged();
    }

    /// <summary>
    /// Reached when a component destroys itself; Destroy leaves the component list as it is.
    /// </summary>
    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) World.HierarchyChanged();
    }

    public override string ToString() => Name;
}
