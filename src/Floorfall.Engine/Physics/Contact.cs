using System.Numerics;

namespace Floorfall.Engine;

/// <summary>
/// What a contact callback is told: the other side's collider with its scene object, transform,
/// tag and body, and this side's collider. Every value was captured when the physics step found the
/// contact, so a contact stays valid whatever earlier callbacks of the same dispatch did.
/// Normal and point are set for solid contacts.
/// </summary>
public readonly struct Contact
{
    internal Contact(Collider own, Collider other, Body? otherBody, Vector2 normal, Vector2 point)
    {
        Collider = own;
        OtherCollider = other;
        OtherBody = otherBody;
        Normal = normal;
        Point = point;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; }

    public Collider OtherCollider { get; }

    /// <summary>The scene object that carries the other collider.</summary>
    public SceneObject Other => OtherCollider.Object;

    public Transform OtherTransform => OtherCollider.Object.Transform;

    public string OtherTag => OtherCollider.Object.Tag;

    /// <summary>The body the other collider belonged to at the step (null for a collider without one).</summary>
    public Body? OtherBody { get; }

    /// <summary>Unit normal pointing from this side towards the other, at the step (solid contacts).</summary>
    public Vector2 Normal { get; }

    /// <summary>A world point of the contact, at the step (solid contacts).</summary>
    public Vector2 Point { get; }
}
