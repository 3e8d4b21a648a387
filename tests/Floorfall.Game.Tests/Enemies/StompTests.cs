/*
 * Checks when touching an enemy kills it and when it ends the run. Every test builds its own
 * EnemyArena, stands a still enemy 230 units along the character's path, lets the gap close to 140
 * and swipes there if the case needs a jump or a drop. It then runs until a stated condition holds
 * and reads the outcome from the enemy's state, the run's state and the spawned objects.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Enemies;

public class StompTests
{
    public enum Approach { Run, Jump, Drop }

    [Theory]
    [InlineData(Approach.Run, false)]
    [InlineData(Approach.Jump, true)]
    [InlineData(Approach.Drop, true)]
    public void A_police_man_is_armed_only_by_a_character_in_the_air_or_in_a_drop(Approach approach, bool stomped)
    {
        var a = new EnemyArena();
        var police = a.StillPoliceMan(ahead: 230);
        if (approach != Approach.Run)
        {
            a.RunUntil(() => a.Gap(police.Object) <= 140, what: "the police man near");
            // Jump swipes up and Drop swipes down; Run skips the whole block and meets the police
            // man on foot.
            a.Swipe(up: approach == Approach.Jump);
        }
        // Waiting for either outcome lets a wrong result reach the assertions below instead of
        // waiting for an event that never comes.
        a.RunUntil(() => police.IsDestroyed || a.RunOver, what: "a stomp or the end of the run");

        // The two outcomes exclude each other. Approach.Run expects an unarmed head, a finished
        // run, no "Destroy Enemy", one "DEstroy Me" and no death effect; Jump and Drop expect the
        // reverse of each.
        Assert.Equal(stomped, police.headDetect);
        Assert.Equal(!stomped, a.RunOver);
        Assert.Equal(stomped ? 1 : 0, a.Log.Count("Destroy Enemy"));
        Assert.Equal(stomped ? 0 : 1, a.Log.Count("DEstroy Me"));
        Assert.Equal(stomped ? 1 : 0, a.Spawned(EnemyTemplates.PoliceDead.Name));
    }

    [Fact]
    public void Once_armed_a_police_man_dies_on_a_later_touch_from_the_side()
    {
        var a = new EnemyArena();
        var police = a.StillPoliceMan(ahead: 230);
        a.RunUntil(() => a.Gap(police.Object) <= 140, what: "the police man near");
        a.Swipe(up: true);
        a.RunUntil(() => police.headDetect, what: "the head armed");
        // taken away before the character comes down on it, and stood behind it: the character meets it from
        // the side once it has turned at the wall
        police.Transform.Position = EnemyArena.OnRoof(-150, EnemyTemplates.PoliceBody.Y);
        // The landing has to come first, so that the death checked further down comes from a touch
        // on the ground and not from this jump.
        a.RunUntil(() => a.TC.isGrounded, what: "the landing");
        Assert.False(police.IsDestroyed);

        a.RunUntil(() => police.IsDestroyed || a.RunOver, what: "the touch");
        Assert.False(a.RunOver);
        Assert.True(police.IsDestroyed);
    }

    public enum Kind { PoliceMan, Dog }

    [Theory]
    [InlineData(Kind.PoliceMan, 1)]
    [InlineData(Kind.PoliceMan, -1)]
    [InlineData(Kind.Dog, 1)]
    [InlineData(Kind.Dog, -1)]
    public void A_stomp_shows_the_pop_up_only_to_a_character_facing_its_default_way(Kind kind, int heading)
    {
        var a = new EnemyArena();
        a.TC.playerDirection = heading;
        a.TC.runForwards = heading > 0;
        a.Frames(2);
        // The offset is signed, so heading -1 places the enemy at -230, on the side the character
        // now runs towards.
        Component enemy = kind == Kind.Dog ? a.StillDog(ahead: 230 * heading) : a.StillPoliceMan(ahead: 230 * heading);
        a.RunUntil(() => a.Gap(enemy.Object) <= 140, what: "the enemy near");
        a.Swipe(up: true);
        a.RunUntil(() => enemy.IsDestroyed || a.RunOver, what: "the stomp");

        Assert.False(a.RunOver);
        // Only the pop-up depends on the heading: at -1 none is expected, while the death effect
        // below is still spawned once.
        Assert.Equal(heading > 0 ? 1 : 0, a.Spawned(PopupTemplates.OneX.Name));
        var effect = kind == Kind.Dog ? EnemyTemplates.DogDead : EnemyTemplates.PoliceDead;
        Assert.Equal(1, a.Spawned(effect.Name));
    }
}
