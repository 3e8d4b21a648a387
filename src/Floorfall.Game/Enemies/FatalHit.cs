using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;

namespace Floorfall.Game.Enemies;

/// <summary>
/// The steps by which an enemy or hazard ends the run: the run time into the time text, the clock back to 0,
/// the dead body where the character was, the character removed, the camera no longer following, game over.
/// Each caller says which dead body to leave and which log line to write, before the hit or right after the
/// character is removed; whether invincibility spares the character and what becomes of the hazard are the
/// caller's own business. Only the first hit of a run counts: once the run is over, a second one in the same
/// physics step (two hazards at once, a hazard and spikes) does nothing at all.
/// </summary>
public static class FatalHit
{
    /// <summary>Where a caller's log line goes.</summary>
    public enum LogAt
    {
        /// <summary>Written before the run ends.</summary>
        Before,

        /// <summary>Written right after the character's object is removed.</summary>
        AfterRemoval,
    }

    /// <summary>Ends the run, noting its <paramref name="cause"/> for the game-over panel; false when it had already ended and nothing was done.</summary>
    public static bool Strike(SceneObject character, Template? deadBody, DeathCause cause, string? logLine = null, LogAt logAt = LogAt.Before)
    {
        var gm = character.Runtime == null ? null : GameState.Of(character.Runtime).GM;
        if (!gm.IsAlive() || gm!.isGameover || !character.IsAlive()) return false;
        var runtime = gm.Runtime;
        if (logLine != null && logAt == LogAt.Before) runtime.Log.Info(logLine);

        gm.gameTime = gm.startTime;
        gm.timeText.Text = NumberTexts.Of(runtime).Clock(gm.startTime);
        gm.startTime = 0f;

        var at = character.Transform;
        if (deadBody != null) runtime.Instantiate(deadBody, at.Position, at.Rotation);
        runtime.Destroy(character);
        if (logLine != null && logAt == LogAt.AfterRemoval) runtime.Log.Info(logLine);

        var follow = gm.MainCam.Object.GetComponent<CameraFollow>();
        if (follow != null) follow.Enabled = false;
        gm.Cause = cause;
        gm.Gameover();
        return true;
    }
}
