/*
 * Checks what the game-over dialog tells the player: the hazard that ended the run, and whether
 * the score is a new best. The cause tests place one hazard in an EnemyArena and let the game
 * itself end the run, while the ribbon test sets the score and calls Gameover directly. Both wait
 * for the dialog to become active before reading it.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Enemies;

namespace Floorfall.Game.Tests;

public class GameOverPanelTests
{
    public enum Hazard { PoliceMan, Dog, Spikes, Mine, Missile, Bullet }

    /// <summary>
    /// Police man and dog stand 150 pixels ahead on the side the character faces, so it runs into
    /// them; the other hazards appear right on it.
    /// </summary>
    private static void Meet(EnemyArena a, Hazard hazard)
    {
        var at = a.Character.Transform.Position;
        switch (hazard)
        {
            case Hazard.PoliceMan: a.StillPoliceMan(ahead: 150 * a.TC.playerDirection); break;
            case Hazard.Dog: a.StillDog(ahead: 150 * a.TC.playerDirection); break;
            case Hazard.Spikes: a.Probe(Tags.Spikes, at, new Vector2(60, 60)); break;
            case Hazard.Mine: a.Runtime.Spawn(Positioned(HazardTemplates.Mine("Mine"), at)); break;
            case Hazard.Missile: a.Runtime.Instantiate(HazardTemplates.Missile, at, Quaternion.Identity); break;
            case Hazard.Bullet: a.Runtime.Instantiate(EnemyTemplates.SimpleBullet, at, Quaternion.Identity); break;
        }
    }

    /// <summary>
    /// Sets the place before the object is spawned, so it enters the scene already touching the
    /// character.
    /// </summary>
    private static SceneObject Positioned(SceneObject o, Vector2 at)
    {
        o.Transform.LocalPosition = at;
        return o;
    }

    private static string Line(GameManager gm) => gm.GameoverDialogue.FindChild(UiNames.CauseLine)!.GetComponent<TextLabel>()!.Text;

    [Theory]
    [InlineData(Hazard.PoliceMan, "CAUGHT BY A POLICE MAN")]
    [InlineData(Hazard.Dog, "CAUGHT BY A DOG")]
    [InlineData(Hazard.Spikes, "SPIKES")]
    [InlineData(Hazard.Mine, "A MINE")]
    [InlineData(Hazard.Missile, "A MISSILE")]
    [InlineData(Hazard.Bullet, "SHOT")]
    public void The_game_over_panel_says_what_ended_the_run(Hazard hazard, string line)
    {
        var a = new EnemyArena();
        Meet(a, hazard);
        a.RunUntil(() => a.RunOver, 300, "the fatal hit");
        a.RunUntil(() => a.GM.GameoverDialogue.ActiveInHierarchy, 200, "the game-over dialog");
        // The label is read one frame after the dialog opens.
        a.Frame();
        Assert.Equal(line, Line(a.GM));
        Assert.Equal(0, a.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(90, 120, true)]
    [InlineData(90, 90, false)]     // equal to the best is no new best
    [InlineData(90, 30, false)]
    [InlineData(0, 0, false)]
    public void A_run_that_ends_above_the_stored_best_shows_the_new_best_ribbon(int best, int score, bool ribbon)
    {
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.HighScore, best));
        h.StartRun();
        h.GM.ScoreCount = score;
        // One frame runs with the new score before the run is ended.
        h.Frame();
        h.GM.Gameover();
        h.RunUntil(() => h.GM.GameoverDialogue.ActiveInHierarchy, 200);
        h.Frames(3);
        Assert.Equal(ribbon, h.GM.GameoverDialogue.FindChild(UiNames.NewBestRibbon)!.ActiveInHierarchy);
        Assert.Equal("", Line(h.GM));   // ended by no hazard: no cause line
    }
}
