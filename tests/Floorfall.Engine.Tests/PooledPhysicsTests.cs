using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>
/// A reused tree's physics comes back from its pool, or from being built ahead, straight at its new place:
/// what falls on it meets it exactly where and when it would meet a tree built there afresh.
/// </summary>
public class PooledPhysicsTests
{
    private sealed class Landing : Component, IContactBegin, IContactEnd
    {
        public readonly List<string> Log = new();
        public long Start;   // frames count from here
        void IContactBegin.ContactBegin(Contact c) =>
            Log.Add($"{Runtime.Time.Frame - Start} begin {c.Other.Name} {c.Normal} {c.Point}");
        void IContactEnd.ContactEnd(Contact c) => Log.Add($"{Runtime.Time.Frame - Start} end {c.Other.Name}");
    }

    private static SceneObject BuildFloor()
    {
        var root = new SceneObject("Floor");
        for (int i = 0; i < 4; i++)
        {
            var block = new SceneObject($"Block{i}");
            block.Transform.LocalPosition = new Vector2(60 * i, 0);
            block.Add(new BoxCollider { Size = new Vector2(60, 20) });
            root.AddChild(block);
        }
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = new Vector2(-40, 50);
        wall.Add(new BoxCollider { Size = new Vector2(20, 120) });
        root.AddChild(wall);
        return root;
    }

    // A first life at the origin (or the tree built ahead instead), then the tree at a new place with two
    // balls dropped on it: their contacts, frame by frame, and where they end, to the last bit.
    private static string Run(string kind)
    {
        var h = new Harness { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };
        var template = new Template("Floor", BuildFloor) { Reused = kind != "fresh" };
        if (kind == "built ahead")
        {
            h.Runtime.Prewarm(template, 1);
            h.Frames(5);
        }
        else
        {
            var first = h.Runtime.Instantiate(template, Vector2.Zero);
            h.Frames(3);
            h.Runtime.Destroy(first);
            h.Frames(2);
        }
        var at = new Vector2(1000, -200);
        h.Runtime.Instantiate(template, at);
        var balls = new[] { Ball(h, "ball", at + new Vector2(60, 60)), Ball(h, "leaner", at + new Vector2(-21, 40)) };
        h.Frames(60);
        var s = new System.Text.StringBuilder();
        foreach (var ball in balls)
        {
            s.AppendJoin("; ", ball.GetComponent<Landing>()!.Log);
            var p = ball.Transform.Position;
            s.Append($" | {BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)}\n");
        }
        return s.ToString();
    }

    private static SceneObject Ball(Harness h, string name, Vector2 at) => h.Spawn(name, b =>
    {
        b.Transform.LocalPosition = at;
        b.Add(new Body());
        b.Add(new CircleCollider { Radius = 10 });
        b.Add(new Landing());
    });

    [Theory]
    [InlineData("reused")]
    [InlineData("built ahead")]
    public void A_tree_back_from_its_pool_is_met_exactly_where_and_when_a_fresh_one_is(string kind)
    {
        var fresh = Run("fresh");
        Assert.Contains("begin Block1", fresh);
        Assert.Contains("begin Wall", fresh);
        Assert.Equal(fresh, Run(kind));
    }

    // Once the pool and the world have had a few lives of it, a tree joining the world at a new place makes
    // no garbage: its body, fixtures and proxies come back, the broad phase pairs them in place. Garbage made
    // in the join would show in every life; the least of them is taken, so a stray allocation of the runtime's
    // own (a busy machine compiling late) in one life is not taken for it.
    [Fact]
    public void A_tree_back_from_its_pool_joins_the_world_without_garbage()
    {
        var h = new Harness { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };
        var template = new Template("Floor", BuildFloor) { Reused = true };
        long least = long.MaxValue;
        for (int life = 0; life < 8; life++)
        {
            var at = new Vector2(life * 3000, -200);
            var tree = h.Runtime.Instantiate(template, at);
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Frames(1);   // it joins the world
            if (life >= 3) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            h.Runtime.Destroy(tree);
            h.Frames(2);
        }
        Assert.Equal(0, least);
    }

    // A run's physics world is its own. The trees the last run's pools held come back in the next run as built,
    // without physics, and its world meets them exactly as a runtime's first run meets trees built afresh.
    [Fact]
    public void A_tree_the_last_run_left_is_met_in_the_next_run_exactly_as_a_fresh_one()
    {
        int builds = 0;
        var template = new Template("Floor", () => { builds++; return BuildFloor(); }) { Reused = true };
        var first = OneRun(RunsOf(template), template);
        int builtByAFreshRun = builds;

        var h = RunsOf(template);
        OneRun(h, template);
        builds = 0;
        var again = OneRun(h, template);

        Assert.Contains("begin Block1", first);
        Assert.Contains("begin Wall", first);
        Assert.Equal(2, builtByAFreshRun);
        Assert.Equal(0, builds);   // the last run's trees, back: none built anew
        Assert.Equal(first, again);
    }

    // The trees the last run left bring their fixtures along: the next run's world takes them with its own shapes
    // and makes none anew.
    [Fact]
    public void A_tree_the_last_run_left_brings_its_fixtures_into_the_next_world()
    {
        var template = new Template("Floor", BuildFloor) { Reused = true };
        var h = RunsOf(template);
        var (firstWorld, first) = BothFloors(h, template);
        var (nextWorld, next) = BothFloors(h, template);

        Assert.NotSame(firstWorld, nextWorld);
        Assert.Equal(10, first.Count);   // five colliders a floor, a fixture each
        Assert.Equal(first.ToHashSet(), next.ToHashSet());
    }

    // A session that plays on asks for the next run's world while a run plays, so the last run's world is only
    // retired at the next load, not emptied: the floors that load destroys are still on their bodies there. The
    // next run still takes their fixtures, and building a floor there makes nothing: a load with five floors
    // makes no more garbage than one with one.
    [Fact]
    public void A_tree_a_retired_world_still_holds_brings_its_fixtures_and_builds_without_garbage()
    {
        var template = new Template("Floor", BuildFloor) { Reused = true };
        var h = RunsOf(template, playsOn: true);
        var (firstWorld, first) = BothFloors(h, template);
        var (nextWorld, next) = BothFloors(h, template);
        Assert.NotSame(firstWorld, nextWorld);
        Assert.Equal(10, first.Count);
        Assert.Equal(first.ToHashSet(), next.ToHashSet());

        Assert.Equal(LoadGarbage(1), LoadGarbage(5));
    }

    // The least garbage of a few later runs' loads with that many floors built ahead and placed.
    private static long LoadGarbage(int floors)
    {
        var template = new Template("Floor", BuildFloor) { Reused = true };
        var h = RunsOf(template, playsOn: true, floors);
        long least = long.MaxValue;
        for (int run = 0; run < 6; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Runtime.LoadSceneNow(1);
            h.Frames(2);
            for (int i = 0; i < floors; i++) h.Runtime.Instantiate(template, new Vector2(1000 + 500 * i, -200));
            h.Frames(1);
            if (run >= 3) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    // The scene loaded, both floors built ahead placed, and every fixture of their colliders.
    private static (PhysicsWorld, List<nkast.Aether.Physics2D.Dynamics.Fixture>) BothFloors(Harness h, Template template)
    {
        h.Runtime.LoadSceneNow(1);
        h.Frames(2);
        var colliders = new List<Collider>();
        for (int i = 0; i < 2; i++) h.Runtime.Instantiate(template, new Vector2(1000 + 500 * i, -200)).GetComponentsInChildren(colliders);
        h.Frames(1);
        return (h.Runtime.Physics, colliders.SelectMany(c => c.Fixtures).ToList());
    }

    // A harness whose scene 1 is a run: its own world, floors built ahead; one that plays on asks for the next
    // run's world as the run starts.
    private static Harness RunsOf(Template template, bool playsOn = false, int floors = 2)
    {
        var h = new Harness { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };
        h.Runtime.Scenes.Add(1, "floors", rt =>
        {
            rt.StartRun();
            rt.Prewarm(template, floors);
            if (playsOn) rt.ExpectAnotherRun();
            return Array.Empty<SceneObject>();
        });
        return h;
    }

    // The scene loaded, a floor placed and two balls dropped on it: their contacts, frame by frame from the drop, and where they end.
    private static string OneRun(Harness h, Template template)
    {
        h.Runtime.LoadSceneNow(1);
        h.Frames(2);
        var at = new Vector2(1000, -200);
        h.Runtime.Instantiate(template, at);
        var balls = new[] { Ball(h, "ball", at + new Vector2(60, 60)), Ball(h, "leaner", at + new Vector2(-21, 40)) };
        foreach (var ball in balls) ball.GetComponent<Landing>()!.Start = h.Runtime.Time.Frame;
        h.Frames(60);
        var s = new System.Text.StringBuilder();
        foreach (var ball in balls)
        {
            s.AppendJoin("; ", ball.GetComponent<Landing>()!.Log);
            var p = ball.Transform.Position;
            s.Append($" | {BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)}\n");
        }
        return s.ToString();
    }
}
