namespace Floorfall.Engine;

/// <summary>
/// The next run's reused trees, built ahead: a scene load that prewarms by a plan spends most of its time
/// putting trees back as built and building their physics into the run's new world. The run after it will
/// most likely do the same with the same plan, into the world made for it meanwhile (Runtime.Runs.cs), which
/// nothing touches before a run takes it. So once that world is ready, the frames after a load do the
/// next load's work, a tree every two frames, in the very order the load would: a spare put back as built (or
/// built anew) in one, its physics built and parked in that world in the next. The load then only hands them to the pools, and does
/// in its own frame whatever is not done yet, in the same order, so the world meets exactly what it would
/// have met at the load. Trees made ahead are used only by a load with the same plan that takes that same
/// world; otherwise they go back to the spares and the world is dropped (it has met them), so the load
/// falls back to a world made then and builds everything itself.
/// </summary>
public sealed partial class Runtime
{
    private readonly PrewarmPlan _aheadPlan = new();
    private readonly List<PooledInstance> _ahead = new(128);   // in the order their physics was built
    private PooledInstance? _aheadNext;                         // put back as built, its physics still to build
    private PhysicsWorld? _aheadWorld;   // the next run's world they stand in; null until it is ready
    private bool _aheadArmed;            // the plan is not done yet
    private int _aheadEntry, _aheadMade; // where the plan is: its entry, and trees made for it so far
    private int _aheadTaken = -1;        // during a load that uses them: the next tree to hand out; -1 otherwise
    private long _aheadAfterFrame = -1;  // no work ahead in a frame that loaded a scene

    /// <summary>Trees of the next run built ahead so far (into its world).</summary>
    public int MadeAhead => _ahead.Count;

    /// <summary>Whether the next run's plan is all built ahead.</summary>
    public bool MadeAheadReady => !_aheadArmed && _aheadWorld != null;

    /// <summary>Trees the last load by a plan took ready-made, built ahead for it.</summary>
    public int TakenAhead { get; private set; }

    /// <summary>
    /// Says another run is likely to follow the current one (its player looks at the end of it): the next run's
    /// world is made now, on another thread, if it is not on its way yet (from a second run on it always is), so
    /// that the next run's trees are built ahead into it before its load.
    /// </summary>
    public void ExpectAnotherRun()
    {
        if (RunsStarted > 0) _nextWorld ??= MakeNextWorld();
    }

    /// <summary>
    /// Says the next scene is likely to be a run whose load prewarms by <paramref name="plan"/> (a menu is up):
    /// its world is made and its trees are built ahead by that plan, from the next frames on. A plan that differs
    /// from the one being built ahead (another character picked) starts it again: the trees made so far go back
    /// to the spares with their world, and another world is made.
    /// </summary>
    public void PlanAhead(PrewarmPlan plan)
    {
        if ((_aheadArmed || _ahead.Count > 0) && _aheadPlan.SameAs(plan))
        {
            if (_aheadWorld == null) _nextWorld ??= MakeNextWorld();
            return;
        }
        if (_ahead.Count > 0) DropAhead();
        Arm(plan);
        _nextWorld ??= MakeNextWorld();
    }

    /// <summary>
    /// Starts a run (see <see cref="StartRun()"/>) whose load prewarms by <paramref name="plan"/>. Called before
    /// the run takes its world: trees made ahead for another plan, or into a world this run does not take,
    /// go back to the spares first, and their world with them.
    /// </summary>
    public int StartRun(PrewarmPlan plan)
    {
        if (_ahead.Count > 0 && !(_aheadPlan.SameAs(plan) && NextWorldIs(_aheadWorld) && PoolsEmpty(plan))) DropAhead();
        return StartRun();
    }

    /// <summary>
    /// Tops up the pools of the plan's templates, entry by entry (see <see cref="Prewarm(Template, int)"/>),
    /// with the trees made ahead for this world where there are any; then starts on the next run's, by the
    /// same plan.
    /// </summary>
    public void Prewarm(PrewarmPlan plan)
    {
        SpareAheadNext();
        if (_ahead.Count > 0 && _aheadWorld != Physics) DropAhead();
        _aheadTaken = _ahead.Count > 0 ? 0 : -1;
        try
        {
            for (int i = 0; i < plan.Count; i++) Prewarm(plan[i].Template, plan[i].Count);
            if (_aheadTaken >= 0 && _aheadTaken != _ahead.Count)
                throw new InvalidOperationException("the trees made ahead do not match the plan's");
            TakenAhead = Math.Max(0, _aheadTaken);
        }
        finally
        {
            _aheadTaken = -1;
            _ahead.Clear();
            _aheadWorld = null;
        }
        Arm(plan);
    }

    // Starts on the next run's trees by the plan, from the next frame on, once its world is ready.
    private void Arm(PrewarmPlan plan)
    {
        _aheadPlan.CopyFrom(plan);
        _aheadArmed = true;
        _aheadWorld = null;
        _aheadEntry = 0;
        _aheadMade = 0;
        _aheadAfterFrame = Time.Frame;
    }

    // The next tree made ahead, during a load that uses them; it must be of the template the load asks for.
    private PooledInstance? TakeAhead(Template template)
    {
        if (_aheadTaken < 0 || _aheadTaken >= _ahead.Count) return null;
        var instance = _ahead[_aheadTaken];
        if (instance.Template != template)
            throw new InvalidOperationException($"made ahead: {instance.Template}, asked for: {template}");
        _aheadTaken++;
        return instance;
    }

    // At the end of a frame: the next step of the next run's plan, once its world is ready: a tree put back as
    // built, or the physics of the one put back in the frame before.
    private void WorkAhead()
    {
        if (!_aheadArmed || Time.Frame <= _aheadAfterFrame) return;
        if (_aheadWorld == null)
        {
            if (_nextWorld is not { IsCompletedSuccessfully: true } next) return;
            _aheadWorld = next.Result;
        }
        else if (!NextWorldIs(_aheadWorld))
        {
            // taken by a run that did not come by its plan: it met these trees, so it was not fresh (see the tests)
            DropAhead();
            return;
        }
        if (_aheadNext is { } pending)
        {
            _aheadNext = null;
            pending.Parking = true;
            _aheadWorld.Prebuild(pending.Root);
            _ahead.Add(pending);
            return;
        }
        while (_aheadEntry < _aheadPlan.Count)
        {
            var (template, count) = _aheadPlan[_aheadEntry];
            if (_aheadMade < count - _aheadPlan.CountBefore(_aheadEntry, template))
            {
                _aheadMade++;
                _aheadNext = TakeSpare(template) ?? Fresh(template);
                return;
            }
            _aheadEntry++;
            _aheadMade = 0;
        }
        _aheadArmed = false;
    }

    private bool NextWorldIs(PhysicsWorld? world) =>
        world != null && _nextWorld is { IsCompletedSuccessfully: true } next && next.Result == world;

    private bool PoolsEmpty(PrewarmPlan plan)
    {
        for (int i = 0; i < plan.Count; i++)
            if (Pooled(plan[i].Template) > 0) return false;
        return true;
    }

    // The trees made ahead go back to the spares, with the world they were built into, which is no longer
    // fresh: a run gets another.
    private void DropAhead()
    {
        SpareAheadNext();
        foreach (var instance in _ahead)
        {
            instance.World = _aheadWorld;
            SparesOf(instance.Template).Push(instance);
        }
        if (NextWorldIs(_aheadWorld)) _nextWorld = null;
        _ahead.Clear();
        _aheadWorld = null;
        _aheadArmed = false;
    }

    // A tree put back for the next run whose physics was not built yet goes back to the spares (it holds nothing).
    private void SpareAheadNext()
    {
        if (_aheadNext is not { } pending) return;
        _aheadNext = null;
        SparesOf(pending.Template).Push(pending);
    }
}
