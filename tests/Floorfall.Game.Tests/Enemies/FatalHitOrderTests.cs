/*
 * Drives the character into one hazard in an EnemyArena and captures the game state at the moment
 * that hazard's log line is written. RunInto subscribes to the log, and its handler runs inside
 * the frame of the hit, so the snapshot shows which steps came before the line and which are still
 * to come. The three tests compare that snapshot with the order expected for a mine, a police man
 * and spikes.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

/// <summary>Where each fatal hit writes its log line among its steps, seen at the moment the line is written, and the cause it notes.</summary>
public class FatalHitOrderTests
{
    private readonly record struct AtTheLine(int DeadBodies, bool Following, bool Over, bool TimeWritten);

    private static AtTheLine RunInto(string hazard, string line, DeathCause cause)
    {
        var a = new EnemyArena();
        var ahead = new System.Numerics.Vector2(a.Character.Transform.Position.X + 150, 0);
        var thing = hazard switch
        {
            "mine" => a.Place(HazardTemplates.Mine("Mine"), EnemyArena.OnRoof(ahead.X, HazardTemplates.MineLook.Y)),
            "spikes" => a.Place(ContentTemplates.Spikes("Spikes"), EnemyArena.OnRoof(ahead.X, ContentTemplates.SpikesBody.Y)),
            _ => a.StillPoliceMan(ahead: 150).Object,
        };
        Assert.NotNull(thing);
        // With 125 s on the clock the written time reads 02:05 or a little later, so it can't be
        // mistaken for the 00:00 that TimeWritten tests against.
        a.GM.startTime = 125f;
        AtTheLine? seen = null;
        // The handler captures this variable itself, not its value; it is filled in below before
        // the first frame runs, so the snapshot counts bodies added since then.
        int bodies = 0;
        a.Log.LineWritten += l =>
        {
            if (l.Text != line) return;
            seen = new AtTheLine(DeadBodies(a) - bodies, a.GM.MainCam.Object.GetComponent<CameraFollow>()!.Enabled, a.GM.isGameover, a.GM.timeText.Text != "00:00");
        };
        bodies = DeadBodies(a);
        a.RunUntil(() => a.RunOver, 600, "the hit");
        Assert.Equal(1, a.Log.Count(line));
        Assert.Equal(cause, a.GM.Cause);
        Assert.Equal(1, DeadBodies(a) - bodies);
        Assert.False(a.GM.MainCam.Object.GetComponent<CameraFollow>()!.Enabled);
        Assert.Equal(0, a.Runtime.Exceptions);
        return seen!.Value;
    }

    /// <summary>
    /// Reads the live roots, because Spawned is brought up to date after a frame, too late for a
    /// snapshot taken within one.
    /// </summary>
    private static int DeadBodies(EnemyArena a) =>
        a.Runtime.Roots.Count(r => !r.IsDestroyed && r.ActiveSelf && r.Name == EnemyTemplates.DeadBodies[0].Name);

    [Fact]
    public void A_mine_writes_its_line_after_the_dead_body_and_the_removal_and_before_the_camera_stops()
    {
        var seen = RunInto("mine", "Here i am hitting on mines", DeathCause.Mine);
        Assert.Equal(new AtTheLine(1, true, false, true), seen);
    }

    [Fact]
    public void A_police_man_writes_its_line_before_anything_of_the_hit()
    {
        var seen = RunInto("police", "DEstroy Me", DeathCause.PoliceMan);
        Assert.Equal(new AtTheLine(0, true, false, false), seen);
    }

    [Fact]
    public void Spikes_remove_the_character_write_their_line_stop_the_camera_and_only_then_leave_the_dead_body()
    {
        var seen = RunInto("spikes", "Here i am hitting on Spikes", DeathCause.Spikes);
        Assert.Equal(new AtTheLine(0, true, false, true), seen);
    }
}
