/*
 * Pins down how a swipe, measured from press to release in canvas pixels with y pointing up,
 * becomes a jump, a drop, a sideways swipe or nothing. Two theories go through SwipeAndObserve,
 * which plays one swipe in a fresh run and reads the outcome from the controller's flags and the
 * tutorial hint. Left and Right look alike there, so a third theory asks SwipeClassifier directly.
 * The last two tests cover a release that comes too early and swipes made in mid-air.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Tests;

public class SwipeTests
{
    public enum Outcome { Jump, Drop, Sideways, Nothing }

    // What a swipe visibly did: a jump, a drop, only removed the hint (Left or Right), or nothing at all.
    private static Outcome SwipeAndObserve(float dx, float dy)
    {
        var h = new GameHarness();
        h.StartRun();
        var hint = h.TC.SwipeTutorial!;
        Assert.True(hint.ActiveSelf);   // shown at the first landing
        h.Swipe(dx, dy);
        h.Frame();
        if (h.TC.upSwipe) return Outcome.Jump;
        if (h.TC.downSwipe) return Outcome.Drop;
        // Neither flag tells of a sideways swipe, so the hint decides: a recognised swipe removes
        // it, while a tap or a swipe into the empty sector leaves it alive.
        return hint.IsAlive() ? Outcome.Nothing : Outcome.Sideways;
    }

    [Theory]
    // taps: shorter than 20 pixels
    [InlineData(0f, 19.9f, Outcome.Nothing)]
    [InlineData(-12f, -12f, Outcome.Nothing)]
    [InlineData(0f, 20f, Outcome.Jump)]
    [InlineData(0f, -20f, Outcome.Drop)]
    // straight
    [InlineData(0f, 200f, Outcome.Jump)]
    [InlineData(0f, -200f, Outcome.Drop)]
    [InlineData(-200f, 0f, Outcome.Sideways)]
    [InlineData(200f, 0f, Outcome.Sideways)]
    // upper half: Left below 45, Up from 45 to below 135, Right from 135
    [InlineData(-100f, 100f, Outcome.Jump)]
    [InlineData(-100f, 99f, Outcome.Sideways)]
    [InlineData(99f, 100f, Outcome.Jump)]
    [InlineData(100f, 100f, Outcome.Sideways)]
    // lower half: Left below 45, nothing from 45 to below 67.5, Down from 67.5 to below 135, Right from 135
    [InlineData(-100f, -99f, Outcome.Sideways)]
    [InlineData(-100f, -100f, Outcome.Nothing)]
    [InlineData(-100f, -200f, Outcome.Nothing)]   // 63.4 degrees
    [InlineData(99f, -100f, Outcome.Drop)]
    [InlineData(100f, -100f, Outcome.Sideways)]
    public void A_swipe_is_classified_by_length_half_and_angle(float dx, float dy, Outcome expected) =>
        Assert.Equal(expected, SwipeAndObserve(dx, dy));

    [Theory]
    [InlineData(67.4, Outcome.Nothing)]
    [InlineData(67.5, Outcome.Drop)]
    [InlineData(67.6, Outcome.Drop)]
    [InlineData(134.9, Outcome.Drop)]
    public void Below_the_horizontal_Down_starts_22_5_degrees_left_of_straight_down(double degreesFromLeft, Outcome expected)
    {
        // Direction counts counter-clockwise from +x, so 180 is left and 270 straight down: 67.5
        // gives 247.5, which is 22.5 short of straight down.
        var (dx, dy) = GameHarness.Direction(180 + degreesFromLeft, 200);
        Assert.Equal(expected, SwipeAndObserve(dx, dy));
    }

    [Theory]
    [InlineData(0, 200, SwipeDirection.Up)]
    [InlineData(0, -200, SwipeDirection.Down)]
    [InlineData(-200, 0, SwipeDirection.Left)]
    [InlineData(200, 0, SwipeDirection.Right)]
    [InlineData(-150, 100, SwipeDirection.Left)]
    [InlineData(150, 100, SwipeDirection.Right)]
    [InlineData(-150, -100, SwipeDirection.Left)]
    [InlineData(150, -100, SwipeDirection.Right)]
    [InlineData(100, 100, SwipeDirection.Right)]
    [InlineData(-100, 100, SwipeDirection.Up)]
    public void Sideways_swipes_are_Left_or_Right_by_the_side_they_point_to(float dx, float dy, SwipeDirection expected) =>
        Assert.Equal(expected, SwipeClassifier.Classify(new Vector2(360, 640), new Vector2(360 + dx, 640 + dy)));

    [Fact]
    public void A_press_and_release_in_the_same_frame_is_only_a_press()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Runtime.Input.Press(360, 640);
        // Two hundred pixels up would be a jump if the release came a frame later. The second
        // frame shows that the release is not held over and acted on late.
        h.Runtime.Input.Release(360, 840);
        h.Frame();
        h.Frame();
        Assert.False(h.TC.upSwipe);
        Assert.True(h.TC.SwipeTutorial.IsAlive());
    }

    [Fact]
    public void A_second_swipe_in_the_air_does_nothing()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Swipe(0, 200);
        h.Frames(5);
        var vy = h.TC.Rb.Velocity.Y;
        Assert.True(vy > 500);
        h.Swipe(0, 200);
        // A strictly lower speed shows that the rise went on slowing; a second jump would have
        // pushed it up again.
        Assert.True(h.TC.Rb.Velocity.Y < vy);
        h.Swipe(0, -200);
        Assert.False(h.TC.downSwipe);
        Assert.Equal(220f, h.TC.movementSpeed);
    }
}
