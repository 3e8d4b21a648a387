using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Tests.Water;

public class SwimStrokeTests
{
    private const float D = 0.70710677f;

    // Releases whose unit swipe, from a press at the canvas centre (360, 640), has a component of exactly ±0.5.
    public static TheoryData<float, float, bool, SwipeSwimmer, float, float> Directions => new()
    {
        // straight, head under water
        { 360f, 840f, false, SwipeSwimmer.Up, 0f, 1f },
        { 360f, 440f, false, SwipeSwimmer.Down, 0f, -1f },
        { 160f, 640f, false, SwipeSwimmer.Left, -1f, 0f },
        { 560f, 640f, false, SwipeSwimmer.Right, 1f, 0f },
        { 501f, 781f, false, SwipeSwimmer.UpRight, D, D },
        { 219f, 499f, false, SwipeSwimmer.DownLeft, -D, -D },
        // x = ±0.5 exactly (60° from the horizontal) is a diagonal, not up or down
        { 460f, 813.2051f, false, SwipeSwimmer.UpRight, D, D },
        { 260f, 813.2051f, false, SwipeSwimmer.UpLeft, -D, D },
        { 460f, 466.79492f, false, SwipeSwimmer.DownRight, D, -D },
        { 260f, 466.79492f, false, SwipeSwimmer.DownLeft, -D, -D },
        // y = ±0.5 exactly (30° from the horizontal) is a diagonal, not left or right
        { 533.2051f, 740f, false, SwipeSwimmer.UpRight, D, D },
        { 186.79492f, 540f, false, SwipeSwimmer.DownLeft, -D, -D },
        // just inside the bands
        { 458f, 813.2051f, false, SwipeSwimmer.Up, 0f, 1f },
        { 533.2051f, 738f, false, SwipeSwimmer.Right, 1f, 0f },
        // head above the water: nothing goes up but what lies within 30° of horizontal
        { 360f, 840f, true, SwipeSwimmer.None, 0f, 0f },
        { 460f, 813.2051f, true, SwipeSwimmer.None, 0f, 0f },
        { 533.2051f, 740f, true, SwipeSwimmer.None, 0f, 0f },
        { 533.2051f, 738f, true, SwipeSwimmer.Right, 1f, 0f },
        { 160f, 700f, true, SwipeSwimmer.Left, -1f, 0f },
        { 560f, 640f, true, SwipeSwimmer.Right, 1f, 0f },
        { 360f, 440f, true, SwipeSwimmer.Down, 0f, -1f },
        { 219f, 499f, true, SwipeSwimmer.DownLeft, -D, -D },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_swipe_turns_the_swimmer_head_first_into_the_direction_of_its_row(
        float releaseX, float releaseY, bool headOut, SwipeSwimmer expected, float moveX, float moveY)
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        var tc = w.TC;
        tc.isHeadout = headOut;
        var press = GameHarness.Centre;
        var release = new Vector2(releaseX, releaseY);
        var unit = Vector2.Normalize(release - press);
        Assert.False(MathF.Abs(unit.X) is > 0.4999f and < 0.5f or > 0.5f and < 0.5001f, "an x meant to be 0.5 is not exactly");
        Assert.False(MathF.Abs(unit.Y) is > 0.4999f and < 0.5f or > 0.5f and < 0.5001f, "a y meant to be 0.5 is not exactly");

        w.StrokeTo(press, release);

        Assert.Equal(expected, w.Shared.SwipeDirectionSwimmer);
        if (expected == SwipeSwimmer.None)
        {
            Assert.Equal(Vector2.Zero, tc.Rb.Velocity);
            Assert.False(tc.IsInvoking(nameof(tc.SwimmimgForce)));
            return;
        }
        var v = tc.Rb.Velocity;
        Assert.Equal(tc.swimmerSpeed, v.Length(), 1);
        Assert.Equal(moveX, v.X / v.Length(), 2);
        Assert.Equal(moveY, v.Y / v.Length(), 2);
        // the head leads
        var toHead = Vector2.Normalize(tc.Object.GetChild(0).Transform.Position - w.Character.Position);
        Assert.Equal(moveX, toHead.X, 2);
        Assert.Equal(moveY, toHead.Y, 2);
        // and the direction is told for one frame only
        w.Frame();
        Assert.Equal(SwipeSwimmer.None, w.Shared.SwipeDirectionSwimmer);
    }

    [Theory]
    [InlineData(5f, 1f, 0.7f)]
    [InlineData(250f, 1f, 0.7f)]
    [InlineData(251f, 2f, 0.6f)]
    [InlineData(500f, 2f, 0.6f)]
    [InlineData(501f, 3f, 0.5f)]
    [InlineData(900f, 3f, 0.5f)]
    public void A_longer_swipe_makes_a_faster_and_shorter_stroke(float length, float factor, float stopDelay)
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater + new Vector2(280f, 0f));   // room for the fastest stroke, 450 units
        var tc = w.TC;
        w.Stroke(-length, 0f);
        var started = w.Runtime.Time.Now;
        Assert.Equal(length, tc.distanceSwipedSwimmer, 3);
        Assert.Equal(-tc.swimmerSpeed * factor, tc.Rb.Velocity.X, 1);
        Assert.True(tc.Anim.GetBool(AnimFlags.IsSwim));

        w.RunUntil(() => tc.Rb.Velocity == Vector2.Zero, 60, "the stroke's stop");
        Assert.InRange(w.Runtime.Time.Now - started, stopDelay - 1e-4, stopDelay + 1.5 / 60);
        Assert.True(tc.Anim.GetBool(AnimFlags.IsWater));
        Assert.False(tc.Anim.GetBool(AnimFlags.IsSwim));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.9f, false)]
    [InlineData(0f, false)]
    public void A_swipe_shorter_than_5_pixels_does_not_stroke_but_shows_the_swimming_pose(float length, bool strokes)
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        var tc = w.TC;
        w.Stroke(0f, -length);
        Assert.Equal(strokes, tc.Rb.Velocity != Vector2.Zero);
        Assert.Equal(strokes ? SwipeSwimmer.Down : SwipeSwimmer.None, w.Shared.SwipeDirectionSwimmer);
        Assert.True(tc.Anim.GetBool(AnimFlags.IsSwim));
        Assert.False(tc.Anim.GetBool(AnimFlags.IsWater));

        // without a stroke nothing sets the flags back
        w.RunFor(1.0);
        Assert.Equal(!strokes, tc.Anim.GetBool(AnimFlags.IsSwim));
    }

    [Fact]
    public void A_second_stroke_replaces_the_pending_stop_of_the_first_and_every_other_delayed_call()
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        var tc = w.TC;
        tc.Invoke(nameof(tc.SettingboolsTrue), 5f);   // a drop arming still pending from the ground

        w.Stroke(200f, 0f);                          // stops 0.7 s later …
        Assert.False(tc.IsInvoking(nameof(tc.SettingboolsTrue)));
        w.RunFor(0.4);
        w.Stroke(0f, -200f);                         // … unless a new stroke comes first
        var second = w.Runtime.Time.Now;
        w.RunFor(0.45);
        // straight down but for the last rotation's quaternion z, kept as an angle: under a degree
        Assert.Equal(tc.swimmerSpeed, tc.Rb.Velocity.Length(), 1);
        Assert.InRange(MathF.Atan2(tc.Rb.Velocity.X, -tc.Rb.Velocity.Y) * 180f / MathF.PI, -1f, 1f);
        w.RunUntil(() => tc.Rb.Velocity == Vector2.Zero, 30, "the second stroke's stop");
        Assert.InRange(w.Runtime.Time.Now - second, 0.7 - 1e-4, 0.7 + 1.5 / 60);
        Assert.False(tc.hitNow);
    }

    [Fact]
    public void Leaving_the_water_during_a_stroke_lets_the_stop_switch_to_the_jump_pose_without_halting()
    {
        var w = new WaterFixture();
        w.SwimAt(new Vector2(0f, Scenes.LevelLayout.WaterBottom + 150f));
        var tc = w.TC;
        w.Stroke(0f, -200f);                         // 210 units in 0.7 s: out through the exit zone
        w.RunUntil(() => !tc.isWaterControls, 40, "the exit zone");
        w.RunUntil(() => !tc.IsInvoking(nameof(tc.SwimmimgForce)), 40, "the stroke's stop");

        Assert.Equal(1, w.Log.Count("there it is out from water now"));
        Assert.True(tc.Anim.GetBool(AnimFlags.simpleJump));
        Assert.False(tc.Anim.GetBool(AnimFlags.IsSwim));
        Assert.False(tc.Anim.GetBool(AnimFlags.IsWater));
        Assert.True(tc.Rb.Velocity.Y < -tc.swimmerSpeed);   // still falling, faster than it swam
    }

    [Fact]
    public void A_swipe_pressed_on_land_and_released_in_the_water_strokes_the_way_it_was_swiped()
    {
        var w = new WaterFixture();
        var tc = w.TC;
        w.SwimAt(WaterFixture.MidWater);
        w.Stroke(0f, 200f);                      // an earlier swim, pressed at the centre
        w.RunFor(1.0);
        // back on land: a press there, the water takes over, then the release 200 pixels further down
        tc.isWaterControls = false;
        var press = new Vector2(100f, 1100f);
        w.Runtime.Input.Press(press.X, press.Y);
        w.Frame();
        tc.isWaterControls = true;
        w.Runtime.Input.Release(press.X, press.Y - 200f);
        w.Frame();

        Assert.Equal(SwipeSwimmer.Down, w.Shared.SwipeDirectionSwimmer);
        Assert.Equal(200f, tc.distanceSwipedSwimmer, 3);
        Assert.Equal(-tc.swimmerSpeed, tc.Rb.Velocity.Y, 1);
    }

    [Fact]
    public void The_delayed_swimmer_stop_halts_the_character_and_takes_its_weight_2_s_after_it_starts()
    {
        var w = new WaterFixture();
        var tc = w.TC;
        w.Teleport(new Vector2(0f, -2000f));           // falling through the empty shaft below the section
        tc.StartRoutine(tc.SwimmerStopDelay());
        w.RunFor(1.95);
        Assert.True(tc.Rb.Velocity.Y < 0f);
        w.RunFor(0.1);
        Assert.Equal(0f, tc.Rb.GravityScale);
        // out of the water the run step keeps its sideways speed; the fall has stopped for good
        var y = w.Character.Position.Y;
        w.Frames(30);
        Assert.Equal(0f, tc.Rb.Velocity.Y);
        Assert.Equal(y, w.Character.Position.Y);
    }

    [Theory]
    [InlineData(0f, 501f, "fastest swim", 1)]
    [InlineData(0f, 500f, "fastest swim", 0)]
    [InlineData(0f, -900f, "fastest swim", 0)]
    [InlineData(-100f, -100f, "DownLeft", 1)]
    [InlineData(-500f, -500f, "DownLeft", 1)]
    [InlineData(100f, -100f, "DownLeft", 0)]
    public void Two_strokes_log_a_line(float dx, float dy, string line, int times)
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        w.Stroke(dx, dy);
        Assert.Equal(times, w.Log.Count(line));
    }
}
