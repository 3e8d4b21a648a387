/*
 * Pins the order in which a runtime frame calls components, through journals that recorder
 * components write into. Each test spawns components through a Harness, steps whole frames and
 * compares the journal, often clearing it first so that an assertion sees just the frames it is
 * about. Scripted adds a routine and a repeating call to what Recorder already notes, while
 * Spawner and Thrower act from inside a frame tick. Scaled time and throwing callbacks are covered
 * too, since both could upset that order.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Scripted : Recorder
    {
        protected override void BeforeFirstFrame()
        {
            // The base notes "start", so it has to run before StartRoutine, which notes "routine"
            // at once. Swapped, the first expected journal would not match.
            base.BeforeFirstFrame();
            StartRoutine(Loop());
            // The name is looked up through Recorder.Operation. With no first delay, the ping
            // already comes in the frame of the start.
            InvokeRepeating(nameof(Ping), 0f, 1f / 60f);
        }

        private IEnumerator<object?> Loop()
        {
            while (true)
            {
                Journal.Add($"{Label}:routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void One_frame_runs_physics_then_frame_ticks_then_delayed_calls_then_routines_then_late_ticks()
    {
        var h = new Harness();
        var journal = new List<string>();
        h.Spawn("a", o => o.Add(new Scripted { Journal = journal, Label = "a" }));
        Assert.Equal(new[] { "a:created", "a:enabled" }, journal);

        journal.Clear();
        h.Frames(1);
        // start comes before the first physics tick; the routine runs to its first yield inside start
        Assert.Equal(new[] { "a:start", "a:routine", "a:physics", "a:frame", "a:ping", "a:late" }, journal);

        journal.Clear();
        h.Frames(1);
        // From the second frame on the routine resumes in its own place, after the delayed calls
        // and before the late ticks.
        Assert.Equal(new[] { "a:physics", "a:frame", "a:ping", "a:routine", "a:late" }, journal);
    }

    [Fact]
    public void Components_tick_in_creation_order_and_late_ones_are_started_before_their_first_tick()
    {
        var h = new Harness();
        var journal = new List<string>();
        var a = h.Spawn("a", o => o.Add(new Recorder { Journal = journal, Label = "a" }));
        h.Frames(1);
        journal.Clear();
        // added while the frame is running (here: between frames), gets start before any tick of its own
        a.Add(new Recorder { Journal = journal, Label = "b" });
        h.Frames(1);
        // The first two entries are noted by Add itself, before the frame. Then b starts ahead of
        // the physics phase, and each phase goes through a before b.
        Assert.Equal(new[] { "b:created", "b:enabled", "b:start", "a:physics", "b:physics", "a:frame", "b:frame", "a:late", "b:late" }, journal);
    }

    private sealed class Spawner : Component, IFrameTick
    {
        public List<string> Journal = null!;
        void IFrameTick.FrameTick()
        {
            // Limits the spawner to one child, made while frame ticks are being handed out.
            if (Runtime.Time.Frame == 1)
                Object.Add(new Recorder { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void A_component_created_during_frame_ticks_gets_no_tick_before_its_start()
    {
        var h = new Harness();
        var journal = new List<string>();
        h.Spawn("s", o => o.Add(new Spawner { Journal = journal }));
        h.Frames(3);
        // FindIndex gives -1 if the child never ticked; st < firstTick then cannot hold, so the
        // assertion below fails for that case too.
        var firstTick = journal.FindIndex(s => s is "child:physics" or "child:frame" or "child:late");
        Assert.True(journal.IndexOf("child:start") is >= 0 and var st && st < firstTick, string.Join(",", journal));
        // it does not get the frame tick of the frame it was made in
        Assert.Equal("child:late", journal[firstTick]);
    }

    [Fact]
    public void Time_scale_zero_keeps_frame_ticks_but_stops_physics_routines_delayed_calls_and_scheduled_destruction()
    {
        var h = new Harness();
        var journal = new List<string>();
        var obj = h.Spawn("a", o => o.Add(new Scripted { Journal = journal, Label = "a" }));
        var doomed = h.Spawn("doomed");
        h.Frames(1);
        // The delay counts scaled time: ten frames at scale 0 leave it whole, four frames at scale
        // 1 use it up.
        h.Runtime.Destroy(doomed, 0.05f);
        h.Runtime.Time.Scale = 0;
        journal.Clear();
        h.Frames(10);
        Assert.Equal(10, journal.Count(s => s == "a:frame"));
        Assert.Equal(10, journal.Count(s => s == "a:late"));
        Assert.DoesNotContain("a:physics", journal);
        Assert.DoesNotContain("a:routine", journal);
        Assert.DoesNotContain("a:ping", journal);
        Assert.False(doomed.IsDestroyed);

        h.Runtime.Time.Scale = 1;
        h.Frames(4);
        Assert.True(doomed.IsDestroyed);
        Assert.Contains("a:routine", journal);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Scaled_time_drives_fixed_physics_steps()
    {
        var h = new Harness();
        var journal = new List<string>();
        h.Spawn("a", o => o.Add(new Recorder { Journal = journal, Label = "a" }));
        h.Runtime.Time.Scale = 0.5f;
        h.Frames(10);
        // Ten frames at half scale hold five steps' worth of time; at double scale, ten frames
        // hold twenty.
        Assert.Equal(5, journal.Count(s => s == "a:physics"));
        h.Runtime.Time.Scale = 2f;
        journal.Clear();
        h.Frames(10);
        Assert.Equal(20, journal.Count(s => s == "a:physics"));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_counted_and_the_frame_goes_on()
    {
        var h = new Harness();
        var journal = new List<string>();
        h.Spawn("bad", o => o.Add(new Thrower()));
        h.Spawn("good", o => o.Add(new Recorder { Journal = journal, Label = "g" }));
        h.Frames(3);
        // One throw a frame makes three. "good" was spawned after "bad", so its three ticks show
        // that a throw does not cut off the components behind it.
        Assert.Equal(3, h.Runtime.Exceptions);
        Assert.Equal(3, journal.Count(s => s == "g:frame"));
        Assert.True(h.Runtime.Log.ContainsPart("InvalidOperationException: boom"));
    }

    private sealed class Thrower : Component, IFrameTick
    {
        void IFrameTick.FrameTick() => throw new InvalidOperationException("boom");
    }
}
