using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A dog running along its floor from wall to wall. Touching it ends the run, unless its head was stomped
/// first, the character is invincible, or the character rides a rocket or dragon: then the dog dies.
/// </summary>
public sealed class DogAi : Walker, IStompable, IFrameTick, IContactBegin
{
    /// <summary>Set for good by the head detector.</summary>
    public bool headDetect;

    public Template? DeadParticles;

    void IFrameTick.FrameTick() => UpdatePosition();

    /// <summary>Its art faces +x unrotated.</summary>
    public void UpdatePosition()
    {
        Face(0f);
        Drive();
    }

    public Kind Kind => Kind.Dog;
    public bool HeadArmed => headDetect;
    public bool EndsRunOnTouch => true;
    public void ArmHead() => headDetect = true;

    void IContactBegin.ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        TurnAtWall(tag);

        var other = WhoHitsWhom.OfTag(tag);
        if (other == Kind.Character)
        {
            var character = contact.Other;
            bool invincible = FatalHit.Spares(FatalRules.Dog, character);
            if (WhoHitsWhom.FatalOf(Kind.Dog, other, headDetect) is { } rule) FatalHit.Strike(character, rule);
            if (WhoHitsWhom.Kills(other, Kind.Dog, headDetect, invincible))
            {
                Runtime.Log.Info("Destroy Enemy");
                Spawn(DeadParticles);
                // the pop-up is a stomp's: an invincible character that runs the dog over gets none
                if (!invincible) Stomped.PopUp(this, character.Transform);
                Destroy(Object);
            }
        }
        else if (WhoHitsWhom.Kills(other, Kind.Dog))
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
