using System.Reflection;
using Floorfall.Engine;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Floorfall.Engine.Tests;

/// <summary>
/// A native body an older world gave back is taken again in place of a new one. Whatever it lived through, it
/// must join a world as a new body does: every field the world reads the same, and the same motion after.
/// </summary>
public class StoredBodyTests
{
    private static readonly Vector2 Start = new(0.3f, 2f);

    // Lives a history in a world of its own, leaves it and gives its fixtures back: the body, ready to store.
    private static AetherBody Lived(PhysicsParts parts, string history)
    {
        var world = parts.World;
        world.Gravity = new Vector2(0, -10);
        var floor = world.CreateBody(Vector2.Zero, 0, BodyType.Static);
        floor.CreateRectangle(20, 0.5f, 1, Vector2.Zero);
        var type = history switch { "kinematic" => BodyType.Kinematic, "static" => BodyType.Static, _ => BodyType.Dynamic };
        var body = parts.NewBody(new Vector2(1, 1), 0.5f, type);
        world.Add(body);
        body.CreateRectangle(0.4f, 0.2f, 2, new Vector2(0.1f, 0));
        body.CreateCircle(0.15f, 1);
        switch (history)
        {
            case "moving":
                body.LinearVelocity = new Vector2(3, 4);
                body.AngularVelocity = 2;
                body.ApplyForce(new Vector2(5, 0));
                Steps(world, 10);
                break;
            case "asleep":
                for (int i = 0; i < 600 && body.Awake; i++) world.Step(1 / 60f);
                Assert.False(body.Awake);
                break;
            case "bullet":
                body.IsBullet = true;
                body.IgnoreCCD = true;
                body.LinearVelocity = new Vector2(0, -40);
                Steps(world, 5);
                break;
            case "kinematic":
                body.LinearVelocity = new Vector2(1, -1);
                body.AngularVelocity = -3;
                Steps(world, 20);
                break;
            case "with contacts":
                Steps(world, 40);
                Assert.NotNull(body.ContactList);
                break;
            case "turning, damped, held":
                body.FixedRotation = true;
                body.IgnoreGravity = true;
                body.LinearDamping = 0.7f;
                body.AngularDamping = 0.3f;
                body.SleepingAllowed = false;
                body.Tag = "someone's";
                body.Mass = 9;
                body.LinearVelocity = new Vector2(-2, 0);
                Steps(world, 15);
                break;
            case "static":
                body.SetTransform(new Vector2(-3, 4), 1.2f);
                Steps(world, 5);
                break;
        }
        world.Remove(body);
        parts.Scratch.Add(body);
        while (body.FixtureList.Count > 0) body.Remove(body.FixtureList[0]);
        parts.Scratch.Remove(body);
        return body;
    }

    private static void Steps(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(1 / 60f);
    }

    // What a body was given to start with, in a world with a floor, then what it does: pose and motion, step by step.
    private static (string Fields, string Motion) Joined(AetherBody body, BodyType type)
    {
        var world = new World(new Vector2(0, -10));
        world.CreateBody(Vector2.Zero, 0, BodyType.Static).CreateRectangle(20, 0.5f, 1, Vector2.Zero);
        world.Add(body);
        var fields = Fields(body);
        if (type != BodyType.Static)
        {
            body.FixedRotation = false;
            body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.2f, 0.1f), 1));
            body.CreateFixture(new CircleShape(0.1f, 1) { Position = new Vector2(0.15f, 0) });
        }
        if (type == BodyType.Kinematic) body.LinearVelocity = new Vector2(0, -1);
        var motion = new System.Text.StringBuilder();
        for (int i = 0; i < 120; i++)
        {
            world.Step(1 / 60f);
            motion.Append($"{Bits(body.Position.X)},{Bits(body.Position.Y)},{Bits(body.Rotation)},{Bits(body.LinearVelocity.Y)},{body.Awake};");
        }
        return (fields, motion.ToString());
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // Every field of the body, down into its structs, but those that point at its world and its fixture list.
    private static string Fields(object o, string prefix = "")
    {
        var s = new System.Text.StringBuilder();
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.Name is "_world" or "FixtureList") continue;
                var v = f.GetValue(o);
                if (v is float x) s.Append($"{prefix}{f.Name}={Bits(x)} ");
                else if (v != null && f.FieldType.IsValueType && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum) s.Append(Fields(v, prefix + f.Name + "."));
                else if (v != null && f.Name == "ControllerFilter") s.Append(Fields(v, prefix + f.Name + "."));
                else s.Append($"{prefix}{f.Name}={v ?? "null"} ");
            }
        return s.ToString();
    }

    [Theory]
    [InlineData("moving")]
    [InlineData("asleep")]
    [InlineData("bullet")]
    [InlineData("kinematic")]
    [InlineData("with contacts")]
    [InlineData("turning, damped, held")]
    [InlineData("static")]
    public void A_stored_body_taken_again_joins_a_world_as_a_new_one(string history)
    {
        var parts = new PhysicsParts();
        var lived = Lived(parts, history);
        var type = lived.BodyType;
        parts.Store(lived);
        parts.Store(lived);   // once only
        Assert.Equal(1, parts.StoredBodies);

        var taken = parts.NewBody(Start, -0.25f, type);
        Assert.Same(lived, taken);
        Assert.Equal(0, parts.StoredBodies);
        var made = new PhysicsParts().NewBody(Start, -0.25f, type);
        Assert.NotSame(lived, made);

        var (madeFields, madeMotion) = Joined(made, type);
        var (takenFields, takenMotion) = Joined(taken, type);
        Assert.Equal(madeFields, takenFields);
        Assert.Equal(madeMotion, takenMotion);
    }

    // A body still in a world, or with something on it, is not stored: it is not free.
    [Fact]
    public void Only_a_free_body_is_stored()
    {
        var parts = new PhysicsParts();
        var inWorld = parts.World.CreateBody(Vector2.Zero, 0, BodyType.Dynamic);
        parts.Store(inWorld);
        var withFixture = new AetherBody();
        withFixture.CreateCircle(1, 1);
        parts.Store(withFixture);
        Assert.Equal(0, parts.StoredBodies);
        Assert.NotSame(inWorld, parts.NewBody(Vector2.Zero, 0, BodyType.Dynamic));
    }

    // A tree with standing blocks and a crate on a body of its own: what the last run's pools held comes back in
    // the next run, and the next world takes the very natives the last one had, its own and its group's.
    private static SceneObject Floor()
    {
        var root = new SceneObject("Floor");
        for (int i = 0; i < 3; i++)
        {
            var block = new SceneObject($"Block{i}");
            block.Transform.LocalPosition = new System.Numerics.Vector2(60 * i, 0);
            block.Add(new BoxCollider { Size = new System.Numerics.Vector2(60, 20) });
            root.AddChild(block);
        }
        var crate = new SceneObject("Crate");
        crate.Transform.LocalPosition = new System.Numerics.Vector2(60, 30);
        crate.Add(new Floorfall.Engine.Body());
        crate.Add(new BoxCollider { Size = new System.Numerics.Vector2(20, 20) });
        root.AddChild(crate);
        return root;
    }

    private static HashSet<AetherBody> NativesOfARun(VirtualClock h, Template template)
    {
        h.Runtime.LoadSceneNow(1);
        h.Frames(2);
        var colliders = new List<Collider>();
        for (int i = 0; i < 2; i++)
            h.Runtime.Instantiate(template, new System.Numerics.Vector2(1000 + 500 * i, -200)).GetComponentsInChildren(colliders);
        h.Frames(1);
        return colliders.Select(c => c.Holder!).ToHashSet();
    }

    [Fact]
    public void The_next_run_takes_the_native_bodies_the_last_runs_trees_had()
    {
        var template = new Template("Floor", Floor) { Reused = true };
        var h = new VirtualClock(new Runtime(seed: 1));
        h.Runtime.Scenes.Add(1, "floors", rt =>
        {
            rt.StartRun();
            rt.Prewarm(template, 2);
            return Array.Empty<SceneObject>();
        });
        var first = NativesOfARun(h, template);
        var firstWorld = h.Runtime.Physics;
        var next = NativesOfARun(h, template);

        Assert.NotSame(firstWorld, h.Runtime.Physics);
        Assert.Equal(4, first.Count);   // a group body and a crate's body for each floor
        Assert.Equal(first, next);
    }

    private sealed class Landings : Component, IContactBegin
    {
        public readonly List<string> Log = new();
        void IContactBegin.ContactBegin(Contact c) => Log.Add($"{Runtime.Time.Frame} {c.Other.Name} {c.Normal} {c.Point}");
    }

    // A ball dropped on a floor: where and when it lands, and where it rests, to the bit.
    private static (string Landing, SceneObject Ball) Drop(Harness h)
    {
        var ball = h.Spawn("ball", b =>
        {
            b.Transform.LocalPosition = new System.Numerics.Vector2(5, 80);
            b.Add(new Floorfall.Engine.Body());
            b.Add(new CircleCollider { Radius = 10 });
            b.Add(new Landings());
        });
        long start = h.Runtime.Time.Frame;
        h.Frames(60);
        var p = ball.Transform.Position;
        var log = string.Join("; ", ball.GetComponent<Landings>()!.Log.Select(l => $"{long.Parse(l.Split(' ')[0]) - start}{l[l.IndexOf(' ')..]}"));
        return ($"{log} | {Bits(p.X)},{Bits(p.Y)}", ball);
    }

    private static Harness Floored()
    {
        var h = new Harness { Runtime = { Physics = { Gravity = new System.Numerics.Vector2(0, -981) } } };
        h.Spawn("floor", f => f.Add(new BoxCollider { Size = new System.Numerics.Vector2(400, 20) }));
        return h;
    }

    // A body that is not a reused tree's, destroyed: its native goes to the store and the next body takes it,
    // and that body falls and lands exactly as the first one did on a new native.
    [Fact]
    public void A_destroyed_bodys_native_is_taken_by_the_next_body_which_moves_as_on_a_new_one()
    {
        var h = Floored();
        var (first, ball) = Drop(h);
        var native = ball.GetComponent<Floorfall.Engine.Body>()!.Native;
        h.Runtime.Destroy(ball);
        h.Frames(1);
        var (again, next) = Drop(h);

        Assert.Contains("floor", first);
        Assert.Same(native, next.GetComponent<Floorfall.Engine.Body>()!.Native);
        Assert.Equal(first, again);
    }

    // A body switched off while its collider stays: the collider stands on its own, and back on the body it
    // takes its own fixtures again, none made anew.
    [Fact]
    public void A_collider_whose_body_goes_keeps_its_fixtures_for_its_next_build()
    {
        var h = Floored();
        var (_, ball) = Drop(h);
        var collider = ball.GetComponent<CircleCollider>()!;
        var fixtures = collider.Fixtures.ToList();
        var body = ball.GetComponent<Floorfall.Engine.Body>()!;
        body.Enabled = false;
        h.Frames(2);
        Assert.Null(collider.AttachedBody);
        Assert.Equal(fixtures, collider.Fixtures);
        body.Enabled = true;
        h.Frames(2);
        Assert.Same(body, collider.AttachedBody);
        Assert.Equal(fixtures, collider.Fixtures);
    }
}
