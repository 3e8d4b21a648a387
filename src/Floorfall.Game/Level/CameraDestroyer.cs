using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Level;

/// <summary>
/// A trigger for the character. A long-jump trigger launches it once (vertical speed 950, run speed 500);
/// from then on, like a wall-and-camera trigger, it switches on two side-wall objects and puts the main
/// camera into following mode.
/// </summary>
public sealed class CameraDestroyer : GameComponent, ITriggerEnter
{
    public const float LongJumpVerticalSpeed = 950f;
    public const int LongJumpRunSpeed = 500;

    /// <summary>This trigger launches a long jump, once.</summary>
    public bool IsJump;

    public SceneObject? Leftwall;
    public SceneObject? rightwall;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player) return;
        if (!IsJump)
        {
            Leftwall!.SetActive(true);
            rightwall!.SetActive(true);
            // a drop in the first seconds of a run can reach this before the camera follower exists
            var follower = Shared.CF;
            if (follower.IsAlive()) follower!.isMainCam = true;
        }
        else
        {
            contact.Other.GetComponent<TheController>()!.LongJump(LongJumpVerticalSpeed, LongJumpRunSpeed);
            IsJump = false;
        }
    }
}
