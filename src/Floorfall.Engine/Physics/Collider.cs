using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Floorfall.Engine;

/// <summary>
/// A collision shape on a scene object; it belongs to the nearest body on its object or an ancestor,
/// or stands still on its own when there is none. Sizes are in the object's local units and follow its scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    // What it holds in the native world: a reused instance keeps these as they are.
    [NotRestored] internal int Id;                            // given by its physics world on first use, never 0 after
    [NotRestored] internal List<Fixture> Fixtures = new();    // its fixtures, kept while it is off
    // Fixtures it had in other frames on the same body (a character that faces another way turns its
    // children with it): coming back to one of those swaps them in instead of building again.
    [NotRestored] internal nkast.Aether.Physics2D.Dynamics.Body? Holder;   // native body the fixtures sit on now
    [NotRestored] internal nkast.Aether.Physics2D.Dynamics.Body? BuiltFor; // native body the fixtures were made for
    [NotRestored] internal StaticGroup? Group;                // the static body it shares, when standing
    [NotRestored] internal bool Counted;                      // counted among its group's members
    [NotRestored] internal Matrix3x2 BuiltRelative;           // collider frame relative to its holder, when built
    [NotRestored] internal bool ShapeDirty = true;
    [NotRestored] internal int BuiltShape;                    // ShapeEdits when its fixtures were made
    [NotRestored] internal bool DensityStale;                 // densities to be set from IsTrigger again
    [NotRestored] internal Matrix3x2 BuiltWorld;              // own world matrix at the last sync
    [NotRestored] internal int BuiltVersion;                  // its transform's version then
    [NotRestored] internal Vector2 BuiltFramePos;             // its holder's pose at the last sync
    [NotRestored] internal float BuiltFrameAngle;
    [NotRestored] internal Body? CachedOwner;
    [NotRestored] internal SceneObject? CachedRoot;
    [NotRestored] internal bool OwnerStale = true;
    [NotRestored] internal bool Registered, Listed, PendingDrop, InDrops;
    [NotRestored] internal int FirstPair;                     // its chain of touching pairs in the world's slots (0: none)
    [NotRestored] internal PhysicsWorld? SyncWorld;            // the world it was last registered in
    [NotRestored] internal PhysicsWorld? TouchedIn;            // on that world's list of colliders to sync
    [NotRestored] internal long ListOrder;                    // its place in that world's collider list
    [NotRestored] internal int Life;                          // goes up each time a reused instance brings it back
    internal int ShapeEdits;                                  // goes up with every change of shape

    /// <summary>The body this collider belongs to, or null when it stands on its own.</summary>
    [field: NotRestored] public Body? AttachedBody { get; internal set; }

    // Holds nothing in any world, as when built (a spare tree of a world that is gone).
    internal void Unbuild()
    {
        Id = 0;
        // fixtures freed from the other world's bodies are kept: the next build takes them instead of new ones
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].Body != null)
            {
                Fixtures.Clear();
                break;
            }
        Holder = null;
        BuiltFor = null;
        Group = null;
        Counted = false;
        BuiltRelative = default;
        ShapeDirty = true;
        BuiltShape = 0;
        DensityStale = false;
        BuiltWorld = default;
        BuiltVersion = 0;
        BuiltFramePos = default;
        BuiltFrameAngle = 0;
        CachedOwner = null;
        CachedRoot = null;
        OwnerStale = true;
        Registered = Listed = PendingDrop = InDrops = false;
        SyncWorld = null;
        FirstPair = 0;
        Life = 0;
        AttachedBody = null;
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Object?.Runtime?.Physics.TriggerChanged(this);
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; Reshape(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; foreach (var f in Fixtures) f.Friction = value; }
    }

    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = value; foreach (var f in Fixtures) f.Restitution = value; }
    }

    protected void Reshape()
    {
        ShapeDirty = true;
        ShapeEdits++;
        SyncWorld?.Touch(this);
    }

    // Back as built: its fixtures still fit unless its shape was changed after they were made.
    internal override void Reused()
    {
        Life++;
        OwnerStale = true;
        DensityStale = true;
        if (ShapeEdits != BuiltShape) ShapeDirty = true;
        SyncWorld?.Touch(this);
    }

    // Its native body has gone, its fixtures taken off it first: they are kept, for its next build to take.
    internal void Released()
    {
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].Body != null)
            {
                Fixtures.Clear();
                break;
            }
        Holder = null;
        BuiltFor = null;
        Group = null;
        AttachedBody = null;
        OwnerStale = true;
    }

    // Its native body has gone, and its fixtures with it.
    internal void Forget()
    {
        Fixtures.Clear();
        Holder = null;
        BuiltFor = null;
        Group = null;
        AttachedBody = null;
        OwnerStale = true;
    }

    /// <summary>Adds this collider's shapes, mapped by <paramref name="toHolder"/> from local units to holder metres.</summary>
    internal abstract void BuildShapes(ShapeSink sink, Matrix3x2 toHolder);

    internal override void EngineActivated() => Object.Runtime!.Physics.AddCollider(this);

    internal override void EngineDeactivated() => Object.Runtime!.Physics.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    private Vector2 _size = new(100, 100);

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Abs(value); Reshape(); }
    }

    internal override void BuildShapes(ShapeSink sink, Matrix3x2 toHolder) =>
        sink.Box(Offset, _size, toHolder);
}

public sealed class CircleCollider : Collider
{
    private float _radius = 50;

    public float Radius
    {
        get => _radius;
        set { _radius = Math.Abs(value); Reshape(); }
    }

    internal override void BuildShapes(ShapeSink sink, Matrix3x2 toHolder) =>
        sink.Circle(Offset, _radius, toHolder);
}

/// <summary>A rectangle with round ends: vertical (round top and bottom) unless <see cref="Horizontal"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(50, 100);
    private bool _horizontal;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Abs(value); Reshape(); }
    }

    public bool Horizontal
    {
        get => _horizontal;
        set { _horizontal = value; Reshape(); }
    }

    // The straight part is a little narrower than the round ends, so its corners lie inside the circles:
    // a full-width box puts a sharp corner where each round end begins, and that corner can catch on the
    // corner of a block or a crate and hold the capsule up in mid-air.
    private const float StraightWidth = 0.9f;

    internal override void BuildShapes(ShapeSink sink, Matrix3x2 toHolder)
    {
        var o = Offset;
        if (!_horizontal)
        {
            float r = _size.X / 2, straight = Math.Max(0, _size.Y - _size.X);
            if (straight > 0) sink.Box(o, new Vector2(_size.X * StraightWidth, straight), toHolder);
            sink.Circle(o + new Vector2(0, straight / 2), r, toHolder);
            if (straight > 0) sink.Circle(o - new Vector2(0, straight / 2), r, toHolder);
        }
        else
        {
            float r = _size.Y / 2, straight = Math.Max(0, _size.X - _size.Y);
            if (straight > 0) sink.Box(o, new Vector2(straight, _size.Y * StraightWidth), toHolder);
            sink.Circle(o + new Vector2(straight / 2, 0), r, toHolder);
            if (straight > 0) sink.Circle(o - new Vector2(straight / 2, 0), r, toHolder);
        }
    }
}
