using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.Water;

/// <summary>
/// Moves a fish from waypoint to waypoint at a steady speed. Reaching a waypoint's x sends it on to the next
/// one, facing −x (angle y 180); after the last one it heads back to waypoint 0, facing +x (angle y 0).
/// </summary>
public sealed class FishPatroling : Component, IFrameTick
{
    /// <summary>The points the fish visits, in order.</summary>
    public Transform[] waypoints = Array.Empty<Transform>();

    /// <summary>World units per second.</summary>
    public float moveSpeed = 2f;

    /// <summary>Index into <see cref="waypoints"/> of the point the fish heads for.</summary>
    public int startpoint;

    protected override void BeforeFirstFrame()
    {
        Transform.Position = waypoints[startpoint].Position;
    }

    void IFrameTick.FrameTick() => Move();

    public void Move()
    {
        var target = waypoints[startpoint].Position;
        var position = MoveTowards(Transform.Position, target, moveSpeed * Runtime.Time.DeltaTime);
        Transform.Position = position;

        if (position.X == target.X)
        {
            startpoint += 1;
            Face(180f);
        }
        if (startpoint == waypoints.Length)
        {
            startpoint = 0;
            Face(0f);
        }
    }

    private void Face(float angleY)
    {
        var q = Transform.LocalRotation;
        Transform.LocalEulerAngles = new Vector3(q.X, angleY, q.Z);
    }

    /// <summary>At most <paramref name="maxStep"/> from <paramref name="from"/> toward <paramref name="to"/>,
    /// landing exactly on it when closer.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }
}
