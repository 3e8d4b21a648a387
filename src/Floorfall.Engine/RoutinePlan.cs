namespace Floorfall.Engine;

/// <summary>
/// A timed routine written once as steps and waits, and started again and again without making anything.
/// Each <see cref="Run"/> hands out a run of the plan that is not going, from its first step: one is made
/// with the plan, more only while earlier runs still go (two magnets at once). A run, and the runtime's
/// record of it, go back to the plan when its routine is over; the record returned by StartRoutine is
/// then the next run's, so hold it only while the run goes.
/// Build a plan where its owner is built (a constructor): its steps are delegates made once.
/// </summary>
public sealed class RoutinePlan
{
    private enum Kind : byte { Do, DoWhile, Wait, WaitChosen, WaitWhile, RepeatWhile, Again }

    private readonly struct Step(Kind kind, Delegate? call, Wait? wait, Action? each = null)
    {
        public readonly Kind Kind = kind;
        public readonly Delegate? Call = call;
        public readonly Wait? Wait = wait;
        public readonly Action? Each = each;
    }

    private readonly List<Step> _steps = new();
    private readonly Stack<PlanRun> _free = new();

    public RoutinePlan() : this(1) { }

    /// <summary>A plan with <paramref name="runsAhead"/> runs made up front, for one that is often under way
    /// more than once at a time (a second magnet while the first lasts).</summary>
    public RoutinePlan(int runsAhead)
    {
        for (int i = 0; i < Math.Max(1, runsAhead); i++) _free.Push(new PlanRun(this));
    }

    /// <summary>Runs <paramref name="action"/>.</summary>
    public RoutinePlan Do(Action action) => Add(new Step(Kind.Do, action, null));

    /// <summary>Runs <paramref name="goOn"/>; where it answers false the routine ends.</summary>
    public RoutinePlan DoWhile(Func<bool> goOn) => Add(new Step(Kind.DoWhile, goOn, null));

    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public RoutinePlan Wait(float seconds) => Add(new Step(Kind.Wait, null, new WaitSeconds(seconds)));

    /// <summary>Waits what <paramref name="wait"/> answers when the step comes (a tuning value read then); null goes straight on.</summary>
    public RoutinePlan Wait(Func<Wait?> wait) => Add(new Step(Kind.WaitChosen, wait, null));

    /// <summary>As long as <paramref name="condition"/> holds: waits <paramref name="seconds"/>, then runs
    /// <paramref name="each"/> (a for loop whose body begins with the wait).</summary>
    public RoutinePlan RepeatWhile(Func<bool> condition, float seconds, Action each) =>
        Add(new Step(Kind.RepeatWhile, condition, new WaitSeconds(seconds), each));

    /// <summary>Waits a frame at a time for as long as <paramref name="condition"/> holds (not at all if it does not).</summary>
    public RoutinePlan WaitWhile(Func<bool> condition) => Add(new Step(Kind.WaitWhile, condition, null));

    /// <summary>Goes back to the first step: the routine runs until it is stopped.</summary>
    public RoutinePlan Again() => Add(new Step(Kind.Again, null, null));

    /// <summary>A run of the plan from its first step, for StartRoutine.</summary>
    public IEnumerator<object?> Run()
    {
        var run = _free.Count > 0 ? _free.Pop() : new PlanRun(this);
        run.Begin();
        return run;
    }

    /// <summary>How many runs are ready to go without making one.</summary>
    public int FreeRuns => _free.Count;

    private RoutinePlan Add(Step step)
    {
        _steps.Add(step);
        return this;
    }

    private void Return(PlanRun run) => _free.Push(run);

    /// <summary>One run of a plan, with the runtime's record of it; both are used again by later runs.</summary>
    internal sealed class PlanRun : IEnumerator<object?>
    {
        private readonly RoutinePlan _plan;
        private int _next;
        private bool _out;
        private bool _repeating;   // resumed inside a RepeatWhile: its body runs next

        public PlanRun(RoutinePlan plan)
        {
            _plan = plan;
            Record = new Routine();
        }

        internal Routine Record { get; }

        public object? Current { get; private set; }
        object? System.Collections.IEnumerator.Current => Current;

        internal void Begin()
        {
            _next = 0;
            Current = null;
            _out = true;
            _repeating = false;
        }

        public bool MoveNext()
        {
            Current = null;
            var steps = _plan._steps;
            bool looped = false;
            while (_next < steps.Count)
            {
                var step = steps[_next];
                switch (step.Kind)
                {
                    case Kind.Do:
                        _next++;
                        ((Action)step.Call!)();
                        break;
                    case Kind.DoWhile:
                        _next++;
                        if (!((Func<bool>)step.Call!)()) { _next = steps.Count; return false; }
                        break;
                    case Kind.Wait:
                        _next++;
                        Current = step.Wait;
                        return true;
                    case Kind.WaitChosen:
                        _next++;
                        var chosen = ((Func<Wait?>)step.Call!)();
                        if (chosen == null) break;
                        Current = chosen;
                        return true;
                    case Kind.RepeatWhile:
                        if (_repeating)
                        {
                            _repeating = false;
                            step.Each!();
                        }
                        if (((Func<bool>)step.Call!)())
                        {
                            _repeating = true;
                            Current = step.Wait;
                            return true;
                        }
                        _next++;
                        break;
                    case Kind.WaitWhile:
                        if (((Func<bool>)step.Call!)()) return true;
                        _next++;
                        break;
                    case Kind.Again:
                        _next = 0;
                        // a plan that never waits goes round once a frame rather than for ever
                        if (looped) return true;
                        looped = true;
                        break;
                }
            }
            return false;
        }

        /// <summary>Its routine is over and out of the runtime's list: the run is free for the next start.</summary>
        internal void Released()
        {
            if (!_out) return;
            _out = false;
            _plan.Return(this);
        }

        public void Reset()
        {
            _next = 0;
            _repeating = false;
        }

        public void Dispose() { }
    }
}
