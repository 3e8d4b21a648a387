using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// One tree built by a reused template (or the roots of a <see cref="RootSet"/>), with what it was like when
/// built: its objects in order (with their parents, names, tags, active flags, places and components) and a copy
/// of every component. When the tree is destroyed as a whole it waits in its template's pool; taking it out puts
/// every object and component back as built, so it goes into the scene exactly like a fresh build.
/// </summary>
internal sealed class PooledInstance
{
    private readonly struct Member(SceneObject obj, int parent, string name, string tag, bool active,
        Vector2 position, Quaternion rotation, Vector2 scale, Component[] components, Component[] copies)
    {
        public readonly SceneObject Object = obj;
        public readonly int Parent = parent;   // index of its parent among the members, -1 for the root
        public readonly string Name = name, Tag = tag;
        public readonly bool Active = active;
        public readonly Vector2 Position = position, Scale = scale;
        public readonly Quaternion Rotation = rotation;
        public readonly Component[] Components = components, Copies = copies;
    }

    private readonly Member[] _members;

    public PooledInstance(Template template, SceneObject root, FieldRestorer restorer) : this(template, new[] { root }, restorer) { }

    public PooledInstance(Template template, SceneObject[] roots, FieldRestorer restorer)
    {
        Template = template;
        Root = roots[0];
        Roots = roots;
        int count = 0;
        foreach (var root in roots) count += CountOf(root);
        _members = new Member[count];   // made at its size: a section's tree has some three hundred members
        int next = 0;
        foreach (var root in roots) Capture(root, -1, ref next, restorer);
    }

    public Template Template { get; }
    public SceneObject Root { get; }

    /// <summary>Its roots: one for a template's tree, each of a set's.</summary>
    public SceneObject[] Roots { get; }

    /// <summary>The set it was built by, or null for a template's tree.</summary>
    public RootSet? Set { get; init; }

    /// <summary>Set while its root is being destroyed to go back to the pool: its natives are parked, not freed.</summary>
    public bool Parking { get; set; }

    /// <summary>The physics world a spare tree last stood in (see Runtime's spares), null once it is taken.</summary>
    public PhysicsWorld? World { get; set; }

    /// <summary>The components of the i-th member, as built.</summary>
    public Component[] ComponentsOf(int i) => _members[i].Components;

    private static int CountOf(SceneObject obj)
    {
        int n = 1;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) n += CountOf(children[i].Object);
        return n;
    }

    private void Capture(SceneObject obj, int parent, ref int next, FieldRestorer restorer)
    {
        obj.Instance = this;
        var t = obj.Transform;
        var comps = obj.Components.ToArray();
        var copies = new Component[comps.Length];
        for (int i = 0; i < comps.Length; i++) copies[i] = restorer.Capture(comps[i]);
        int index = next++;
        _members[index] = new Member(obj, parent, obj.Name, obj.Tag, obj.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale, comps, copies);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Capture(children[i].Object, index, ref next, restorer);
    }

    /// <summary>True when every member is either gone with the tree or still where it was built.</summary>
    public bool IsWhole()
    {
        for (int i = 1; i < _members.Length; i++)
        {
            var m = _members[i];
            if (m.Object.IsDestroyed) continue;
            var parent = m.Parent >= 0 ? _members[m.Parent].Object : null;
            if (m.Object.Transform.Parent?.Object != parent) return false;
        }
        return true;
    }

    public int Count => _members.Length;
    public SceneObject MemberAt(int i) => _members[i].Object;

    /// <summary>Every object and component as built, the tree linked as built, out of any scene; the components'
    /// fields are left as they are without a <paramref name="restorer"/> (just captured, they are as built).</summary>
    public void Restore(FieldRestorer? restorer)
    {
        for (int i = 0; i < _members.Length; i++)
        {
            var m = _members[i];
            var parent = m.Parent >= 0 ? _members[m.Parent].Object : null;
            m.Object.ResetForReuse(m.Name, m.Tag, m.Active, m.Components, parent);
            m.Object.Transform.ResetForReuse(parent?.Transform, m.Position, m.Rotation, m.Scale);
            for (int c = 0; c < m.Components.Length; c++)
            {
                restorer?.Restore(m.Copies[c], m.Components[c]);
                m.Components[c].Reused();
            }
        }
        Parking = false;
    }
}
