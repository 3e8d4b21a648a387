using System.Numerics;
using Floorfall.Engine;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Floorfall.Engine.Tests;

/// <summary>
/// A run's world is made of the last run's parts. It must pair and step exactly as the world a runtime's first
/// run gets, whatever the last run left in them, and making it must cost no garbage.
/// </summary>
[Collection(nameof(WorldHandOverTests))]
public class WorldHandOverTests
{
    private sealed class Journal : Component, IContactBegin, IContactEnd, ITriggerEnter, ITriggerExit
    {
        public List<string> Log = null!;
        private string Now => $"{Runtime.Time.SceneTime:F4}";
        void IContactBegin.ContactBegin(Contact c) => Log.Add($"{Now} {Object.Name} begin {c.Other.Name} {c.Normal} {c.Point}");
        void IContactEnd.ContactEnd(Contact c) => Log.Add($"{Now} {Object.Name} end {c.Other.Name}");
        void ITriggerEnter.TriggerEnter(Contact c) => Log.Add($"{Now} {Object.Name} enter {c.Other.Name}");
        void ITriggerExit.TriggerExit(Contact c) => Log.Add($"{Now} {Object.Name} exit {c.Other.Name}");
    }

    // A run: floors with walls, a trigger band, balls and boxes falling in a heap (some fall asleep), a
    // kinematic pusher, and bodies destroyed and made while it plays, so the broad phase's ids are well mixed
    // by the end. The log holds every contact and, at the end, every body's pose to the bit.
    // The run's scene is the runtime's first: the first run plays in a world made new, every later one in a world
    // made of the last one's parts.
    private static VirtualClock Runs(List<string> log)
    {
        var h = new VirtualClock(new Runtime(seed: 1)) { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };
        h.Runtime.Scenes.Add(1, "run", rt =>
        {
            rt.StartRun();
            var roots = new List<SceneObject>();
            for (int f = 0; f < 3; f++)
            {
                var floor = new SceneObject($"floor{f}");
                floor.Transform.LocalPosition = new Vector2(0, -f * 300);
                for (int b = 0; b < 8; b++)
                {
                    var block = new SceneObject($"block{f}.{b}");
                    block.Transform.LocalPosition = new Vector2(-280 + b * 80, 0);
                    block.Add(new BoxCollider { Size = new Vector2(80, 20) });
                    floor.AddChild(block);
                }
                var wall = new SceneObject($"wall{f}");
                wall.Transform.LocalPosition = new Vector2(330, 100);
                wall.Add(new BoxCollider { Size = new Vector2(20, 200) });
                floor.AddChild(wall);
                roots.Add(floor);
            }
            var band = new SceneObject("band");
            band.Transform.LocalPosition = new Vector2(0, 150);
            band.Add(new BoxCollider { Size = new Vector2(700, 20), IsTrigger = true });
            roots.Add(band);
            var pusher = new SceneObject("pusher");
            pusher.Transform.LocalPosition = new Vector2(-300, 40);
            pusher.Add(new Body { Kind = BodyKind.Kinematic, Velocity = new Vector2(60, 0) });
            pusher.Add(new BoxCollider { Size = new Vector2(20, 40) });
            roots.Add(pusher);
            for (int i = 0; i < 24; i++) roots.Add(Falling(i, log));
            return roots;
        });
        return h;
    }

    private static SceneObject Falling(int i, List<string> log)
    {
        var o = new SceneObject($"falling{i}");
        o.Transform.LocalPosition = new Vector2(-250 + (i % 8) * 70 + i / 8 * 7, 200 + i / 8 * 40);
        o.Add(new Body { Constraints = i % 5 == 0 ? BodyConstraints.FreezeRotation : BodyConstraints.None });
        if (i % 3 == 0) o.Add(new BoxCollider { Size = new Vector2(24, 24) });
        else o.Add(new CircleCollider { Radius = 12 });
        o.Add(new Journal { Log = log });
        return o;
    }

    private static string OneRun(VirtualClock h, List<string> log)
    {
        log.Clear();
        h.Runtime.LoadSceneNow(1);
        for (int second = 0; second < 4; second++)
        {
            h.Frames(30);
            // a few leave and new ones come, in the middle of play
            foreach (var o in h.Runtime.Roots.Where(o => o.Name.StartsWith("falling", StringComparison.Ordinal)).Take(3).ToList())
                h.Runtime.Destroy(o);
            for (int k = 0; k < 3; k++) h.Runtime.Spawn(Falling(100 + second * 3 + k, log));
            h.Frames(30);
        }
        var s = new System.Text.StringBuilder();
        s.AppendJoin('\n', log);
        foreach (var b in h.Runtime.Physics.Bodies)
        {
            var p = b.Transform.Position;
            s.Append($"\n{b.Object.Name} {BitConverter.SingleToInt32Bits(p.X)},{BitConverter.SingleToInt32Bits(p.Y)},{BitConverter.SingleToInt32Bits(Rotations.PlanarAngle(b.Transform.Rotation))}");
        }
        return s.ToString();
    }

    [Fact]
    public void A_world_made_of_the_last_runs_parts_pairs_and_steps_exactly_as_a_new_one()
    {
        var log = new List<string>();
        var h = Runs(log);
        var first = OneRun(h, log);
        var firstWorld = h.Runtime.Physics;
        var second = OneRun(h, log);
        var secondWorld = h.Runtime.Physics;
        var third = OneRun(h, log);

        Assert.NotSame(firstWorld, secondWorld);
        Assert.NotSame(secondWorld, h.Runtime.Physics);
        Assert.Contains("begin block", first);
        Assert.Contains("enter band", first);
        Assert.Contains("begin pusher", first);
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    // A run's start, once the runtime has had a few, hands the world over on the spot: no garbage on the game's
    // thread nor on any other (no world is made elsewhere any more) but the new world's own small object.
    [Fact]
    public void A_run_starts_with_a_world_of_the_last_ones_parts_without_garbage()
    {
        var log = new List<string>();
        var h = Runs(log);
        long thread = 0, process = 0;
        PhysicsWorld? handedFrom = null;
        h.Runtime.Scenes.Add(2, "start only", rt =>
        {
            handedFrom = rt.Physics;
            long beforeThread = GC.GetAllocatedBytesForCurrentThread(), beforeProcess = GC.GetTotalAllocatedBytes(precise: true);
            rt.StartRun();
            thread = GC.GetAllocatedBytesForCurrentThread() - beforeThread;
            process = GC.GetTotalAllocatedBytes(precise: true) - beforeProcess;
            return Array.Empty<SceneObject>();
        });
        long leastThread = long.MaxValue, leastProcess = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            OneRun(h, log);
            h.Runtime.LoadSceneNow(2);
            Assert.NotSame(handedFrom, h.Runtime.Physics);
            Assert.Equal(0, h.Runtime.Physics.NativeBodyCount);
            if (round == 0) continue;
            leastThread = Math.Min(leastThread, thread);
            leastProcess = Math.Min(leastProcess, process);
        }
        Assert.InRange(leastThread, 0, 1024);
        Assert.InRange(leastProcess, 0, 1024);
    }

    // A ledge kept across loads, switched off just before a run's load: its removal from the last world was still
    // pending when that world was handed over. In the run's world it comes back on, goes off, and comes back:
    // each time the world follows, and a ball dropped on it lands on it, the last time only.
    [Fact]
    public void A_kept_collider_switched_off_at_a_load_comes_and_goes_in_the_next_world()
    {
        var h = new VirtualClock(new Runtime(seed: 1)) { Runtime = { Physics = { Gravity = new Vector2(0, -981) } } };
        h.Runtime.Scenes.Add(1, "run", rt =>
        {
            rt.StartRun();
            return Array.Empty<SceneObject>();
        });
        h.Runtime.LoadSceneNow(1);
        var ledge = h.Runtime.Spawn(new SceneObject("ledge"));
        var box = ledge.Add(new BoxCollider { Size = new Vector2(200, 20) });
        h.Runtime.KeepAcrossLoads(ledge);
        h.Frames(2);
        var first = h.Runtime.Physics;

        box.Enabled = false;
        h.Runtime.LoadSceneNow(1);   // a run's world, made of the last one's parts
        Assert.NotSame(first, h.Runtime.Physics);
        box.Enabled = true;
        h.Frames(2);
        box.Enabled = false;
        h.Frames(2);
        Assert.Equal(0, h.Runtime.Physics.NativeBodyCount);
        var log = new List<string>();
        var through = Falling(200, log);
        through.Transform.LocalPosition = new Vector2(0, 60);
        h.Runtime.Spawn(through);
        h.Frames(30);
        Assert.Empty(log);
        Assert.True(through.Transform.Position.Y < -20, "a ball fell through where the ledge was");

        h.Runtime.Destroy(through);
        box.Enabled = true;
        var onto = Falling(201, log);
        onto.Transform.LocalPosition = new Vector2(0, 60);
        h.Runtime.Spawn(onto);
        h.Frames(30);
        Assert.Contains(log, l => l.Contains("begin ledge", StringComparison.Ordinal));
    }

    // The ids an empty tree hands out, laid down again after the tree was used and grew: those of the moment
    // they were taken, then the grown nodes in order, as a tree that had only grown hands them out.
    [Fact]
    public void A_tree_laid_down_again_hands_out_the_ids_it_handed_out_when_taken()
    {
        var random = new Random(7);
        var tree = new DynamicTree<FixtureProxy>();
        var free = new TreeFreeList();
        Mix(tree, random, 40);
        free.Take(tree);
        var boxes = Enumerable.Range(0, 300).Select(_ => Box(random)).ToArray();   // past the tree's room: it grows
        var taken = Adds(tree, boxes);
        Mix(tree, random, 200, taken);
        free.Restore(tree);
        Assert.Equal(taken, Adds(tree, boxes));

        // a tree that was never used, taken at once, hands out exactly what a new one does
        var fresh = new DynamicTree<FixtureProxy>();
        var pristine = new DynamicTree<FixtureProxy>();
        new TreeFreeList().Take(pristine);
        Assert.Equal(Adds(fresh, boxes), Adds(pristine, boxes));
    }

    // A tree given its room up front hands out the ids of one that grows as it goes, through adds and removes
    // that take it past that room.
    [Fact]
    public void A_tree_given_its_room_up_front_hands_out_the_ids_of_one_that_grows()
    {
        var growing = new DynamicTree<FixtureProxy>();
        var roomy = new DynamicTree<FixtureProxy>();
        TreeFreeList.Grow(roomy, 256);
        Assert.Equal(Churn(growing, new Random(3)), Churn(roomy, new Random(3)));
    }

    // Adds a proxy or removes a random one, a thousand times, more adds than removes: the ids handed out, in order.
    private static List<int> Churn(DynamicTree<FixtureProxy> tree, Random random)
    {
        var present = new List<int>();
        var handed = new List<int>();
        for (int i = 0; i < 1000; i++)
        {
            if (present.Count > 0 && random.Next(3) == 0)
            {
                int at = random.Next(present.Count);
                tree.RemoveProxy(present[at]);
                present.RemoveAt(at);
            }
            else
            {
                var box = Box(random);
                int id = tree.AddProxy(ref box);
                present.Add(id);
                handed.Add(id);
            }
        }
        return handed;
    }

    private static AABB Box(Random random)
    {
        var at = new AVector2((float)random.NextDouble() * 50, (float)random.NextDouble() * 50);
        return new AABB(at, at + new AVector2(0.5f + (float)random.NextDouble(), 0.5f));
    }

    private static List<int> Adds(DynamicTree<FixtureProxy> tree, AABB[] boxes)
    {
        var ids = new List<int>();
        foreach (var b in boxes)
        {
            var box = b;
            ids.Add(tree.AddProxy(ref box));
        }
        return ids;
    }

    // Adds proxies and removes them all in a shuffled order, leaving the tree empty and its free list mixed.
    private static void Mix(DynamicTree<FixtureProxy> tree, Random random, int count, List<int>? present = null)
    {
        var ids = present != null ? new List<int>(present) : new List<int>();
        for (int i = 0; i < count; i++)
        {
            var box = Box(random);
            ids.Add(tree.AddProxy(ref box));
        }
        foreach (var id in ids.OrderBy(_ => random.Next())) tree.RemoveProxy(id);
    }
}

/// <summary>Run alone: one test counts the whole process's allocations.</summary>
[CollectionDefinition(nameof(WorldHandOverTests), DisableParallelization = true)]
public sealed class WorldHandOverTestsAlone;
