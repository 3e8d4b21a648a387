using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Floorfall.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezeX = 1,
    FreezeY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezeX | FreezeY,
    FreezeAll = FreezeX | FreezeY | FreezeRotation,
}

/// <summary>
/// A rigid body. Colliders on its object and on its children (down to the next body) belong to it.
/// Units are world units (≈ pixels) and seconds; velocity in units per second.
/// </summary>
public sealed class Body : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private BodyConstraints _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _linearDrag;

    // What it holds in the native world: a reused instance keeps these as they are.
    [NotRestored] internal AetherBody? Native;
    [NotRestored] internal AetherBody? ParkedNative;          // its native out of the world, kept for when it comes back
    [NotRestored] internal PhysicsWorld? World;
    [NotRestored] internal Vector2 SyncedPosition;
    [NotRestored] internal float SyncedAngle;
    [NotRestored] internal int SyncedVersion;                 // the transform's version at the last sync
    [NotRestored] internal Vector2 FrozenPosition;
    [NotRestored] internal bool NeedsMassReset;
    [NotRestored] internal readonly List<Collider> Attached = new();   // colliders with fixtures on the native body

    // Holds nothing in any world, as when built (a spare tree of a world that is gone).
    internal void Unbuild()
    {
        Native = null;
        ParkedNative = null;
        World = null;
        SyncedPosition = default;
        SyncedAngle = 0;
        SyncedVersion = 0;
        FrozenPosition = default;
        NeedsMassReset = false;   // read only once it has a native, which sets it
        Attached.Clear();
    }

    public BodyKind Kind
    {
        get => _kind;
        set { if (_kind == value) return; _kind = value; World?.BodyTypeChanged(this); }
    }

    /// <summary>Mass in kilograms (dynamic bodies).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = value > 0 && float.IsFinite(value) ? value : 1e-4f; NeedsMassReset = true; }
    }

    public float GravityScale { get; set; } = 1f;

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = Math.Max(0, value); if (Native != null) Native.LinearDamping = _linearDrag; }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            FrozenPosition = IsCreated ? Transform.Position : FrozenPosition;
            if (Native != null)
            {
                Native.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
                if (Native.FixedRotation) Native.AngularVelocity = 0;
                NeedsMassReset = true;
                Native.Awake = true;
            }
            ApplyFreezeToVelocity();
        }
    }

    public bool FreezeX => (_constraints & BodyConstraints.FreezeX) != 0;
    public bool FreezeY => (_constraints & BodyConstraints.FreezeY) != 0;
    public bool FreezeRotation => (_constraints & BodyConstraints.FreezeRotation) != 0;

    public Vector2 Velocity
    {
        get => Native != null ? PhysicsWorld.ToUnits(Native.LinearVelocity) : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            _velocity = value;
            ApplyFreezeToVelocity();
            if (Native != null && _kind != BodyKind.Static) Native.LinearVelocity = PhysicsWorld.ToMetres(_velocity);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * (180f / MathF.PI) : _angularVelocity;
        set
        {
            _angularVelocity = float.IsFinite(value) ? value : 0;
            if (Native != null && !FreezeRotation) Native.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
    }

    /// <summary>Changes the velocity by impulse / mass (impulse in kg·units/s).</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_kind != BodyKind.Dynamic || !float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y)) return;
        Velocity += impulse / _mass;
    }

    internal void ApplyFreezeToVelocity()
    {
        if (FreezeX) _velocity.X = 0;
        if (FreezeY) _velocity.Y = 0;
        if (Native != null && (FreezeX || FreezeY))
        {
            var v = Native.LinearVelocity;
            if (FreezeX) v.X = 0;
            if (FreezeY) v.Y = 0;
            Native.LinearVelocity = v;
        }
    }

    internal Vector2 PendingVelocity => _velocity;
    internal float PendingAngularVelocity => _angularVelocity;

    internal override void EngineActivated()
    {
        FrozenPosition = Transform.Position;
        Object.Runtime!.Physics.AddBody(this);
    }

    internal override void EngineDeactivated()
    {
        if (Native != null) _velocity = PhysicsWorld.ToUnits(Native.LinearVelocity);
        Object.Runtime!.Physics.RemoveBody(this);
    }
}
