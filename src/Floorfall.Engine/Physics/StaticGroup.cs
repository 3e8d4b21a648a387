using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Floorfall.Engine;

/// <summary>
/// One static native body that holds the fixtures of standing colliders (those without a body of their own):
/// all of them under one root object, such as the blocks, walls and triggers of a building section, or a
/// single collider that moves about by itself. The body stands where its root (or that collider) stands.
/// </summary>
internal sealed class StaticGroup
{
    public StaticGroup(SceneObject? root, AetherBody body, Vector2 position, float angle)
    {
        Root = root;
        Body = body;
        Position = position;
        Angle = angle;
    }

    /// <summary>The root object whose colliders share the body; null for a collider on its own.</summary>
    public SceneObject? Root { get; private set; }

    public readonly AetherBody Body;

    /// <summary>Colliders counted as on the body.</summary>
    public int Members;

    /// <summary>Colliders whose fixtures are on the body, counted or not (a parked tree's keep theirs on it).</summary>
    public readonly List<Collider> Holding = new();

    /// <summary>The body's pose, in world units and radians.</summary>
    public Vector2 Position;
    public float Angle;

    /// <summary>The sync in which the pose was last brought up to date.</summary>
    public int Stamp;

    /// <summary>The body has left the world for good.</summary>
    public bool Removed;

    /// <summary>The body is out of the world with its fixtures, while its root waits in a pool.</summary>
    public bool Parked;

    /// <summary>Kept, with its body out of any world and empty, for another root to take.</summary>
    public bool Stored;

    /// <summary>A stored group taken up by another root, its body back in a world.</summary>
    public void Reuse(SceneObject root, Vector2 position, float angle, int stamp)
    {
        Root = root;
        Stored = false;
        Reuse(position, angle, stamp);
    }

    /// <summary>A collider's own body, empty and back in the world, taken up by another collider.</summary>
    public void Reuse(Vector2 position, float angle, int stamp)
    {
        Members = 0;
        Holding.Clear();
        Position = position;
        Angle = angle;
        Stamp = stamp;
        Removed = false;
        Parked = false;
    }
}
