/*
 * Follows objects and components from creation to destruction with a Probe that records its
 * callbacks in the order they come. The constructor resets the world, and the tests work on
 * World.Current, where a new object lands when no world is named. Most steps are checked without a
 * tick, because waking, enabling and destroying happen inside the calls that cause them.
 */
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Core;

public class ObjectLifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public static Probe? LastWoken;
        protected override void Awake() { Calls.Add("Awake"); LastWoken = this; }
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        public override void Update() => Calls.Add("Update");
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    public ObjectLifecycleTests() => World.Reset();

    [Fact]
    public void Wake_runs_inside_creation_and_only_once_in_a_life()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        // Switching off and on again adds OnDisable and OnEnable, but no second Awake.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, p.Calls);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_at_first_activation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.SetParent(parent);
        // The child itself was never switched off; its inactive parent is enough to hold back
        // Awake.
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
    }

    [Fact]
    public void Destroy_takes_children_along_and_find_skips_the_dead()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.SetParent(root);
        var p = child.AddComponent<Probe>();
        Assert.Single(World.Current.FindAll<Probe>());
        root.Destroy();
        Assert.False(child.IsAlive);
        Assert.Contains("OnDestroy", p.Calls);
        Assert.Empty(World.Current.FindAll<Probe>());
    }

    [Fact]
    public void Find_includes_subclasses_and_the_persistent_scene()
    {
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>();
        // Moves the object out of the scene that is about to be replaced, so it survives while
        // "here" goes.
        kept.DontDestroyOnLoad();
        new GameObject("here").AddComponent<Probe>();
        World.Current.ReplaceAllScenes(World.Current.AddScene("next"));
        // Asking for the base type must find the Probe.
        var found = World.Current.FindAll<Component>();
        Assert.Single(found);
        Assert.Equal("kept", found[0].Name);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_loop_goes_on()
    {
        var sink = new MemoryLogSink();
        // This replaces the sinks in use, for the whole process, so the finally block sets a
        // console sink again.
        EngineLog.SetSinks(sink);
        try
        {
            // The thrower is made first and so updates ahead of the probe. Two updates of the
            // probe show that neither the rest of the frame nor the next frame is lost.
            new GameObject("bad").AddComponent<Thrower>();
            var p = new GameObject("good").AddComponent<Probe>();
            World.Current.Tick(0.1f);
            World.Current.Tick(0.1f);
            Assert.Equal(2, p.Calls.Count(c => c == "Update"));
            Assert.True(sink.Contains(LogLevel.Error, "boom"));
        }
        finally { EngineLog.SetSinks(new ConsoleLogSink()); }
    }

    [Fact]
    public void Parenting_refuses_cycles()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the existing link as it was.
        Assert.Same(a, b.Parent);
    }
}
