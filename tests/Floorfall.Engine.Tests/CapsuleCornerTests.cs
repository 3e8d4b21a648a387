using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class CapsuleCornerTests
{
    /// <summary>Writes its body's horizontal velocity every step, as the game's walkers do.</summary>
    private sealed class Pusher : Component, IPhysicsTick
    {
        public float Speed;
        void IPhysicsTick.PhysicsTick()
        {
            var b = Object.GetComponent<Body>()!;
            b.Velocity = new Vector2(Speed, b.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(-200f, 0f)]     // runs into the crate's corner
    [InlineData(0f, 0f)]        // just let go beside it
    [InlineData(-200f, -1f)]
    [InlineData(-200f, 1.5f)]
    public void A_capsule_beside_the_top_corner_of_a_crate_slides_off_instead_of_hanging_on_it(float speed, float dy)
    {
        var h = new Harness();
        h.Runtime.Physics.Gravity = new Vector2(0, -981);
        // a 60 x 56 crate standing on a floor whose top is at y = 0
        h.Spawn("floor", o => { o.Transform.LocalPosition = new Vector2(0, -20); o.Add(new BoxCollider { Size = new Vector2(600, 40) }); });
        h.Spawn("crate", o => { o.Transform.LocalPosition = new Vector2(0, 28); o.Add(new BoxCollider { Size = new Vector2(60, 56) }); });
        // a 60 x 108 capsule to its right, the lower round end just above the crate's top (y = 56), its side on the crate's
        var capsule = h.Spawn("capsule", o =>
        {
            o.Transform.LocalPosition = new Vector2(30 + 30 + 0.5f, 56 + 1.7f + dy + 24);
            o.Add(new Body { Constraints = BodyConstraints.FreezeRotation, GravityScale = 3 });
            o.Add(new CapsuleCollider { Size = new Vector2(60, 108), Friction = 0 });
            o.Add(new Pusher { Speed = speed });
        });

        h.Frames(90);

        // it ends on the floor (its bottom at y = 0), not on the crate's corner
        Assert.InRange(capsule.Transform.Position.Y, 54 - 3, 54 + 3);
    }
}
