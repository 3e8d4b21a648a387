using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A monkey that stands still until the character touches it, then turns ally for good: it runs from wall to
/// wall at 270, passes through the character and destroys every body tagged "Enemy" it runs into. It never
/// ends the run; mines, missiles, bullets and water kill it by its tag "Monkey".
/// </summary>
public sealed class MonkeyAI : Walker, IFrameTick, IContactBegin
{
    /// <summary>An ally's speed, world units per second.</summary>
    public const float AllySpeed = 270f;

    /// <summary>Its own death effect, also spawned where an ally monkey kills an enemy.</summary>
    public Template? DeadParticles;

    /// <summary>The character has touched it; never set back.</summary>
    public bool AllyEnable;

    public Animator? MonkeyAnim;

    /// <summary>Spawned at the monkey when the character touches it.</summary>
    public Template? HitParticles;

    protected override void BeforeFirstFrame()
    {
        MonkeyAnim = Object.GetComponent<Animator>();
        movementSpeed = 0f;
    }

    void IFrameTick.FrameTick()
    {
        if (AllyEnable) UpdatePosition();
    }

    /// <summary>Its art faces +x unrotated; its speed is 0 from the first frame until it turns ally.</summary>
    public void UpdatePosition()
    {
        Face(0f);
        Drive();
    }

    void IContactBegin.ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        TurnAtWall(tag);

        var other = WhoHitsWhom.OfTag(tag);
        if (WhoHitsWhom.Of(other, Kind.Monkey) == Effect.Befriends) TurnAlly(contact.Other);

        if (AllyEnable && WhoHitsWhom.Kills(Kind.AllyMonkey, other))
        {
            Runtime.Log.Info("Destroy Enemy");
            var enemy = contact.OtherTransform;
            if (DeadParticles != null) Instantiate(DeadParticles, enemy.Position, enemy.Rotation);
            Destroy(contact.Other);
        }
    }

    private void TurnAlly(SceneObject character)
    {
        if (HitParticles != null) Instantiate(HitParticles, Transform.Position, Transform.Rotation);
        MonkeyAnim?.SetBool(AnimFlags.IsAlly, true);
        AllyEnable = true;
        Rb.Constraints = BodyConstraints.FreezeRotation;
        movementSpeed = AllySpeed;
        var theirs = character.GetComponent<CapsuleCollider>();
        var ours = Object.GetComponent<CapsuleCollider>();
        if (theirs != null && ours != null) Runtime.Physics.IgnoreCollision(theirs, ours);
        Runtime.Log.Info("Collided with Player");
    }
}
