using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Player;

public partial class TheController
{
    /// <summary>More wall hits than this without a floor break show a warning at the wall.</summary>
    public const int WarningAfterWallHits = 4;

    public const float ShockVolumeScale = 2f;

    // Solid contact begin: the other body's tag against each row in turn. Every row is tested, each seeing what
    // the rows before it changed (a safe broken by the drop row is then landed on by the next one).
    protected override void ContactBegin(Contact contact)
    {
        var tag = contact.OtherTag;
        var other = contact.Other;

        if (tag == Tags.LeftWall) HitWall(other, 1);
        if (tag == Tags.RightWall) HitWall(other, -1);

        if (tag == Tags.ProbsWall)
        {
            SetRunning();
            if (runForwards && playerDirection == 1) (runForwards, playerDirection) = (false, -1);
            else (runForwards, playerDirection) = (true, 1);
        }

        if (tag == Tags.Probs && downSwipe && hitNow && !isWaterControls)
        {
            Anim.SetBool(AnimFlags.simpleJump, false);
            Anim.SetBool(AnimFlags.isJump, false);
            Anim.SetBool(AnimFlags.isRunning, true);
            Anim.SetBool(AnimFlags.Floorheight, false);
            var prop = other.GetComponent<ProbsHandler>();
            if (prop != null) prop.isPlayerDetected = true;
            downSwipe = false;
        }

        if (tag == Tags.Fish) HitFish(contact);

        if (tag == Tags.Spikes)
            FatalHit.Strike(Object, deadBodySwimmer, DeathCause.Spikes, "Here i am hitting on Spikes", FatalHit.LogAt.AfterRemoval);

        if (tag == Tags.Rocket)
        {
            Destroy(other);
            Runtime.Log.Info("Hitting to Rocket");
            Mount(Rocket);
        }
        if (tag == Tags.Dragon)
        {
            Destroy(other);
            Runtime.Log.Info("Hitting to Dragon");
            Mount(Dragon);
        }

        if (tag == Tags.Safe && downSwipe)
        {
            Anim.SetBool(AnimFlags.simpleJump, false);
            Anim.SetBool(AnimFlags.isRunning, true);
            downSwipe = false;
            hitNow = false;
            Destroy(other);
            if (SafeParticles != null) Instantiate(SafeParticles, other.Transform.Position, other.Transform.Rotation);
            StartRoutine(CoinsAdderDelay());
        }
        if (tag == Tags.Safe && !downSwipe)
        {
            // the character lands on an unbroken safe, or on the one it has just broken, running
            Anim.SetBool(AnimFlags.simpleJump, false);
            Anim.SetBool(AnimFlags.isRunning, true);
        }

        if (tag == Tags.BulbShock && !isScaled)
        {
            hitNow = false;
            downSwipe = false;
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

    private void SetRunning()
    {
        Anim.SetBool(AnimFlags.isRunning, true);
        Anim.SetBool(AnimFlags.simpleJump, false);
        Anim.SetBool(AnimFlags.isJump, false);
        Anim.SetBool(AnimFlags.Floorheight, false);
    }

    // The character climbs on a rocket or dragon: the carrier takes it along, out of sight and untouchable,
    // until the ride ends and the carrier hands it back. Without a carrier to ride the pickup is only used up.
    private void Mount(Template? carrier)
    {
        if (carrier == null) return;
        Instantiate(carrier, Transform.Position, Transform.Rotation);
        var cf = Shared.CF;
        if (cf.IsAlive()) cf!.isPowerup = true;
        SelectedCharacter.Tint(Object, new Color(1f, 1f, 1f, 0f));
        SelectedCharacter.SetSolid(Object, false);
    }
}
