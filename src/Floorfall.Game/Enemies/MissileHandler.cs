using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// The missile a character draws on itself by running into the walls. It waits for the facing the character had
/// at its last wall contact to read exactly 0 or 180, then flies off that way once; from then on only the physics
/// moves it. It goes 5 s after its first frame whatever happens. The character running into it ends the run,
/// unless invincible; a monkey dies on it; it flies on through both.
/// </summary>
public sealed class MissileHandler : GameComponent, IPhysicsTick, ITriggerEnter
{
    public const float Lifetime = 5f;

    public Body Rb = null!;

    /// <summary>Horizontal launch speed, world units per second.</summary>
    public float Speed;

    private bool isonce;

    /// <summary>The missile has been launched.</summary>
    public bool IsLaunched => isonce;

    protected override void BeforeFirstFrame()
    {
        Rb = Object.GetComponent<Body>()!;
        Destroy(Object, Lifetime);
    }

    void IPhysicsTick.PhysicsTick()
    {
        var tc = Shared.TC;
        if (tc == null) return;
        if (tc.RotationDetector == 0f && !isonce) Launch(0f, Speed);
        if (tc.RotationDetector == 180f && !isonce) Launch(180f, -Speed);
    }

    private void Launch(float facing, float speed)
    {
        Walking.Face(Transform, facing);
        Rb.Velocity = new Vector2(speed, Rb.Velocity.Y);
        isonce = true;
    }

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;

        var kind = WhoHitsWhom.OfTag(tag);
        if (WhoHitsWhom.FatalOf(Kind.Missile, kind) is { } rule) FatalHit.Strike(other, rule);
        if (WhoHitsWhom.Kills(Kind.Missile, kind)) Monkeys.Kill(this, other);
    }
}
