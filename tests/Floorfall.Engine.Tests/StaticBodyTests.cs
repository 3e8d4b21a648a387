using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>How standing colliders sit on the native world: shared static bodies, kept fixtures, densities.</summary>
public class StaticBodyTests
{
    private static Harness World()
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        return h;
    }

    // A root with a row of boxes under it, like the floor of a building section.
    private static SceneObject Floor(Harness h, Vector2 at, int blocks = 8) => h.Spawn("floor", f =>
    {
        f.Transform.LocalPosition = at;
        for (int i = 0; i < blocks; i++)
        {
            var b = new SceneObject($"block{i}", "Ground");
            b.Transform.LocalPosition = new Vector2((i - blocks / 2f + 0.5f) * 50, 0);
            b.Add(new BoxCollider { Size = new Vector2(50, 40) });
            f.AddChild(b);
        }
    });

    private static SceneObject Ball(Harness h, Vector2 at) => h.Spawn("ball", o =>
    {
        o.Transform.LocalPosition = at;
        o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new CircleCollider { Radius = 20 });
    });

    private const float RestY = 20 + 20;   // a ball of radius 20 on a box 40 tall at y 0

    [Fact]
    public void A_standing_collider_that_starts_to_move_alone_takes_a_body_made_ahead_where_it_went_without_garbage()
    {
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // a fresh world each round: its bodies made ahead have never held a collider
            var h = World();
            var floor = Floor(h, Vector2.Zero);
            var ball = Ball(h, new Vector2(400, 60));   // above nothing yet
            h.Frames(2);
            int bodies = h.Runtime.Physics.NativeBodyCount;
            var block = floor.Transform.GetChild(0).Object;
            long before = GC.GetAllocatedBytesForCurrentThread();
            block.Transform.LocalPosition = new Vector2(400, 0);   // it moves within its root
            h.Frames(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(bodies + 1, h.Runtime.Physics.NativeBodyCount);
            h.Frames(30);
            Assert.InRange(ball.Transform.Position.Y, RestY - 2, RestY + 2);   // it stands where it went
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void The_standing_colliders_of_a_root_share_one_native_body_which_goes_in_one_call_with_the_root()
    {
        var h = World();
        var kept = Floor(h, Vector2.Zero);
        var gone = Floor(h, new Vector2(1000, 0));
        var onKept = Ball(h, new Vector2(0, 60));
        var onGone = Ball(h, new Vector2(1000, 60));
        h.Frames(30);
        Assert.Equal(2 + 2, h.Runtime.Physics.NativeBodyCount);
        Assert.InRange(onGone.Transform.Position.Y, RestY - 2, RestY + 2);

        h.Runtime.Destroy(gone);
        h.Frames(30);
        Assert.Equal(1 + 2, h.Runtime.Physics.NativeBodyCount);
        Assert.True(onGone.Transform.Position.Y < -50);                        // its floor went
        Assert.InRange(onKept.Transform.Position.Y, RestY - 2, RestY + 2);    // the other still holds
        Assert.Equal(8, h.Runtime.Physics.Colliders.Count(c => c.Object.Transform.Parent?.Object == kept));
    }

    [Theory]
    [InlineData(0)]   // the middle of the row
    [InlineData(7)]   // its end
    public void A_block_taken_out_of_a_shared_body_lets_through_only_what_was_on_it(int hole)
    {
        var h = World();
        var floor = Floor(h, Vector2.Zero);
        var xs = new[] { -175f, 175f, -25f };
        var balls = xs.Select(x => Ball(h, new Vector2(x, 60))).ToArray();
        h.Frames(30);
        var block = floor.GetChild(hole);
        h.Runtime.Destroy(block);
        h.Frames(40);
        for (int i = 0; i < xs.Length; i++)
        {
            bool over = MathF.Abs(xs[i] - block.Transform.Position.X) < 25;
            if (over) Assert.True(balls[i].Transform.Position.Y < -50, $"ball at {xs[i]} should fall");
            else Assert.InRange(balls[i].Transform.Position.Y, RestY - 2, RestY + 2);
        }
    }

    private sealed class Runner : Component, IFrameTick
    {
        void IFrameTick.FrameTick()
        {
            var body = GetComponent<Body>()!;
            body.Velocity = new Vector2(220, body.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // made as a trigger, turned solid before it is met
    public void A_wall_keeps_its_shapes_when_it_turns_solid_and_stops_a_body_running_into_it(bool madeAsTrigger)
    {
        var h = World();
        var root = h.Spawn("room", r =>
        {
            r.AddChild("floor", f =>
            {
                f.Transform.LocalPosition = new Vector2(0, -20);
                f.Add(new BoxCollider { Size = new Vector2(720, 40) });
            });
            // far from the root's origin, where a shape's own centre matters to the solver
            r.AddChild("wall", w =>
            {
                w.Transform.LocalPosition = new Vector2(350, 360);
                w.Add(new BoxCollider { Size = new Vector2(20, 720), IsTrigger = madeAsTrigger, Friction = 0 });
            });
        });
        var runner = h.Spawn("runner", c =>
        {
            c.Transform.LocalPosition = new Vector2(200, 60);
            c.Add(new Body { Constraints = BodyConstraints.FreezeRotation, GravityScale = 100 });
            c.Add(new CapsuleCollider { Size = new Vector2(40, 100), Friction = 0 });
            c.Add(new Runner());
        });
        h.Frames(5);
        var wall = root.GetChild(1).GetComponent<BoxCollider>()!;
        var fixtures = wall.Fixtures.ToArray();
        wall.IsTrigger = false;
        h.Frames(90);
        Assert.InRange(runner.Transform.Position.X, 310, 321);   // against the wall's face at 340
        Assert.InRange(runner.Transform.Position.Y, 49, 51);
        Assert.Equal(fixtures, wall.Fixtures);                    // never rebuilt
    }

    [Theory]
    [InlineData(false, false, 0f)]    // solid from the start: the centre of mass sits between the two shapes
    [InlineData(true, false, 1f)]     // a trigger from the start: only the solid circle counts
    [InlineData(false, true, 1f)]     // turned into a trigger while in the world
    public void A_trigger_on_a_body_adds_no_mass_to_it(bool triggerAtStart, bool flipLater, float expectedAtCircle)
    {
        var h = World();
        h.Runtime.Physics.Gravity = Vector2.Zero;
        var o = h.Spawn("thing", t =>
        {
            t.Add(new Body { Mass = 2 });
            t.Add(new CircleCollider { Radius = 10, Offset = new Vector2(-100, 0) });
            t.Add(new CircleCollider { Radius = 10, Offset = new Vector2(100, 0), IsTrigger = triggerAtStart });
        });
        h.Frames(2);
        if (flipLater)
        {
            o.GetComponents<CircleCollider>()[1].IsTrigger = true;
            h.Frames(2);
        }
        var body = o.GetComponent<Body>()!;
        // in metres: the circle at −1, the midpoint at 0
        float centreX = body.Native!.LocalCenter.X * PhysicsWorld.UnitsPerMetre;
        Assert.Equal(-100f * expectedAtCircle, centreX, 1);
        Assert.Equal(2f, body.Native.Mass, 3);
    }

    [Fact]
    public void A_collider_switched_off_and_on_gets_its_own_fixtures_back_and_collides_again()
    {
        var h = World();
        var floor = Floor(h, Vector2.Zero, blocks: 2);
        var block = floor.GetChild(0);
        h.Frames(2);
        var fixtures = block.GetComponent<BoxCollider>()!.Fixtures.ToArray();
        block.SetActive(false);
        h.Frames(2);
        block.SetActive(true);
        var ball = Ball(h, new Vector2(-25, 80));
        h.Frames(40);
        Assert.InRange(ball.Transform.Position.Y, RestY - 2, RestY + 2);
        Assert.Equal(fixtures, block.GetComponent<BoxCollider>()!.Fixtures);
    }

    [Fact]
    public void A_standing_collider_that_moves_within_its_root_is_met_where_it_is()
    {
        var h = World();
        var floor = Floor(h, Vector2.Zero, blocks: 2);
        var mover = floor.GetChild(1);
        h.Frames(2);
        for (int i = 1; i <= 10; i++)
        {
            mover.Transform.LocalPosition = new Vector2(25 + 50 * i, 0);
            h.Frames(1);
        }
        var ball = Ball(h, new Vector2(525, 80));
        var overOldPlace = Ball(h, new Vector2(25, 80));
        h.Frames(40);
        Assert.InRange(ball.Transform.Position.Y, RestY - 2, RestY + 2);
        Assert.True(overOldPlace.Transform.Position.Y < -50);
        Assert.Equal(2 + 2, h.Runtime.Physics.NativeBodyCount);   // the row's body, the mover's own, two balls
    }

    [Fact]
    public void A_root_moved_takes_its_standing_colliders_along()
    {
        var h = World();
        var floor = Floor(h, Vector2.Zero);
        h.Frames(2);
        floor.Transform.Position = new Vector2(0, -500);
        var ball = Ball(h, new Vector2(0, -440));
        var overOldPlace = Ball(h, new Vector2(100, 60));
        h.Frames(40);
        Assert.InRange(ball.Transform.Position.Y, -500 + RestY - 2, -500 + RestY + 2);
        Assert.True(overOldPlace.Transform.Position.Y < -50);
    }

    [Fact]
    public void Colliders_put_under_a_new_body_move_onto_it()
    {
        var h = World();
        var thing = h.Spawn("thing", t =>
        {
            t.Transform.LocalPosition = new Vector2(0, 300);
            t.AddChild("part", p => p.Add(new BoxCollider { Size = new Vector2(40, 40) }));
        });
        h.Frames(2);
        var part = thing.GetChild(0).GetComponent<BoxCollider>()!;
        Assert.Null(part.AttachedBody);
        var body = thing.Add(new Body());
        h.Frames(30);
        Assert.Same(body, part.AttachedBody);
        Assert.True(thing.Transform.Position.Y < 200);   // it falls now
    }

    [Theory]
    [InlineData(2)]   // a character facing left and right
    [InlineData(4)]   // both ways, at two sizes
    public void A_child_collider_turned_round_and_resized_keeps_its_own_fixtures_and_is_met_where_it_now_stands(int facings)
    {
        var h = World();
        h.Runtime.Physics.Gravity = Vector2.Zero;
        var swimmer = h.Spawn("swimmer", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 300);
            o.Add(new Body { Kind = BodyKind.Kinematic });
            o.AddChild("feet", f =>
            {
                f.Transform.LocalPosition = new Vector2(15, -30);
                f.Add(new BoxCollider { Size = new Vector2(20, 10) });
            });
        });
        var feet = swimmer.GetChild(0).GetComponent<BoxCollider>()!;
        h.Frames(1);
        var fixtures = feet.Fixtures.ToArray();
        for (int round = 0; round < 3; round++)
            for (int k = 0; k < facings; k++)
            {
                swimmer.Transform.LocalEulerAngles = new Vector3(0, k % 2 * 180, 0);
                swimmer.Transform.LocalScale = Vector2.One * (1 + k / 2);
                h.Frames(1);
                Assert.Equal(fixtures, feet.Fixtures);   // the same fixtures, with the shapes of this facing
            }

        // turned, its feet are on the other side: a ball rolled at them stops at their near face
        swimmer.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        swimmer.Transform.LocalScale = Vector2.One;
        h.Frames(2);
        var ball = Ball(h, new Vector2(-200, 270));
        ball.GetComponent<Body>()!.Velocity = new Vector2(400, 0);
        h.Frames(90);
        float face = -15 - 10;
        Assert.InRange(ball.Transform.Position.X, face - 20 - 3, face - 20 + 1);
    }

    [Theory]
    [InlineData(0f)]    // a box on the body's middle
    [InlineData(15f)]   // one off to the side, which the turned body carries to the other side
    public void A_body_turning_round_keeps_the_fixtures_of_a_collider_it_maps_onto_itself(float offsetX)
    {
        var h = World();
        h.Runtime.Physics.Gravity = Vector2.Zero;
        var walker = h.Spawn("walker", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 300);
            o.Add(new Body { Kind = BodyKind.Kinematic });
            o.Add(new BoxCollider { Size = new Vector2(40, 80), Offset = new Vector2(offsetX, 0) });
        });
        var box = walker.GetComponent<BoxCollider>()!;
        h.Frames(2);
        var before = box.Fixtures.ToArray();
        walker.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        h.Frames(2);
        Assert.Equal(before, box.Fixtures);   // nothing rebuilt

        // either way it is met where it now stands: a ball rolled at it stops at its near face
        float face = -offsetX - 20;
        var ball = Ball(h, new Vector2(-200, 300));
        ball.GetComponent<Body>()!.Velocity = new Vector2(400, 0);
        h.Frames(90);
        Assert.InRange(ball.Transform.Position.X, face - 20 - 3, face - 20 + 1);
    }

}
