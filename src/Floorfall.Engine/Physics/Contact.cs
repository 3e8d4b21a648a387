using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// What a contact callback is told: the other side's collider with its scene object, transform,
/// tag and body, and this side's collider. Normal and point are set for solid contacts.
/// </summary>
public readonly struct Contact
{
    private readonly nkast.Aether.Physics2D.Dynamics.Contacts.Contact? _native;
    private readonly bool _flip;

    internal Contact(Collider own, Collider other, nkast.Aether.Physics2D.Dynamics.Contacts.Contact? native, bool flip)
    {
        Collider = own;
        OtherCollider = other;
        _native = native;
        _flip = flip;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    /// <summary>The scene object that carries the other collider.</summary>
    public SceneObject Other => OtherCollider.Object;

    public Transform OtherTransform => OtherCollider.Object.Transform;

    public string OtherTag => OtherCollider.Object.Tag;

    /// <summary>The body the other collider belongs to (null for a collider without one).</summary>
    public Body? OtherBody => OtherCollider.AttachedBody;

    /// <summary>Unit normal pointing from this side towards the other (solid contacts, during the callback).</summary>
    public Vector2 Normal
    {
        get
        {
            PhysicsWorld.Manifold(_native, out var n, out _);
            return _flip ? -n : n;
        }
    }

    /// <summary>A world point of the contact (solid contacts, during the callback).</summary>
    public Vector2 Point
    {
        get
        {
            PhysicsWorld.Manifold(_native, out _, out var p);
            return p;
        }
    }
}
