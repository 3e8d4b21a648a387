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
public sealed partial class PhysicsWorld
{
    public const float UnitsPerMetre = 100f;
    private const float PositionTolerance = 1e-3f;
    private const float AngleTolerance = 1e-5f;

    private readonly PhysicsParts _parts;
    private readonly World _world;
    private readonly List<Body> _bodies;
    private readonly HashSet<long> _ignored;
    private int _lastColliderId;

    // Touching collider pairs of the last step and of this one, in the order they were found.
    private List<PairRecord> _previous, _current;
    private int _contactStep;
    private readonly List<AetherContact> _touching;
    private readonly Dictionary<AetherContact, int> _touchingIndex;
    private readonly List<PairEvent> _events;
    private readonly PairSlots _slots;

    internal enum EventKind : byte { Begin, Stay, End, Enter, Exit }

    private const int BeginBit = 1 << (int)EventKind.Begin, StayBit = 1 << (int)EventKind.Stay;

    // Kept small, filled in place and never copied: records are read by reference, events point at them.
    internal struct PairRecord
    {
        public Collider A, B;
        public Body? BodyA, BodyB;
        public bool AIsLo;         // the pair by collider id: its slot is on the lower one
        public bool Had;           // touching in the step before
        public bool Trigger;
        public int LoLife, HiLife; // the colliders' lives: a reused one back since then hears nothing of this pair
        public int Listeners;      // contact callbacks on the objects that would hear of it
        // Captured at the step: Aether pools its contacts, so nothing of the native contact is kept.
        public Vector2 Normal;     // from A towards B
        public Vector2 Point;

        public readonly Collider Lo => AIsLo ? A : B;
        public readonly Collider Hi => AIsLo ? B : A;
        public readonly SceneObject? BodyObjectA => BodyA?.Object;
        public readonly SceneObject? BodyObjectB => BodyB?.Object;
    }

    internal readonly struct PairEvent
    {
        private readonly List<PairRecord> _records;
        private readonly int _index;

        public PairEvent(EventKind kind, List<PairRecord> records, int index)
        {
            Kind = kind;
            _records = records;
            _index = index;
        }

        public readonly EventKind Kind;

        /// <summary>The pair, valid until the next step.</summary>
        public ref readonly PairRecord Pair => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_records)[_index];
    }

    internal PhysicsWorld() : this(new PhysicsParts()) { }

    private PhysicsWorld(PhysicsParts parts)
    {
        _parts = parts;
        _world = parts.World;
        _bodies = parts.Bodies;
        _ignored = parts.Ignored;
        (_previous, _current) = (parts.Previous, parts.Current);
        _touching = parts.Touching;
        _touchingIndex = parts.TouchingIndex;
        _events = parts.Events;
        _slots = parts.Slots;
        _colliders = parts.Colliders;
        _drops = parts.Drops;
        _groups = parts.Groups;
        _sink = parts.Sink;
        _spare = parts.Spare;
        _forgotten = parts.Forgotten;
        _spareGroups = parts.SpareGroups;
        (_touched, _visiting) = (parts.Touched, parts.Visiting);
        parts.Serve(this);
    }

    /// <summary>Wakes every body touching this one (its support may have gone).</summary>
    internal static void WakeTouching(AetherBody? body)
    {
        if (body == null) return;
        body.Awake = true;
        for (var e = body.ContactList; e != null; e = e.Next) e.Other.Awake = true;
    }

    /// <summary>Wakes the bodies touching this collider's fixtures, and its own body.</summary>
    internal static void WakeTouching(Collider c)
    {
        var holder = c.Holder;
        if (holder == null) return;
        if (holder.BodyType != BodyType.Static) holder.Awake = true;
        for (var e = holder.ContactList; e != null; e = e.Next)
            if (e.Contact.FixtureA.Tag == c || e.Contact.FixtureB.Tag == c) e.Other.Awake = true;
    }

    /// <summary>World gravity in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int BodyCount => _bodies.Count;
    public int ColliderCount => Colliders.Count;
    public int TouchingPairs => _current.Count;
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
        if (a.Holder != null) foreach (var f in a.Fixtures) Refilter(f);
        if (b.Holder != null) foreach (var f in b.Fixtures) Refilter(f);
        WakeTouching(a);
        WakeTouching(b);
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
    // A trigger's fixtures carry a category of their own, so this runs for every touching contact cheaply.
    internal static void PreSolve(AetherContact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (((contact.FixtureA.CollisionCategories | contact.FixtureB.CollisionCategories) & TriggerCategory) != 0)
            contact.Enabled = false;
    }

    /// <summary>The category that marks a trigger's fixtures (every fixture collides with every category).</summary>
    internal const Category TriggerCategory = Category.Cat30;

    internal bool Filter(Fixture fa, Fixture fb) =>
        fa.Tag is not Collider a || fb.Tag is not Collider b || _ignored.Count == 0 || !_ignored.Contains(PairKey(a, b, false));

    internal void AddBody(Body b)
    {
        if (b.World == this) return;
        b.World = this;
        InsertBySequence(_bodies, b, static x => x.Sequence);
        // colliders below it move onto it at the next sync
        ColliderOwnersChanged(b.Object);
    }

    internal void RemoveBody(Body b)
    {
        if (b.World != this) return;
        b.World = null;
        _bodies.Remove(b);
        ColliderOwnersChanged(b.Object);
        if (b.Native != null)
        {
            WakeTouching(b.Native);
            _world.Remove(b.Native);
            // a reused tree's body keeps its native with its fixtures, for when the tree comes back
            if (b.Object.Instance != null) b.ParkedNative = b.Native;
            else
            {
                // gone for good: its colliders keep their fixtures, off it, and the native goes to the store
                var native = b.Native;
                var scratch = _parts.Scratch;
                scratch.Add(native);
                while (native.FixtureList.Count > 0) native.Remove(native.FixtureList[native.FixtureList.Count - 1]);
                scratch.Remove(native);
                foreach (var c in b.Attached) c.Released();
                b.Attached.Clear();
                _parts.Store(native);
            }
            b.Native = null;
        }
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

    /// <summary>Pushes transforms, shapes and constraints into the world; run before every step.</summary>
    internal void Sync()
    {
        _syncStamp++;
        DropRemovedColliders();
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        SyncTouched();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.NeedsMassReset && b.Native != null) ResetMass(b);
        }
    }

    // Keeps the list in creation order without sorting it: what joins late is nearly always the newest.
    private static void InsertBySequence<T>(List<T> list, T item, Func<T, long> sequence)
    {
        long s = sequence(item);
        int i = list.Count;
        while (i > 0 && sequence(list[i - 1]) > s) i--;
        list.Insert(i, item);
    }

    private void SyncBody(Body b)
    {
        if (b.Native != null && b.Transform.Version == b.SyncedVersion) return;
        var pos = b.Transform.Position;
        b.SyncedVersion = b.Transform.Version;
        var angle = Rotations.PlanarAngle(b.Transform.Rotation);
        if (b.Native == null)
        {
            AetherBody n;
            if (b.ParkedNative != null)
            {
                // back from a pool, with its fixtures
                n = b.ParkedNative;
                b.ParkedNative = null;
                n.Position = ToMetres(pos);
                n.Rotation = angle;
                _world.Add(n);
                if (n.BodyType != Convert(b.Kind)) n.BodyType = Convert(b.Kind);
                n.Awake = true;
                // what is switched off in the tree now takes its fixtures off (kept for later)
                for (int i = b.Attached.Count - 1; i >= 0; i--)
                {
                    var c = b.Attached[i];
                    if (!c.Registered && c.Holder == n) Detach(c, countMember: false);
                }
            }
            else n = AddNewBody(ToMetres(pos), angle, Convert(b.Kind));
            SetUp(b, n, pos, angle);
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

    // A body put into the world as a new one: one given back by a tree of an older world, or made.
    private AetherBody AddNewBody(AVector2 position, float angle, BodyType type)
    {
        var n = _parts.NewBody(position, angle, type);
        _world.Add(n);
        return n;
    }

    // A new (or returning) native takes the body's settings.
    private static void SetUp(Body b, AetherBody n, Vector2 pos, float angle)
    {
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
        n.LinearVelocity = default;
        n.AngularVelocity = 0;
        if (b.Kind != BodyKind.Static)
        {
            n.LinearVelocity = ToMetres(b.PendingVelocity);
            if (!b.FreezeRotation) n.AngularVelocity = b.PendingAngularVelocity * (MathF.PI / 180f);
        }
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
            var t = b.Transform;
            if (Vector2.DistanceSquared(p, b.SyncedPosition) > 1e-10f) t.Position = p;
            bool turned = !b.FreezeRotation && MathF.Abs(angle - b.SyncedAngle) > 1e-7f;
            if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - b.SyncedAngle) * t.Rotation;
            // read back, which also leaves the transform up to date: a version is only ever taken from one that is
            b.SyncedPosition = t.Position;
            if (turned) b.SyncedAngle = Rotations.PlanarAngle(t.Rotation);
            b.SyncedVersion = t.Version;
            // colliders on the body's own object moved with it, rigidly: where they stand on it is unchanged
            var attached = b.Attached;
            for (int k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                if (c.Transform != t || c.BuiltFor != n) continue;
                c.BuiltVersion = t.Version;
                c.BuiltFramePos = b.SyncedPosition;
                c.BuiltFrameAngle = b.SyncedAngle;
            }
        }

        CollectContacts();
    }

    // Aether tells when a contact starts and stops touching (also when it goes while touching).
    internal bool ContactBegan(AetherContact c)
    {
        if (!_touchingIndex.ContainsKey(c))
        {
            _touchingIndex.Add(c, _touching.Count);
            _touching.Add(c);
        }
        return true;
    }

    internal void ContactEnded(AetherContact c)
    {
        if (!_touchingIndex.Remove(c, out int index)) return;
        var last = _touching[^1];
        _touching.RemoveAt(_touching.Count - 1);
        if (last != c)
        {
            _touching[index] = last;
            _touchingIndex[last] = index;
        }
    }

    // Each touching pair has a slot on the collider of the two with the lower id, stamped with the step
    // that last saw it: duplicates within a step (several fixtures of one collider) and the pairs of the
    // previous step are told apart by the stamp, without hashing.
    private void CollectContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _events.Clear();
        int step = ++_contactStep;

        // only the touching ones: walking all of Aether's contacts costs more than the step's own bookkeeping
        for (int i = 0; i < _touching.Count; i++)
        {
            var c = _touching[i];
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider a || c.FixtureB.Tag is not Collider b || a == b) continue;
            if (!a.Registered || !b.Registered) continue;
            bool trigger = a.IsTrigger || b.IsTrigger;
            if (_ignored.Count > 0 && _ignored.Contains(PairKey(a, b, false))) continue;
            bool aFirst = IdOf(a) < IdOf(b);
            var lo = aFirst ? a : b;
            var hi = aFirst ? b : a;
            ref var slot = ref _slots.Get(lo, hi, trigger, lo.Life, hi.Life);
            if (slot.Seen == step) continue;
            bool had = slot.Seen == step - 1;
            slot.Seen = step;
            _current.Add(default);
            ref var rec = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current)[^1];
            rec.A = a;
            rec.B = b;
            rec.AIsLo = aFirst;
            rec.Trigger = trigger;
            rec.Had = had;
            rec.LoLife = lo.Life;
            rec.HiLife = hi.Life;
            rec.BodyA = a.AttachedBody;
            rec.BodyB = b.AttachedBody;
            rec.Listeners = a.Object.ContactListeners | b.Object.ContactListeners
                | (rec.BodyA?.Object.ContactListeners ?? 0) | (rec.BodyB?.Object.ContactListeners ?? 0);
            // where and which way it touches, if a begin or stay is heard by anyone
            if (!trigger && (rec.Listeners & (had ? StayBit : BeginBit)) != 0) Manifold(c, out rec.Normal, out rec.Point);
        }

        // ends first, so a collider turned into a trigger ends its contact before it enters
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        for (int i = 0; i < previous.Length; i++)
        {
            ref readonly var rec = ref previous[i];
            var lo = rec.Lo;
            int index = _slots.Find(lo, rec.Hi, rec.Trigger, rec.LoLife, rec.HiLife);
            if (index != 0)
            {
                if (_slots[index].Seen == step) continue;
                _slots.Remove(lo, index);
            }
            if (lo.Life != rec.LoLife || rec.Hi.Life != rec.HiLife) continue;   // from before a reuse
            _events.Add(new PairEvent(rec.Trigger ? EventKind.Exit : EventKind.End, _previous, i));
        }
        var current = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current);
        for (int i = 0; i < current.Length; i++)
        {
            ref readonly var rec = ref current[i];
            if (rec.Trigger) { if (!rec.Had) _events.Add(new PairEvent(EventKind.Enter, _current, i)); }
            else if (!rec.Had) _events.Add(new PairEvent(EventKind.Begin, _current, i));
            else if ((rec.Listeners & StayBit) != 0) _events.Add(new PairEvent(EventKind.Stay, _current, i));   // stays nobody hears are left out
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
        foreach (var rec in _previous) rec.Lo.FirstPair = 0;
        foreach (var rec in _current) rec.Lo.FirstPair = 0;
        _slots.Clear();
        _previous.Clear(); _current.Clear(); _events.Clear();
    }
}
