using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // The movement's transitions. Each is the one place that writes its fields and its pose; other components
    // call them by name instead of setting the controller's fields. The fields stay the record (the scene may
    // set them, and several transitions write them while the state stays the same, such as a landing while
    // swimming), so the state is read from them rather than kept beside them.

    /// <summary>The movement's state, read from the record.</summary>
    public MovementState State =>
        isWaterControls ? MovementState.Swimming
        : IsRiding ? MovementState.Riding
        : !isStart ? MovementState.Held
        : downSwipe && hitNow ? MovementState.DropArmed
        : downSwipe ? MovementState.Dropping
        : isGrounded ? MovementState.Running
        : MovementState.Jumping;

    /// <summary>The character rides a carrier: its body's collider is off until the carrier hands it back.</summary>
    public bool IsRiding => _body is { Enabled: false };

    private CapsuleCollider? _body;

    /// <summary>The game manager's start-up sequence releases the character: the run step begins.</summary>
    public void StartRun() => isStart = true;

    // ---- ground ----

    /// <summary>A grounding step on a floor or a prop: running at 220 with gravity scale 300, the sound back on.</summary>
    private void Land()
    {
        Pose.Running.Show(Anim);
        movementSpeed = GroundSpeed;
        Rb.GravityScale = GroundGravityScale;
        upSwipe = false;
        isRunning = true;
        isGrounded = true;
    }

    /// <summary>The end of a contact with a floor: a drop that runs off it is in the air; nothing else leaves the ground.</summary>
    private void LeaveGround()
    {
        if (isWaterControls || !Anim.GetBool(AnimFlags.isRunning) || !downSwipe) return;
        Pose.DropOffTheEdge.Show(Anim);
        isGrounded = false;
    }

    /// <summary>An upward swipe on the ground.</summary>
    private void JumpUp()
    {
        Pose.Jump.Show(Anim);
        JumpImpulse();
        PlayJumpSound();
        isGrounded = false;
        upSwipe = true;
    }

    /// <summary>A downward swipe on the ground: a hop at 200, armed 0.3 s later.</summary>
    private void StartDrop()
    {
        Pose.Drop.Show(Anim);
        isRunning = false;
        JumpImpulse();
        movementSpeed = DropSpeed;
        PlayJumpSound();
        downSwipe = true;
        isGrounded = false;
        Invoke(nameof(SettingboolsTrue), DropArmDelay);
    }

    /// <summary>Arms the drop: the next floor block it meets breaks.</summary>
    private void ArmDrop()
    {
        Pose.DropArmed.Show(Anim);
        hitNow = true;
        CancelInvoke();
    }

    /// <summary>The drop ends without a break of its own (a bulb, a safe, a smashed prop), in the given pose if any.</summary>
    public void EndDrop(Pose? pose = null)
    {
        pose?.Show(Anim);
        downSwipe = false;
        hitNow = false;
    }

    /// <summary>An armed drop met a prop: the prop takes over the break; the drop is over, its arming stays.</summary>
    private void DropOnProp(Level.ProbsHandler? prop)
    {
        Pose.RunningOn.Show(Anim);
        if (prop != null) prop.isPlayerDetected = true;
        downSwipe = false;
    }

    /// <summary>A prop the drop sent through the floor broke on landing: the drop is over.</summary>
    public void PropBrokeOnLanding() => downSwipe = false;

    /// <summary>A floor broke under the character or under the prop it sent down: the wall count starts again.</summary>
    public void FloorBroke(bool endsDrop)
    {
        wallHittingCount = 0;
        hitNow = false;
        if (endsDrop) downSwipe = false;
    }

    /// <summary>The long-jump trigger: the leap's pose, then <see cref="FirstJump"/>.</summary>
    public void LongJump(float verticalSpeed, int runSpeed)
    {
        Pose.LongJump.Show(Anim);
        FirstJump(verticalSpeed, runSpeed);
    }

    // ---- water ----

    /// <summary>The water body takes the character: the swimming controls from the next frame tick, at rest.</summary>
    public void StartSwimming()
    {
        isWaterControls = true;
        Pose.Afloat.Show(Anim);
    }

    /// <summary>The exit zone: running and jumping again, falling with the given gravity scale until the next landing.</summary>
    public void LeaveWater(float fallGravityScale)
    {
        isWaterControls = false;
        Rb.GravityScale = fallGravityScale;
        Pose.OutOfWater.Show(Anim);
        SelectedCharacter.Tint(Object, Color.White);
    }

    /// <summary>The head goes under water: upward strokes work again.</summary>
    public void HeadUnder() => isHeadout = false;

    /// <summary>The head rises out of the water: the swimmer stops at the surface.</summary>
    public void HeadOut()
    {
        isHeadout = true;
        StopSwimmer();
    }

    /// <summary>The swimmer (or a carrier's rider in the water) stops dead.</summary>
    public void StopSwimmer() => Rb.Velocity = Vector2.Zero;

    // ---- rides ----

    /// <summary>
    /// The character climbs on a rocket or dragon: the carrier takes it along, out of sight and untouchable,
    /// until the ride ends and the carrier (or the water) hands it back. Without a carrier the pickup is only used up.
    /// </summary>
    private void BeginRide(Template? carrier)
    {
        if (carrier == null) return;
        Instantiate(carrier, Transform.Position, Transform.Rotation);
        var cf = Shared.CF;
        if (cf.IsAlive()) cf!.isPowerup = true;
        SelectedCharacter.Tint(Object, new Color(1f, 1f, 1f, 0f));
        SelectedCharacter.SetSolid(Object, false);
    }
}
