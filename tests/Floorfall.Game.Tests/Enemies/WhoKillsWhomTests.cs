/*
 * Pins down which contacts kill an enemy, which end the run and which do nothing. One test lets
 * the character run into a still enemy, one drops a tagged probe on an enemy placed away from any
 * run-up, and one watches a spaceship and the character meet. Each builds a fresh EnemyArena and
 * afterwards checks the enemy, the run and, where it matters, the log or the spawned effects.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class WhoKillsWhomTests
{
    [Theory]
    [InlineData(false, true)]   // the dog dies, without a pop-up
    [InlineData(true, false)]   // a police man still ends the run
    public void An_invincible_character_kills_dogs_but_not_police_men(bool police, bool survives)
    {
        var a = new EnemyArena();
        a.TC.isInvincible = true;
        Component enemy = police ? a.StillPoliceMan(ahead: 200) : a.StillDog(ahead: 200);
        a.RunUntil(() => enemy.IsDestroyed || a.RunOver, what: "the touch");

        // Survival and the enemy's death go together: the dog case expects a live run, a destroyed
        // enemy and one DogDead, the police case a finished run, an intact enemy and no DogDead.
        Assert.Equal(survives, !a.RunOver);
        Assert.Equal(survives, enemy.IsDestroyed);
        Assert.Equal(0, a.Spawned(PopupTemplates.OneX.Name));
        Assert.Equal(survives ? 1 : 0, a.Spawned(EnemyTemplates.DogDead.Name));
    }

    public enum Victim { PoliceMan, Dog, Spaceship, Shooter }

    [Theory]
    [InlineData(Tags.Rocket, Victim.PoliceMan, true)]
    [InlineData(Tags.Dragon, Victim.PoliceMan, true)]
    [InlineData(Tags.Rocket, Victim.Dog, true)]
    [InlineData(Tags.Dragon, Victim.Dog, true)]
    [InlineData(Tags.Rocket, Victim.Spaceship, false)]
    [InlineData(Tags.Dragon, Victim.Spaceship, false)]
    [InlineData(Tags.Rocket, Victim.Shooter, false)]
    public void A_ridden_rocket_or_dragon_kills_police_men_and_dogs_but_not_the_spaceship_or_a_shooter(string rider, Victim victim, bool dies)
    {
        var a = new EnemyArena();
        var at = new Vector2(4000, 4000);
        var enemy = a.Place(victim switch
        {
            Victim.PoliceMan => EnemyTemplates.PoliceMan("Police", -1),
            Victim.Dog => EnemyTemplates.Dog("Dog", -1),
            Victim.Spaceship => EnemyTemplates.Spaceship("Spaceship"),
            _ => EnemyTemplates.Shooter("Gun", -1),
        }, at);
        // Without gravity the enemy stays where it was placed, so the carrier aimed at that point
        // meets it. The loop covers enemies that carry more than one Body.
        foreach (var body in enemy.GetComponents<Body>()) body.GravityScale = 0;
        a.Frames(2);
        // the carrier comes down on it from above
        var carrier = a.Probe(rider, at + new Vector2(0, 150), new Vector2(60, 60));
        carrier.GetComponent<Body>()!.Velocity = new Vector2(0, -400);
        a.Frames(40);

        Assert.Equal(dies, enemy.IsDestroyed);
        // Spaceship and Shooter have no effect to look up; their empty name is never counted,
        // because the next line runs only for victims that die.
        var effect = victim switch { Victim.PoliceMan => EnemyTemplates.PoliceDead.Name, Victim.Dog => EnemyTemplates.DogDead.Name, _ => "" };
        if (dies) Assert.Equal(1, a.Spawned(effect));
        Assert.False(a.RunOver);
    }

    [Fact]
    public void A_spaceship_run_into_without_a_stomp_does_nothing()
    {
        var a = new EnemyArena();
        var ship = a.Place(EnemyTemplates.Spaceship("Spaceship"), a.Character.Transform.Position + new Vector2(150, 0)).GetComponent<PoliceMenAI>()!;
        ship.Direction = -1;
        // Starting at the largest float makes the first frame's distance the first minimum.
        float closest = float.MaxValue;
        for (int n = 0; n < 120; n++)
        {
            a.Frame();
            closest = MathF.Min(closest, Vector2.Distance(ship.Transform.Position, a.Character.Transform.Position));
        }
        // Guards against passing without a contact. Half the sum of the two widths is the centre
        // distance at which ship and character touch side by side, and 2 units of slack are
        // allowed on top.
        Assert.True(closest < (EnemyTemplates.SpaceshipBody.X + Characters.CapsuleSize.X * Characters.Scale) / 2 + 2, $"closest {closest}");
        Assert.False(a.RunOver);
        Assert.False(ship.IsDestroyed);
        Assert.Equal(0, a.Log.Count("Destroy Enemy"));
    }
}
