/*
 * Checks that a tree made from a reused template returns from the runtime's pool with its state,
 * structure and physics as built. Most tests go through one cycle: instantiate, step frames so
 * that the tree starts and joins the world, change or destroy it, step again, then instantiate
 * once more and compare. Counter carries component state of several kinds, and Describe turns a
 * tree into text that can be compared. Balls dropped under gravity show, by where they come to
 * rest, which shapes are really in the world.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>Reused templates: a tree destroyed whole comes back from the pool exactly as built.</summary>
public class PoolTests
{
    // A component with state of every kind a game component keeps.
    private sealed class Counter : Component
    {
        public int Value = 3;
        public string Label = "fresh";
        public List<int> Seen = new() { 1 };
        /// <summary>
        /// Spoil can only fill this list, while it both fills and replaces Seen, so the two cover
        /// restoring content and restoring the reference.
        /// </summary>
        public readonly List<string> Log = new();
        public int[] Slots = { 0, 0 };
        public Dictionary<string, int> ByName = new() { ["a"] = 1 };
        private bool _started;
        /// <summary>
        /// These count up from 0 and are restored with the rest, so 1 in a second life means put
        /// back and told again. A count that was kept would read 2, and a callback left out would
        /// read 0.
        /// </summary>
        public int Created, Starts;
        public bool WasStarted => _started;
        protected override void OnCreated() => Created++;
        protected override void BeforeFirstFrame() { _started = true; Starts++; }
    }

    /// <summary>
    /// The tests reach the children by index, so their order matters: 0 to 2 are bricks at x 0, 50
    /// and 100, and 3 is the inactive "Off". The bricks are 50 wide and 20 high, so they join into
    /// one floor from -25 to 125 with its top 10 above the root.
    /// </summary>
    private static SceneObject BuildTree()
    {
        var root = new SceneObject("Root", "Section");
        root.Add(new Counter());
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject($"Child{i}", "Ground");
            child.Transform.LocalPosition = new Vector2(50 * i, 0);
            child.Add(new SpriteRenderer { Sprite = "brick", SortOrder = i });
            child.Add(new BoxCollider { Size = new Vector2(50, 20) });
            root.AddChild(child);
        }
        var off = new SceneObject("Off");
        off.SetActive(false);
        // 7 differs from the class default of 3, so a reset to defaults instead of to the built
        // values would show.
        off.Add(new Counter { Value = 7 });
        root.AddChild(off);
        return root;
    }

    /// <summary>
    /// The nested initializer sets gravity on the runtime the Harness constructor has already made,
    /// and replaces nothing.
    /// </summary>
    private static Harness World() => new() { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };

    /// <summary>
    /// Changes a living tree in one of four ways, each aimed at another part of what the pool must
    /// put back. A name not listed here changes nothing.
    /// </summary>
    private static void Spoil(Harness h, SceneObject tree, string how)
    {
        var counter = tree.GetComponent<Counter>()!;
        switch (how)
        {
            case "fields":
                counter.Value = 99; counter.Label = "used"; counter.Seen.Add(2); counter.Log.Add("x");
                // Seen got a 2 on the line above before it is replaced here, so both the old list
                // and its content have to come back for it to read 1 alone.
                counter.Slots[1] = 5; counter.ByName["b"] = 2; counter.Seen = new List<int> { 8, 9 };
                break;
            case "objects":
                tree.Name = "Renamed"; tree.Tag = "Other";
                tree.GetChild(0).SetActive(false);
                tree.GetChild(3).SetActive(true);
                tree.GetChild(1).Transform.LocalPosition = new Vector2(-500, 40);
                tree.GetChild(2).GetComponent<SpriteRenderer>()!.SortOrder = 40;
                break;
            case "members":
                h.Runtime.Destroy(tree.GetChild(1));                       // one taken out during its life
                tree.GetChild(0).Add(new Counter());                       // one more component
                tree.AddChild("Extra");                                    // one more object
                // Index 2 must still be the third brick, so the child destroyed above has to keep
                // its place until a frame runs.
                tree.GetChild(2).RemoveComponent(tree.GetChild(2).GetComponent<SpriteRenderer>()!);
                break;
            case "triggers":
                // The tree has been through two frames by now, so its physics has to go back along
                // with these properties.
                tree.GetChild(0).GetComponent<BoxCollider>()!.IsTrigger = true;
                tree.GetChild(2).GetComponent<BoxCollider>()!.Size = new Vector2(10, 10);
                break;
        }
    }

    [Theory]
    [InlineData("fields")]
    [InlineData("objects")]
    [InlineData("members")]
    [InlineData("triggers")]
    public void A_tree_destroyed_whole_comes_back_as_built_whatever_its_life_changed(string how)
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        // Never spawned, only described. It is moved to where the second life will stand because
        // Describe includes the root's position.
        var fresh = BuildTree();
        fresh.Transform.LocalPosition = new Vector2(300, 0);
        var first = h.Runtime.Instantiate(template, new Vector2(0, 0));
        h.Frames(2);
        Spoil(h, first, how);
        h.Frames(2);
        h.Runtime.Destroy(first);
        // Destroy takes effect as the frame runs; after it the whole tree lies in the pool.
        h.Frames(1);
        Assert.Equal(1, h.Runtime.Pooled(template));

        var again = h.Runtime.Instantiate(template, new Vector2(300, 0));
        Assert.Same(first, again);
        h.Frames(2);
        Assert.Equal(Describe(fresh), Describe(again));
        // Describe shows only Value and Label of a Counter, so its counts and collections are
        // checked one by one.
        var counter = again.GetComponent<Counter>()!;
        Assert.Equal((1, 1, true), (counter.Created, counter.Starts, counter.WasStarted));   // told as a new one
        Assert.Equal(new[] { 1 }, counter.Seen);
        Assert.Empty(counter.Log);
        Assert.Equal(new[] { 0, 0 }, counter.Slots);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, counter.ByName);
        Assert.Equal(0, h.Runtime.Pooled(template));
    }

    /// <summary>
    /// Walks the tree depth first. Components and children are written in their order, so one that
    /// is extra, missing or out of place changes the text as much as a changed value does.
    /// </summary>
    private static string Describe(SceneObject o)
    {
        var t = o.Transform;
        var comps = string.Join(",", o.Components.Select(c => c switch
        {
            Counter k => $"Counter({k.Value},{k.Label})",
            SpriteRenderer s => $"Sprite({s.Sprite},{s.SortOrder})",
            BoxCollider b => $"Box({b.Size},{b.IsTrigger},{b.Enabled})",
            _ => c.GetType().Name,
        }));
        var children = string.Join(";", t.Children.Select(c => Describe(c.Object)));
        return $"{o.Name}/{o.Tag}/{o.ActiveSelf}/{t.LocalPosition}[{comps}]{{{children}}}";
    }

    [Fact]
    public void A_reused_tree_holds_up_what_rests_on_it_at_its_new_place_hole_and_all_healed()
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        var first = h.Runtime.Instantiate(template, new Vector2(0, 0));
        h.Frames(2);
        h.Runtime.Destroy(first.GetChild(1));   // the middle block breaks
        h.Frames(2);
        // Copied to an array, so that the comparison at the end is with the shapes of the first
        // life and not with a list that may have changed since.
        var fixtures = first.GetChild(0).GetComponent<BoxCollider>()!.Fixtures.ToArray();
        h.Runtime.Destroy(first);
        h.Frames(2);
        // Taken while the tree is pooled, so the final count also shows that no body of the first
        // life is left over.
        int natives = h.Runtime.Physics.NativeBodyCount;

        var again = h.Runtime.Instantiate(template, new Vector2(1000, -200));
        var ball = h.Spawn("ball", b =>
        {
            b.Transform.LocalPosition = new Vector2(1050, -140);   // over the block that broke before
            b.Add(new Body());
            b.Add(new CircleCollider { Radius = 10 });
        });
        h.Frames(60);
        // The block's centre is at -200, its half height is 10 and the ball's radius is 10, so the
        // ball rests at -180. Through a hole left by the broken block it would fall far below
        // that.
        Assert.InRange(ball.Transform.Position.Y, -200 + 10 + 10 - 2, -200 + 10 + 10 + 2);
        Assert.Equal(fixtures, again.GetChild(0).GetComponent<BoxCollider>()!.Fixtures);   // the same shapes
        Assert.Equal(natives + 2, h.Runtime.Physics.NativeBodyCount);                       // its body and the ball's
    }

    // A standing collider that moves within its reused tree, as a fish swims in its section: each life it
    // gets a body of its own again, one of the world's spare ones, and is met only where it now is.
    [Fact]
    public void A_reused_tree_whose_standing_collider_moves_about_costs_nothing_in_play_and_is_met_where_it_is()
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        long least = long.MaxValue;
        SceneObject tree = null!;
        for (int life = 0; life < 12; life++)
        {
            float x = life * 2000;
            tree = h.Runtime.Instantiate(template, new Vector2(x, 0));
            h.Frames(2);   // in, and built
            long before = GC.GetAllocatedBytesForCurrentThread();
            var mover = tree.GetChild(2);
            for (int i = 1; i <= 10; i++)
            {
                // The third brick goes from x 100 to 130 in the first step and to 400 in the last.
                mover.Transform.LocalPosition = new Vector2(100 + 30 * i, 0);
                h.Frames(1);
            }
            // Lives 0 to 3 fill the pool and the world's spares and are not counted.
            if (life >= 4) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // The last life is left standing for the balls below.
            if (life < 11) { h.Runtime.Destroy(tree); h.Frames(2); }
        }
        Assert.Equal(0, least);   // the least of the lives: a stray allocation of the runtime's own is not the tree's

        float last = 11 * 2000;
        var onIt = Ball(h, new Vector2(last + 400, 80));
        // The third brick was built here. Its neighbour ends at 75 and the ball reaches only from
        // 90 to 110, so nothing but a shape left behind could hold it.
        var overOldPlace = Ball(h, new Vector2(last + 100, 80));
        h.Frames(40);
        Assert.InRange(onIt.Transform.Position.Y, 10 + 10 - 2, 10 + 10 + 2);
        Assert.True(overOldPlace.Transform.Position.Y < -50);
    }

    private static SceneObject Ball(Harness h, Vector2 at) => h.Spawn("ball", b =>
    {
        b.Transform.LocalPosition = at;
        b.Add(new Body());
        b.Add(new CircleCollider { Radius = 10 });
    });

    [Fact]
    public void A_tree_built_ahead_comes_out_with_its_physics_made()
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        h.Runtime.Prewarm(template, 2);
        h.Runtime.Prewarm(template, 2);   // tops up: still two
        Assert.Equal(2, h.Runtime.Pooled(template));
        var tree = h.Runtime.Instantiate(template, new Vector2(0, -100));
        // No frame has run yet, so these shapes were made without one. The last assertion shows
        // that joining the world keeps them.
        var fixtures = tree.GetChild(0).GetComponent<BoxCollider>()!.Fixtures.ToArray();
        Assert.NotEmpty(fixtures);
        var ball = h.Spawn("ball", b =>
        {
            b.Transform.LocalPosition = new Vector2(0, -40);
            b.Add(new Body());
            b.Add(new CircleCollider { Radius = 10 });
        });
        h.Frames(60);
        // The brick's top is at -90, so the ball's centre rests at -80.
        Assert.InRange(ball.Transform.Position.Y, -100 + 20 - 2, -100 + 20 + 2);
        Assert.Equal(fixtures, tree.GetChild(0).GetComponent<BoxCollider>()!.Fixtures);
    }

    [Fact]
    public void A_tree_that_lost_a_member_to_somewhere_else_is_not_reused()
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        var first = h.Runtime.Instantiate(template, Vector2.Zero);
        h.Frames(1);
        var moved = first.GetChild(0);
        // Without this child the tree is no longer whole. Destroying the root then spares the
        // child, and the rest must not go to the pool, or a later life would lack a member.
        moved.Transform.SetParent(null);
        h.Runtime.Destroy(first);
        h.Frames(2);
        Assert.Equal(0, h.Runtime.Pooled(template));
        Assert.False(moved.IsDestroyed);
        Assert.NotSame(first, h.Runtime.Instantiate(template, Vector2.Zero));
    }

    [Fact]
    public void A_scene_load_empties_the_pools()
    {
        var h = World();
        var template = new Template("Tree", BuildTree) { Reused = true };
        var first = h.Runtime.Instantiate(template, Vector2.Zero);
        h.Frames(1);
        // Scene 0 is the empty one from Harness. The tree is still alive at the load, so it has to
        // be destroyed with the old scene and not be kept for reuse.
        h.Runtime.LoadScene(0);
        h.Frames(2);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0, h.Runtime.Pooled(template));
    }

    private sealed class Sensor : Component, ITriggerEnter, ITriggerExit
    {
        /// <summary>
        /// Part of the state that is put back, so a line from an earlier life can only be here if
        /// it was heard again.
        /// </summary>
        public readonly List<string> Heard = new();
        void ITriggerEnter.TriggerEnter(Contact c) => Heard.Add("enter " + c.Other.Name);
        void ITriggerExit.TriggerExit(Contact c) => Heard.Add("exit " + c.Other.Name);
    }

    [Fact]
    public void A_reused_trigger_back_at_once_hears_a_new_enter_and_nothing_of_its_last_life()
    {
        var h = World();
        h.Runtime.Physics.Gravity = Vector2.Zero;
        var template = new Template("Gate", () =>
        {
            var gate = new SceneObject("Gate");
            gate.Add(new BoxCollider { Size = new Vector2(100, 100), IsTrigger = true });
            gate.Add(new Sensor());
            return gate;
        }) { Reused = true };
        h.Spawn("visitor", v =>
        {
            v.Add(new Body());   // no gravity here: it floats inside the gate
            v.Add(new CircleCollider { Radius = 10 });
        });
        var gate = h.Runtime.Instantiate(template, Vector2.Zero);
        h.Frames(3);
        Assert.Equal(new[] { "enter visitor" }, gate.GetComponent<Sensor>()!.Heard);
        // The visitor is still inside the gate, so this ends a contact whose exit could reach the
        // gate in its next life.
        h.Runtime.Destroy(gate);
        h.Frames(1);
        var again = h.Runtime.Instantiate(template, Vector2.Zero);   // before any step
        h.Frames(3);
        Assert.Same(gate, again);
        // A single line proves three things: the old list was emptied, no late exit came through,
        // and the overlap was reported anew although the visitor never moved.
        Assert.Equal(new[] { "enter visitor" }, again.GetComponent<Sensor>()!.Heard);
    }

    [Fact]
    public void A_member_switched_on_in_one_life_is_off_again_in_the_next_and_nothing_meets_its_shape()
    {
        var h = World();
        // The base spans x -50 to 50 and the prop 150 to 250, both with their top at 10, so a ball
        // over one cannot touch the other.
        var template = new Template("Shelf", () =>
        {
            var root = new SceneObject("Shelf");
            root.AddChild("Base", b => b.Add(new BoxCollider { Size = new Vector2(100, 20) }));
            root.AddChild("Prop", p =>
            {
                p.Transform.LocalPosition = new Vector2(200, 0);
                p.Add(new BoxCollider { Size = new Vector2(100, 20) });
                p.SetActive(false);   // a slot its section's generator may switch on
            });
            return root;
        }) { Reused = true };
        var first = h.Runtime.Instantiate(template, Vector2.Zero);
        h.Frames(1);
        // Two frames with the prop on let its shape enter the world, which gives the next life
        // something that could wrongly remain.
        first.GetChild(1).SetActive(true);
        h.Frames(2);
        h.Runtime.Destroy(first);
        h.Frames(3);   // steps go by: its body waits out of the world, shapes and all

        var again = h.Runtime.Instantiate(template, Vector2.Zero);
        Assert.Same(first, again);
        Assert.False(again.GetChild(1).ActiveSelf);
        var overProp = h.Spawn("ball", b =>
        {
            b.Transform.LocalPosition = new Vector2(200, 60);
            b.Add(new Body());
            b.Add(new CircleCollider { Radius = 10 });
        });
        var overBase = h.Spawn("ball2", b =>
        {
            b.Transform.LocalPosition = new Vector2(0, 60);
            b.Add(new Body());
            b.Add(new CircleCollider { Radius = 10 });
        });
        h.Frames(40);
        // The prop's underside would be at -10, so -50 is clearly past it.
        Assert.True(overProp.Transform.Position.Y < -50);                       // the prop is off: it falls
        Assert.InRange(overBase.Transform.Position.Y, 10 + 10 - 2, 10 + 10 + 2);   // the base still holds
    }
}
