/*
 * Drives the world frame by frame with Step components that write their object's name to a shared
 * list. Frame clears that list, ticks once and returns what was called. The onUpdate hooks change
 * the hierarchy in the middle of a frame, so the names expected from the first and second frame
 * tell which changes count at once and which wait. The last test checks the same hierarchy order
 * for drawables, through DrawOrder.Collect and without ticking.
 */
using Dungeon.Engine;

namespace Dungeon.Engine.Tests.Core;

/// <summary>
/// The frame walks flat lists of objects and components kept between frames: what the hierarchy does during a
/// frame (destroy, reparent, deactivate, add) must still decide who is called, as a walk of the tree would.
/// </summary>
public sealed class FrameListTests
{
    private readonly World world = World.Reset();
    private readonly List<string> calls = new();

    private sealed class Step : Component
    {
        public List<string>? Log;
        public Action? OnUpdate;
        public override void Update()
        {
            // Logged before the hook runs, so a step that destroys itself still shows up in that
            // frame.
            Log?.Add(Name);
            OnUpdate?.Invoke();
        }
    }

    private Step Add(string name, GameObject? parent = null, Action? onUpdate = null)
    {
        var o = new GameObject(name, world: world);
        if (parent != null) o.SetParent(parent);
        return o.AddComponent(new Step { Log = calls, OnUpdate = onUpdate });
    }

    private List<string> Frame()
    {
        calls.Clear();
        world.Tick(0.1f);
        // A copy, since the next call clears the shared list.
        return new List<string>(calls);
    }

    [Fact]
    public void Objects_update_in_hierarchy_order_and_a_steady_frame_calls_the_same_ones()
    {
        var a = Add("A");
        Add("A1", a.GameObject);
        Add("B");
        // Made after "B" but expected before it: children follow their parent directly, and the
        // order of creation decides among siblings.
        Add("A2", a.GameObject);
        Assert.Equal(new[] { "A", "A1", "A2", "B" }, Frame());
        Assert.Equal(new[] { "A", "A1", "A2", "B" }, Frame());
    }

    [Fact]
    public void An_object_destroyed_during_the_frame_is_not_called_and_is_gone_from_the_lists()
    {
        Step? b = null;
        // The hook reads b when the frame runs, by which time it has been assigned below.
        Add("A", onUpdate: () => b!.GameObject.Destroy());
        b = Add("B");
        Add("C");
        Assert.Equal(new[] { "A", "C" }, Frame());
        // Inactive ones are included, so that b must really be gone and not just filtered out.
        Assert.DoesNotContain(b, world.FindAll<Step>(includeInactive: true));
        Assert.DoesNotContain(b.GameObject, world.AllObjects());
    }

    [Fact]
    public void An_object_made_during_the_frame_is_called_from_the_next_frame_on()
    {
        var made = false;
        Add("A", onUpdate: () =>
        {
            // Without this guard "A" would make another object in the second frame too.
            if (made) return;
            made = true;
            Add("New");
        });
        Assert.Equal(new[] { "A" }, Frame());
        Assert.Equal(new[] { "A", "New" }, Frame());
        Assert.Single(world.FindAll<Step>(), s => s.Name == "New");
    }

    [Fact]
    public void An_object_moved_under_an_inactive_parent_during_the_frame_is_skipped_and_found_there()
    {
        var hidden = new GameObject("Hidden", world: world);
        hidden.SetActive(false);
        Step? b = null;
        Add("A", onUpdate: () => b!.GameObject.SetParent(hidden));
        b = Add("B");
        Assert.Equal(new[] { "A" }, Frame());
        Assert.DoesNotContain(b, world.FindAll<Step>());
        Assert.Contains(b, world.FindAll<Step>(includeInactive: true));
        hidden.SetActive(true);
        // "Hidden" was made first, so its child "B" now comes ahead of "A". The hook then sets the
        // parent that "B" already has, which changes nothing in the order.
        Assert.Equal(new[] { "B", "A" }, Frame());
        Assert.Equal(new[] { "Hidden", "B", "A" }, world.AllObjects().Select(o => o.Name));
    }

    [Fact]
    public void Deactivating_or_disabling_later_ones_during_the_frame_skips_them_at_once()
    {
        Step? b = null, c = null;
        var off = true;
        Add("A", onUpdate: () =>
        {
            // One hook serves both frames. While off is true it switches "B" and "C" off before
            // their turn; in the second frame it switches them on, and they run in that same frame
            // because "A" comes first.
            b!.GameObject.SetActive(!off);
            c!.Enabled = !off;
        });
        b = Add("B");
        c = Add("C");
        Add("D");
        Assert.Equal(new[] { "A", "D" }, Frame());
        off = false;
        Assert.Equal(new[] { "A", "B", "C", "D" }, Frame());
    }

    [Fact]
    public void A_component_added_to_a_later_object_runs_this_frame_one_added_to_its_own_object_the_next()
    {
        GameObject? later = null;
        var added = false;
        Step? self = null;
        self = Add("Self", onUpdate: () =>
        {
            if (added) return;
            added = true;
            // "Later" has no component when the frame begins, yet the new one runs because its
            // object's turn is still to come. The one added to "Self" waits a frame, after which
            // "Self" is logged twice, once for each component.
            later!.AddComponent(new Step { Log = calls });
            self!.GameObject.AddComponent(new Step { Log = calls });
        });
        later = new GameObject("Later", world: world);
        Assert.Equal(new[] { "Self", "Later" }, Frame());
        Assert.Equal(new[] { "Self", "Self", "Later" }, Frame());
    }

    [Fact]
    public void A_component_that_destroys_itself_does_not_skip_the_next_one()
    {
        var o = new GameObject("O", world: world);
        Step? first = null;
        // If the removal moved the second component into the freed place during the walk, it would
        // be passed over and the first frame would log one "O" instead of two.
        first = o.AddComponent(new Step { Log = calls, OnUpdate = () => first!.DestroySelf() });
        o.AddComponent(new Step { Log = calls });
        Assert.Equal(new[] { "O", "O" }, Frame());
        Assert.Equal(new[] { "O" }, Frame());
    }

    [Fact]
    public void A_late_handler_added_or_removed_during_the_late_pass_takes_effect_the_next_frame()
    {
        var log = new List<string>();
        Action<float>? second = null;
        // Assigned in two steps so that the handler can name itself when it unsubscribes.
        Action<float> first = null!;
        first = _ =>
        {
            log.Add("first");
            // Neither change touches the pass under way: "second" stays silent in this tick, and
            // "first" is not called again in the next.
            world.LateUpdate -= first;
            world.LateUpdate += second;
        };
        second = _ => log.Add("second");
        world.LateUpdate += first;
        world.Tick(0.1f);
        Assert.Equal(new[] { "first" }, log);
        world.Tick(0.1f);
        Assert.Equal(new[] { "first", "second" }, log);
    }

    private sealed class Layer : Component, IDrawable
    {
        public int DrawOrder { get; set; }
        public void Draw(IRenderer renderer) { }
    }

    [Fact]
    public void Drawables_come_lower_orders_first_and_in_hierarchy_order_among_equals_after_a_move()
    {
        var a = new GameObject("A", world: world).AddComponent(new Layer { DrawOrder = 1 });
        var b = new GameObject("B", world: world).AddComponent(new Layer { DrawOrder = 0 });
        var c = new GameObject("C", world: world).AddComponent(new Layer { DrawOrder = 1 });
        var d = new GameObject("D", world: world).AddComponent(new Layer { DrawOrder = 0 });
        var list = new List<Layer>();
        DrawOrder.Collect(world, list);
        Assert.Equal(new[] { b, d, a, c }, list);
        a.GameObject.SetParent(c.GameObject);
        d.Enabled = false;
        // The list still holds four layers from the first call, so Collect has to replace its
        // contents, not append. "A" now comes after its new parent "C" at the same order, and the
        // disabled "D" is left out.
        DrawOrder.Collect(world, list);
        Assert.Equal(new[] { b, c, a }, list);
    }
}
