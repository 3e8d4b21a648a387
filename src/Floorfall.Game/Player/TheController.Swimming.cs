using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Swimming controls: while in water a swipe turns the character to face it and pushes it along its own
    // negative up axis, faster for longer swipes; a delayed stop halts it again.

    /// <summary>Swipes up to this many pixels make the slowest stroke.</summary>
    public const float ShortStroke = 250f;

    /// <summary>Swipes up to this many pixels (and longer than <see cref="ShortStroke"/>) make the middle stroke.</summary>
    public const float MiddleStroke = 500f;

    /// <summary>Half-width of the vertical and horizontal bands of the direction table, on the unit swipe.</summary>
    public const float Band = 0.5f;

    /// <summary>Seconds before <see cref="SwimmerStopDelay"/> stops the swimmer.</summary>
    public const float SwimmerStopWait = 2f;

    /// <summary>Seconds before a fish's coin arrives.</summary>
    public const float FishCoinDelay = 1f;

    // The press of the swipe under way came while the water controls were on.
    private bool _pressedSwimming;

    /// <summary>Water swipe detection, run by the frame tick while the water controls are on.</summary>
    public void DetectSwipeSwimmer()
    {
        var input = Runtime.Input;
        if (input.PointerPressed)
        {
            _firstClickPos = input.PointerPosition;
            _pressedSwimming = true;
        }
        else Shared.SwipeDirectionSwimmer = SwipeSwimmer.None;
        if (!input.PointerReleased) return;

        // a swipe pressed on land just before the water took over starts where it was pressed, not at the
        // press of an earlier swim
        if (!_pressedSwimming) _firstClickPos = touchStartingPos;
        _pressedSwimming = false;
        _secondClickPos = input.PointerPosition;
        _currentSwipe = _secondClickPos - _firstClickPos;
        distanceSwipedSwimmer = Vector2.Distance(_firstClickPos, _secondClickPos);
        Pose.Stroke.Show(Anim);

        if (_currentSwipe.Length() < MinSwipeLength)
        {
            Shared.SwipeDirectionSwimmer = SwipeSwimmer.None;
            return;
        }
        _currentSwipe = Vector2.Normalize(_currentSwipe);
        if (ClassifySwim(_currentSwipe, isHeadout) is not { } direction) return;

        var (factor, stopDelay) = Stroke(distanceSwipedSwimmer);
        if (direction == SwipeSwimmer.Up && distanceSwipedSwimmer > MiddleStroke) Runtime.Log.Info("fastest swim");
        CancelInvoke();
        Shared.SwipeDirectionSwimmer = direction;
        Transform.LocalEulerAngles = Facing(direction, Transform.LocalRotation);
        Rb.Velocity = -Transform.Up * (swimmerSpeed * factor);
        Runtime.Audio.Cue(Scenes.ArtNames.ClipStroke);
        Invoke(nameof(SwimmimgForce), stopDelay);
        if (direction == SwipeSwimmer.DownLeft) Runtime.Log.Info("DownLeft");
    }

    /// <summary>
    /// The direction table, first row that holds: within 30° of vertical is up or down, within 30° of
    /// horizontal left or right, the rest diagonals. With the head out of the water nothing goes upward
    /// except within 30° of horizontal. Null when no row holds.
    /// </summary>
    public static SwipeSwimmer? ClassifySwim(Vector2 unit, bool headOut)
    {
        float x = unit.X, y = unit.Y;
        bool under = !headOut;
        if (y > 0 && -Band < x && x < Band && under) return SwipeSwimmer.Up;
        if (y < 0 && -Band < x && x < Band) return SwipeSwimmer.Down;
        if (x < 0 && -Band < y && y < Band) return SwipeSwimmer.Left;
        if (x > 0 && -Band < y && y < Band) return SwipeSwimmer.Right;
        if (y > 0 && x < 0 && under) return SwipeSwimmer.UpLeft;
        if (y > 0 && x > 0 && under) return SwipeSwimmer.UpRight;
        if (y < 0 && x < 0) return SwipeSwimmer.DownLeft;
        if (y < 0 && x > 0) return SwipeSwimmer.DownRight;
        return null;
    }

    /// <summary>Speed factor and stop delay (seconds) of a stroke from a swipe of <paramref name="d"/> pixels.</summary>
    public static (float Factor, float StopDelay) Stroke(float d) =>
        d <= ShortStroke ? (1f, 0.7f) : d <= MiddleStroke ? (2f, 0.6f) : (3f, 0.5f);

    /// <summary>
    /// The local rotation angles that point the character's negative up axis along the stroke; the angles a
    /// row keeps are the current rotation's quaternion components (qx, qy, qz).
    /// </summary>
    public static Vector3 Facing(SwipeSwimmer direction, Quaternion current)
    {
        float qx = current.X, qy = current.Y, qz = current.Z;
        return direction switch
        {
            SwipeSwimmer.Up => new Vector3(180f, qy, qz),
            SwipeSwimmer.Down => new Vector3(0f, qy, qz),
            SwipeSwimmer.Left => new Vector3(qx, qy, -90f),
            SwipeSwimmer.Right => new Vector3(qx, qy, 90f),
            SwipeSwimmer.UpLeft => new Vector3(180f, qy, -45f),
            SwipeSwimmer.UpRight => new Vector3(180f, qy, 45f),
            SwipeSwimmer.DownLeft => new Vector3(0f, qy, -45f),
            SwipeSwimmer.DownRight => new Vector3(0f, qy, 45f),
            _ => new Vector3(qx, qy, qz),
        };
    }

    /// <summary>The stop of a swim stroke, run by the delayed call "SwimmimgForce".</summary>
    public void SwimmimgForce()
    {
        if (isWaterControls)
        {
            StopSwimmer();
            Pose.Afloat.Show(Anim);
            return;
        }
        Runtime.Log.Info("there it is out from water now");
        Pose.OutOfWater.Show(Anim);
    }

    /// <summary>A delayed stop for the swimmer: after 2 s it halts and floats.</summary>
    public IEnumerator<object?> SwimmerStopDelay()
    {
        yield return WaitFor(SwimmerStopWait);
        Rb.Velocity = Vector2.Zero;
        Rb.GravityScale = 0f;
    }

    /// <summary>A fish touched: it goes, and a coin follows (contact row "Fish").</summary>
    private void HitFish(Contact contact)
    {
        Runtime.Log.Info("hitting with fish");
        // switched off first: the body and the head touching it in the same step get one coin, not two
        contact.OtherCollider.Enabled = false;
        Destroy(contact.Other);
        StartRoutine(CoinsAdderDelayFish());
    }

    /// <summary>The fish reward: the coin effect shows, and a second later one coin is added.</summary>
    public IEnumerator<object?> CoinsAdderDelayFish() => _fishCoin.Run();

    // made with the controller: a fish caught in play makes no routine of its own
    private readonly RoutinePlan _fishCoin;

    private RoutinePlan FishCoinPlan() => new RoutinePlan(OverlappingRuns).Do(ShowFishCoin).Wait(FishCoinDelay).Do(AddFishCoin);

    private void ShowFishCoin()
    {
        var tc = Shared.TC;
        if (tc.IsAlive() && tc!.fishCoinsAnim != null) tc.fishCoinsAnim.SetActive(true);
    }

    private void AddFishCoin()
    {
        var gm = Shared.GM;
        if (gm.IsAlive()) gm!.AddCoins(1);
        var tc = Shared.TC;
        if (tc.IsAlive() && tc!.fishCoinsAnim != null) tc.fishCoinsAnim.SetActive(false);
    }
}
