using System.Diagnostics;

namespace Floorfall.Engine;

/// <summary>
/// The next run's reused trees, built ahead: a scene load that prewarms by a plan spends most of its time
/// putting trees back as built and building their physics into the run's new world. The run after it will
/// most likely do the same with the same plan, into the world made for it ahead (Runtime.Runs.cs) once the
/// game says another run is likely (the game-over panel waits, a menu is up), which nothing touches before a
/// run takes it. So from then on the frames before the load do the load's work, a little each, in the very
/// order the load would: spares put back as built (or built anew), which needs no world, and once the world is
/// ready their physics built and parked in it. The load then only hands them to the pools, and does
/// in its own frame whatever is not done yet, in the same order, so the world meets exactly what it would
/// have met at the load; trees only put back it takes as they are and builds their physics itself. Trees made
/// ahead are used only by a load with the same plan (and those with physics only by one that takes that same
/// world); otherwise they go back to the spares and a world that met them is dropped, so the load falls back
/// to a world made then and builds everything itself.
/// </summary>
public sealed partial class Runtime
{
    private readonly PrewarmPlan _aheadPlan = new();
    private readonly List<PooledInstance> _ahead = new(128);      // their physics built, in the plan's order
    private readonly List<PooledInstance> _putBack = new(128);    // then those only put back as built, in order
    private int _putBackAt;              // the first of those whose physics is still to build
    private PhysicsWorld? _aheadWorld;   // the next run's world they stand in; null until it is ready
    private bool _aheadArmed;            // the plan is not done yet
    private int _aheadEntry, _aheadMade; // where the plan is: its entry, and trees made for it so far
    private int _aheadTaken = -1;        // during a load that uses them: the next tree to hand out; -1 otherwise
    private long _aheadAfterFrame = -1;  // no work ahead in a frame that loaded a scene

    /// <summary>Trees of the next run built ahead so far, physics and all (into its world).</summary>
    public int MadeAhead => _ahead.Count;

    /// <summary>Whether the next run's plan is all built ahead.</summary>
    public bool MadeAheadReady => !_aheadArmed && _aheadWorld != null;

    /// <summary>Steps of work done ahead so far (a tree put back as built, or its physics built).</summary>
    public long AheadSteps { get; private set; }

    /// <summary>Trees the work ahead built anew so far, as no spare of their template was at hand.</summary>
    public int BuiltAheadAnew { get; private set; }

    /// <summary>Trees the last load by a plan took made ahead for it (put back as built, most with their physics).</summary>
    public int TakenAhead { get; private set; }

    /// <summary>
    /// Says another run is likely to follow the current one (its player looks at the end of it): the next run's
    /// world is made now, if it is not on its way yet (of the parts of the world the last load retired, or new on
    /// another thread), so that the next run's trees are built ahead into it before its load.
    /// </summary>
    public void ExpectAnotherRun()
    {
        if (RunsStarted > 0) _nextWorld ??= MakeNextWorld();
    }

    /// <summary>
    /// Says the next scene is likely to be a run whose load prewarms by <paramref name="plan"/> (a menu is up):
    /// its world is made and its trees are built ahead by that plan, from the next frames on. A plan that differs
    /// from the one being built ahead (another character picked) starts it again: the trees made so far go back
    /// to the spares (with their world, if they met it), and another world is made.
    /// </summary>
    public void PlanAhead(PrewarmPlan plan)
    {
        if (_aheadArmed || AnyAhead)
        {
            if (_aheadPlan.SameAs(plan))
            {
                if (_aheadWorld == null) _nextWorld ??= MakeNextWorld();
                return;
            }
            DropAhead();
        }
        Arm(plan);
        _nextWorld ??= MakeNextWorld();
    }

    /// <summary>
    /// Starts a run (see <see cref="StartRun()"/>) whose load prewarms by <paramref name="plan"/>. Called before
    /// the run takes its world: trees made ahead for another plan, or into a world this run does not take,
    /// go back to the spares first, and a world that met them with them.
    /// </summary>
    public int StartRun(PrewarmPlan plan)
    {
        if (AnyAhead && !(_aheadPlan.SameAs(plan) && PoolsEmpty(plan) && (_ahead.Count == 0 || NextWorldIs(_aheadWorld))))
            DropAhead();
        return StartRun();
    }

    /// <summary>
    /// Tops up the pools of the plan's templates, entry by entry (see <see cref="Prewarm(Template, int)"/>),
    /// with the trees made ahead for it where there are any; then starts on the next run's, by the same plan.
    /// </summary>
    public void Prewarm(PrewarmPlan plan)
    {
        if (_ahead.Count > 0 && _aheadWorld != Physics) DropAhead();
        _aheadTaken = AnyAhead ? 0 : -1;
        try
        {
            for (int i = 0; i < plan.Count; i++) Prewarm(plan[i].Template, plan[i].Count);
            if (_aheadTaken >= 0 && _aheadTaken != _ahead.Count + _putBack.Count - _putBackAt)
                throw new InvalidOperationException("the trees made ahead do not match the plan's");
            TakenAhead = Math.Max(0, _aheadTaken);
        }
        finally
        {
            _aheadTaken = -1;
            _ahead.Clear();
            _putBack.Clear();
            _putBackAt = 0;
            _aheadWorld = null;
        }
        Arm(plan);
    }

    private bool AnyAhead => _ahead.Count > 0 || _putBackAt < _putBack.Count;

    // Starts on the next run's trees by the plan, from the next frame on, once its world is asked for.
    private void Arm(PrewarmPlan plan)
    {
        SparePutBack();   // any put back for another plan
        _aheadPlan.CopyFrom(plan);
        _aheadArmed = true;
        _aheadWorld = null;
        _aheadEntry = 0;
        _aheadMade = 0;
        _aheadAfterFrame = Time.Frame;
    }

    // The next tree made ahead, during a load that uses them, and whether its physics is built; it must be of
    // the template the load asks for.
    private PooledInstance? TakeAhead(Template template, out bool built)
    {
        built = false;
        if (_aheadTaken < 0) return null;
        PooledInstance instance;
        if (_aheadTaken < _ahead.Count)
        {
            instance = _ahead[_aheadTaken];
            built = true;
        }
        else if (_putBackAt + _aheadTaken - _ahead.Count < _putBack.Count) instance = _putBack[_putBackAt + _aheadTaken - _ahead.Count];
        else return null;
        if (instance.Template != template)
            throw new InvalidOperationException($"made ahead: {instance.Template}, asked for: {template}");
        _aheadTaken++;
        return instance;
    }

    // Time a frame gives to the next run's trees: a few small steps, or one large one.
    private const double AheadMsPerFrame = 0.2;

    // At the end of a frame, once the next run's world is asked for: the next steps of its plan, for a short while.
    private void WorkAhead()
    {
        if (!_aheadArmed || Time.Frame <= _aheadAfterFrame || _nextWorld == null && _aheadWorld == null) return;
        if (_aheadWorld == null)
        {
            if (_nextWorld is { IsCompletedSuccessfully: true } next) _aheadWorld = next.Result;
        }
        else if (!NextWorldIs(_aheadWorld))
        {
            // taken by a run that did not start by its plan: it met these trees, so the trees go with it
            DropAhead();
            return;
        }
        long start = Stopwatch.GetTimestamp();
        while (StepAhead(_aheadWorld) && Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadMsPerFrame) { }
    }

    // All the next run's plan at once, into its world (waited for): what a session does before its first frame.
    private void BuildAheadNow()
    {
        if (!_aheadArmed || _nextWorld == null) return;
        _aheadWorld ??= _nextWorld.GetAwaiter().GetResult();
        while (StepAhead(_aheadWorld)) { }
    }

    // One step: the physics of the first tree put back, once the world is ready; else the next tree put back as
    // built. False when there is nothing to do (for now, while the world is being made).
    private bool StepAhead(PhysicsWorld? world)
    {
        if (world != null && _putBackAt < _putBack.Count)
        {
            var next = _putBack[_putBackAt++];
            AheadSteps++;
            next.Parking = true;
            world.Prebuild(next.Root);
            _ahead.Add(next);
            return true;
        }
        while (_aheadEntry < _aheadPlan.Count)
        {
            var (template, count) = _aheadPlan[_aheadEntry];
            if (_aheadMade < count - _aheadPlan.CountBefore(_aheadEntry, template))
            {
                _aheadMade++;
                AheadSteps++;
                if (TakeSpare(template) is not { } instance)
                {
                    instance = Fresh(template);
                    BuiltAheadAnew++;
                }
                _putBack.Add(instance);
                return true;
            }
            _aheadEntry++;
            _aheadMade = 0;
        }
        if (world == null) return false;
        _aheadArmed = false;
        return false;
    }

    private bool NextWorldIs(PhysicsWorld? world) =>
        world != null && _nextWorld is { IsCompletedSuccessfully: true } next && next.Result == world;

    private bool PoolsEmpty(PrewarmPlan plan)
    {
        for (int i = 0; i < plan.Count; i++)
            if (Pooled(plan[i].Template) > 0) return false;
        return true;
    }

    // The trees made ahead go back to the spares, those with physics with the world they were built into, which is
    // no longer fresh: a run gets another.
    private void DropAhead()
    {
        SparePutBack();
        foreach (var instance in _ahead)
        {
            instance.World = _aheadWorld;
            SparesOf(instance.Template).Push(instance);
        }
        if (_ahead.Count > 0 && NextWorldIs(_aheadWorld)) _nextWorld = null;
        _ahead.Clear();
        _aheadWorld = null;
        _aheadArmed = false;
    }

    // Trees put back for the next run whose physics was not built yet go back to the spares (they hold nothing).
    private void SparePutBack()
    {
        for (int i = _putBackAt; i < _putBack.Count; i++) SparesOf(_putBack[i].Template).Push(_putBack[i]);
        _putBack.Clear();
        _putBackAt = 0;
    }
}
