using System.Numerics;
using Floorfall.Session;
using Floorfall.Game;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

/// <summary>
/// Ten minutes of bot play per seed: the character never stays put for long while a run is going on.
/// A character held somewhere it cannot swipe from (hung on a corner, wedged) would stand still forever,
/// perhaps trembling a little when it swipes: staying within a small circle counts as standing still.
/// </summary>
public class BotProgressTests
{
    private const int StillFramesAllowed = 900;   // 15 s
    private const float StillRadius = 40f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_character_never_stands_still_for_fifteen_seconds_in_a_running_run(int seed)
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, Bot = true, Seed = seed, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        Vector2 anchor = default;
        int still = 0, longest = 0;
        long longestEnd = 0;
        while (session.Stats.Frames < 36000)
        {
            session.Step();
            var run = RunView.Of(session.Runtime);
            var tc = GameState.Of(session.Runtime).TC;
            if (!run.Started || run.IsOver || run.IsPaused || run.AdShown || tc == null || tc.IsDestroyed) { still = 0; continue; }
            var at = tc.Transform.Position;
            if (still > 0 && Vector2.Distance(at, anchor) < StillRadius) still++;
            else { still = 1; anchor = at; }
            if (still > longest) { longest = still; longestEnd = session.Stats.Frames; }
        }
        Assert.True(longest < StillFramesAllowed, $"seed {seed}: the character stood still for {longest} frames up to frame {longestEnd} near {anchor}");
        Assert.Equal(0, session.Runtime.Exceptions);
        Assert.Equal(0, session.Stats.Errors);
    }
}
