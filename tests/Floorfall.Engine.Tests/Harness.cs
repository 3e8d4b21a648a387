/*
 * Gives the engine tests a runtime to step and a component that writes down what it is told.
 * Harness loads an empty scene on construction, spawns objects into it and steps frames through
 * its base clock; During runs an action inside a frame tick. Recorder turns callbacks into
 * "label:what" lines, so recorders that share one list show their order among each other.
 */
using Floorfall.Engine;

namespace Floorfall.Engine.Tests;

/// <summary>A runtime with an empty scene, stepped by the virtual clock.</summary>
internal sealed class Harness : VirtualClock
{
    public const float Dt = FrameSeconds;

    public Harness(int seed = 1) : base(new Runtime(seed))
    {
        // Has to be registered before the load below, which finds it by its index.
        Runtime.Scenes.Add(0, "empty", _ => Array.Empty<SceneObject>());
        Runtime.LoadSceneNow(0);
    }

    private Hook? _hook;

    /// <summary>Runs the action inside the next frame's frame ticks and returns that frame's number.</summary>
    public long During(Action action)
    {
        _hook ??= Spawn("hook").Add(new Hook());
        // Read before stepping, because Frames moves the count on.
        var frame = Runtime.Time.Frame;
        _hook.Pending.Add(action);
        Frames(1);
        return frame;
    }

    private sealed class Hook : Component, IFrameTick
    {
        public readonly List<Action> Pending = new();
        void IFrameTick.FrameTick()
        {
            // An action must not add to Pending: enumerating a List throws once it has changed.
            // Clearing afterwards makes each action run in one frame only.
            foreach (var a in Pending) a();
            Pending.Clear();
        }
    }

    public SceneObject Spawn(string name, Action<SceneObject>? build = null)
    {
        var o = new SceneObject(name);
        // Components are added before the runtime gets the object, so they join together with it.
        build?.Invoke(o);
        return Runtime.Spawn(o);
    }
}

/// <summary>Writes every callback it gets into a shared journal.</summary>
internal class Recorder : Component, IPhysicsTick, IFrameTick, ILateFrameTick, IContactBegin, IContactStay, IContactEnd, ITriggerEnter, ITriggerExit
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void BeforeFirstFrame() => Note("start");
    void IFrameTick.FrameTick() => Note("frame");
    void ILateFrameTick.LateFrameTick() => Note("late");
    void IPhysicsTick.PhysicsTick() => Note("physics");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
    void IContactBegin.ContactBegin(Contact c) => Note($"begin {c.Other.Name}");
    void IContactStay.ContactStay(Contact c) => Note($"stay {c.Other.Name}");
    void IContactEnd.ContactEnd(Contact c) => Note($"end {c.Other.Name}");
    void ITriggerEnter.TriggerEnter(Contact c) => Note($"enter {c.Other.Name}");
    void ITriggerExit.TriggerExit(Contact c) => Note($"exit {c.Other.Name}");
    protected override void OnApplicationQuit() => Note("quit");

    public void Ping() => Note("ping");

    /// <summary>
    /// Lets InvokeRepeating reach Ping by name; other names go to the base.
    /// </summary>
    protected override Action? Operation(string name) => name == nameof(Ping) ? Ping : base.Operation(name);
}
