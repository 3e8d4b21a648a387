/*
 * Checks the two ways input reaches the game: mouse positions mapped from the window to the canvas
 * by Letterbox, and direction keys turned into swipes by KeySwipes. The key tests feed Update
 * frame by frame through Drive and look at the press and release it returns. The direction is then
 * read by SwipeClassifier, the game's own class, so keys and real swipes are held to the same
 * meaning.
 */
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game.Player;

namespace Floorfall.Desktop.Tests;

public class InputMappingTests
{
    /// <summary>
    /// The box takes the full height or width, whichever limits it, and is centred. For 1920 by
    /// 1080 the width is 1080 * 9 / 16 = 607.5, and each bar is (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]       // the start size: no bars
    [InlineData(900, 800, 225, 0, 450, 800)]     // wide: bars left and right
    [InlineData(450, 1000, 0, 100, 450, 800)]    // tall: bars above and below
    [InlineData(1920, 1080, 656.25, 0, 607.5, 1080)]
    public void The_canvas_keeps_9_by_16_in_any_window(float w, float h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 2);
        Assert.Equal(y, box.Y, 2);
        Assert.Equal(bw, box.Width, 2);
        Assert.Equal(bh, box.Height, 2);
    }

    /// <summary>
    /// The canvas is 720 by 1280, so an 800 high window scales by 1.6. Mouse (450, 400) gives x =
    /// (450 - 225) * 1.6 = 360 and y = 1280 - 400 * 1.6 = 640.
    /// </summary>
    [Theory]
    [InlineData(900, 800, 225, 0, 0, 1280)]       // top-left of the picture is the canvas' top-left
    [InlineData(900, 800, 675, 800, 720, 0)]      // bottom-right
    [InlineData(900, 800, 450, 400, 360, 640)]    // the middle
    [InlineData(900, 800, 10, 400, 0, 640)]       // in the bar: clamped to the edge
    public void Mouse_positions_map_to_canvas_pixels_with_y_up(float w, float h, float mx, float my, float cx, float cy)
    {
        var p = Letterbox.Fit(w, h).ToCanvas(new Vector2(mx, my));
        Assert.Equal(cx, p.X, 2);
        Assert.Equal(cy, p.Y, 2);
    }

    [Theory]
    [InlineData(0, 1, SwipeDirection.Up)]
    [InlineData(0, -1, SwipeDirection.Down)]
    [InlineData(-1, 0, SwipeDirection.Left)]
    [InlineData(1, 0, SwipeDirection.Right)]
    public void A_direction_key_is_a_swipe_the_game_reads_that_way(float dx, float dy, SwipeDirection expected)
    {
        var events = Drive(new[] { (0L, new Vector2(dx, dy)) });
        Assert.Equal(2, events.Count);
        var (pressFrame, press) = events[0];
        var (releaseFrame, release) = events[1];
        Assert.Equal(InputKind.Press, press.Kind);
        Assert.Equal(InputKind.Release, release.Kind);
        Assert.True(releaseFrame > pressFrame, "press and release must land in different frames");
        var from = new Vector2(press.X, press.Y);
        var to = new Vector2(release.X, release.Y);
        Assert.Equal(KeySwipes.Length, Vector2.Distance(from, to), 0);
        Assert.Equal(expected, SwipeClassifier.Classify(from, to));
    }

    [Fact]
    public void Two_keys_pressed_together_make_a_diagonal()
    {
        // The second key comes one frame after the first and must still join the same swipe. The
        // diagonal keeps the normal length instead of growing by the root of two.
        var events = Drive(new[] { (10L, new Vector2(0, 1)), (11L, new Vector2(1, 0)) });
        var d = new Vector2(events[1].E.X - events[0].E.X, events[1].E.Y - events[0].E.Y);
        Assert.InRange(d.Length(), KeySwipes.Length - 1, KeySwipes.Length + 1); // whole pixels
        Assert.Equal(d.X, d.Y, 0);
        Assert.True(d.X > 0);
    }

    [Fact]
    public void The_synthesised_press_avoids_buttons()
    {
        var swipes = new KeySwipes();
        // The callback reports a button at the canvas centre only, so a press must still be
        // produced, but at another point.
        var e = swipes.Update(0, new Vector2(0, -1), Vector2.Zero, p => p == new Vector2(360, 640));
        Assert.NotNull(e);
        Assert.NotEqual(new Vector2(360, 640), new Vector2(e!.Value.X, e.Value.Y));
    }

    // Feeds key presses at the given frames, steps frames, and returns the events with their frames.
    private static List<(long Frame, InputEvent E)> Drive((long Frame, Vector2 Dir)[] keys)
    {
        var swipes = new KeySwipes();
        var events = new List<(long, InputEvent)>();
        // Update returns at most one event per call, so it is called on frames without a key too,
        // or the release would not come out. Keys given for the same frame are added into one
        // direction.
        for (long frame = 0; frame < 40; frame++)
        {
            var pressed = Vector2.Zero;
            foreach (var (f, d) in keys) if (f == frame) pressed += d;
            if (swipes.Update(frame, pressed, Vector2.Zero, _ => false) is { } e) events.Add((frame, e));
        }
        return events;
    }
}
