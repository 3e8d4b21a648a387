/*
 * Drives timed routines written as enumerators: a body is advanced to its next yield, and what it
 * yields decides when it is advanced again. Start runs a body at once up to its first wait and
 * keeps its record in a list; RunDue walks that list once a frame and hands the routines whose
 * wait is over to Advance. Stopping only marks a record as done, since the list may be in the
 * middle of a walk, and the end of a RunDue pass takes it out. Released then gives a planned run
 * back to its RoutinePlan, which keeps a reused record from being listed twice.
 */
namespace Floorfall.Engine;

/// <summary>What a timed routine yields: null for the next frame, or one of these.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;
    public float Duration { get; }
}

public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>One running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    // the record a planned run keeps for its starts
    internal Routine()
    {
        Owner = null!;
        Body = null!;
    }

    public Component Owner { get; private set; }
    internal IEnumerator<object?> Body { get; private set; }
    internal double WakeAt;
    /// <summary>
    /// Frame in which the body last ran; RunDue passes the routine over until a later one, so a
    /// yield costs at least one frame.
    /// </summary>
    internal long WakeAfterFrame;
    internal Func<bool>? Until;
    internal Routine? Awaiting;

    public bool IsDone { get; private set; }

    /// <summary>
    /// Called from inside the body, this takes effect at the body's next yield.
    /// </summary>
    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;

    // a planned run starts again with the same record
    internal void Begin(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
        // Must go back to false, or Advance would take the new run for a stopped one after its
        // first step.
        IsDone = false;
        WakeAt = 0;
        WakeAfterFrame = 0;
        Until = null;
        Awaiting = null;
    }

    // out of the runtime's list: a planned run may start again
    internal void Released()
    {
        if (Body is RoutinePlan.PlanRun run) run.Released();
    }
}

/// <summary>
/// Runs timed routines once per frame after the frame ticks. Waits count scaled time;
/// nothing advances while the time scale is 0; a routine ends with its object.
/// </summary>
public sealed class Routines
{
    private const double Epsilon = 1e-6;
    private readonly Runtime _runtime;
    private const int KeptWaits = 64;
    private readonly List<Routine> _routines = new(64);
    private readonly Dictionary<float, Wait> _waits = new(KeptWaits);
    /// <summary>
    /// Set when a done routine is seen, so a pass with nothing to remove skips the compaction.
    /// </summary>
    private bool _hasDone;

    internal Routines(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    /// <summary>A wait of <paramref name="seconds"/>, made once per length (waits hold nothing else), so a
    /// routine that waits over and over makes no garbage.</summary>
    public Wait Seconds(float seconds)
    {
        if (_waits.TryGetValue(seconds, out var wait)) return wait;
        wait = Wait.Seconds(seconds);
        // Past 64 lengths, or for an infinite or NaN one, each call makes a new wait, which bounds
        // the cache.
        if (_waits.Count < KeptWaits && float.IsFinite(seconds)) _waits.Add(seconds, wait);
        return wait;
    }

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        Routine r;
        if (body is RoutinePlan.PlanRun run)
        {
            r = run.Record;
            r.Begin(owner, body);
        }
        else r = new Routine(owner, body);
        // The owner's Enabled flag is not looked at, so a disabled component on an active object
        // can start routines. On refusal the caller gets a record that is already done.
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            _runtime.Log.Error($"Routine not started: '{owner.Object.Name}' is inactive");
            r.Finish();
            r.Released();
            return r;
        }
        // Listed before its first step, so a StopAll from inside that step finds it.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) { _routines[i].Finish(); _hasDone = true; }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.Object == obj) { _routines[i].Finish(); _hasDone = true; }
    }

    internal void RunDue()
    {
        if (_runtime.Time.Scale <= 0f) return;
        var frame = _runtime.Time.Frame;
        var now = _runtime.Time.Now;
        // Routines started during this pass land behind count and are first looked at in the next
        // one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { _hasDone = true; continue; }
            if (!r.Owner.Object.ActiveInHierarchy || r.Owner.IsDestroyed) { r.Finish(); _hasDone = true; continue; }
            if (frame <= r.WakeAfterFrame) continue;
            // A 0.5 s wait begun at 10.0 wakes at 10.5; the epsilon lets a clock at 10.4999995
            // through instead of losing a frame to rounding.
            if (now + Epsilon < r.WakeAt) continue;
            // If the awaited routine ends earlier in this walk, its waiter goes on in the same
            // pass; if it ends later in the walk, not before the next frame.
            if (r.Awaiting != null && !r.Awaiting.IsDone) continue;
            if (r.Until != null)
            {
                bool ok;
                try { ok = r.Until(); }
                catch (Exception e) { _runtime.ReportException(e, r.Owner, "routine wait"); r.Finish(); _hasDone = true; continue; }
                if (!ok) continue;
            }
            Advance(r);
            if (r.IsDone) _hasDone = true;
        }
        if (_hasDone)
        {
            // Compacts in place and keeps the order: with A, a done B, and C, C moves to slot 1
            // and the last slot is cut.
            int kept = 0;
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (r.IsDone) r.Released();
                else _routines[kept++] = r;
            }
            _routines.RemoveRange(kept, _routines.Count - kept);
            _hasDone = false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportException(e, r.Owner, "routine");
            r.Finish();
            return;
        }
        // A body that stopped itself during the step is finished here, whatever it yielded.
        if (!more || r.IsDone) { r.Finish(); return; }
        r.WakeAfterFrame = _runtime.Time.Frame;
        r.WakeAt = 0;
        r.Until = null;
        r.Awaiting = null;
        // Null, or a value of another type, matches no case and resumes on the next frame.
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.WakeAt = _runtime.Time.Now + Math.Max(0f, w.Duration);
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            case Routine other:
                r.Awaiting = other;
                break;
        }
    }
}
