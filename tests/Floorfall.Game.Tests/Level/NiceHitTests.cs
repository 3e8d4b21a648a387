using Floorfall.Engine;

namespace Floorfall.Game.Tests.Level;

public class NiceHitTests
{
    // The roof's break, the first ordinary break of a run, once for each of a fixed range of seeds. With one break
    // in ten showing the nice-hit message, these 60 seeds show it exactly 4 times; one in five would show it 7.
    [Fact]
    public void One_ordinary_break_in_10_shows_the_nice_hit_message_over_a_fixed_range_of_seeds()
    {
        int shown = 0;
        for (int seed = 1; seed <= 60; seed++)
        {
            var h = new LevelHarness(seed);
            h.RunUntil(() => h.Shared.TC is { isGrounded: true }, 600, "standing on the roof");
            h.Frames(GameHarness.SettleFrames);
            h.SwipeDown();
            h.RunUntil(() => h.GM.ScoreCount == 15, 120, "the roof's break");
            h.Frame();
            shown += h.Runtime.Roots.Count(r => !r.IsDestroyed && r.ActiveSelf && r.Name == "NiceHit");
            Assert.Equal(0, h.Runtime.Exceptions);
        }
        Assert.Equal(NiceHitsIn60Seeds, shown);
    }

    private const int NiceHitsIn60Seeds = 4;
}
