namespace Floorfall.Engine;

/// <summary>
/// The scene's objects and components, kept in creation order, and the ways to find them. Beside the list of
/// every component, the runtime keeps the few kinds the host and the frame look for by kind: what is drawn,
/// the buttons and the cameras. A component joins its list when it is created (its object first active in
/// the scene) and leaves it at the end of the frame it is destroyed; lists hold inactive members too.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new(128);   // room up front, as for the lists below
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _renderables = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Camera> _cameras = new(4);

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ObjectCount => _objects.Count;

    /// <summary>Sprite renderers, text labels and images, in creation order.</summary>
    public IReadOnlyList<Component> Renderables => _renderables;

    /// <summary>Changes whenever a renderable joins or leaves <see cref="Renderables"/> (not when one is switched
    /// on or off, or changes its sort order), so a host can keep its draw order until then.</summary>
    public int RenderablesVersion { get; private set; }

    /// <summary>Changes whenever a live object moves to another parent or a canvas is created, so a host can
    /// keep what it worked out from the hierarchy (which canvas a renderable is on) until then.</summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged(SceneObject obj)
    {
        HierarchyVersion++;
        Physics.HierarchyChanged(obj);
    }

    /// <summary>Buttons in creation order; a later one is over an earlier one.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first active, enabled main camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var cam in _cameras)
                if (cam.IsMain && cam.IsActiveAndEnabled) return cam;
            return null;
        }
    }

    // Called when a component is created, after it joined the list of all components.
    private void Enlist(Component c)
    {
        switch (c)
        {
            case SpriteRenderer or TextLabel or Image:
                _renderables.Add(c);
                RenderablesVersion++;
                break;
            case Button b: _buttons.Add(b); break;
            case Camera cam: _cameras.Add(cam); break;
            case Canvas: HierarchyVersion++; break;
        }
    }

    // Called at the end of a frame in which something was destroyed.
    private void ForgetDestroyed()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        if (_renderables.RemoveAll(static c => c.IsDestroyed) > 0) RenderablesVersion++;
        _buttons.RemoveAll(static c => c.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The first active component of a type, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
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
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }
}
