namespace Floorfall.Engine;

/// <summary>The scene's objects and components, kept in creation order, and the ways to find them.</summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();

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
