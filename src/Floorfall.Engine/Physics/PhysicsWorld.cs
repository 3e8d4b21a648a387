using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Floorfall.Engine;

/// <summary>
/// The physics world: bodies and colliders on an Aether world, stepped at a fixed rate.
/// World units are converted to metres inside (100 units = 1 m). Contacts are collected after
/// each step and handed out by the runtime, so the world is never changed while it steps.
/// </summary>
public sealed class PhysicsWorld
{
    public const float UnitsPerMetre = 100f;
    private const float PositionTolerance = 1e-3f;
    private const float AngleTolerance = 1e-5f;

    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly HashSet<long> _ignored = new();
    private readonly ShapeSink _sink = new();
    private bool _bodiesChanged, _collidersChanged;
    private int _topology = 1;
    private int _lastColliderId;

    // Touching collider pairs of the last step and of this one, in the order they were found.
    private List<PairRecord> _previous = new(), _current = new();
    private HashSet<long> _previousKeys = new(), _currentKeys = new();
    private readonly List<PairEvent> _events = new();

    internal enum EventKind : byte { Begin, Stay, End, Enter, Exit }

    internal struct PairRecord
    {
        public long Key;
        public Collider A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
        public Body? BodyA, BodyB;
        public bool Trigger;
        // Captured at the step: Aether pools its contacts, so nothing of the native contact is kept.
        public Vector2 Normal;   // from A towards B
        public Vector2 Point;
    }

    internal readonly struct PairEvent
    {
        public PairEvent(EventKind kind, in PairRecord pair) { Kind = kind; Pair = pair; }
        public readonly EventKind Kind;
        public readonly PairRecord Pair;
    }

    internal PhysicsWorld()
    {
        // Aether keeps this switch process-wide; every world here wants it off (discrete collision, as most
        // 2D engines default to: the time-of-impact pass allocates every step). All worlds write the same
        // value, so building worlds side by side (tests in parallel) is safe.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;

        _world = new World(AVector2.Zero);
        _world.ContactManager.ContactFilter = Filter;
        _world.ContactManager.PreSolve = PreSolve;
        // single-threaded solving: no task allocations, and the same result on every machine
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
    }

    /// <summary>Wakes every body touching this one (its support may have gone).</summary>
    internal static void WakeTouching(AetherBody? body)
    {
        if (body == null) return;
        body.Awake = true;
        for (var e = body.ContactList; e != null; e = e.Next) e.Other.Awake = true;
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;
    public int TouchingPairs => _current.Count;
    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Body> Bodies => _bodies;

    internal static AVector2 ToMetres(Vector2 v) => new(v.X / UnitsPerMetre, v.Y / UnitsPerMetre);
    internal static Vector2 ToUnits(AVector2 v) => new(v.X * UnitsPerMetre, v.Y * UnitsPerMetre);

    // Ids are handed out by this world in the order colliders are first seen, so keys never depend on other worlds.
    private int IdOf(Collider c) => c.Id != 0 ? c.Id : c.Id = ++_lastColliderId;

    private long PairKey(Collider a, Collider b, bool trigger)
    {
        int ida = IdOf(a), idb = IdOf(b);
        int lo = Math.Min(ida, idb), hi = Math.Max(ida, idb);
        long key = ((long)hi << 31) | (uint)lo;
        return trigger ? key | (1L << 62) : key;
    }

    /// <summary>Stops (or restores) collisions and contact reports between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = PairKey(a, b, false);
        if (ignore ? !_ignored.Add(key) : !_ignored.Remove(key)) return;
        foreach (var f in a.Fixtures) Refilter(f);
        foreach (var f in b.Fixtures) Refilter(f);
        WakeTouching(a.Holder);
        WakeTouching(b.Holder);
    }

    // Changing the mask makes Aether run the contact filter again on the fixture's contacts.
    private static void Refilter(Fixture f)
    {
        var mask = f.CollidesWith;
        f.CollidesWith = mask ^ Category.Cat31;
        f.CollidesWith = mask;
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains(PairKey(a, b, false));

    // Triggers are ordinary fixtures whose contacts never push: Aether's own sensors run a
    // distance test that allocates on every step, a plain manifold does not.
    private static void PreSolve(AetherContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { IsTrigger: true } || contact.FixtureB.Tag is Collider { IsTrigger: true })
            contact.Enabled = false;
    }

    private bool Filter(Fixture fa, Fixture fb) =>
        fa.Tag is not Collider a || fb.Tag is not Collider b || _ignored.Count == 0 || !_ignored.Contains(PairKey(a, b, false));

    internal void AddBody(Body b)
    {
        if (b.World == this) return;
        b.World = this;
        _bodies.Add(b);
        _bodiesChanged = true;
        _topology++;
        // colliders below it move onto it at the next sync
        foreach (var c in _colliders) c.ShapeDirty |= IsBelow(c.Object, b.Object);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        b.World = null;
        _bodies.Remove(b);
        _topology++;
        if (b.Native != null)
        {
            foreach (var c in _colliders)
                if (c.Holder == b.Native) { c.Fixtures.Clear(); c.Holder = null; c.AttachedBody = null; c.ShapeDirty = true; }
            WakeTouching(b.Native);
            _world.Remove(b.Native);
            b.Native = null;
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
        _collidersChanged = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        DropShapes(c);
        c.AttachedBody = null;
    }

    internal void BodyTypeChanged(Body b)
    {
        if (b.Native == null) return;
        b.Native.BodyType = Convert(b.Kind);
        b.NeedsMassReset = true;
        WakeTouching(b.Native);
    }

    private static BodyType Convert(BodyKind k) => k switch
    {
        BodyKind.Static => BodyType.Static,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Dynamic,
    };

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    private void DropShapes(Collider c)
    {
        if (c.Holder != null)
        {
            WakeTouching(c.Holder);
            var owner = c.AttachedBody;
            if (c.OwnsHolder) _world.Remove(c.Holder);
            else
            {
                foreach (var f in c.Fixtures) c.Holder.Remove(f);
                if (owner != null) owner.NeedsMassReset = true;
            }
        }
        c.Fixtures.Clear();
        c.Holder = null;
        c.OwnsHolder = false;
    }

    /// <summary>Pushes transforms, shapes and constraints into the world; run before every step.</summary>
    internal void Sync()
    {
        if (_bodiesChanged)
        {
            _bodiesChanged = false;
            _bodies.Sort(static (x, y) => x.Sequence.CompareTo(y.Sequence));
        }
        if (_collidersChanged)
        {
            _collidersChanged = false;
            _colliders.Sort(static (x, y) => x.Sequence.CompareTo(y.Sequence));
        }

        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.NeedsMassReset && b.Native != null) ResetMass(b);
        }
    }

    private void SyncBody(Body b)
    {
        var pos = b.Transform.Position;
        var angle = Rotations.PlanarAngle(b.Transform.Rotation);
        if (b.Native == null)
        {
            var n = _world.CreateBody(ToMetres(pos), angle, Convert(b.Kind));
            n.IgnoreGravity = true;
            n.FixedRotation = b.FreezeRotation;
            n.LinearDamping = b.LinearDrag;
            n.AngularDamping = 0.05f;
            n.Tag = b;
            b.Native = n;
            b.SyncedPosition = pos;
            b.SyncedAngle = angle;
            b.FrozenPosition = pos;
            b.NeedsMassReset = true;
            if (b.Kind != BodyKind.Static)
            {
                n.LinearVelocity = ToMetres(b.PendingVelocity);
                if (!b.FreezeRotation) n.AngularVelocity = b.PendingAngularVelocity * (MathF.PI / 180f);
            }
            return;
        }
        if (Vector2.DistanceSquared(pos, b.SyncedPosition) > PositionTolerance * PositionTolerance
            || MathF.Abs(angle - b.SyncedAngle) > AngleTolerance)
        {
            b.Native.SetTransform(ToMetres(pos), angle);
            WakeTouching(b.Native);
            b.SyncedPosition = pos;
            b.SyncedAngle = angle;
            b.FrozenPosition = pos;
        }
    }

    private void SyncCollider(Collider c)
    {
        if (c.OwnerVersion != _topology)
        {
            c.CachedOwner = FindOwner(c);
            c.OwnerVersion = _topology;
        }
        var owner = c.CachedOwner;
        var world = c.Transform.WorldMatrix;
        if (owner != c.AttachedBody || c.Holder == null || (owner != null && owner.Native != c.Holder)) c.ShapeDirty = true;

        // nothing moved since the last sync: the common case for the blocks of a building
        if (!c.ShapeDirty && world == c.BuiltWorld && (owner == null || (owner.SyncedPosition == c.BuiltOwnerPosition && owner.SyncedAngle == c.BuiltOwnerAngle)))
            return;

        Vector2 framePos;
        float frameAngle;
        if (owner != null) { framePos = owner.SyncedPosition; frameAngle = owner.SyncedAngle; }
        else { framePos = world.Translation; frameAngle = Rotations.PlanarAngle(c.Transform.Rotation); }

        var relative = world * Matrix3x2.CreateTranslation(-framePos) * Matrix3x2.CreateRotation(-frameAngle);
        if (!c.ShapeDirty && !Near(relative, c.BuiltRelative)) c.ShapeDirty = true;
        c.BuiltWorld = world;
        c.BuiltOwnerPosition = framePos;
        c.BuiltOwnerAngle = frameAngle;

        if (!c.ShapeDirty)
        {
            if (owner == null && c.Holder != null)
            {
                var hp = ToUnits(c.Holder.Position);
                if (Vector2.DistanceSquared(hp, framePos) > PositionTolerance * PositionTolerance || MathF.Abs(c.Holder.Rotation - frameAngle) > AngleTolerance)
                {
                    WakeTouching(c.Holder);
                    c.Holder.SetTransform(ToMetres(framePos), frameAngle);
                }
            }
            return;
        }

        DropShapes(c);
        c.AttachedBody = owner;
        AetherBody holder;
        if (owner != null)
        {
            holder = owner.Native!;
            owner.NeedsMassReset = true;
        }
        else
        {
            holder = _world.CreateBody(ToMetres(framePos), frameAngle, BodyType.Static);
            holder.Tag = c;
            c.OwnsHolder = true;
        }
        c.Holder = holder;
        _sink.Begin(c, holder);
        c.BuildShapes(_sink, relative * Matrix3x2.CreateScale(1f / UnitsPerMetre));
        c.BuiltRelative = relative;
        c.ShapeDirty = false;
    }

    /// <summary>Bodies or the hierarchy changed: colliders look for their body again.</summary>
    internal void TopologyChanged() => _topology++;

    private static Body? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.World != null && b.Native != null) return b;
        }
        return null;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < PositionTolerance && MathF.Abs(a.M32 - b.M32) < PositionTolerance;
    }

    private static void ResetMass(Body b)
    {
        b.NeedsMassReset = false;
        var n = b.Native!;
        if (b.Kind != BodyKind.Dynamic) return;
        n.ResetMassData();
        var computedMass = n.Mass;
        var computedInertia = n.Inertia;
        n.Mass = b.Mass;
        if (!b.FreezeRotation && computedMass > 0) n.Inertia = computedInertia * b.Mass / computedMass;
        n.Awake = true;
    }

    /// <summary>Gravity, frozen axes, one world step, then the new poses back into the transforms.</summary>
    internal void Step(float dt)
    {
        var g = ToMetres(Gravity);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native;
            if (n == null || b.Kind != BodyKind.Dynamic || !n.Awake) continue;
            var v = n.LinearVelocity;
            if (b.GravityScale != 0) v += g * (b.GravityScale * dt);
            if (b.FreezeX) v.X = 0;
            if (b.FreezeY) v.Y = 0;
            n.LinearVelocity = v;
        }

        _world.Step(dt);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var n = b.Native;
            if (n == null || b.Kind == BodyKind.Static || !n.Awake) continue;
            var p = ToUnits(n.Position);
            if (b.FreezeX || b.FreezeY)
            {
                var v = n.LinearVelocity;
                if (b.FreezeX) { p.X = b.FrozenPosition.X; v.X = 0; }
                if (b.FreezeY) { p.Y = b.FrozenPosition.Y; v.Y = 0; }
                n.SetTransform(ToMetres(p), n.Rotation);
                n.LinearVelocity = v;
            }
            var angle = n.Rotation;
            if (Vector2.DistanceSquared(p, b.SyncedPosition) > 1e-10f) b.Transform.Position = p;
            if (!b.FreezeRotation && MathF.Abs(angle - b.SyncedAngle) > 1e-7f)
                b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - b.SyncedAngle) * b.Transform.Rotation;
            b.SyncedPosition = b.Transform.Position;
            b.SyncedAngle = Rotations.PlanarAngle(b.Transform.Rotation);
        }

        CollectContacts();
    }

    private void CollectContacts()
    {
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _current.Clear();
        _currentKeys.Clear();
        _events.Clear();

        for (AetherContact? c = _world.ContactList.Next; c != null && c != _world.ContactList; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b || a == b) continue;
            if (!a.Registered || !b.Registered) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            if (_ignored.Count > 0 && _ignored.Contains(PairKey(a, b, false))) continue;
            var key = PairKey(a, b, trigger);
            if (!_currentKeys.Add(key)) continue;
            var rec = new PairRecord
            {
                Key = key, A = a, B = b, Trigger = trigger,
                BodyA = a.AttachedBody, BodyB = b.AttachedBody,
                BodyObjectA = a.AttachedBody?.Object, BodyObjectB = b.AttachedBody?.Object,
            };
            if (!trigger) Manifold(c, out rec.Normal, out rec.Point);
            _current.Add(rec);
        }

        // ends first, so a collider turned into a trigger ends its contact before it enters
        for (int i = 0; i < _previous.Count; i++)
        {
            var rec = _previous[i];
            if (_currentKeys.Contains(rec.Key)) continue;
            _events.Add(new PairEvent(rec.Trigger ? EventKind.Exit : EventKind.End, rec));
        }
        for (int i = 0; i < _current.Count; i++)
        {
            var rec = _current[i];
            bool had = _previousKeys.Contains(rec.Key);
            if (rec.Trigger) { if (!had) _events.Add(new PairEvent(EventKind.Enter, rec)); }
            else _events.Add(new PairEvent(had ? EventKind.Stay : EventKind.Begin, rec));
        }
    }

    internal List<PairEvent> Events => _events;

    /// <summary>Normal (from A to B) and a point of a touching solid contact.</summary>
    private static void Manifold(AetherContact c, out Vector2 normal, out Vector2 point)
    {
        normal = point = default;
        if (!c.IsTouching) return;
        c.GetWorldManifold(out var n, out var points);
        normal = new Vector2(n.X, n.Y);
        point = ToUnits(points[0]);
    }

    /// <summary>Forgets every contact (a scene load); no end callbacks are sent.</summary>
    internal void ForgetContacts()
    {
        _previous.Clear(); _current.Clear(); _previousKeys.Clear(); _currentKeys.Clear(); _events.Clear();
    }
}
