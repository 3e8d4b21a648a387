/*
 * Checks how a run's summary counts its faults: exceptions caught in play and error lines in the
 * log. The tests open a session, start it, step it and read the counts from what Finish returns;
 * one runs the game as a separate process and parses the summary it prints. A second class checks
 * that opening an address in a headless run is logged as information and adds no error.
 */
using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

/// <summary>The summary's "errors": every error-level line of the run's log, beside the exceptions.</summary>
public class SummaryErrorsTests
{
    [Fact]
    public void A_delayed_call_that_finds_no_operation_is_counted_each_time_it_is_logged()
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, Scene = "gameplay", Seed = 3, DataDir = dir.Path, Summary = true };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        while (session.Stats.Frames < 30) session.Step();
        var manager = session.Runtime.FindFirst<GameManager>()!;
        // Neither name exists on the manager. The delay of 0.1 seconds has to run out within the
        // 30 frames stepped next, so that both failures are in the log before Finish.
        manager.Invoke("NoSuchOperation", 0.1f);
        manager.Invoke("NoOtherOperation", 0.1f);
        while (session.Stats.Frames < 60) session.Step();

        var summary = session.Finish();
        Assert.Equal(2, session.Runtime.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal((0, 2), (summary.Exceptions, summary.Errors));
        Assert.Contains("\"exceptions\":0,\"errors\":2,", summary.ToJson());
    }

    [Fact]
    public void An_exception_caught_in_play_counts_as_an_exception_and_as_its_error_line()
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, Scene = "gameplay", Seed = 3, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        session.Step();
        // The template's factory builds an object whose component throws when ticked. The step
        // after this meets the exception, and the session must survive it to reach Finish.
        session.Runtime.Instantiate(new Template("Faulty", () =>
        {
            var o = new SceneObject("Faulty");
            o.Add(new FaultyTick());
            return o;
        }), default);
        session.Step();

        var summary = session.Finish();
        Assert.Equal((1, 1), (summary.Exceptions, summary.Errors));
    }

    [Fact]
    public void A_clean_run_reports_no_errors_and_the_key_stands_right_after_exceptions()
    {
        using var dir = new TempFolder();
        var r = DesktopProcess.Run("--headless", "--scene", "menu", "--frames", "120", "--summary", "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        var keys = SummaryLine.Parse(r.Stdout).Select(p => p.Key).ToList();
        // A missing errors key would give -1, which the left side can never be, so this proves
        // that the key is there as well as its place.
        Assert.Equal(keys.IndexOf("exceptions") + 1, keys.IndexOf("errors"));
        Assert.Equal(0, SummaryLine.Parse(r.Stdout).Get("errors"));
    }

    private sealed class FaultyTick : Component, IFrameTick
    {
        /// <summary>
        /// Limits the fault to the first tick, so the expected counts stay at 1 however many frames
        /// follow.
        /// </summary>
        private bool _thrown;

        void IFrameTick.FrameTick()
        {
            if (_thrown) return;
            _thrown = true;
            throw new InvalidOperationException("a fault in play");
        }
    }
}

/// <summary>A headless run starts nothing on the desktop; what it opens is only logged, as a window run logs it.</summary>
public class HeadlessOpenerTests
{
    [Fact]
    public void A_headless_run_logs_the_address_it_opens_and_no_error()
    {
        using var dir = new TempFolder();
        var options = new HostOptions { Headless = true, Scene = "menu", Seed = 3, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        session.Step();

        Assert.True(Floorfall.Game.Services.Addresses.Open(session.Runtime, "https://floorfall.example/social"));
        session.Step();
        // The pattern asks for the Info level as well as the exact text, so the same words logged
        // as an error would not match.
        Assert.Contains(session.Runtime.Log.Lines, l => l is { Level: LogLevel.Info, Text: "Opening https://floorfall.example/social" });
        Assert.Equal(0, session.Finish().Errors);
    }
}
