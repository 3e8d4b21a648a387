using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A dog running along its floor from wall to wall. Touching it ends the run, unless its head was stomped
/// first, the character is invincible, or the character rides a rocket or dragon: then the dog dies.
/// </summary>
public sealed class DogAi : Component
{
    public Body Rb = null!;

    /// <summary>Heading toward +x; selects the facing (the dog's art faces +x unrotated).</summary>
    public bool runForwards = true;

    public int Direction = 1;

    /// <summary>Horizontal speed, world units per second.</summary>
    public float movementSpeed = 5f;

    /// <summary>Set for good by the head detector.</summary>
    public bool headDetect;

    public Template? DeadParticles;

    protected override void FrameTick() => UpdatePosition();

    public void UpdatePosition()
    {
        Walking.Face(Transform, runForwards ? 0f : 180f);
        Walking.Drive(Rb, Direction, movementSpeed);
    }

    protected override void ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        Walking.TurnAtWall(tag, ref Direction, ref runForwards);

        if (tag == Tags.Player)
        {
            var character = contact.Other;
            var controller = character.GetComponent<TheController>();
            bool invincible = controller?.isInvincible ?? false;
            if (!headDetect && !invincible)
                FatalHit.Strike(character, controller?.deadBody, DeathCause.Dog, "DEstroy Me");
            if (headDetect && !invincible)
            {
                Runtime.Log.Info("Destroy Enemy");
                Spawn(DeadParticles);
                Stomped.PopUp(this, character.Transform);
                Destroy(Object);
            }
            if (invincible)
            {
                Runtime.Log.Info("Destroy Enemy");
                Spawn(DeadParticles);
                Destroy(Object);
            }
        }

        if (tag == Tags.Dragon || tag == Tags.Rocket)
        {
            Spawn(DeadParticles);
            Destroy(Object);
        }
    }

    private void Spawn(Template? effect)
    {
        if (effect != null) Instantiate(effect, Transform.Position, Transform.Rotation);
    }
}
