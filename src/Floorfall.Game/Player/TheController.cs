using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Player;

/// <summary>
/// The playable character: ground swipes, the run, the jump and the drop, grounding on floors and props,
/// and the scale easing. Its movement's state and the transitions other components call are in
/// TheController.Movement.cs (the poses their animation flags come from in Pose.cs), its solid contact begin
/// handling in TheController.Contacts.cs, its timed effects in TheController.Effects.cs, its swimming controls
/// in TheController.Swimming.cs, and the record's fields that nothing reads in TheController.Unread.cs.
/// </summary>
public partial class TheController : GameComponent, IFrameTick, IContactStay, IContactEnd
{
    // ---- tuning, world units and seconds ----

    /// <summary>Run speed set by every grounding contact.</summary>
    public const float GroundSpeed = 220f;

    /// <summary>Run speed of a drop.</summary>
    public const float DropSpeed = 200f;

    /// <summary>Gravity scale set by every grounding contact.</summary>
    public const float GroundGravityScale = 300f;

    /// <summary>Seconds from a downward swipe until the drop is armed to break a floor.</summary>
    public const float DropArmDelay = 0.3f;

    /// <summary>
    /// A floor the character moves away from faster than this (units per second) is the one it has just
    /// taken off from: the physics step that lifts it off still reports that contact once.
    /// </summary>
    public const float TakeOffSpeed = 100f;

    // ---- the record ----

    public float afterShockScale = 40f;
    public float originalScale = 30f;
    public float shrinkSpeed = 1f;
    public Template? Sparkparticles;
    public float targetScale;

    /// <summary>The local scale the character eases toward.</summary>
    public Vector3 v3Scale;

    public bool isScaled;
    public float jumpvelocity;

    /// <summary>Horizontal run speed.</summary>
    public float movementSpeed = 5f;

    /// <summary>+1 runs toward +x, -1 toward -x.</summary>
    public int playerDirection = 1;

    /// <summary>Facing: true = rotation angle y 0, false = y 180.</summary>
    public bool runForwards = true;

    public Body Rb = null!;
    public float touchStartingTime;
    public float touchEndingTime;
    public Vector2 touchStartingPos;
    public Vector2 touchEndingPos;
    public float distanceSwipedSwimmer;
    public Animator Anim = null!;

    /// <summary>A downward swipe's drop is in progress.</summary>
    public bool downSwipe;

    /// <summary>The character stands on a floor or prop.</summary>
    public bool isGrounded;

    public bool upSwipe;

    /// <summary>Debris spawned where a floor breaks.</summary>
    public Template? BrokenPieces;

    public Template? SafeParticles;

    /// <summary>The jump sound, played on the game manager's audio source.</summary>
    public string Jump = "";

    public string shockSound = "";
    public bool isRunning;
    public Template? deadBody;
    public Template? deadBodySwimmer;

    /// <summary>The run has started; the run step waits for it.</summary>
    public bool isStart;

    public int hitCount;

    /// <summary>Apex height of a jump above the take-off point.</summary>
    public float _jumpHeight = 185f;

    /// <summary>The drop is armed to break a floor.</summary>
    public bool hitNow;

    public Template? Rocket;
    public Template? Dragon;
    public Template? Missile;
    public int wallHittingCount;
    public bool isInvincible;
    public float RotationDetector;
    public Template? missileindicator;
    public bool isMagnetic;
    public SceneObject? CoinsAnimation;
    public SceneObject? fishCoinsAnim;

    /// <summary>Swimming controls are active.</summary>
    public bool isWaterControls;

    public float MinSwipeLength = 5f;
    public Vector2 _currentSwipe;
    public Vector2 _firstClickPos;
    public Vector2 _secondClickPos;

    public float swimmerSpeed;
    public bool isHeadout;

    /// <summary>The swipe hint shown once to a new player.</summary>
    public SceneObject? SwipeTutorial;

    private AudioSource? _runSound;

    // ---- creation ----

    public TheController()
    {
        MakeEffectPlans(out _scaledInOut, out _brushPast, out _magnet, out _invincibility, out _missileSpawn, out _safeCoins);
        _fishCoin = FishCoinPlan();
    }

    protected override void BeforeFirstFrame()
    {
        GameState.Claim(ref Shared.TC, this);
        Anim = Object.GetComponent<Animator>()!;
        Rb = Object.GetComponent<Body>()!;
        _body = Object.GetComponent<CapsuleCollider>();
        _runSound = Object.GetComponent<AudioSource>();
        var scale = Transform.LocalScale;
        v3Scale = new Vector3(scale.X, scale.Y, scale.X);
        // the drop's and the stroke's delayed calls, readied with the scene rather than at the first swipe
        PrepareInvoke(nameof(SettingboolsTrue));
        PrepareInvoke(nameof(SwimmimgForce));
    }

    // ---- the frame ----

    void IFrameTick.FrameTick()
    {
        // in the water swipes steer strokes; everywhere else the run step and the ground swipes
        if (State == MovementState.Swimming) SwimControls();
        else GroundControls();

        if (isScaled)
        {
            targetScale = afterShockScale;
            v3Scale = new Vector3(afterShockScale, afterShockScale, afterShockScale);
        }

        if (wallHittingCount >= 2 && !isWaterControls) StartRoutine(MissileSpawnDelay());

        EaseScale();

        if (downSwipe && !isGrounded) SetRunningSound(false);
    }

    private void SwimControls()
    {
        DetectSwipeSwimmer();
        var input = Runtime.Input;
        if (input.PointerPressed) touchStartingPos = input.PointerPosition;
    }

    private void GroundControls()
    {
        UpdatePosition();
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            touchStartingTime = Now;
            touchStartingPos = input.PointerPosition;
        }
        else if (input.PointerReleased)
        {
            GroundRelease(input.PointerPosition);
        }
    }

    /// <summary>The run step: face the run direction and keep the run speed, in the air as on the ground.</summary>
    private void UpdatePosition()
    {
        if (isWaterControls || !isStart) return;
        var qx = Transform.LocalRotation.X;
        Transform.LocalEulerAngles = new Vector3(qx, runForwards ? 0f : 180f, 0f);
        Rb.Velocity = new Vector2(movementSpeed * playerDirection, Rb.Velocity.Y);
    }

    private void EaseScale()
    {
        var current = Transform.LocalScale;
        var target = new Vector2(v3Scale.X, v3Scale.Y);
        if (current == target) return;
        var t = Math.Clamp(Runtime.Time.DeltaTime * shrinkSpeed, 0f, 1f);
        Transform.LocalScale = current + (target - current) * t;
    }

    // ---- ground controls ----

    private void GroundRelease(Vector2 position)
    {
        touchEndingPos = position;
        touchEndingTime = Now;
        var direction = SwipeClassifier.Classify(touchStartingPos, touchEndingPos);
        if (direction is SwipeDirection d) Swiped(d);
    }

    /// <summary>Performs a ground swipe.</summary>
    public void Swiped(SwipeDirection swipedDirection)
    {
        if (SwipeTutorial != null) Destroy(SwipeTutorial);
        if (isWaterControls) return;
        switch (swipedDirection)
        {
            case SwipeDirection.Up when isGrounded:
                JumpUp();
                break;
            case SwipeDirection.Down when isGrounded:
                StartDrop();
                break;
        }
    }

    /// <summary>An upward impulse whose take-off speed puts the apex _jumpHeight above the take-off point.</summary>
    private void JumpImpulse()
    {
        var g = Runtime.Physics.Gravity.Length();
        var speed = MathF.Sqrt(2f * g * Rb.GravityScale * _jumpHeight);
        Rb.AddImpulse(Transform.Up * (Rb.Mass * speed));
    }

    protected override Action? Operation(string name) => name switch
    {
        nameof(SettingboolsTrue) => SettingboolsTrue,
        nameof(SwimmimgForce) => SwimmimgForce,
        _ => base.Operation(name),
    };

    /// <summary>Arms the drop to break the floor it meets.</summary>
    public void SettingboolsTrue() => ArmDrop();

    public void SettingboolsFalse() => hitNow = false;

    public void ResetGravityStates()
    {
        hitCount = 0;
        movementSpeed = 250f;
    }

    /// <summary>A scripted leap: vertical speed newJumpforce, run speed speed until the next grounding.</summary>
    public void FirstJump(float newJumpforce, int speed)
    {
        movementSpeed = speed;
        jumpvelocity = newJumpforce;
        isRunning = false;
        Rb.Velocity = new Vector2(Rb.Velocity.X, newJumpforce);
        PlayJumpSound();
        isGrounded = false;
    }

    /// <summary>The missile at once, the wall count back to 0 (the routine's launch without its wait).</summary>
    public void MissileSpawn()
    {
        LaunchMissile();
        wallHittingCount = 0;
    }

    // ---- grounding ----

    void IContactStay.ContactStay(Contact contact)
    {
        var tag = contact.OtherTag;
        if (tag != Tags.Ground && tag != Tags.Probs) return;
        if (IsTakingOffFrom(contact)) return;

        Land();

        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.Tutorial) == 0)
        {
            // the hint may already be gone, removed by a swipe before the first landing
            if (SwipeTutorial.IsAlive()) SwipeTutorial!.SetActive(true);
            settings.SetInt(StoredKeys.Tutorial, 1);
        }

        SetRunningSound(true);
    }

    void IContactEnd.ContactEnd(Contact contact)
    {
        if (contact.OtherTag == Tags.Ground) LeaveGround();
    }

    // The step after a take-off still reports the floor left behind; moving away from it fast, it is no ground.
    private bool IsTakingOffFrom(Contact contact) => Vector2.Dot(Rb.Velocity, contact.Normal) < -TakeOffSpeed;

    // ---- helpers ----

    private float Now => (float)Runtime.Time.Now;

    private void PlayJumpSound()
    {
        var gm = Shared.GM;
        if (gm.IsAlive()) gm!.Audio?.PlayOneShot(Jump, 1f);
    }

    private void SetRunningSound(bool on)
    {
        if (_runSound != null && !_runSound.IsDestroyed) _runSound.Enabled = on;
    }
}
