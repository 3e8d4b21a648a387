namespace Floorfall.Game.Player;

/// <summary>
/// Where the character's movement stands, read from its record (<see cref="TheController.State"/>), first that holds:
/// <list type="table">
/// <item><term><see cref="Swimming"/></term><description>the water controls are on: swipes steer strokes; no run step, no ground controls.</description></item>
/// <item><term><see cref="Riding"/></term><description>on a rocket or a dragon: out of sight and untouchable until the carrier or the water hands it back.</description></item>
/// <item><term><see cref="Held"/></term><description>before the run starts: swipes already work, the run step waits.</description></item>
/// <item><term><see cref="DropArmed"/></term><description>a drop 0.3 s on: the next floor block met breaks.</description></item>
/// <item><term><see cref="Dropping"/></term><description>a downward swipe's hop at 200, not yet armed.</description></item>
/// <item><term><see cref="Running"/></term><description>grounded: 220, gravity scale 300 (also after running off an edge, until something else happens).</description></item>
/// <item><term><see cref="Jumping"/></term><description>in the air otherwise: an upward jump, a long jump, the fall out of the water.</description></item>
/// </list>
/// </summary>
public enum MovementState
{
    Swimming,
    Riding,
    Held,
    DropArmed,
    Dropping,
    Running,
    Jumping,
}
