using Floorfall.Engine;
using Floorfall.Game.Pickups;

namespace Floorfall.Game.Tests.Pickups;

public class BlinkScriptTests
{
    private const float Dt = 1f / 60f;

    // One blinking object in a scene of its own; returns whether it was shown at each frame's end.
    private static List<bool> Blink(int frames, Action<BlinkScript, int>? atFrame = null)
    {
        var runtime = new Runtime(1);
        var blinking = new SceneObject("Blinking");
        var blink = blinking.Add(new BlinkScript());
        runtime.Spawn(blinking);
        var shown = new List<bool>();
        for (int n = 0; n < frames; n++)
        {
            atFrame?.Invoke(blink, n);
            runtime.Frame(Dt);
            shown.Add(blinking.ActiveSelf);
        }
        Assert.Equal(0, runtime.Exceptions);
        return shown;
    }

    // Seconds after the first frame at which the object flips, from the frames it was shown in.
    private static List<double> Flips(List<bool> shown)
    {
        var flips = new List<double>();
        for (int n = 1; n < shown.Count; n++)
            if (shown[n] != shown[n - 1]) flips.Add(n * (double)Dt);
        return flips;
    }

    [Fact]
    public void With_the_defaults_an_object_shows_for_half_a_second_then_hides_and_shows_for_a_second_at_a_time()
    {
        var shown = Blink(300);
        Assert.True(shown[0]);
        var flips = Flips(shown);
        Assert.Equal(new[] { 0.5, 1.5, 2.5, 3.5, 4.5 }, flips.Select(t => Math.Round(t, 1)).ToArray());
        Assert.False(shown[60]);
        Assert.True(shown[120]);
    }

    [Fact]
    public void Starting_the_blink_again_changes_nothing()
    {
        var alone = Flips(Blink(300));
        var again = Flips(Blink(300, (blink, n) =>
        {
            if (n == 20 || n == 70) blink.StartBlink();
        }));
        Assert.Equal(alone, again);
    }
}
