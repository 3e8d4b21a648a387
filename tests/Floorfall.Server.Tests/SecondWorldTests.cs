using Floorfall.Game;
using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>
/// A session that will restart makes the second run's world at its start, on another thread, so the first run's
/// game-over panel finds it ready; a replay of one run makes no world it never uses.
/// </summary>
public class SecondWorldTests
{
    [Fact]
    public void A_bot_session_has_the_next_world_ready_as_the_first_panel_asks_for_it_and_makes_no_other()
    {
        var options = CommandLine.Parse(["--headless", "--bot", "--scene", "gameplay", "--seed", "2", "--frames", "30000"], out var error);
        Assert.Null(error);
        using var session = GameSession.Open(options!, _ => null, _ => { });
        session.Start();
        var runtime = session.Runtime;
        Assert.Equal(1, runtime.WorldsMadeAside);
        bool? readyWhenAsked = null;
        int runs = 0;
        while (!session.IsDone && runs < 3)
        {
            session.Step();
            if (readyWhenAsked == null && RunView.Of(runtime).CountedUp && runtime.NextWorldAsked) readyWhenAsked = runtime.NextWorldReady;
            runs = runtime.RunsStarted;
        }
        Assert.Equal(0, runtime.Exceptions);
        Assert.Equal(3, runs);
        Assert.True(readyWhenAsked, "the first panel's next world was not ready the frame it was asked for");
        // the runs after the second take their worlds from the parts of the ones before
        Assert.Equal(1, runtime.WorldsMadeAside);
    }

    [Fact]
    public void A_bot_session_makes_the_second_set_of_trees_and_their_physics_at_its_start_and_its_panels_build_none()
    {
        // on this seed the third run has more sections standing at a time than a run's load builds
        var options = CommandLine.Parse(["--headless", "--bot", "--scene", "gameplay", "--seed", "3", "--frames", "30000"], out var error);
        Assert.Null(error);
        using var session = GameSession.Open(options!, _ => null, _ => { });
        session.Start();
        var runtime = session.Runtime;
        Assert.True(runtime.SparesMade > 0, "no spare trees made at the start");
        // their physics too is built into the next run's world before the first frame
        Assert.True(runtime.MadeAheadReady, "the next run's trees were not all built ahead at the start");
        int builtInPanel = 0, panelFrames = 0, madeAhead = 0;
        long stepsInFirstRun = 0;
        while (!session.IsDone && runtime.RunsStarted < 4)
        {
            bool over = RunView.Of(runtime).IsOver;
            int built = runtime.BuiltAheadAnew;
            long steps = runtime.AheadSteps;
            session.Step();
            if (runtime.RunsStarted == 1) stepsInFirstRun += runtime.AheadSteps - steps;
            if (!over || runtime.RunsStarted != 1) continue;
            panelFrames++;
            builtInPanel += runtime.BuiltAheadAnew - built;
            madeAhead = Math.Max(madeAhead, runtime.MadeAhead);
        }
        Assert.Equal(0, runtime.Exceptions);
        Assert.Equal(4, runtime.RunsStarted);
        Assert.True(panelFrames > 0 && madeAhead > 0, "the first panel built nothing ahead");
        Assert.Equal(0, builtInPanel);
        Assert.Equal(0, stepsInFirstRun);
        // later panels found spares for the sections the runs before took beyond their load's
        Assert.Equal(0, runtime.BuiltAheadAnew);
        Assert.True(runtime.TakenAhead > 0, "the runs took nothing built ahead");
    }

    [Fact]
    public void A_replay_of_one_run_makes_no_world_aside()
    {
        var run = BotRun.Play(3, 40_000);
        var folder = Path.Combine(Path.GetTempPath(), "floorfall-second-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "run.rec");
            File.WriteAllText(file, run.Input);
            var options = CommandLine.Parse(["--headless", "--replay", file], out var error);
            Assert.Null(error);
            using var session = GameSession.Open(options!, _ => null, _ => { });
            session.Start();
            while (!session.IsDone) session.Step();
            var view = RunView.Of(session.Runtime);
            Assert.True(view.IsOver, "the replay never came to its game over");
            Assert.Equal(run.Floors, view.Floors);
            Assert.Equal(0, session.Runtime.Exceptions);
            Assert.Equal(0, session.Runtime.WorldsMadeAside);
            Assert.Equal(0, session.Runtime.SparesMade);
        }
        finally { Directory.Delete(folder, true); }
    }
}
