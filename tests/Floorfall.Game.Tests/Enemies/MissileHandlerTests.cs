/*
 * Follows a missile from its launch to its end after 5 s, and through hits on the character and on
 * a monkey. The first class creates missiles through Fire and steers them with
 * TC.RotationDetector, which a missile reads once it is in the scene: 0 sends it toward +x, 180
 * toward −x, and 90 leaves it waiting. Spent missiles return to a pool, so launch state must be
 * reset on reuse. The second class fires nothing itself and lets the character draw a missile by
 * bouncing between walls.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Pickups;

namespace Floorfall.Game.Tests.Enemies;

public class MissileHandlerTests
{
    /// <summary>
    /// Instantiates straight from the template, which may hand back a pooled missile, and so needs
    /// no wall hits by the character.
    /// </summary>
    private static MissileHandler Fire(PickupHarness h, Vector2 at, Quaternion? rotation = null) =>
        h.Runtime.Instantiate(HazardTemplates.Missile, at, rotation ?? Quaternion.Identity).GetComponent<MissileHandler>()!;

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(180f, -1f, 180f)]
    public void A_missile_flies_off_the_way_the_character_faced_at_its_last_wall_contact(float facing, float sign, float yaw)
    {
        var h = new PickupHarness();
        h.Placed();
        h.TC.RotationDetector = facing;
        var missile = Fire(h, PickupHarness.Away);
        // The launch happens in a frame after creation, not inside Instantiate, so a few frames
        // must pass before it can be checked.
        h.Frames(3);

        Assert.True(missile.IsLaunched);
        Assert.Equal(sign * HazardTemplates.MissileSpeed, missile.Rb.Velocity.X, 2);
        Assert.Equal(yaw, missile.Transform.LocalEulerAngles.Y, 2);
        var x = missile.Transform.Position.X;
        h.Frames(30);
        // Thirty frames are 0.5 s at 60 frames a second, so the missile must have covered half its
        // speed in units.
        Assert.Equal(x + sign * HazardTemplates.MissileSpeed * 0.5f, missile.Transform.Position.X, 0);
    }

    [Fact]
    public void A_missile_gone_after_its_5_s_comes_back_from_its_pool_unlaunched_and_flies_off_again()
    {
        var h = new PickupHarness();
        h.Placed();
        h.TC.RotationDetector = 0f;
        var first = Fire(h, PickupHarness.Away);
        // Some 312 frames, 0.2 s more than the missile's life.
        h.Frames((int)((5f + 0.2f) * 60));
        Assert.True(first.IsDestroyed);

        // The facing is turned round, so a direction left over from the first flight would show as
        // the wrong sign of the velocity.
        h.TC.RotationDetector = 180f;
        var again = Fire(h, PickupHarness.Away);
        Assert.Same(first, again);
        Assert.False(again.IsLaunched);
        Assert.Equal(PickupHarness.Away, again.Transform.Position);
        h.Frames(3);
        Assert.True(again.IsLaunched);
        Assert.Equal(-HazardTemplates.MissileSpeed, again.Rb.Velocity.X, 2);
    }

    [Fact]
    public void A_missile_created_while_the_facing_is_neither_0_nor_180_waits_and_still_goes_5_s_after_its_first_frame()
    {
        var h = new PickupHarness();
        h.Placed();
        h.TC.RotationDetector = 90f;
        // The 30 degree tilt serves as a mark: it has to survive the wait, since a missile that
        // hasn't launched leaves its rotation alone.
        var waiting = Fire(h, PickupHarness.Away, Rotations.Euler(0, 0, 30));
        var never = Fire(h, PickupHarness.Away + new Vector2(0, 300));
        double born = h.Runtime.Time.Now;
        h.Frames(60);

        Assert.False(waiting.IsLaunched);
        Assert.Equal(Vector2.Zero, waiting.Rb.Velocity);
        Assert.Equal(PickupHarness.Away, waiting.Transform.Position);
        Assert.Equal(30f, waiting.Transform.LocalEulerAngles.Z, 3);

        // the facing the missile waits for comes 2 s in: it launches then, on the same 5 s clock
        h.Frames(60);
        h.TC.RotationDetector = 180f;
        h.Frame();
        Assert.True(waiting.IsLaunched);
        Assert.True(waiting.Rb.Velocity.X < 0);

        h.RunUntil(() => waiting.IsDestroyed, 400, "the missile's end");
        // The life runs from the missile's first frame, slightly later than born, and its end is
        // seen at whole frames, hence the margin of 2.5 frames. Had the launch at about 2 s
        // restarted the clock, the end would come near 7 s.
        Assert.InRange(h.Runtime.Time.Now - born, 5f, 5f + 2.5 / 60);
        Assert.True(never.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missile_ends_the_run_unless_the_character_is_invincible_and_flies_on_either_way(bool invincible)
    {
        var h = new PickupHarness();
        h.Placed();
        h.TC.isInvincible = invincible;
        h.TC.RotationDetector = 0f;
        // Copied before firing, because a vulnerable character is destroyed by the hit and the
        // flight is measured against where it stood.
        var character = h.Character.Transform.Position;
        var missile = Fire(h, character - new Vector2(200f, 0f));
        h.RunUntil(() => missile.Transform.Position.X > character.X + 150f, 60, "the missile's flight past the character");

        Assert.Equal(!invincible, h.GM.isGameover);
        Assert.Equal(invincible ? 0 : 1, h.TimesLogged("DEstroy Me"));
        Assert.Equal(invincible ? 0 : 1, h.Count("DeadBody"));
        Assert.False(missile.IsDestroyed);
        Assert.Equal(HazardTemplates.MissileSpeed, missile.Rb.Velocity.X, 2);
    }

    [Fact]
    public void A_monkey_in_a_missile_s_way_dies_and_the_missile_flies_on()
    {
        var h = new PickupHarness();
        h.Placed();
        var monkey = h.Put(EnemyTemplates.Monkey("Monkey"), new Vector2(-250f, EnemyTemplates.MonkeyBody.Y / 2 + 2f));
        // Lets the monkey settle before the missile starts 200 units to its left.
        h.Frames(20);
        h.TC.RotationDetector = 0f;
        var missile = Fire(h, new Vector2(-450f, 40f));
        h.RunUntil(() => monkey.IsDestroyed, 60, "the missile reaching the monkey");

        Assert.Equal(1, h.Count("MonkeyDeadParticles"));
        // Two more frames, so that a missile removed or stopped by the contact would be noticed.
        h.Frames(2);
        Assert.False(missile.IsDestroyed);
        Assert.True(missile.Rb.Velocity.X > 0);
        Assert.False(h.GM.isGameover);
    }
}

public class MissilePunishmentTests
{
    [Fact]
    public void Bouncing_between_the_roof_s_walls_draws_a_missile_that_flies_back_the_way_the_character_faced()
    {
        // EnemyArena would not do here: it sets the character's Missile to null, so no missile
        // could be drawn.
        var h = new PickupHarness();
        h.StartRun();
        h.TC.isInvincible = false;
        // off the right wall facing +x, then off the left wall facing −x: the second hit draws the missile
        h.RunUntil(() => h.Runtime.FindFirst<MissileHandler>() != null, 900, "the missile");
        var missile = h.Runtime.FindFirst<MissileHandler>()!;
        Assert.Equal(180f, h.TC.RotationDetector);
        // The missile may have joined the scene without having launched yet, so one more frame is
        // stepped before its velocity is read.
        h.Frame();
        Assert.True(missile.IsLaunched);
        Assert.Equal(-HazardTemplates.MissileSpeed, missile.Rb.Velocity.X, 2);
        Assert.Equal(180f, missile.Transform.LocalEulerAngles.Y, 2);
        h.RunUntil(() => h.GM.isGameover, 60, "the missile's hit");
        Assert.Equal(1, h.TimesLogged("DEstroy Me"));
    }
}
