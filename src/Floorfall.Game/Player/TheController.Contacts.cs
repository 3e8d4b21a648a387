using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Player;

public partial class TheController : IContactBegin
{
    /// <summary>More wall hits than this without a floor break show a warning at the wall.</summary>
    public const int WarningAfterWallHits = 4;

    public const float ShockVolumeScale = 2f;

    // Solid contact begin: the other body's tag against each row in turn. Every row is tested, each seeing what
    // the rows before it changed (a safe broken by the drop row is then landed on by the next one).
    void IContactBegin.ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        var other = contact.Other;

        if (tag == Tags.LeftWall) HitWall(other, 1);
        if (tag == Tags.RightWall) HitWall(other, -1);

        if (tag == Tags.ProbsWall)
        {
            Pose.RunningOn.Show(Anim);
            if (runForwards && playerDirection == 1) (runForwards, playerDirection) = (false, -1);
            else (runForwards, playerDirection) = (true, 1);
        }

        if (tag == Tags.Probs && downSwipe && hitNow && !isWaterControls) DropOnProp(other.GetComponent<ProbsHandler>());

        if (tag == Tags.Fish) HitFish(contact);

        var kind = WhoHitsWhom.OfTag(tag);
        if (WhoHitsWhom.FatalOf(kind, Kind.Character) is { } rule) FatalHit.Strike(Object, rule);

        if (tag == Tags.Rocket)
        {
            Destroy(other);
            Runtime.Log.Info("Hitting to Rocket");
            BeginRide(Rocket);
        }
        if (tag == Tags.Dragon)
        {
            Destroy(other);
            Runtime.Log.Info("Hitting to Dragon");
            BeginRide(Dragon);
        }

        if (tag == Tags.Safe && downSwipe)
        {
            EndDrop(Pose.OnSafe);
            Destroy(other);
            if (SafeParticles != null) Instantiate(SafeParticles, other.Transform.Position, other.Transform.Rotation);
            StartRoutine(CoinsAdderDelay());
        }
        if (tag == Tags.Safe && !downSwipe)
        {
            // the character lands on an unbroken safe, or on the one it has just broken, running
            Pose.OnSafe.Show(Anim);
        }

        if (WhoHitsWhom.Of(kind, Kind.Character, shocked: isScaled) == Effect.Shocks)
        {
            EndDrop();
            var gm = Shared.GM;
            if (gm.IsAlive()) gm!.Audio?.PlayOneShot(shockSound, ShockVolumeScale);
            if (Sparkparticles != null) Instantiate(Sparkparticles, other.Transform.Position, other.Transform.Rotation);
            StartRoutine(ScaledinOut());
            StartRoutine(BrushPast(contact.OtherCollider));
        }

        if (tag == Tags.Magnet)
        {
            Destroy(other);
            Runtime.Log.Info("Hitting to Magnet");
            StartRoutine(MagnetCollection());
        }
    }

    // A side wall turns the character toward the room and counts toward the missile punishment.
    private void HitWall(SceneObject wall, int direction)
    {
        wallHittingCount += 1;
        RotationDetector = Transform.LocalEulerAngles.Y;
        playerDirection = direction;
        runForwards = direction > 0;
        if (wallHittingCount > WarningAfterWallHits && missileindicator != null)
        {
            var mark = SectionSlots.WarningPoint.Of(wall).Transform;
            Instantiate(missileindicator, mark.Position, mark.Rotation);
        }
    }
}
