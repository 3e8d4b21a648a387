using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game.Player;

namespace Floorfall.Desktop.Tests;

public class WaterKeysTests
{
    // Keys go down at frame 0 and stay down until frame `upAt`; returns the swipe made, press to release.
    private static (Vector2 Swipe, long ReleaseFrame) Hold(Vector2 keys, int upAt, bool longStrokes)
    {
        var swipes = new KeySwipes { LongStrokes = longStrokes };
        InputEvent? press = null;
        for (long frame = 0; frame < 200; frame++)
        {
            var pressed = frame == 0 ? keys : Vector2.Zero;
            var held = frame > 0 && frame < upAt ? keys : Vector2.Zero;
            if (swipes.Update(frame, pressed, held, _ => false) is not { } e) continue;
            if (e.Kind == InputKind.Press) press = e;
            else return (new Vector2(e.X - press!.Value.X, e.Y - press.Value.Y), frame);
        }
        throw new Xunit.Sdk.XunitException("no release");
    }

    [Theory]
    [InlineData(1, 200f, 1f)]      // a tap: the slowest stroke
    [InlineData(8, 250f, 1f)]      // 10 pixels for every frame the key stays down after the first three
    [InlineData(9, 260f, 2f)]
    [InlineData(33, 500f, 2f)]
    [InlineData(34, 510f, 3f)]
    [InlineData(120, 600f, 3f)]    // no longer than 600, released then even with the key still down
    public void In_water_holding_a_key_longer_makes_a_longer_stroke(int upAt, float length, float factor)
    {
        var (swipe, releasedAt) = Hold(new Vector2(0, -1), upAt, longStrokes: true);
        Assert.Equal(length, swipe.Length(), 0);
        Assert.Equal(SwipeSwimmer.Down, TheController.ClassifySwim(Vector2.Normalize(swipe), headOut: false));
        Assert.Equal(factor, TheController.Stroke(swipe.Length()).Factor);
        Assert.True(releasedAt <= Math.Max(upAt, KeySwipes.ChordFrames) + 1, $"released at frame {releasedAt}");
    }

    [Fact]
    public void Two_keys_held_make_a_long_diagonal_stroke()
    {
        var (swipe, _) = Hold(new Vector2(1, -1), 60, longStrokes: true);
        Assert.Equal(SwipeSwimmer.DownRight, TheController.ClassifySwim(Vector2.Normalize(swipe), headOut: false));
        Assert.InRange(swipe.Length(), KeySwipes.MaxLength - 1, KeySwipes.MaxLength + 1);  // whole pixels
    }

    [Fact]
    public void On_the_ground_a_held_key_still_swipes_200_pixels_at_once()
    {
        var (swipe, releasedAt) = Hold(new Vector2(0, 1), 60, longStrokes: false);
        Assert.Equal(KeySwipes.Length, swipe.Length(), 0);
        Assert.Equal(KeySwipes.ChordFrames, releasedAt);
    }
}
