/*
 * Checks how box, circle and capsule colliders follow the scale of their object while physics
 * runs. Resting drops a body onto a floor and lets it settle; the tests then change the scale step
 * by step and read the height of the centre, the contact counts or the bytes allocated. With
 * rotation frozen, a resting body has its centre at FloorTop plus half its height times the scale,
 * and the expected ranges are built on that. Pulse and TurningPulse both end at scale 1, so they
 * can be run again from the same size.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>A body whose object grows and shrinks: its colliders follow the scale, keep their contacts, and cost nothing per frame.</summary>
public class ScaledColliderTests
{
    private const float FloorTop = 20;   // a box 40 tall at y 0

    /// <summary>
    /// Begins minus Ends is the number of contacts open at the moment.
    /// </summary>
    private sealed class Touches : Component, IContactBegin, IContactEnd
    {
        public int Begins, Ends;
        void IContactBegin.ContactBegin(Contact contact) => Begins++;
        void IContactEnd.ContactEnd(Contact contact) => Ends++;
    }

    private static (Harness h, SceneObject thing, Touches touches) Resting(string kind)
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        h.Spawn("floor", f => f.Add(new BoxCollider { Size = new Vector2(2000, 40) }));
        Touches touches = null!;
        var thing = h.Spawn("thing", o =>
        {
            // One unit above the resting height, so the body has to land during the 60 frames
            // below and its first contact is counted.
            o.Transform.LocalPosition = new Vector2(0, FloorTop + HalfHeight(kind) + 1);
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
            o.Add<Collider>(kind switch
            {
                "box" => new BoxCollider { Size = new Vector2(40, 40) },
                "circle" => new CircleCollider { Radius = 20 },
                _ => new CapsuleCollider { Size = new Vector2(40, 80) },
            });
            touches = o.Add(new Touches());
        });
        h.Frames(60);
        return (h, thing, touches);
    }

    /// <summary>
    /// Half the capsule's 80, otherwise half the box's 40 or the circle's radius.
    /// </summary>
    private static float HalfHeight(string kind) => kind == "capsule" ? 40 : 20;

    private static void Scale(SceneObject o, float s) => o.Transform.LocalScale = new Vector2(s, s);

    // One round of growing from 1 to 2 and easing back, a step each frame.
    private static void Pulse(Harness h, SceneObject o, int steps)
    {
        // With 20 steps the scale goes 1.05, 1.10 and so on up to 2, then from 1.95 down to 1. The
        // way back starts one step lower, so the peak lasts a single frame and the round takes 40.
        for (int i = 1; i <= steps; i++) { Scale(o, 1 + (float)i / steps); h.Frames(1); }
        for (int i = steps - 1; i >= 0; i--) { Scale(o, 1 + (float)i / steps); h.Frames(1); }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void A_growing_body_stands_on_the_floor_at_its_new_size_and_back(string kind)
    {
        var (h, thing, touches) = Resting(kind);
        var half = HalfHeight(kind);
        Assert.InRange(thing.Transform.Position.Y, FloorTop + half - 2, FloorTop + half + 2);

        // At scale 2 the centre of the box should rise from about 40 to 60, that of the capsule
        // from 60 to 100.
        for (int i = 1; i <= 30; i++) { Scale(thing, 1 + i / 30f); h.Frames(1); }
        h.Frames(60);
        Assert.InRange(thing.Transform.Position.Y, FloorTop + 2 * half - 3, FloorTop + 2 * half + 3);   // pushed up, not sunk in

        for (int i = 29; i >= 0; i--) { Scale(thing, 1 + i / 30f); h.Frames(1); }
        h.Frames(60);
        Assert.InRange(thing.Transform.Position.Y, FloorTop + half - 2, FloorTop + half + 2);           // settled back down
        Assert.Equal(touches.Begins - 1, touches.Ends);   // still touching the floor at the end
    }

    [Fact]
    public void A_shrinking_body_narrower_than_a_gap_falls_through_it()
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        // Centres at -530 and 530 with a width of 1000 put the inner edges at -30 and 30.
        h.Spawn("left", f => { f.Transform.LocalPosition = new Vector2(-530, 0); f.Add(new BoxCollider { Size = new Vector2(1000, 40) }); });
        h.Spawn("right", f => { f.Transform.LocalPosition = new Vector2(530, 0); f.Add(new BoxCollider { Size = new Vector2(1000, 40) }); });
        var thing = h.Spawn("thing", o =>
        {
            o.Transform.LocalPosition = new Vector2(0, 45);
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation });
            o.Add(new BoxCollider { Size = new Vector2(100, 40) });   // spans the gap of 60
        });
        h.Frames(60);
        Assert.True(thing.Transform.Position.Y > 30);
        for (int i = 1; i <= 20; i++) { Scale(thing, 1 - i * 0.025f); h.Frames(1); }   // down to 50 wide
        h.Frames(60);
        // The floor's underside is at -20 and the body is now 20 tall, so a centre below -50 is
        // wholly through the gap.
        Assert.True(thing.Transform.Position.Y < -50, $"still at {thing.Transform.Position.Y}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void Scaling_a_body_allocates_nothing_per_frame_once_warm(string kind)
    {
        var (h, thing, _) = Resting(kind);
        // The same 20 steps as in the measured run, so each size has been met before the bytes are
        // counted.
        Pulse(h, thing, 20);   // warm
        Assert.Equal(0, Allocations.Least(() => Pulse(h, thing, 20)));
    }

    // Growing and easing back while turning round every few frames: mirror and scale at once, a new frame each time.
    private static void TurningPulse(Harness h, SceneObject o, int steps)
    {
        for (int i = 0; i < 2 * steps; i++)
        {
            // With 20 steps this rises from 1 to 2 and falls back to 1.05 over 40 frames. The
            // facing flips every three frames: i from 0 to 2 is plain, 3 to 5 is mirrored in x.
            float s = 1 + (float)(i < steps ? i : 2 * steps - i) / steps;
            float facing = (i / 3) % 2 == 0 ? 1 : -1;
            o.Transform.LocalScale = new Vector2(facing * s, s);
            h.Frames(1);
        }
        // Back to the plain scale, with a frame for it to take effect, so that the next run starts
        // from the same size.
        o.Transform.LocalScale = Vector2.One;
        h.Frames(1);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_body_turning_round_while_it_grows_reuses_its_shapes_and_still_stands_at_its_size(string kind)
    {
        var (h, thing, touches) = Resting(kind);
        TurningPulse(h, thing, 20);   // warm
        Assert.Equal(0, Allocations.Least(() => TurningPulse(h, thing, 20)));

        // Mirrored in x only, so the height doubles just as with a plain scale of 2.
        thing.Transform.LocalScale = new Vector2(-2, 2);
        h.Frames(60);
        var half = HalfHeight(kind);
        Assert.InRange(thing.Transform.Position.Y, FloorTop + 2 * half - 3, FloorTop + 2 * half + 3);
        Assert.Equal(touches.Begins - 1, touches.Ends);
    }
}
