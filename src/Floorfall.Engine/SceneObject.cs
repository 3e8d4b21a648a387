namespace Floorfall.Engine;

/// <summary>An object of the scene: name, tag, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public SceneObject(string name = "Object", string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; }
    public Transform Transform { get; }

    /// <summary>The runtime once the object is in the scene; null while a template is still building it.</summary>
    public Runtime? Runtime { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    internal double ScheduledDestroyAt = double.NaN;
    public bool KeepAcrossLoads { get; internal set; }
    internal long Sequence;
    internal int ContactListeners;   // contact callbacks its components have had (bits only ever added)

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The live scene object this one hangs under, or itself.</summary>
    public SceneObject Root
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.Object;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = _activeInHierarchy;
        _activeSelf = active;
        HierarchyActiveChanged(was);
    }

    // Recomputes the cached hierarchy flag of this subtree and runs the callbacks of each change.
    internal void HierarchyActiveChanged(bool wasActive)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent == null || parent.Object._activeInHierarchy);
        if (now == wasActive && now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Runtime != null && !IsDestroyed)
        {
            if (now) Runtime.ObjectActivated(this);
            else Runtime.ObjectDeactivated(this);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Object;
            c.HierarchyActiveChanged(c._activeInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches a component, e.g. <c>obj.Add(new Body { Mass = 2 })</c>.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        component.Object = this;
        _components.Add(component);
        Runtime?.ComponentAdded(component);
        return component;
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void RemoveComponent(Component component) => Runtime?.DestroyComponent(component);

    internal void DropComponent(Component component) => _components.Remove(component);

    /// <summary>The reused instance this object was built in, if its template is reused.</summary>
    internal PooledInstance? Instance;

    // Back as built, out of any scene; its transform is put back by the instance.
    internal void ResetForReuse(string name, string tag, bool activeSelf, Component[] components, SceneObject? parent)
    {
        Name = name;
        Tag = tag;
        _activeSelf = activeSelf;
        _activeInHierarchy = activeSelf && (parent == null || parent._activeInHierarchy);
        Runtime = null;
        IsDestroyed = false;
        DestroyRequested = false;
        ScheduledDestroyAt = double.NaN;
        KeepAcrossLoads = false;
        _components.Clear();
        _components.AddRange(components);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the first among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object's component, else that of its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    /// <summary>The first direct child with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Object.Name == name) return children[i].Object;
        return null;
    }

    /// <summary>Adds a child built in code (or taken from a template) and returns it.</summary>
    public SceneObject AddChild(SceneObject child, bool keepWorld = false)
    {
        child.Transform.SetParent(Transform, keepWorld);
        return child;
    }

    /// <summary>Builds a child in code: <c>obj.AddChild("Head", c => c.Tag = "PlayerHead")</c>.</summary>
    public SceneObject AddChild(string name, Action<SceneObject>? build = null)
    {
        var child = new SceneObject(name);
        build?.Invoke(child);
        return AddChild(child);
    }

    public override string ToString() => $"'{Name}' ({Tag})";
}
