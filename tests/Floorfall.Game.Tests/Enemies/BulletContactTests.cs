/*
 * Fires the two kinds of bullet through a PickupHarness and checks their flight, what stops them,
 * whom they kill and how long they last. Fire spawns a bullet from its template and returns its
 * Bullet component. Movement is a fixed step per frame, so frame counts double as distances when a
 * test chooses where to put a target and how long to run.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Pickups;

namespace Floorfall.Game.Tests.Enemies;

public class BulletContactTests
{
    /// <summary>
    /// The flag picks the template, and with it the direction of flight: without rotation, a simple
    /// bullet goes right and a spaceship bullet goes down.
    /// </summary>
    private static Bullet Fire(PickupHarness h, bool simple, Vector2 at, Quaternion? rotation = null) =>
        h.Runtime.Instantiate(simple ? EnemyTemplates.SimpleBullet : EnemyTemplates.SpaceshipBullet, at, rotation ?? Quaternion.Identity)
            .GetComponent<Bullet>()!;

    /// <summary>
    /// The step turns with the bullet: a yaw of 180 turns (3, 0) into (-3, 0), and a roll of 90
    /// turns the spaceship bullet's (0, -10) into (10, 0).
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Steps() => new()
    {
        // kind, yaw, roll (degrees), expected step per frame
        { true, 0f, 0f, 3f, 0f },
        { true, 180f, 0f, -3f, 0f },
        { true, 0f, 90f, 0f, 3f },
        { false, 0f, 0f, 0f, -10f },
        { false, 0f, 90f, 10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_bullet_moves_a_fixed_distance_each_frame_along_its_own_axis(bool simple, float yaw, float roll, float dx, float dy)
    {
        var h = new PickupHarness();
        h.Placed();
        var bullet = Fire(h, simple, PickupHarness.Away, Rotations.Euler(0, yaw, roll));
        // One frame passes before the start is noted, so only full steps are measured: 20 frames
        // of 3 make 60.
        h.Frame();
        var start = bullet.Transform.Position;
        h.Frames(20);
        var moved = bullet.Transform.Position - start;
        Assert.Equal(20 * dx, moved.X, 2);
        Assert.Equal(20 * dy, moved.Y, 2);
    }

    [Theory]
    // a simple bullet passes floors and stops at walls; a spaceship bullet stops at floors too
    [InlineData(true, Tags.Ground, false)]
    [InlineData(false, Tags.Ground, true)]
    [InlineData(true, Tags.LeftWall, true)]
    [InlineData(true, Tags.RightWall, true)]
    [InlineData(false, Tags.RightWall, true)]
    [InlineData(true, Tags.Enemy, false)]
    [InlineData(true, Tags.Water, false)]
    [InlineData(false, "ground", false)]
    public void A_bullet_stops_at_what_its_kind_stops_at_and_passes_the_rest(bool simple, string tag, bool stops)
    {
        var h = new PickupHarness();
        h.Placed();
        // The probe has to lie on the line of flight, 60 units to the right for a simple bullet
        // and below for the other. In 50 frames they cover 150 and 500 units, enough to pass it.
        // The lower case "ground" row shows that tags must match exactly.
        var ahead = simple ? new Vector2(60f, 0f) : new Vector2(0f, -60f);
        h.Probe(tag, PickupHarness.Away + ahead, new Vector2(40f, 40f));
        var bullet = Fire(h, simple, PickupHarness.Away);
        // long enough for a simple bullet to cross the probe, short of a spaceship bullet's 3 s
        h.Frames(50);
        Assert.Equal(stops, bullet.IsDestroyed);
        Assert.False(h.GM.isGameover);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_bullet_ends_the_run_even_for_an_invincible_character_and_is_used_up(bool simple, bool invincible)
    {
        var h = new PickupHarness();
        h.Placed();
        h.TC.isInvincible = invincible;
        var at = h.Character.Transform.Position;
        // Starts on the bullet's own line of flight: 120 units at 3 a frame take 40 frames and 150
        // at 10 take 15, within the limit of 60 for a character standing still.
        var bullet = Fire(h, simple, simple ? at - new Vector2(120f, 0f) : at + new Vector2(0f, 150f));
        h.RunUntil(() => h.GM.isGameover, 60, "the bullet's hit");
        h.Frame();
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(1, h.Count("DeadBody"));
    }

    [Fact]
    public void A_bullet_kills_a_monkey_and_is_used_up()
    {
        var h = new PickupHarness();
        h.Placed();
        var monkey = h.Put(EnemyTemplates.Monkey("Monkey"), new Vector2(-250f, EnemyTemplates.MonkeyBody.Y / 2 + 2f));
        // Gives the monkey time to settle before the shot. The bullet then starts 80 units to its
        // left, about 27 steps away.
        h.Frames(20);
        var bullet = Fire(h, true, new Vector2(-330f, 30f));
        h.RunUntil(() => monkey.IsDestroyed, 60, "the bullet reaching the monkey");
        h.Frame();
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(1, h.Count("MonkeyDeadParticles"));
    }

    [Fact]
    public void A_spaceship_bullet_goes_3_s_after_its_first_frame_and_a_simple_one_flies_on()
    {
        var h = new PickupHarness();
        h.Placed();
        var ship = Fire(h, false, PickupHarness.Away);
        var simple = Fire(h, true, PickupHarness.Away + new Vector2(0f, 200f));
        // 178 frames are 2.97 s and the next 4 make 3.03 s, so the lifetime of 3 s ends between
        // the two checks. The simple bullet is still flying after 482 frames.
        h.Frames(178);
        Assert.False(ship.IsDestroyed);
        h.Frames(4);
        Assert.True(ship.IsDestroyed);
        h.Frames(300);
        Assert.False(simple.IsDestroyed);
    }
}
