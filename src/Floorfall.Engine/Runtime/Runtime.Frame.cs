namespace Floorfall.Engine;

/// <summary>
/// The frame, the engine's contract. Each <see cref="Frame"/> runs, in this order:
/// <list type="number">
/// <item>A scene load requested last frame completes: the old scene's objects are destroyed (not those kept
/// across loads), the new scene's are created.</item>
/// <item>Input is sampled once; button clicks (pointer released over the button it was pressed on, or Enter
/// on the default button) run here, before physics (Runtime.Buttons.cs).</item>
/// <item>Scaled time advances; physics runs in fixed steps of scaled time, each: before-first-frame calls still
/// due, physics ticks, the world step, then the contacts (Runtime.Contacts.cs). Time scale 0: no steps.</item>
/// <item>Before-first-frame calls for every component that has not had one, then frame ticks, in creation order
/// (also at time scale 0).</item>
/// <item>Delayed calls that are due, then timed routines that are due.</item>
/// <item>Late frame ticks (after any before-first-frame calls still due).</item>
/// <item>Destruction requested during the frame, and scheduled destructions whose time has come
/// (Runtime.Destruction.cs).</item>
/// <item>Out of the scene's sight: a little of the next run's trees built ahead into its world (Runtime.Ahead.cs).</item>
/// </list>
/// The host draws after it. A component always gets its before-first-frame call before any tick of its own.
/// </summary>
public sealed partial class Runtime
{
    // room for a busy scene up front, so play never grows them
    private const int ExpectedTickers = 512;
    private readonly List<Component> _pendingStart = new(ExpectedTickers);
    private readonly List<Component> _physicsTickers = new(ExpectedTickers);
    private readonly List<Component> _frameTickers = new(ExpectedTickers);
    private readonly List<Component> _lateTickers = new(ExpectedTickers);

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        Log.Frame = Time.Frame;
        Audio.BeginFrame();

        // 1 a requested scene load
        if (_pendingScene is int index)
        {
            _pendingScene = null;
            CompleteSceneLoad(index);
        }

        // 2 input, then button clicks
        Input.Sample(Time.Frame);
        ProcessButtons();

        // 3 time, then physics in fixed steps
        var delta = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, Time.MaxDelta) : 0f;
        Time.Delta = delta;
        Time.ScaledDelta = delta * Time.Scale;
        Time.RealNow += delta;
        Time.Now += Time.ScaledDelta;
        Time.SceneTime += Time.ScaledDelta;
        if (Time.Scale > 0f)
        {
            Time.Accumulator += Time.ScaledDelta;
            int steps = 0;
            while (Time.Accumulator + Epsilon >= Time.FixedDelta)
            {
                Time.Accumulator -= Time.FixedDelta;
                if (steps++ < Time.MaxStepsPerFrame) PhysicsStep();
            }
            if (Time.Accumulator < 0) Time.Accumulator = 0;
        }

        // 4 before-first-frame calls, then frame ticks
        RunPendingStarts();
        Tick(_frameTickers, TickKind.Frame);

        // 5 delayed calls, then timed routines
        DelayedCalls.RunDue();
        Routines.RunDue();

        // 6 late frame ticks
        RunPendingStarts();
        Tick(_lateTickers, TickKind.Late);

        // 7 destruction, requested and scheduled
        RunScheduledDestruction();
        RunDestruction();
        if (_listsDirty) CompactLists();

        // 8 a little of the next run's trees, built ahead into its world (Runtime.Ahead.cs)
        WorkAhead();

        Settings.Tick(Time.RealNow);
        Time.Frame++;
    }

    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        RunPendingStarts();
        Tick(_physicsTickers, TickKind.Physics);
        Physics.Sync();
        Physics.Step(Time.FixedDelta);
        Time.InPhysicsStep = false;
        DispatchContacts();
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsStarted || c.IsDestroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            c.IsStarted = true;
            try { c.CallBeforeFirstFrame(); }
            catch (Exception e) { ReportException(e, c, "before first frame"); }
        }
        _pendingStart.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
    }

    /// <summary>The three kinds of tick a component may have.</summary>
    internal enum TickKind { Physics, Frame, Late }

    private void Tick(List<Component> list, TickKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || c.IsDestroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    // a component is in a list only if it has that tick (Runtime.Lifecycle.cs)
                    case TickKind.Frame: ((IFrameTick)c).FrameTick(); break;
                    case TickKind.Late: ((ILateFrameTick)c).LateFrameTick(); break;
                    default: ((IPhysicsTick)c).PhysicsTick(); break;
                }
            }
            catch (Exception e) { ReportException(e, c, NameOf(kind)); }
        }
    }

    private static string NameOf(TickKind kind) => kind switch
    {
        TickKind.Frame => "frame tick",
        TickKind.Late => "late frame tick",
        _ => "physics tick",
    };

    // The contact callbacks a component has, one bit per contact event kind (1 << kind).
    private static int ContactCallbacksOf(Component c) =>
        (c is IContactBegin ? 1 << (int)PhysicsWorld.EventKind.Begin : 0)
        | (c is IContactStay ? 1 << (int)PhysicsWorld.EventKind.Stay : 0)
        | (c is IContactEnd ? 1 << (int)PhysicsWorld.EventKind.End : 0)
        | (c is ITriggerEnter ? 1 << (int)PhysicsWorld.EventKind.Enter : 0)
        | (c is ITriggerExit ? 1 << (int)PhysicsWorld.EventKind.Exit : 0);
}
