using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Enemies;

/// <summary>
/// What every walker shares: it writes its body's velocity each frame (horizontal = direction × speed, vertical
/// unchanged), faces its way by turning 0 or 180 degrees about the vertical axis, and turns back at the walls.
/// </summary>
internal static class Walking
{
    /// <summary>A "LeftWall" sends the walker toward +x, a "RightWall" toward −x; other tags change nothing.</summary>
    public static void TurnAtWall(string tag, ref int direction, ref bool runForwards)
    {
        if (tag == Tags.LeftWall)
        {
            direction = 1;
            runForwards = true;
        }
        if (tag == Tags.RightWall)
        {
            direction = -1;
            runForwards = false;
        }
    }

    /// <summary>Local rotation (qx, y, 0): qx the x component of the current rotation quaternion.</summary>
    public static void Face(Transform transform, float y) =>
        transform.LocalEulerAngles = new Vector3(transform.LocalRotation.X, y, 0f);

    public static void Drive(Body body, int direction, float speed) =>
        body.Velocity = new Vector2(direction * speed, body.Velocity.Y);
}
