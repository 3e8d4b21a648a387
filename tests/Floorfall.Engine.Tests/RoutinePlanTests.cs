/*
 * Checks that a routine built once as a list of steps keeps the same frames as that routine
 * written as an iterator, and that its runs return to the plan for reuse. Effect holds both forms,
 * and its steps write marks stamped with the current frame. Tests get a harness and an Effect from
 * Make, start a run with StartRoutine and Run, step the frames, then read the marks, the shot
 * count and FreeRuns. Expected frame counts rest on 60 frames to a second, so 0.5 s is 30 frames.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

public class RoutinePlanTests
{
    private sealed class Effect : Component
    {
        /// <summary>
        /// Filled in the order the steps run. Frames are absolute, so Play subtracts the start
        /// frame before comparing two harnesses.
        /// </summary>
        public readonly List<(string What, long Frame)> Marks = new();
        public bool Holding;
        public bool Allowed = true;
        public int Shots;
        public readonly RoutinePlan Pulse;
        public readonly RoutinePlan Guarded;
        public readonly RoutinePlan Gun;
        public readonly RoutinePlan CountUp;
        public readonly RoutinePlan Chosen;
        public int Limit = 3;
        public float? ChosenSeconds;
        /// <summary>
        /// Belongs to the component, not to a run: overlapping CountUp runs on one Effect would
        /// share it. From0 resets it at the start of each run.
        /// </summary>
        private int _i;

        /// <summary>
        /// The plans are built here because field initializers cannot refer to instance methods.
        /// Their delegates are made once, so later starts need no new ones.
        /// </summary>
        public Effect()
        {
            // With Holding false the WaitWhile step passes in the frame it is reached, so mid and
            // off share a frame, as in PulseIterator.
            Pulse = new RoutinePlan().Do(On).Wait(0.5f).Do(Mid).WaitWhile(IsHolding).Do(Off);
            Guarded = new RoutinePlan().DoWhile(IsAllowed).Do(On).Wait(0.2f).Do(Off);
            // Again goes back to the first step, so this run shoots every 15 frames and ends only
            // when something stops it.
            Gun = new RoutinePlan().Wait(0.25f).Do(Shoot).Again();
            // Below is asked before each wait, so a Limit of 0 goes straight to off. A Limit of 3
            // counts after 15, 30 and 45 frames, with off in the same frame as the last count.
            CountUp = new RoutinePlan().Do(From0).RepeatWhile(Below, 0.25f, Count).Do(Off);
            // The wait is given as a method, so ChosenSeconds is read when the step is reached and
            // can change after the plan is built. Null means no wait.
            Chosen = new RoutinePlan().Do(On).Wait(ChosenWait).Do(Off);
        }

        public IEnumerator<object?> CountUpIterator()
        {
            for (int i = 0; i < Limit; i++)
            {
                yield return Wait.Seconds(0.25f);
                Note("count " + i);
            }
            Off();
        }

        public IEnumerator<object?> ChosenIterator()
        {
            On();
            if (ChosenSeconds is { } s) yield return WaitFor(s);
            Off();
        }

        public IEnumerator<object?> Iterator(string kind) =>
            kind switch { "pulse" => PulseIterator(), "count-up" => CountUpIterator(), _ => ChosenIterator() };

        /// <summary>
        /// Each call makes a new plan with two runs ready, so nothing carries over from one plan to
        /// the next.
        /// </summary>
        public RoutinePlan Twice() => new RoutinePlan(2).Do(On).Wait(0.5f).Do(Off);

        public RoutinePlan Plan(string kind) => kind switch { "pulse" => Pulse, "count-up" => CountUp, _ => Chosen };

        private void From0() => _i = 0;
        private bool Below() => _i < Limit;
        private void Count() => Note("count " + _i++);
        private Wait? ChosenWait() => ChosenSeconds is { } s ? WaitFor(s) : null;

        // the same routine written as an iterator
        public IEnumerator<object?> PulseIterator()
        {
            On();
            yield return Wait.Seconds(0.5f);
            Mid();
            while (Holding) yield return null;
            Off();
        }

        private void Note(string what) => Marks.Add((what, Runtime.Time.Frame));
        private void On() => Note("on");
        private void Mid() => Note("mid");
        private void Off() => Note("off");
        private bool IsHolding() => Holding;
        private bool IsAllowed() => Allowed;
        private void Shoot() => Shots++;
    }

    private static (Harness, Effect) Make()
    {
        var h = new Harness();
        var e = h.Spawn("e").Add(new Effect());
        h.Frames(1);
        return (h, e);
    }

    [Theory]
    [InlineData("pulse", 0, "on mid off")]
    [InlineData("pulse", 1, "on mid off")]
    [InlineData("pulse", 45, "on mid off")]
    [InlineData("count-up", 0, "off")]
    [InlineData("count-up", 3, "count 0,count 1,count 2,off")]
    [InlineData("chosen", -1, "on off")]
    [InlineData("chosen", 0, "on off")]
    [InlineData("chosen", 20, "on off")]
    public void A_plan_keeps_the_frames_of_the_iterator_it_stands_for(string kind, int n, string marks)
    {
        // Plays one form in a harness of its own and returns its marks relative to the start
        // frame.
        List<(string, long)> Play(bool planned)
        {
            var (h, e) = Make();
            // One number serves all three kinds, and each kind reads only its own setting. For
            // chosen, -1 becomes null and 20 becomes 20/60 s.
            e.Holding = n > 0;
            e.Limit = n;
            e.ChosenSeconds = n < 0 ? null : n / 60f;
            var start = h.During(() => e.StartRoutine(planned ? e.Plan(kind).Run() : e.Iterator(kind)));
            // The hold must outlast the 30-frame wait to matter: with 45 this runs 52 frames, so
            // mid is marked and off waits for the release below.
            h.Frames(30 + n / 2);
            e.Holding = false;
            h.Frames(60);
            return e.Marks.Select(m => (m.What, m.Frame - start)).ToList();
        }

        var planned = Play(true);
        // Compares names and frames together. The check against the written marks then keeps two
        // equally wrong or empty lists from passing.
        Assert.Equal(Play(false), planned);
        var expected = marks.Contains(',') ? marks.Split(',') : marks.Split(' ');
        Assert.Equal(expected, planned.Select(m => m.Item1));
    }

    [Fact]
    public void Runs_that_overlap_go_their_own_way_and_all_come_back_to_the_plan()
    {
        var (h, e) = Make();
        var a = h.During(() => e.StartRoutine(e.Pulse.Run()));
        h.Frames(10);
        var b = h.During(() => e.StartRoutine(e.Pulse.Run()));
        // The second start comes while the first run is still waiting, so both runs are out.
        Assert.Equal(0, e.Pulse.FreeRuns);
        h.Frames(60);
        var offs = e.Marks.Where(m => m.What == "off").Select(m => m.Frame).ToArray();
        Assert.Equal(new[] { a + 30, b + 30 }, offs);
        Assert.Equal(2, e.Pulse.FreeRuns);
        Assert.Equal(0, h.Runtime.Routines.Count);
    }

    [Fact]
    public void A_step_that_answers_false_ends_the_run_there()
    {
        var (h, e) = Make();
        e.Allowed = false;
        // The refusal comes before the first Do, so there is no mark, yet the run must still
        // return to the plan.
        e.StartRoutine(e.Guarded.Run());
        h.Frames(30);
        Assert.Empty(e.Marks);
        Assert.Equal(1, e.Guarded.FreeRuns);

        e.Allowed = true;
        e.StartRoutine(e.Guarded.Run());
        h.Frames(30);
        Assert.Equal(new[] { "on", "off" }, e.Marks.Select(m => m.What));
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    [InlineData("stopped by name")]
    public void A_run_cut_short_comes_back_and_starts_again_from_its_first_step(string how)
    {
        var (h, e) = Make();
        var record = e.StartRoutine(e.Gun.Run());
        h.Frames(31);   // shots at 15 and 30 frames
        Assert.Equal(2, e.Shots);
        switch (how)
        {
            case "deactivated": e.Object.SetActive(false); e.Object.SetActive(true); break;
            case "stopped": e.StopRoutine(record); break;
            default: e.StopAllRoutines(); break;
        }
        // An uncut run would shoot again at frame 45, and these frames reach 51.
        h.Frames(20);
        Assert.Equal(2, e.Shots);
        Assert.Equal(1, e.Gun.FreeRuns);

        Routine? again = null;
        h.During(() => again = e.StartRoutine(e.Gun.Run()));
        // The cut run was one frame into its wait, so carrying on from there would shoot within
        // these 14 frames. A shot on the 15th shows a full new wait.
        h.Frames(14);
        Assert.Equal(2, e.Shots);
        h.Frames(1);
        Assert.Equal(3, e.Shots);
        Assert.Same(record, again);   // the record is the run's own, used again
    }

    [Fact]
    public void A_start_on_an_inactive_object_leaves_the_run_free()
    {
        var (h, e) = Make();
        e.Object.SetActive(false);
        var r = e.StartRoutine(e.Pulse.Run());
        // The caller gets a finished record rather than null, and not even the first step has run.
        Assert.True(r.IsDone);
        Assert.Empty(e.Marks);
        Assert.Equal(1, e.Pulse.FreeRuns);
    }

    [Fact]
    public void A_plan_made_with_two_runs_ahead_runs_twice_at_once_without_making_a_run()
    {
        var (h, e) = Make();
        e.StartRoutine(e.Twice().Run());   // warm the engine's own paths with one run
        h.Frames(40);
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            var plan = e.Twice();   // a fresh plan each round, made outside the measure
            e.Marks.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            e.StartRoutine(plan.Run());
            h.Frames(5);
            // Five frames in, the first run is still waiting, so this start needs the plan's
            // second run.
            e.StartRoutine(plan.Run());
            h.Frames(40);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(new[] { "on", "on", "off", "off" }, e.Marks.Select(m => m.What));
            // The marks come as on, on, off, off, so 0 pairs with 2 and 1 with 3: both runs must
            // last equally long.
            Assert.Equal(e.Marks[2].Frame - e.Marks[0].Frame, e.Marks[3].Frame - e.Marks[1].Frame);
            Assert.Equal(2, plan.FreeRuns);   // both back, ready for the next pair
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Starting_a_plan_over_and_over_allocates_nothing_once_warm()
    {
        var (h, e) = Make();
        void Round()
        {
            e.StartRoutine(e.Pulse.Run());
            e.StartRoutine(e.Pulse.Run());
            // Outlasts the 30-frame wait, so both runs are back before the next round. Otherwise
            // that round would need a third.
            h.Frames(32);
            e.Marks.Clear();
        }
        Round();   // warm: the second run of the plan is made here
        Assert.Equal(0, Allocations.Least(Round));
        Assert.Equal(2, e.Pulse.FreeRuns);
    }
}
