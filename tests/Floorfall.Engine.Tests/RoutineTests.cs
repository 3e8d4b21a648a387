/*
 * Exercises the routines and delayed calls of a component by stepping frames and comparing the
 * frame numbers they ran in. Make builds a harness with one Timer, whose iterators and operations
 * write a label and the current frame into Marks or raise Ticks. A test starts some work, often
 * inside During so that it knows the starting frame, runs a fixed number of frames and reads those
 * records back. The expected numbers rest on 60 frames to a scaled second. Prepare and Schedule
 * serve the two tests that count allocated bytes.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class RoutineTests
{
    private sealed class Timer : Component
    {
        public readonly List<(string What, long Frame)> Marks = new();
        public int Ticks;

        /// <summary>
        /// An iterator's body runs only once it is first advanced, so the begin mark tells when the
        /// engine did that, not when Beats was called.
        /// </summary>
        public IEnumerator<object?> Beats(string name, float seconds)
        {
            Marks.Add(($"{name} begin", Runtime.Time.Frame));
            yield return Wait.Seconds(seconds);
            Marks.Add(($"{name} end", Runtime.Time.Frame));
        }

        public IEnumerator<object?> KeptBeats(string name, float seconds, int times)
        {
            for (int i = 0; i < times; i++)
            {
                // WaitFor hands back the same object for the same length, so routines on one
                // component share it.
                yield return WaitFor(seconds);
                Marks.Add(($"{name} {i}", Runtime.Time.Frame));
            }
        }

        public void Tick() => Ticks++;
        public void Once() => Marks.Add(("once", Runtime.Time.Frame));

        /// <summary>
        /// Turns a name into the method to call. Converting an instance method makes a new delegate
        /// at each lookup, which is why the garbage tests prepare the names before they measure.
        /// Unknown names go on to the base class.
        /// </summary>
        protected override Action? Operation(string name) => name switch
        {
            nameof(Tick) => Tick,
            nameof(Once) => Once,
            _ => base.Operation(name),
        };
    }

    private static (Harness, Timer) Make()
    {
        var h = new Harness();
        var t = h.Spawn("t").Add(new Timer());
        h.Frames(1);
        return (h, t);
    }

    /// <summary>
    /// At 60 frames a second 0.3 s is 18 frames and 2 s is 120. A wait of zero still costs one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 18)]
    [InlineData(2f, 120)]
    public void A_wait_resumes_after_exactly_its_scaled_seconds(float seconds, int frames)
    {
        var (h, t) = Make();
        var start = h.During(() => t.StartRoutine(t.Beats("w", seconds)));
        h.Frames(frames + 1);
        var end = t.Marks.Single(m => m.What == "w end").Frame;
        Assert.Equal(start + frames, end);
    }

    [Fact]
    public void Routines_sharing_a_kept_wait_each_count_from_their_own_start()
    {
        var (h, t) = Make();
        Assert.Same(t.WaitFor(0.5f), t.WaitFor(0.5f));
        // Each wait is 30 frames, so a is due 30, 60 and 90 after its own start. b begins about 10
        // frames later on the same wait object, and its marks would be off if the start were kept
        // in that object.
        var a = h.During(() => t.StartRoutine(t.KeptBeats("a", 0.5f, 3)));
        h.Frames(10);
        var b = h.During(() => t.StartRoutine(t.KeptBeats("b", 0.5f, 2)));
        h.Frames(200);
        Assert.Equal(new long[] { a + 30, a + 60, a + 90 }, t.Marks.Where(m => m.What.StartsWith("a ")).Select(m => m.Frame));
        Assert.Equal(new long[] { b + 30, b + 60 }, t.Marks.Where(m => m.What.StartsWith("b ")).Select(m => m.Frame));
    }

    [Fact]
    public void Routines_stand_still_at_time_scale_zero_and_resume_afterwards()
    {
        var (h, t) = Make();
        t.StartRoutine(t.Beats("w", 0.5f));
        h.Frames(10);
        // Of the 30 frames needed, 10 have passed. The 100 at scale zero must not count, and the
        // 21 after them bring the total to 31.
        h.Runtime.Time.Scale = 0;
        h.Frames(100);
        Assert.DoesNotContain(t.Marks, m => m.What == "w end");
        h.Runtime.Time.Scale = 1;
        h.Frames(21);
        Assert.Contains(t.Marks, m => m.What == "w end");
    }

    [Fact]
    public void Starting_a_routine_twice_runs_two_and_deactivating_ends_them()
    {
        var (h, t) = Make();
        t.StartRoutine(t.Beats("a", 0.5f));
        t.StartRoutine(t.Beats("a", 0.5f));
        h.Frames(40);
        Assert.Equal(2, t.Marks.Count(m => m.What == "a end"));

        t.StartRoutine(t.Beats("b", 0.5f));
        h.Frames(5);
        // The routine is 5 frames into its 30 when the object goes off. Turning it on again at
        // once must not let the routine carry on.
        t.Object.SetActive(false);
        t.Object.SetActive(true);
        h.Frames(40);
        Assert.DoesNotContain(t.Marks, m => m.What == "b end");
        Assert.Equal(0, h.Runtime.Routines.Count);
    }

    [Fact]
    public void A_routine_ends_with_its_object()
    {
        var (h, t) = Make();
        t.StartRoutine(t.Beats("a", 0.5f));
        h.Runtime.Destroy(t.Object);
        h.Frames(40);
        Assert.DoesNotContain(t.Marks, m => m.What == "a end");
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_cancelling_removes_all_of_the_component()
    {
        var (h, t) = Make();
        // Both are scheduled in the same frame, so one start serves both. Once is due after 18
        // frames, Tick after 30 and then every 15, at 45 and 60.
        var start = h.During(() =>
        {
            t.Invoke(nameof(Timer.Once), 0.3f);
            t.InvokeRepeating(nameof(Timer.Tick), 0.5f, 0.25f);
        });
        h.Frames(30);
        Assert.Equal(start + 18, t.Marks.Single(m => m.What == "once").Frame);
        Assert.Equal(1, t.Ticks);           // at 0.5 s
        h.Frames(30);
        Assert.Equal(3, t.Ticks);           // 0.75 s, 1.0 s
        Assert.True(t.IsInvoking(nameof(Timer.Tick)));
        // This call would be due 60 frames later. CancelInvoke without a name drops it together
        // with the repeating Tick, so the 120 frames that follow change nothing.
        t.Invoke(nameof(Timer.Once), 1f);
        t.CancelInvoke();
        h.Frames(120);
        Assert.Equal(3, t.Ticks);
        Assert.Single(t.Marks, m => m.What == "once");
    }

    [Fact]
    public void A_repeated_delayed_call_keeps_running_while_its_object_is_inactive()
    {
        var (h, t) = Make();
        t.InvokeRepeating(nameof(Timer.Tick), 0f, 0.1f);
        t.Object.SetActive(false);
        h.Frames(60);
        // 60 frames are one second, so a call every 0.1 s comes to about 10; the range leaves room
        // for one more or less at the edges.
        Assert.InRange(t.Ticks, 9, 11);
    }

    [Fact]
    public void A_prepared_operation_is_scheduled_without_garbage_and_still_runs()
    {
        var (h, warm) = Make();
        Prepare(warm);
        Schedule(warm);   // the code's first run in the process (compiling, comparers) happens here
        h.Frames(10);
        warm.CancelInvoke();
        h.Frames(1);
        var t = h.Spawn("new").Add(new Timer());
        h.Frames(1);
        Prepare(t);   // at its scene load
        long before = GC.GetAllocatedBytesForCurrentThread();
        Schedule(t);   // in play
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.1 s is 6 frames and the second Tick would come at 12, so after 10 frames each
        // operation has run once.
        h.Frames(10);
        Assert.Single(t.Marks, m => m.What == "once");
        Assert.Equal(1, t.Ticks);
    }

    [Fact]
    public void Destroying_an_object_whose_operations_are_prepared_forgets_them_without_garbage()
    {
        // The lowest of three rounds is judged, so the one-time cost of running code for the first
        // time does not fail the test.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var (h, t) = Make();   // a fresh runtime each round: it has never forgotten a component
            Prepare(t);
            Schedule(t);
            h.Frames(1);
            h.Runtime.Destroy(t.Object);
            // Read after Destroy, so the count covers just the frame that follows it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Frames(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Well past the 6 frames after which both operations were due, so one that was still
            // scheduled would have run by now.
            h.Frames(20);
            Assert.Equal(0, t.Ticks);
            Assert.Empty(t.Marks);
            Assert.Equal(0, h.Runtime.DelayedCalls.Count);
        }
        Assert.Equal(0, least);
    }

    private static void Prepare(Timer t)
    {
        t.PrepareInvoke(nameof(Timer.Once));
        t.PrepareInvoke(nameof(Timer.Tick));
    }

    private static void Schedule(Timer t)
    {
        t.Invoke(nameof(Timer.Once), 0.1f);
        t.InvokeRepeating(nameof(Timer.Tick), 0.1f, 0.1f);
    }

    [Fact]
    public void Preparing_an_unknown_operation_is_logged_and_schedules_nothing()
    {
        var (h, t) = Make();
        t.PrepareInvoke("NoSuchThing");
        Assert.True(h.Runtime.Log.ContainsPart("NoSuchThing"));
        Assert.Equal(0, h.Runtime.DelayedCalls.Count);
    }

    [Fact]
    public void An_unknown_operation_name_is_logged_and_nothing_is_scheduled()
    {
        var (h, t) = Make();
        t.Invoke("NoSuchThing", 0.1f);
        Assert.True(h.Runtime.Log.ContainsPart("NoSuchThing"));
        Assert.Equal(0, h.Runtime.DelayedCalls.Count);
    }
}
