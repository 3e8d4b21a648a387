using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// The steps by which an enemy or hazard ends the run: the run time into the time text, the clock back to 0,
/// the dead body where the character was, the character removed, the camera no longer following, game over.
/// The hazard's <see cref="FatalRule"/> names the cause noted for the game-over panel, says which dead body to leave, where its log line goes and whether
/// invincibility spares the character; what becomes of the hazard is its own business. Only the first hit of
/// a run counts: once the run is over, a second one in the same physics step (two hazards at once, a hazard
/// and spikes) does nothing at all.
/// </summary>
public static class FatalHit
{
    /// <summary>The character is spared by its invincibility, as the rule weighs it.</summary>
    public static bool Spares(FatalRule rule, SceneObject character) => rule.Spared switch
    {
        SparedBy.ToucherInvincible => character.GetComponent<TheController>()?.isInvincible ?? false,
        SparedBy.RunInvincible => character.Runtime != null && (GameState.Of(character.Runtime).TC?.isInvincible ?? false),
        _ => false,
    };

    /// <summary>Ends the run unless the rule spares the character; false when nothing was done.</summary>
    public static bool Strike(SceneObject character, FatalRule rule)
    {
        if (Spares(rule, character)) return false;
        var shared = character.Runtime == null ? null : GameState.Of(character.Runtime);
        var gm = shared?.GM;
        if (!gm.IsAlive() || gm!.isGameover || !character.IsAlive()) return false;
        var runtime = gm.Runtime;
        var logLine = rule.LogLine;
        if (logLine != null && rule.LogAt == LogAt.Before) runtime.Log.Info(logLine);

        gm.gameTime = gm.startTime;
        gm.timeText.Text = NumberTexts.Of(runtime).Clock(gm.startTime);
        gm.startTime = 0f;

        var at = character.Transform;
        var position = at.Position;
        var rotation = at.Rotation;
        var controller = character.GetComponent<TheController>();
        var deadBody = rule.DeadBody switch
        {
            DeadBodyFrom.Run => shared!.TC?.deadBody,
            DeadBodyFrom.Swimmer => controller?.deadBodySwimmer,
            _ => controller?.deadBody,
        };
        bool bodyFirst = rule.DeadBody != DeadBodyFrom.Swimmer;
        if (bodyFirst && deadBody != null) runtime.Instantiate(deadBody, position, rotation);
        runtime.Destroy(character);
        if (logLine != null && rule.LogAt == LogAt.AfterRemoval) runtime.Log.Info(logLine);

        var follow = gm.MainCam.Object.GetComponent<CameraFollow>();
        if (follow != null) follow.Enabled = false;
        if (!bodyFirst && deadBody != null) runtime.Instantiate(deadBody, position, rotation);
        gm.Cause = rule.Cause;
        gm.Gameover();
        return true;
    }
}
