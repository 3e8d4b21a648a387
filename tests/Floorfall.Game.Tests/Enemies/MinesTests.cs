/*
 * Plays a mine against a vulnerable character, an invincible one and a falling monkey. The tests
 * put the mine into a PickupHarness scene, run frames until a condition holds, and tell from
 * destroyed objects, spawned effects and the log line whether the mine went off and whose death
 * followed.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Pickups;

namespace Floorfall.Game.Tests.Enemies;

public class MinesTests
{
    // On the roof, in the running character's way.
    private static readonly Vector2 OnTheRoof = new(150f, HazardTemplates.MineLook.Y / 2);

    [Fact]
    public void A_character_running_into_a_mine_sets_it_off_and_the_run_ends()
    {
        var h = new PickupHarness();
        h.StartRun();
        var mine = h.Put(HazardTemplates.Mine("Mine"), OnTheRoof);
        var character = h.Character;
        h.RunUntil(() => h.GM.isGameover, 240, "the mine");

        Assert.True(mine.IsDestroyed);
        Assert.True(character.IsDestroyed);
        Assert.Equal(1, h.Count("Minesparticles"));
        Assert.Equal(1, h.Count("DeadBody"));
        Assert.Equal(1, h.TimesLogged("Here i am hitting on mines"));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void An_invincible_character_walks_over_a_mine_that_stays_armed_for_later()
    {
        var h = new PickupHarness();
        h.StartRun();
        h.TC.isInvincible = true;
        var mine = h.Put(HazardTemplates.Mine("Mine"), OnTheRoof);
        // Waits until the character is 80 units beyond the mine, at x above 230, so the contact is
        // over before the mine is checked.
        h.RunUntil(() => h.TC.Transform.Position.X > OnTheRoof.X + 80, 240, "passing the mine");
        h.Frames(5);
        Assert.False(mine.IsDestroyed);
        Assert.False(h.GM.isGameover);
        Assert.Equal(0, h.Count("Minesparticles"));

        // back from the right wall, no longer invincible
        h.TC.isInvincible = false;
        // The limit is longer than the 240 frames above because the character must first reach the
        // wall and then come back.
        h.RunUntil(() => h.GM.isGameover, 600, "the mine on the way back");
        Assert.True(mine.IsDestroyed);
        Assert.Equal(1, h.Count("Minesparticles"));
        Assert.True(h.Logged("Here i am hitting on mines"));
    }

    [Fact]
    public void A_monkey_falling_on_a_mine_dies_with_its_own_effect_and_the_mine_goes_off()
    {
        var h = new PickupHarness();
        h.Placed();
        var mine = h.Put(HazardTemplates.Mine("Mine"), new Vector2(-250f, OnTheRoof.Y));
        // Shares the mine's x, so the monkey drops straight onto it from y 160.
        var monkey = h.Put(EnemyTemplates.Monkey("Monkey"), new Vector2(-250f, 160f));
        h.RunUntil(() => monkey.IsDestroyed, 120, "the monkey's fall");

        Assert.True(mine.IsDestroyed);
        Assert.Equal(1, h.Count("Minesparticles"));
        Assert.Equal(1, h.Count("MonkeyDeadParticles"));
        Assert.False(h.GM.isGameover);
        // This line goes with the character's death on a mine, so its absence, with the run still
        // going, shows that the monkey's death took another path.
        Assert.False(h.Logged("Here i am hitting on mines"));
    }
}
