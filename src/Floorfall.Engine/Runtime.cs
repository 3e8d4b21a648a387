/*
 * Owns the scene's objects and components and calls into them in a fixed order from Frame. Objects
 * enter through SpawnAll or Spawn, which register a whole tree before activating it; activation
 * reaches Create, which puts each component into the lists that the ticks, starts and searches
 * walk. Destroy requests are queued and carried out near the end of the frame, and destroyed
 * entries stay in the lists, flagged, until CompactLists removes them. Loops that call game code
 * therefore walk by index, often with the count taken beforehand, and skip flagged entries.
 * Exceptions from component callbacks go to ReportException, so one failing component does not
 * stop the others.
 */
using System.Numerics;
using System.Reflection;

namespace Floorfall.Engine;

/// <summary>
/// The engine: one scene of objects and the frame that drives them. Each <see cref="Frame"/> runs:
/// 1 a requested scene load, 2 input, 3 fixed physics steps (physics ticks, world step, contacts),
/// 4 before-first-frame calls then frame ticks, 5 delayed calls then timed routines,
/// 6 late frame ticks, 7 destruction (requested and scheduled). The host draws after it.
/// </summary>
public sealed partial class Runtime
{
    private const double Epsilon = 1e-6;

    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Filled by Create, so it is in creation order and leaves out components whose object has not
    /// been active yet; the camera, button and Find searches depend on that order.
    /// </summary>
    private readonly List<Component> _components = new();
    /// <summary>
    /// Created components still waiting for their before-first-frame call; a disabled or inactive
    /// one stays here until it can start.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _physicsTickers = new();
    private readonly List<Component> _frameTickers = new();
    private readonly List<Component> _lateTickers = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<SceneObject> _scheduled = new();
    /// <summary>
    /// Set when something was destroyed; the lists are cleaned later, when no loop is walking them.
    /// </summary>
    private bool _listsDirty;
    /// <summary>
    /// One counter shared by objects and components, so their numbers can be compared with each
    /// other.
    /// </summary>
    private long _sequence;
    private int? _pendingScene;

    public Runtime(int seed = 0, SettingsStore? settings = null, Log? log = null)
    {
        // Log comes first because the default settings store is given it. Audio, Routines and
        // DelayedCalls come last because they receive this half-built runtime.
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Settings = settings ?? new SettingsStore(null, Log);
        Time = new GameTime();
        Input = new Input();
        Physics = new PhysicsWorld();
        Audio = new AudioSystem(this);
        Routines = new Routines(this);
        DelayedCalls = new DelayedCalls(this);
    }

    public Log Log { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public GameTime Time { get; }
    public Input Input { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public Routines Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneRegistry Scenes { get; } = new();

    /// <summary>Index of the loaded scene (-1 before the first load).</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built, with its index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Exceptions caught in game callbacks so far.</summary>
    public int Exceptions { get; private set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ObjectCount => _objects.Count;

    /// <summary>The first active, enabled main camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _components)
                if (c is Camera cam && cam.IsMain && cam.IsActiveAndEnabled) return cam;
            return null;
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        Log.Frame = Time.Frame;
        Audio.BeginFrame();

        // 1 scene load
        if (_pendingScene is int index)
        {
            // Cleared before the load, so a LoadScene call made while the scene is being built
            // stays pending for the next frame.
            _pendingScene = null;
            CompleteSceneLoad(index);
        }

        // 2 input
        Input.Sample(Time.Frame);
        ProcessButtons();

        // 3 time and physics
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
            // With a FixedDelta of 0.02 and 0.05 accumulated, two steps run and 0.01 is carried
            // over. The epsilon keeps rounding from pushing a due step into the next frame.
            while (Time.Accumulator + Epsilon >= Time.FixedDelta)
            {
                Time.Accumulator -= Time.FixedDelta;
                // Intervals beyond MaxStepsPerFrame are still subtracted but not simulated, so a
                // slow frame leaves no backlog that would slow the following ones.
                if (steps++ < Time.MaxStepsPerFrame) PhysicsStep();
            }
            // A step let through by the epsilon can leave a tiny negative rest, such as 0.0199999
            // - 0.02.
            if (Time.Accumulator < 0) Time.Accumulator = 0;
        }

        // 4 starts and frame ticks
        RunPendingStarts();
        Tick(_frameTickers, 0);

        // 5 delayed calls, then timed routines
        DelayedCalls.RunDue();
        Routines.RunDue();

        // 6 late frame ticks
        RunPendingStarts();
        Tick(_lateTickers, 1);

        // 7 destruction
        RunScheduledDestruction();
        RunDestruction();
        if (_listsDirty) CompactLists();

        Settings.Tick(Time.RealNow);
        // Raised last, so the whole frame sees one number; routines compare it with the frame they
        // last ran in.
        Time.Frame++;
    }

    private void PhysicsStep()
    {
        // True for starts, physics ticks and the world step, and false again before the contact
        // callbacks run.
        Time.InPhysicsStep = true;
        RunPendingStarts();
        Tick(_physicsTickers, 2);
        Physics.Sync();
        Physics.Step(Time.FixedDelta);
        Time.InPhysicsStep = false;
        DispatchContacts();
    }

    private void Tick(List<Component> list, int which)
    {
        // Components created by a tick are added behind count and wait for the next pass. Nothing
        // called here may shrink the list, or the index would run past its end.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || c.IsDestroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case 0: c.CallFrameTick(); break;
                    case 1: c.CallLateFrameTick(); break;
                    default: c.CallPhysicsTick(); break;
                }
            }
            catch (Exception e) { ReportException(e, c, which == 0 ? "frame tick" : which == 1 ? "late frame tick" : "physics tick"); }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // A component created by one of these calls is left for the next RunPendingStarts, which
        // in Frame may be the one before the late ticks.
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsStarted || c.IsDestroyed || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            // Set before the call, so a component that throws is not started again and still ticks
            // afterwards.
            c.IsStarted = true;
            try { c.CallBeforeFirstFrame(); }
            catch (Exception e) { ReportException(e, c, "before first frame"); }
        }
        _pendingStart.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
    }

    private void DispatchContacts()
    {
        var events = Physics.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            ref readonly var p = ref ev.Pair;
            if (!StillHolds(ev.Kind, p)) continue;
            // Each pair is told twice, once per side, with the colliders swapped, the other side's
            // body and the normal negated for B.
            Deliver(ev.Kind, new Contact(p.A, p.B, p.BodyB, p.Normal, p.Point), p.BodyObjectA);
            // Checked again because the callbacks of side A may just have destroyed, disabled or
            // retriggered one of the two.
            if (!StillHolds(ev.Kind, p)) continue;
            Deliver(ev.Kind, new Contact(p.B, p.A, p.BodyA, -p.Normal, p.Point), p.BodyObjectB);
        }
    }

    // A begin, stay or enter is told only while both colliders are still as the step found them: an earlier
    // callback of this dispatch may have destroyed, disabled or retriggered one, and that change ends the
    // contact in the next step instead. Ends and exits are always told (to the sides still in the scene).
    private static bool StillHolds(PhysicsWorld.EventKind kind, in PhysicsWorld.PairRecord p)
    {
        if (kind is PhysicsWorld.EventKind.End or PhysicsWorld.EventKind.Exit) return true;
        if (!p.A.Registered || !p.B.Registered || p.A.IsDestroyed || p.B.IsDestroyed) return false;
        if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) return false;
        // A pair recorded as solid whose collider has since become a trigger gives true == false,
        // and the event is dropped.
        return (p.A.IsTrigger || p.B.IsTrigger) == p.Trigger;
    }

    private void Deliver(PhysicsWorld.EventKind kind, in Contact contact, SceneObject? bodyObject)
    {
        var own = contact.Collider.Object;
        DeliverTo(own, kind, contact);
        // A collider can sit on a different object than its body, and then both hear of the
        // contact; the second test avoids telling one object twice.
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, kind, contact);
    }

    private void DeliverTo(SceneObject obj, PhysicsWorld.EventKind kind, in Contact contact)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        // Callbacks can add or remove components here: the taken count leaves out added ones, and
        // the live count stops the index from running past a shrunken list.
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            // Enabled is not tested, so a disabled component on an active object still gets
            // contact calls.
            if (!c.IsCreated || c.IsDestroyed || c is Collider or Body) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsWorld.EventKind.Begin: c.CallContactBegin(contact); break;
                    case PhysicsWorld.EventKind.Stay: c.CallContactStay(contact); break;
                    case PhysicsWorld.EventKind.End: c.CallContactEnd(contact); break;
                    case PhysicsWorld.EventKind.Enter: c.CallTriggerEnter(contact); break;
                    default: c.CallTriggerExit(contact); break;
                }
            }
            catch (Exception e) { ReportException(e, c, kind.ToString().ToLowerInvariant()); }
        }
    }

    private void ProcessButtons()
    {
        var input = Input;
        // Without pointer or Enter activity the hover state is left as HoverAt last set it.
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerHeld && !input.KeyPressed("Enter")) return;
        var top = HoverAt(input.PointerPosition);

        if (input.PointerPressed)
        {
            // A press that misses the buttons makes top null, which also clears any Pressed flag
            // left over.
            input.PointerOnButton = top != null;
            foreach (var c in _components)
                if (c is Button b) b.Pressed = b == top;
        }
        if (input.PointerReleased)
        {
            // The button is only noted inside the loop and clicked after it, since OnClick may
            // create components and changing the list would break the foreach.
            Button? pressed = null;
            foreach (var c in _components)
                if (c is Button b && b.Pressed) { pressed = b; b.Pressed = false; }
            // Counts as a click only if press and release were on the same button: pressing A and
            // letting go over B does nothing. A press and release within one frame still clicks,
            // because the press is handled first.
            if (pressed != null && pressed == top) pressed.Click();
        }
        if (input.KeyPressed("Enter"))
        {
            Button? def = null;
            // No break, so the default button created last wins. The search comes after the
            // pointer click and sees what that click changed.
            foreach (var c in _components)
                if (c is Button b && b.IsDefault && b.Interactable && b.IsActiveAndEnabled) def = b;
            def?.Click();
        }
        if (!input.PointerHeld && !input.PointerPressed) input.PointerOnButton = false;
    }

    /// <summary>Moves the hover state to the topmost button under the point and returns it; the host calls it with the mouse position.</summary>
    public Button? HoverAt(Vector2 canvasPoint)
    {
        // Topmost means created last among the hits; no sort order is read. The winner is known
        // only after the first loop, so the flags are set in a second one.
        Button? top = null;
        foreach (var c in _components)
            if (c is Button b && b.Interactable && b.IsActiveAndEnabled && b.Contains(canvasPoint)) top = b;
        foreach (var c in _components)
            if (c is Button b) b.Hovered = b == top;
        return top;
    }

    internal void ReportException(Exception e, object? where, string what)
    {
        Exceptions++;
        // Only the first line of the stack trace is logged, the place of the throw; an exception
        // without a trace gives an empty text.
        var frame = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"Exception in {what} of {where}: {e.GetType().Name}: {e.Message} {frame}");
    }

    // ---- scenes ----

    /// <summary>Loads a scene by index; the load completes at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        // An unknown index leaves an earlier request standing; of several valid ones before the
        // next frame, the last counts.
        if (!Scenes.Has(index)) { Log.Error($"No scene with index {index}"); return; }
        _pendingScene = index;
    }

    public bool SceneLoadPending => _pendingScene != null;

    private void CompleteSceneLoad(int index)
    {
        // Walks a copy because DestroyNow removes from _roots. The old scene goes at once rather
        // than through the queue, so it is gone before the new one is built.
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossLoads) DestroyNow(root);
        // Only destroyed objects are taken out, so requests for objects under kept roots survive
        // the load.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _scheduled.RemoveAll(static o => o.IsDestroyed);
        CompactLists();
        Settings.Flush();
        Time.SceneTime = 0;
        SceneIndex = index;
        List<SceneObject> roots;
        // ToList runs inside the try, so a scene built lazily also fails here. After a failure
        // SceneIndex already holds the new index, only the kept roots remain and SceneLoaded is
        // not raised.
        try { roots = Scenes.Get(index)(this).ToList(); }
        catch (Exception e) { ReportException(e, Scenes.NameOf(index), "scene build"); return; }
        SpawnAll(roots);
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Builds a scene right now (hosts and tests use it for the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        // Drops a pending request, which would otherwise replace this scene at the next frame.
        // Call this between frames: the load compacts lists that a running tick walks by a count
        // taken earlier.
        _pendingScene = null;
        CompleteSceneLoad(index);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => obj.Root.KeepAcrossLoads = true;

    /// <summary>
    /// Only raises the flag; the quit callbacks and the settings flush come from Shutdown.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every component the application is quitting and saves the settings.</summary>
    public void Shutdown()
    {
        // Walks a copy, so a quit callback may create components without breaking the loop.
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed || !c.IsCreated) continue;
            try { c.CallOnApplicationQuit(); }
            catch (Exception e) { ReportException(e, c, "application quit"); }
        }
        Settings.Flush();
    }

    // ---- objects ----

    public SceneObject Instantiate(Template template, Vector2 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build();
        if (parent != null)
        {
            // placed before it joins the scene, so its creation callbacks see where it stands
            obj.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            // Position and rotation are given in world terms. Under a parent turned by 90 degrees,
            // asking for 90 degrees gives a local rotation of identity.
            obj.Transform.LocalPosition = parent.InverseTransformPoint(position);
            obj.Transform.SetParent(parent, false);
            return obj;
        }
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = position;
        SpawnAll(new[] { obj });
        return obj;
    }

    public SceneObject Instantiate(Template template, Vector2 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>Puts an object tree built in code into the scene, as a root.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        SpawnAll(new[] { root });
        return root;
    }

    internal void Spawn(SceneObject obj, bool alreadyParented)
    {
        // For a tree that already hangs under a parent, so _roots is left alone.
        Register(obj);
        ActivateTree(obj);
    }

    private void SpawnAll(IReadOnlyList<SceneObject> roots)
    {
        // Registers the whole batch before activating any of it, so a creation callback in the
        // first root can already look up objects of the last by name or tag.
        foreach (var r in roots)
        {
            if (r.Runtime != null) throw new InvalidOperationException($"'{r.Name}' is already in the scene.");
            if (r.Transform.Parent == null) _roots.Add(r);
            Register(r);
        }
        foreach (var r in roots) ActivateTree(r);
    }

    private void Register(SceneObject obj)
    {
        obj.Runtime = this;
        // Numbers run depth first: from 0, a root with two components gets 1, they get 2 and 3,
        // and its first child gets 4.
        obj.Sequence = ++_sequence;
        _objects.Add(obj);
        foreach (var c in obj.Components) c.Sequence = ++_sequence;
        foreach (var child in obj.Transform.Children) Register(child.Object);
    }

    private void ActivateTree(SceneObject obj)
    {
        // An inactive branch is skipped whole: its components stay uncreated and out of the lists
        // until their object is activated.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        ObjectActivated(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i].Object);
    }

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void ComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        // On an inactive object the component only gets its number; ObjectActivated creates it
        // later.
        if (c.Object.ActiveInHierarchy && !c.Object.IsDestroyed) Create(c);
    }

    internal void ObjectActivated(SceneObject obj)
    {
        var comps = obj.Components;
        // The live count is read each round, so components added by a callback are visited too;
        // IsCreated keeps them from being created twice.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.IsCreated) Create(c);
            else if (c.Enabled && !c.InEnabledState) CallEnabled(c);
        }
    }

    internal void ObjectDeactivated(SceneObject obj)
    {
        // The routines are ended, not paused, so activating the object again does not resume them.
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].InEnabledState) CallDisabled(comps[i]);
    }

    private void Create(Component c)
    {
        // Flag and lists are set before the callback, so code running in it can find the component
        // and does not create it a second time.
        c.IsCreated = true;
        _components.Add(c);
        var kinds = TickKinds.Of(c.GetType());
        if (kinds.Physics) _physicsTickers.Add(c);
        if (kinds.Frame) _frameTickers.Add(c);
        if (kinds.Late) _lateTickers.Add(c);
        _pendingStart.Add(c);
        try { c.CallOnCreated(); }
        catch (Exception e) { ReportException(e, c, "created"); }
        // The callback may have disabled, deactivated or already enabled the component, so the
        // state is read afresh; this also runs when the callback threw.
        if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy && !c.InEnabledState) CallEnabled(c);
    }

    internal void CallEnabled(Component c)
    {
        c.InEnabledState = true;
        // The engine's part goes first here and last in CallDisabled, so both game callbacks run
        // between EngineActivated and EngineDeactivated.
        c.EngineActivated();
        try { c.CallOnEnabled(); }
        catch (Exception e) { ReportException(e, c, "enabled"); }
    }

    internal void CallDisabled(Component c)
    {
        c.InEnabledState = false;
        try { c.CallOnDisabled(); }
        catch (Exception e) { ReportException(e, c, "disabled"); }
        c.EngineDeactivated();
    }

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        // Until the queue is run the object stays in the scene, still ticking and still found by
        // searches.
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after a delay in scaled seconds; the first schedule counts.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Written as a negation so that NaN, like zero or a negative delay, means the end of this
        // frame.
        if (!(delaySeconds > 0)) { Destroy(obj); return; }
        // NaN stands for no schedule. A call with 5 seconds followed by one with 2 keeps the 5.
        if (!double.IsNaN(obj.ScheduledDestroyAt)) return;
        obj.ScheduledDestroyAt = Time.Now + delaySeconds;
        _scheduled.Add(obj);
    }

    public void DestroyComponent(Component c)
    {
        // The queue is searched, as components have no flag for a pending request.
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    private void RunScheduledDestruction()
    {
        if (_scheduled.Count == 0 || Time.Scale <= 0f) return;
        var now = Time.Now;
        bool any = false;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var o = _scheduled[i];
            if (o.IsDestroyed) { any = true; continue; }
            if (now + Epsilon >= o.ScheduledDestroyAt) { Destroy(o); any = true; }
        }
        // Also takes out objects that Destroy was asked for directly in the meantime.
        if (any) _scheduled.RemoveAll(static o => o.IsDestroyed || o.DestroyRequested);
    }

    private void RunDestruction()
    {
        // Count is read each round, so components queued by a destroy callback go in this pass.
        // One queued while the objects below are destroyed waits for the next frame.
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.Object.DropComponent(c);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.Transform.DetachForDestroy();
        // Does nothing for an object that had a parent, since only roots are listed.
        _roots.Remove(obj);
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Set before any callback, so a repeated call for the same object returns at once. The
        // object's own components go before its children.
        obj.IsDestroyed = true;
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].Object);
        _listsDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Runs while the component is not yet marked destroyed; delayed calls and routines begun
        // in that callback are cancelled just below.
        if (c.InEnabledState) CallDisabled(c);
        c.IsDestroyed = true;
        DelayedCalls.CancelAll(c);
        Routines.StopAll(c);
        // A component that was never created, because its object was never active, gets no
        // destroyed callback.
        if (c.IsCreated)
        {
            try { c.CallOnDestroyed(); }
            catch (Exception e) { ReportException(e, c, "destroyed"); }
        }
        _listsDirty = true;
    }

    private void CompactLists()
    {
        // Call only when no loop is walking these lists, as the removals shift their indexes.
        _listsDirty = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _physicsTickers.RemoveAll(static c => c.IsDestroyed);
        _frameTickers.RemoveAll(static c => c.IsDestroyed);
        _lateTickers.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- finding ----

    /// <summary>The first active component of a type, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        // Enabled is not tested, so a disabled component on an active object is found.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        // A new list on each call, so the caller may destroy or spawn while walking it.
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy) list.Add(t);
        return list;
    }

    /// <summary>Every live component, active or not, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>The first active object with that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        // Scans in registration order, and an object queued for destruction still matches until it
        // is destroyed.
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    // Which tick callbacks a component type overrides; others never go into those lists.
    private static class TickKinds
    {
        /// <summary>
        /// Static and so shared by all runtimes in the process, hence the lock; reflection runs
        /// once per type.
        /// </summary>
        private static readonly Dictionary<Type, (bool Physics, bool Frame, bool Late)> Cache = new();

        public static (bool Physics, bool Frame, bool Late) Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var k)) return k;
                k = (Overrides(t, "PhysicsTick"), Overrides(t, "FrameTick"), Overrides(t, "LateFrameTick"));
                Cache[t] = k;
                return k;
            }
        }

        /// <summary>
        /// An override is declared by the derived type, an inherited method by Component. The names
        /// are plain strings: after a rename in Component the lookup would give null, which differs
        /// from Component, and each type would count as overriding.
        /// </summary>
        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component);
    }
}
