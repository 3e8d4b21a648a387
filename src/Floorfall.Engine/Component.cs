using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Something attached to a scene object. The runtime calls these, in this order of a component's life:
/// created (when its object is first active in the scene), enabled, before first frame, then every frame:
/// physics ticks and contact callbacks, frame tick, late frame tick; disabled when it or its object
/// is switched off; destroyed at the end of the frame its object goes; application quit at exit.
/// A component always gets its before-first-frame call before any tick of its own.
/// Ticks and contact callbacks are those of the interfaces its class implements (<see cref="IFrameTick"/> and
/// the others in Callbacks.cs).
/// </summary>
/// <remarks>
/// The fields of every component class are kept by the trimmer and in a native build: the pool puts a
/// component's fields back.
/// </remarks>
[DynamicallyAccessedMembers(TrimmerKeeps)]
public abstract class Component
{
    /// <summary>What the trimmer keeps of every component class.</summary>
    internal const DynamicallyAccessedMemberTypes TrimmerKeeps =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool _enabled = true;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public string Tag => Object.Tag;
    public string Name => Object.Name;

    /// <summary>The runtime this component lives in; only valid once its object is in the scene.</summary>
    public Runtime Runtime => Object.Runtime ?? throw new InvalidOperationException($"'{Object.Name}' is not in a scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsCreated && !IsDestroyed && Object.ActiveInHierarchy)
            {
                if (value) Object.Runtime!.CallEnabled(this);
                else Object.Runtime!.CallDisabled(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool InEnabledState;
    internal long Sequence;
    internal int ContactCallbacks;   // which contact callbacks its class implements (1 << event kind)

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void BeforeFirstFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnApplicationQuit() { }

    // The runtime calls the callbacks through these.
    internal void CallOnCreated() => OnCreated();
    internal void CallOnEnabled() => OnEnabled();
    internal void CallBeforeFirstFrame() => BeforeFirstFrame();
    internal void CallOnDisabled() => OnDisabled();
    internal void CallOnDestroyed() => OnDestroyed();
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // Built-in parts hook in here (physics, audio) without using the script callbacks.
    internal virtual void EngineActivated() { }

    // A reused instance has just put this component back as it was built.
    internal virtual void Reused() { }
    internal virtual void EngineDeactivated() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // Timed routines
    public Routine StartRoutine(IEnumerator<object?> routine) => Runtime.Routines.Start(this, routine);
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Routines.Start(this, Routines.Wrap(routine));
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>What a routine yields to wait <paramref name="seconds"/> of scaled time (one kept per length).</summary>
    public Wait WaitFor(float seconds) => Runtime.Routines.Seconds(seconds);

    /// <summary>
    /// The parameterless operation of this component a delayed call names, or null: each class that schedules
    /// delayed calls lists its own, by <c>nameof</c>, and asks its base for the rest.
    /// </summary>
    protected virtual Action? Operation(string name) => null;

    internal Action? OperationNamed(string name) => Operation(name);

    // Delayed calls, by the name of a parameterless operation of this component (see Operation)
    public void Invoke(string operation, float delaySeconds) => Runtime.DelayedCalls.Schedule(this, operation, delaySeconds, -1);
    public void InvokeRepeating(string operation, float delaySeconds, float intervalSeconds) =>
        Runtime.DelayedCalls.Schedule(this, operation, delaySeconds, intervalSeconds);
    /// <summary>Readies <paramref name="operation"/> for delayed calls now, so that scheduling it in play makes nothing.</summary>
    public void PrepareInvoke(string operation) => Runtime.DelayedCalls.Prepare(this, operation);
    public void CancelInvoke() => Runtime.DelayedCalls.CancelAll(this);
    public void CancelInvoke(string operation) => Runtime.DelayedCalls.Cancel(this, operation);
    public bool IsInvoking(string operation) => Runtime.DelayedCalls.IsPending(this, operation);

    // Objects
    public SceneObject Instantiate(Template template, Vector2 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);
    public void Destroy(SceneObject obj) => Runtime.Destroy(obj);
    public void Destroy(SceneObject obj, float delaySeconds) => Runtime.Destroy(obj, delaySeconds);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}

/// <summary>Helpers for references that may point at destroyed things.</summary>
public static class Alive
{
    /// <summary>True when the component exists and its object has not been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.IsDestroyed && !c.Object.IsDestroyed;

    public static bool IsAlive(this SceneObject? o) => o != null && !o.IsDestroyed;
}
