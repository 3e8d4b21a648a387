using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Floorfall.Engine;

/// <summary>
/// Colliders on the native world. A collider under a body puts its fixtures on that body. Standing colliders
/// (no body above them) share one static body per root object, so a building section is one body built in
/// one pass and removed in one call; one that moves within its root gets a static body of its own, which then
/// follows it without a rebuild. Removals are applied at the next sync, all of a group's at once.
/// Fixtures are kept while a collider is switched off and put back when it comes back unchanged.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders;
    private readonly List<Collider> _drops;
    private readonly Dictionary<SceneObject, StaticGroup> _groups;
    private readonly ShapeSink _sink;
    private readonly List<Fixture> _spare;   // a collider's fixtures while it is rebuilt; room up front
    private bool _needsCompacting;
    private int _syncStamp;

    /// <summary>The colliders in the world, in creation order.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get
        {
            Compact();
            return _colliders;
        }
    }

    /// <summary>Native bodies in the world (bodies and the static bodies of standing colliders).</summary>
    public int NativeBodyCount => _world.BodyList.Count;

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.PendingDrop = false;
        c.OwnerStale = true;
        c.SyncWorld = this;
        c.Transform.Colliders++;
        if (!c.Listed)
        {
            c.Listed = true;
            InsertBySequence(_colliders, c, static x => x.Sequence);
            NumberInList(c);
        }
        Touch(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.PendingDrop = true;
        c.Transform.Colliders--;
        _needsCompacting = true;
        if (!c.InDrops)
        {
            c.InDrops = true;
            _drops.Add(c);
        }
    }

    /// <summary>A collider turned into a trigger or back: its shapes stay (the pre-solve decides), only their
    /// density changes, and with it the mass they lend a body.</summary>
    internal void TriggerChanged(Collider c)
    {
        WakeTouching(c);
        SetDensities(c);
        if (c.AttachedBody != null) c.AttachedBody.NeedsMassReset = true;
    }

    /// <summary>Colliders at and below the object look for their body again at the next sync.</summary>
    internal void HierarchyChanged(SceneObject obj) => ColliderOwnersChanged(obj);

    private static void ColliderOwnersChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c)
            {
                c.OwnerStale = true;
                c.SyncWorld?.Touch(c);
            }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ColliderOwnersChanged(children[i].Object);
    }

    private void Compact()
    {
        if (!_needsCompacting) return;
        _needsCompacting = false;
        _colliders.RemoveAll(static c =>
        {
            if (c.Registered) return false;
            c.Listed = false;
            return true;
        });
    }

    // The colliders removed since the last sync leave the native world: a group that loses all its
    // colliders goes in one call, with all its fixtures; otherwise each collider takes its own fixtures.
    private void DropRemovedColliders()
    {
        if (_drops.Count == 0) return;
        for (int i = 0; i < _drops.Count; i++)
        {
            var c = _drops[i];
            if (c.PendingDrop && c.Counted && c.Group != null)
            {
                c.Group.Members--;
                c.Counted = false;
                Touch(c);
            }
        }
        for (int i = 0; i < _drops.Count; i++)
        {
            var c = _drops[i];
            c.InDrops = false;
            if (!c.PendingDrop) continue;
            c.PendingDrop = false;
            var g = c.Group;
            if (c.Holder == null) continue;
            if (g != null && g.Members == 0 && !g.Parked && !g.Removed)
            {
                if (g.Root == null)
                {
                    // a collider's own body leaves empty, for the next one that moves about by itself
                    Detach(c, countMember: false);
                    Recycle(g);
                    continue;
                }
                if (g.Root.Instance is { Parking: true }) Park(g);   // the tree waits in a pool: so does its body
                else RemoveGroup(g);
            }
            if (g is { Removed: true })
            {
                c.Forget();   // its fixtures went with the body
                Touch(c);
                continue;
            }
            if (c.Holder.World == null) continue;   // on a body parked with a reused tree: it stays on it
            Detach(c, countMember: false);
        }
        _drops.Clear();
        Compact();
    }

    private void Park(StaticGroup g)
    {
        if (g.Parked || g.Removed) return;
        g.Parked = true;
        TouchMembers(g);
        WakeTouching(g.Body);
        _world.Remove(g.Body);
    }

    private readonly List<SceneObject> _forgotten;

    /// <summary>Lets go of the static bodies of pooled trees (their pools are gone).</summary>
    internal void ForgetParked()
    {
        foreach (var (root, g) in _groups)
            if (g.Parked) _forgotten.Add(root);
        foreach (var root in _forgotten)
        {
            _groups[root].Removed = true;
            TouchMembers(_groups[root]);
            _groups.Remove(root);
        }
        _forgotten.Clear();
    }

    private void Unpark(StaticGroup g)
    {
        if (!g.Parked) return;
        g.Parked = false;
        TouchMembers(g);
        // it comes back where its root stands now: its shapes enter the broad phase once, in place, rather
        // than where the tree was parked and then moved
        var t = g.Root!.Transform;
        g.Position = t.Position;
        g.Angle = Rotations.PlanarAngle(t.Rotation);
        g.Stamp = _syncStamp;
        g.Body.Position = ToMetres(g.Position);
        g.Body.Rotation = g.Angle;
        _world.Add(g.Body);
        WakeTouching(g.Body);
        // the tree came back as built: what is switched off in it now takes its fixtures off (kept for later)
        for (int i = g.Holding.Count - 1; i >= 0; i--)
        {
            var c = g.Holding[i];
            if (!c.Registered && c.Holder == g.Body) Detach(c, countMember: true);
        }
    }

    private void RemoveGroup(StaticGroup g)
    {
        if (g.Removed) return;
        g.Removed = true;
        TouchMembers(g);
        WakeTouching(g.Body);
        _world.Remove(g.Body);
        if (g.Root != null && _groups.TryGetValue(g.Root, out var current) && current == g) _groups.Remove(g.Root);
    }

    private StaticGroup GroupOf(SceneObject root)
    {
        if (_groups.TryGetValue(root, out var g) && !g.Removed)
        {
            Unpark(g);
            return g;
        }
        g = NewGroup(root, root.Transform);
        _groups[root] = g;
        return g;
    }

    private StaticGroup NewGroup(SceneObject? root, Transform at)
    {
        var pos = at.Position;
        var angle = Rotations.PlanarAngle(at.Rotation);
        if (root == null && _spareGroups.TryPop(out var spare))
        {
            spare.Body.Position = ToMetres(pos);
            spare.Body.Rotation = angle;
            _world.Add(spare.Body);
            spare.Reuse(pos, angle, _syncStamp);
            return spare;
        }
        if (root != null && _parts.TakeGroup(root, pos, angle, _syncStamp) is { } stored)
        {
            _world.Add(stored.Body);
            return stored;
        }
        var body = AddNewBody(ToMetres(pos), angle, BodyType.Static);
        return new StaticGroup(root, body, pos, angle) { Stamp = _syncStamp };
    }

    // Empty own bodies kept out of the world for colliders that start to move about by themselves.
    private readonly Stack<StaticGroup> _spareGroups;
    private const int SpareGroupsAhead = 32;

    private void Recycle(StaticGroup g)
    {
        if (g.Removed || g.Parked) return;
        g.Removed = true;
        TouchMembers(g);
        WakeTouching(g.Body);
        _world.Remove(g.Body);
        _spareGroups.Push(g);
    }

    // Brings a group's body to where its root (or its single collider) stands, once per sync.
    private void Place(StaticGroup g, Collider c)
    {
        if (g.Stamp == _syncStamp) return;
        g.Stamp = _syncStamp;
        var t = g.Root?.Transform ?? c.Transform;
        var pos = t.Position;
        var angle = Rotations.PlanarAngle(t.Rotation);
        if (Vector2.DistanceSquared(pos, g.Position) <= PositionTolerance * PositionTolerance && MathF.Abs(angle - g.Angle) <= AngleTolerance)
            return;
        g.Body.SetTransform(ToMetres(pos), angle);
        WakeTouching(g.Body);
        g.Position = pos;
        g.Angle = angle;
        TouchMembers(g);
    }

    // Syncs one collider; true when it was quiet, and so needs no visit until something touches it.
    private bool SyncCollider(Collider c)
    {
        if (Quiet(c)) return true;
        SyncChanged(c);
        return false;
    }

    private void SyncChanged(Collider c)
    {
        if (c.OwnerStale)
        {
            c.CachedOwner = FindOwner(c, out c.CachedRoot);
            c.OwnerStale = false;
        }
        var owner = c.CachedOwner;
        var transform = c.Transform;

        AetherBody target;
        StaticGroup? group = null;
        Vector2 framePos;
        float frameAngle;
        if (owner != null)
        {
            target = owner.Native!;
            framePos = owner.SyncedPosition;
            frameAngle = owner.SyncedAngle;
        }
        else
        {
            // the group it is on is the one it belongs to, unless it was moved to another root
            var g = c.Group;
            group = g != null && !g.Removed && (g.Root == null || g.Root == c.CachedRoot) ? g : GroupOf(c.CachedRoot!);
            Unpark(group);
            Place(group, c);
            target = group.Body;
            framePos = group.Position;
            frameAngle = group.Angle;
        }

        if (c.Holder == target && !c.Counted && group != null)
        {
            group.Members++;   // back from a pool on its group's body
            c.Counted = true;
        }
        if (c.DensityStale)
        {
            c.DensityStale = false;
            SetDensities(c);
            if (c.AttachedBody != null) c.AttachedBody.NeedsMassReset = true;
        }

        // nothing moved since the last sync: the common case for the blocks of a building
        bool same = !c.ShapeDirty && c.Holder == target && framePos == c.BuiltFramePos && frameAngle == c.BuiltFrameAngle;
        if (same && transform.Version == c.BuiltVersion) return;
        var world = transform.WorldMatrix;
        c.BuiltVersion = transform.Version;
        if (same && world == c.BuiltWorld) return;

        var relative = Relative(world, framePos, frameAngle);
        c.BuiltWorld = world;
        c.BuiltFramePos = framePos;
        c.BuiltFrameAngle = frameAngle;
        if (!c.ShapeDirty && Near(relative, c.BuiltRelative))
        {
            if (c.Holder == target) return;
            if (c.Holder == null && c.BuiltFor == target && c.Fixtures.Count > 0)
            {
                Attach(c, target, group, owner);
                return;
            }
        }
        else if (!c.ShapeDirty && owner != null && c.Holder == target && c.BuiltFor == target && RefitOnBody(c, owner, target, relative))
            return;
        else if (!c.ShapeDirty && c.Holder == target && group is { Root: not null })
        {
            // it moves within its root: a body of its own from now on, which follows it without a rebuild
            group = NewGroup(null, transform);
            target = group.Body;
            relative = Relative(world, group.Position, group.Angle);
            c.BuiltFramePos = group.Position;
            c.BuiltFrameAngle = group.Angle;
        }
        Rebuild(c, target, group, owner, relative);
    }

    // A collider on its body whose place on it changed, when that needs no new fixtures: turned round into the
    // very shapes it has (a mirror about its axis), or scaled or turned the same way round, its shapes taking
    // the new size where they are. Kept out of the sync's common path.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool RefitOnBody(Collider c, Body owner, AetherBody target, Matrix3x2 relative)
    {
        if (_sink.Same(c, relative * ToHolderMetres))
        {
            c.BuiltRelative = relative;
            return true;
        }
        if (target.BodyType == BodyType.Static || !_sink.Resize(c, c.BuiltRelative * ToHolderMetres, relative * ToHolderMetres)) return false;
        c.BuiltRelative = relative;
        WakeTouching(c);
        owner.NeedsMassReset = true;
        return true;
    }

    /// <summary>
    /// A spare tree's physics forgotten (it was another world's): its bodies and colliders hold nothing, as when
    /// built, so the next world builds their natives as it builds a fresh tree's. Its fixtures stay with its
    /// colliders and its native bodies are kept, empty, for the next builds to take.
    /// </summary>
    internal static void Unbuild(PooledInstance instance)
    {
        instance.World?.ReleaseNatives(instance);
        for (int i = 0; i < instance.Count; i++)
        {
            var comps = instance.ComponentsOf(i);
            for (int k = 0; k < comps.Length; k++)
            {
                if (comps[k] is Collider c) c.Unbuild();
                else if (comps[k] is Body b) b.Unbuild();
            }
        }
    }

    // The fixtures of a spare tree's colliders taken off their bodies, which are out of any world (its world has
    // handed its parts on), and the bodies stored. Free, the fixtures take the next world's shapes.
    private void ReleaseNatives(PooledInstance instance)
    {
        var scratch = _parts.Scratch;
        var groups = _parts.Releasing;
        for (int i = 0; i < instance.Count; i++)
        {
            var comps = instance.ComponentsOf(i);
            for (int k = 0; k < comps.Length; k++)
            {
                if (comps[k] is not Collider { Holder: { } holder } c) continue;
                if (holder.World == null) scratch.Add(holder);
                if (holder.World != scratch) continue;
                for (int f = 0; f < c.Fixtures.Count; f++)
                    if (c.Fixtures[f].Body == holder) holder.Remove(c.Fixtures[f]);
                if (c.Group is { Root: not null } g && g.Body == holder && !groups.Contains(g)) groups.Add(g);
            }
        }
        var bodies = scratch.BodyList;
        while (bodies.Count > 0)
        {
            var body = bodies[bodies.Count - 1];
            scratch.Remove(body);
            if (!OfGroup(groups, body)) _parts.Store(body);
        }
        // a root's group goes with its body, and keeps the room of its list
        foreach (var g in groups) _parts.StoreGroup(g);
        groups.Clear();
        for (int i = 0; i < instance.Count; i++)
        {
            var comps = instance.ComponentsOf(i);
            for (int k = 0; k < comps.Length; k++)
                if (comps[k] is Body { ParkedNative: { } parked }) _parts.Store(parked);   // a body without colliders
        }
    }

    private static bool OfGroup(List<StaticGroup> groups, AetherBody body)
    {
        foreach (var g in groups)
            if (g.Body == body) return true;
        return false;
    }

    /// <summary>
    /// The physics of a tree that is not in the scene (a reused template's tree made ahead): its bodies' natives
    /// and its standing colliders' static body, with all fixtures made (those of colliders switched off kept
    /// aside), all parked out of the world as a pooled tree's are.
    /// </summary>
    internal void Prebuild(SceneObject root)
    {
        var bodies = _parts.Prebuilt;
        bodies.Clear();   // what a build cut short by an exception left
        Prebuild(root, root, null, bodies);
        if (_groups.TryGetValue(root, out var g) && !g.Removed) Park(g);
        foreach (var b in bodies)
        {
            _world.Remove(b.Native!);
            b.ParkedNative = b.Native;
            b.Native = null;
        }
        bodies.Clear();
    }

    private void Prebuild(SceneObject obj, SceneObject root, Body? owner, List<Body> bodies)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Body b && b.Native == null && b.ParkedNative == null)
            {
                var t = b.Transform;
                var angle = Rotations.PlanarAngle(t.Rotation);
                SetUp(b, AddNewBody(ToMetres(t.Position), angle, Convert(b.Kind)), t.Position, angle);
                bodies.Add(b);
                owner = b;
                break;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.Holder != null) continue;
            StaticGroup? group = owner == null ? GroupOf(root) : null;
            var target = owner?.Native ?? group!.Body;
            var framePos = owner?.SyncedPosition ?? group!.Position;
            var frameAngle = owner?.SyncedAngle ?? group!.Angle;
            var world = c.Transform.WorldMatrix;
            Rebuild(c, target, group, owner, Relative(world, framePos, frameAngle));
            c.BuiltWorld = world;
            c.BuiltVersion = c.Transform.Version;
            c.BuiltFramePos = framePos;
            c.BuiltFrameAngle = frameAngle;
            if (!c.IsActiveAndEnabled) Detach(c, countMember: true, keep: group);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Prebuild(children[i].Object, root, owner, bodies);
    }

    // A standing collider that nothing touched since its last sync, seen before any of the work of a sync: the
    // same group it is on (not parked, not removed, its root unmoved, since a move of the root changes every
    // transform below it), counted, its densities and shapes as built, its holder's pose and its own transform
    // as when its fixtures were placed. The full sync would come to the same return without doing anything.
    private static bool Quiet(Collider c)
    {
        if (c.OwnerStale || c.CachedOwner != null || c.DensityStale || c.ShapeDirty || !c.Counted) return false;
        var g = c.Group;
        return g != null && !g.Removed && !g.Parked && (g.Root == null || g.Root == c.CachedRoot)
            && c.Holder == g.Body && g.Position == c.BuiltFramePos && g.Angle == c.BuiltFrameAngle
            && c.Transform.Version == c.BuiltVersion;
    }

    private static readonly Matrix3x2 ToHolderMetres = Matrix3x2.CreateScale(1f / UnitsPerMetre);

    private static Matrix3x2 Relative(Matrix3x2 world, Vector2 framePos, float frameAngle) =>
        world * Matrix3x2.CreateTranslation(-framePos) * Matrix3x2.CreateRotation(-frameAngle);

    private void Attach(Collider c, AetherBody target, StaticGroup? group, Body? owner)
    {
        for (int i = 0; i < c.Fixtures.Count; i++) target.Add(c.Fixtures[i]);
        SetDensities(c);
        Joined(c, target, group, owner);
        WakeTouching(c);
    }

    private void Rebuild(Collider c, AetherBody target, StaticGroup? group, Body? owner, Matrix3x2 relative)
    {
        Detach(c, countMember: true, keep: group);
        _sink.Begin(c, target);
        // its own fixtures, off their body now, take the new shapes where they fit: nothing new is made
        var toHolder = relative * ToHolderMetres;
        var spare = _spare;
        spare.AddRange(c.Fixtures);
        c.Fixtures.Clear();
        // shapes are added without density, so the body's mass is worked out once, after all of them
        if (!_sink.Refill(spare, toHolder)) c.BuildShapes(_sink, toHolder);
        spare.Clear();
        c.BuiltFor = target;
        SetDensities(c);
        c.BuiltRelative = relative;
        c.ShapeDirty = false;
        c.BuiltShape = c.ShapeEdits;
        Joined(c, target, group, owner);
    }

    private static void Joined(Collider c, AetherBody target, StaticGroup? group, Body? owner)
    {
        c.SyncWorld?.Touch(c);
        c.Holder = target;
        c.Group = group;
        if (group != null)
        {
            group.Members++;
            c.Counted = true;
            group.Holding.Add(c);
        }
        c.AttachedBody = owner;
        if (owner != null)
        {
            owner.Attached.Add(c);
            owner.NeedsMassReset = true;
        }
    }

    // Takes the collider's fixtures off their body; they are kept for when it comes back as it was.
    // A static body left empty goes, unless the collider is about to be rebuilt on it.
    private void Detach(Collider c, bool countMember, StaticGroup? keep = null)
    {
        var holder = c.Holder;
        if (holder == null) return;
        Touch(c);
        WakeTouching(c);
        if (holder.World != null)
            for (int i = 0; i < c.Fixtures.Count; i++) holder.Remove(c.Fixtures[i]);
        else
        {
            // a body out of the world cannot give fixtures back: they stay with it, and new ones get made
            c.Fixtures.Clear();
            c.BuiltFor = null;
        }
        var g = c.Group;
        g?.Holding.Remove(c);
        if (countMember && g != null && c.Counted)
        {
            c.Counted = false;
            // its fixtures are off the body now: a collider's own body, left empty, goes back to the spares
            if (--g.Members == 0 && g != keep)
            {
                if (g.Root == null) Recycle(g);
                else RemoveGroup(g);
            }
        }
        if (c.AttachedBody != null)
        {
            c.AttachedBody.Attached.Remove(c);
            c.AttachedBody.NeedsMassReset = true;
        }
        c.Holder = null;
        c.Group = null;
        c.AttachedBody = null;
    }

    // Solid shapes have density, triggers none (they add no mass to a body). Aether works out a polygon's
    // centroid only for a shape with density, and the solver needs it to push bodies out of a solid one.
    // Shapes are made without density and given it here, after they are on their body: a fixture added with
    // density makes the body sum up all its fixtures again. A trigger's fixtures also carry the trigger
    // category, which the pre-solve looks at.
    private static void SetDensities(Collider c)
    {
        float density = c.IsTrigger ? 0f : 1f;
        var category = c.IsTrigger ? Category.Cat1 | TriggerCategory : Category.Cat1;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            if (f.Shape.Density != density) f.Shape.Density = density;
            if (f.Body != null && f.CollisionCategories != category) f.CollisionCategories = category;
        }
    }

    private static Body? FindOwner(Collider c, out SceneObject root)
    {
        var t = c.Transform;
        while (true)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.World != null && b.Native != null)
                {
                    root = t.Object;
                    return b;
                }
            if (t.Parent == null) break;
            t = t.Parent;
        }
        root = t.Object;
        return null;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < PositionTolerance && MathF.Abs(a.M32 - b.M32) < PositionTolerance;
    }
}
