using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// A second camera's follower, run after all frame ticks: snap mode, or following the target's height
/// with the goal, the target and the new position written to the log each frame.
/// </summary>
public sealed class camerafollow2 : GameComponent, ILateFrameTick
{
    public Transform? Target;
    public bool isMainCam;
    public Transform m_Transform = null!;
    public float followingSpeed = 5f;

    protected override void BeforeFirstFrame()
    {
        var camera = Object.GetComponent<Camera>();
        if (camera != null) camera.Aspect = CameraMotion.Aspect;
        m_Transform = Transform;
    }

    void ILateFrameTick.LateFrameTick()
    {
        var own = Transform.Position;
        var target = Target!.Position;
        if (isMainCam)
        {
            var goal = new Vector2(own.X, target.Y);
            var log = Runtime.Log;
            log.Info(CameraMotion.Format(goal));
            m_Transform.Position = CameraMotion.MoveTowards(m_Transform.Position, goal, Runtime.Time.DeltaTime * followingSpeed);
            log.Info(CameraMotion.Format(target));
            log.Info(CameraMotion.Format(m_Transform.Position));
        }
        else
        {
            Transform.Position = target;
        }
    }
}
