using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// The main camera's follower. Snap mode: the camera jumps to the character's x and y every frame (it stands
/// still while the character rides a power-up). Following mode, from the first wall-and-camera trigger on:
/// the camera keeps its x and moves its height toward the character's at most followingSpeed units a second.
/// </summary>
public sealed class CameraFollow : GameComponent, IFrameTick
{
    /// <summary>How many characters the follower knows by index.</summary>
    public const int CharacterSlots = 7;

    /// <summary>What the camera follows: the selected character.</summary>
    public Transform? Target;

    /// <summary>False: snap mode; true: following mode.</summary>
    public bool isMainCam;

    /// <summary>The character rides a rocket or dragon: snap mode does nothing.</summary>
    public bool isPowerup;

    /// <summary>The transform moved in following mode.</summary>
    public Transform m_Transform = null!;

    /// <summary>Following-mode speed in world units per second.</summary>
    public float followingSpeed = 5f;

    protected override void BeforeFirstFrame()
    {
        GameState.Claim(ref Shared.CF, this);
        int selected = Runtime.Settings.GetInt(StoredKeys.currentSelectedPlayer);
        for (int k = 0; k < CharacterSlots; k++)
            if (selected == k) Target = Shared.GM!.Players[k].Transform;
        var camera = Object.GetComponent<Camera>();
        if (camera != null) camera.Aspect = CameraMotion.Aspect;
        m_Transform = Transform;
    }

    void IFrameTick.FrameTick()
    {
        var own = Transform.Position;
        var target = Target!.Position;
        if (isMainCam)
        {
            var goal = new Vector2(own.X, target.Y);
            m_Transform.Position = CameraMotion.MoveTowards(m_Transform.Position, goal, Runtime.Time.DeltaTime * followingSpeed);
        }
        else if (!isPowerup)
        {
            Transform.Position = target;
        }
    }
}
