/*
 * Brings object trees into the scene in two passes: Register numbers a whole tree and lists its
 * objects, then ActivateTree walks its active part and hands each object to ObjectActivated. That
 * method calls Create for a component's first activation and CallEnabled for later ones, so
 * components under an inactive object stay uncreated until it is activated. Exceptions from
 * component callbacks are reported and do not stop the rest of the tree.
 */
using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// Objects and components coming into the scene: instantiation, registration in creation order, the created
/// and enabled callbacks, and switching objects and components on and off.
/// </summary>
public sealed partial class Runtime
{
    private long _sequence;

    public SceneObject Instantiate(Template template, Vector2 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = BuildOrReuse(template);
        if (parent != null)
        {
            // placed before it joins the scene, so its creation callbacks see where it stands
            obj.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            obj.Transform.LocalPosition = parent.InverseTransformPoint(position);
            obj.Transform.SetParent(parent, false);
            return obj;
        }
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalPosition = position;
        SpawnOne(obj);
        return obj;
    }

    public SceneObject Instantiate(Template template, Vector2 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>Puts an object tree built in code into the scene, as a root.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        SpawnOne(root);
        return root;
    }

    internal void Spawn(SceneObject obj, bool alreadyParented)
    {
        Register(obj);
        ActivateTree(obj);
    }

    private void SpawnOne(SceneObject root)
    {
        // Register sets Runtime, so a non-null value means an earlier registration; checking first
        // leaves _roots and _objects untouched on a throw.
        if (root.Runtime != null) throw new InvalidOperationException($"'{root.Name}' is already in the scene.");
        if (root.Transform.Parent == null) _roots.Add(root);
        Register(root);
        ActivateTree(root);
    }

    private void SpawnAll(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.Runtime != null) throw new InvalidOperationException($"'{r.Name}' is already in the scene.");
            if (r.Transform.Parent == null) _roots.Add(r);
            Register(r);
        }
        // Activation waits until every root is registered, so a callback in the first root can
        // already find objects of the last by name or tag.
        for (int i = 0; i < roots.Count; i++) ActivateTree(roots[i]);
    }

    /// <summary>
    /// Numbers run parent first: from 0, a root with two components gets 1, 2 and 3, its child 4
    /// and the child's component 5.
    /// </summary>
    private void Register(SceneObject obj)
    {
        obj.Runtime = this;
        obj.Sequence = ++_sequence;
        _objects.Add(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].Sequence = ++_sequence;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Register(children[i].Object);
    }

    private void ActivateTree(SceneObject obj)
    {
        // Tested again at each level, because callbacks run higher up may have switched this
        // branch off.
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
        if (c.Object.ActiveInHierarchy && !c.Object.IsDestroyed) Create(c);
    }

    /// <summary>
    /// Repeated calls do no harm: IsCreated limits Create to once, and InEnabledState keeps an
    /// enabled component from being enabled twice.
    /// </summary>
    internal void ObjectActivated(SceneObject obj)
    {
        var comps = obj.Components;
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
        Routines.StopAllOn(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].InEnabledState) CallDisabled(comps[i]);
    }

    private void Create(Component c)
    {
        // Set before the callbacks, so a nested ObjectActivated cannot create the component again.
        c.IsCreated = true;
        _components.Add(c);
        Enlist(c);
        var contacts = ContactCallbacksOf(c);
        c.ContactCallbacks = contacts;
        c.Object.ContactListeners |= contacts;
        if (c is IPhysicsTick) _physicsTickers.Add(c);
        if (c is IFrameTick) _frameTickers.Add(c);
        if (c is ILateFrameTick) _lateTickers.Add(c);
        // Queued even when disabled; RunPendingStarts keeps it until the component is enabled on
        // an active object, or destroyed.
        _pendingStart.Add(c);
        try { c.CallOnCreated(); }
        catch (Exception e) { ReportException(e, c, "created"); }
        // The created callback may have disabled the component, deactivated its object or already
        // led to CallEnabled, so all of that is checked afresh.
        if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy && !c.InEnabledState) CallEnabled(c);
    }

    internal void CallEnabled(Component c)
    {
        c.InEnabledState = true;
        c.EngineActivated();
        try { c.CallOnEnabled(); }
        catch (Exception e) { ReportException(e, c, "enabled"); }
    }

    internal void CallDisabled(Component c)
    {
        // Cleared before the callback, so a deactivation from inside it does not disable the
        // component twice.
        c.InEnabledState = false;
        try { c.CallOnDisabled(); }
        catch (Exception e) { ReportException(e, c, "disabled"); }
        // Runs after the callback, mirroring CallEnabled, where the engine side comes first.
        c.EngineDeactivated();
    }
}
