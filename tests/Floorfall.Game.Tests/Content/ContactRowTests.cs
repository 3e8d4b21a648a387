/*
 * Puts one thing at a time in the running character's way on the roof and checks what touching it
 * does to the run: turning, landing, dying, coins, shock, magnet or shield. The character runs by
 * itself, so most tests place a thing ahead, call RunUntil with a frame limit and then read the TC
 * and GM fields, the log and the spawn counts. Things come from Block, a bare tagged collider, or
 * from ContentTemplates through Place when their own components matter.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Enemies;

namespace Floorfall.Game.Tests.Content;

public class ContactRowTests
{
    // A body with a tag, fixed where it is put, in the character's way on the roof.
    private static SceneObject Block(EnemyArena a, string tag, float ahead, Vector2 size)
    {
        var o = new SceneObject("Thing", tag);
        // The distance is multiplied by the heading, so a positive value is in front either way:
        // 120 with heading -1 lies 120 units to the left.
        o.Transform.LocalPosition = EnemyArena.OnRoof(a.Character.Transform.Position.X + ahead * a.TC.playerDirection, size.Y);
        o.Add(new BoxCollider { Size = size });
        return a.Runtime.Spawn(o);
    }

    private static void Face(EnemyArena a, int heading)
    {
        // The number and the flag describe the same heading and must be set together. The two
        // frames let the character take it up before the test acts.
        a.TC.playerDirection = heading;
        a.TC.runForwards = heading > 0;
        a.Frames(2);
    }

    [Theory]
    [InlineData(Tags.LeftWall, 1, 1, 0f)]      // already running away from it: the way stays
    [InlineData(Tags.LeftWall, -1, 1, 180f)]   // running at it: turned
    [InlineData(Tags.RightWall, 1, -1, 0f)]
    [InlineData(Tags.RightWall, -1, -1, 180f)]
    public void A_side_wall_sets_the_way_counts_the_hit_and_records_the_facing(string wall, int heading, int after, float facing)
    {
        var a = new EnemyArena();
        Face(a, heading);
        var thing = Block(a, wall, 0, new Vector2(10, 10));
        // Moved right onto the character, so the touch comes in the next frame whichever way it is
        // heading.
        thing.Transform.Position = a.Character.Transform.Position;
        a.Frame();
        Assert.Equal((after, after > 0), (a.TC.playerDirection, a.TC.runForwards));
        Assert.Equal(facing, a.TC.RotationDetector, 1f);
        // the count reached 1; the missile routine starts only at 2
        Assert.Equal(1, a.TC.wallHittingCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_wall_like_prop_always_turns_the_character_and_is_no_wall_hit(int heading)
    {
        var a = new EnemyArena();
        Face(a, heading);
        // Unlike the side walls, this tag turns the character from either heading, so the expected
        // direction is simply the opposite one.
        Block(a, Tags.ProbsWall, 120, new Vector2(40, 150));
        a.RunUntil(() => a.TC.playerDirection == -heading, 120, "the turn");
        Assert.Equal(heading < 0, a.TC.runForwards);
        Assert.Equal(0, a.TC.wallHittingCount);
        Assert.True(a.TC.Anim.GetBool(AnimFlags.isRunning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prop_ends_a_drop_only_once_the_drop_is_armed(bool armed)
    {
        var a = new EnemyArena();
        var crate = a.Place(ContentTemplates.Crate("Crate"), EnemyArena.OnRoof(a.Character.Transform.Position.X, ContentTemplates.CrateBody.Y));
        // The prop's own state is read later, because landing on it and the drop ending are
        // separate outcomes here.
        var prop = crate.GetComponent<ProbsHandler>()!;
        // the character in a drop, coming down onto the crate from above
        a.Character.Transform.Position = crate.Transform.Position + new Vector2(0, 130);
        // Falling at 300 from 130 units above the crate's middle, off the ground, with the drop
        // flag set: the state of a drop in progress. Only hitNow, the arming, differs between the
        // rows.
        a.TC.Rb.Velocity = new Vector2(0, -300);
        a.TC.downSwipe = true;
        a.TC.hitNow = armed;
        a.TC.isGrounded = false;
        // Waits for either sign, since an unarmed drop keeps downSwipe set and only PlayerHit can
        // end the wait.
        a.RunUntil(() => prop.PlayerHit || !a.TC.downSwipe, 60, "the landing on the crate");

        Assert.Equal(armed, !a.TC.downSwipe);
        // The crash may be noted or already finished when this is read, so either the flag or the
        // full score of both parts counts.
        Assert.Equal(armed, prop.isPlayerDetected || a.GM.ScoreCount == ProbsHandler.CrashScoreBefore + ProbsHandler.CrashScoreAfter);
    }

    [Fact]
    public void Spikes_end_the_run_of_an_invincible_character_too()
    {
        var a = new EnemyArena();
        // Spikes must end the run all the same, so invincibility is not checked for them.
        a.TC.isInvincible = true;
        a.Place(ContentTemplates.Spikes("Spikes"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 150, ContentTemplates.SpikesBody.Y));
        var character = a.Character;
        a.RunUntil(() => a.RunOver, 120, "the end of the run");

        Assert.True(character.IsDestroyed);
        Assert.Equal(1, a.Spawned(ContentTemplates.DeadBodySwimmer(0).Name));
        Assert.Single(a.Log.Lines, l => l.Text == "Here i am hitting on Spikes");
        // This line belongs to another way of dying; its absence shows that the spikes took their
        // own path, and took it once.
        Assert.DoesNotContain(a.Log.Lines, l => l.Text == "DEstroy Me");
        Assert.False(a.GM.MainCam.Object.GetComponent<CameraFollow>()!.Enabled);
    }

    [Theory]
    [InlineData(true, true)]    // dropped on: broken, 20 coins 1.5 s later
    [InlineData(false, false)]  // run into: it stays
    public void A_safe_breaks_only_under_a_drop_and_pays_20_coins_after_1_5_s(bool dropping, bool breaks)
    {
        var a = new EnemyArena();
        var safe = a.Place(ContentTemplates.Safe("Safe"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 120, ContentTemplates.SafeBody.Y));
        // Sideways movement and rotation are frozen, so a character running into the safe cannot
        // push it along. It can still move vertically.
        safe.GetComponent<Body>()!.Constraints = BodyConstraints.FreezeX | BodyConstraints.FreezeRotation;
        a.TC.downSwipe = dropping;
        // An unbroken safe never satisfies the first condition, so the wait also ends when the
        // character is within 70 units of its middle.
        a.RunUntil(() => safe.IsDestroyed || a.Character.Transform.Position.X > safe.Transform.Position.X - 70, 120, "the touch");
        a.Frames(4);   // the last 10 units, the touch, and the destruction at the end of that frame
        var brokeAt = a.Runtime.Time.Now;
        Assert.Equal(breaks, safe.IsDestroyed);
        if (!breaks) return;

        Assert.False(a.TC.downSwipe || a.TC.hitNow);
        Assert.Equal(1, a.Spawned(ContentTemplates.SafeParticles.Name));
        Assert.True(a.TC.CoinsAnimation!.ActiveSelf);
        // 1.4 s and then 0.2 s more bracket the payment due after 1.5 s: nothing before it, 20
        // after.
        a.Game.RunFor(1.4);
        Assert.Equal(0, a.GM.TotalCollectedCoins);
        a.Game.RunFor(0.2);
        Assert.Equal(20, a.GM.TotalCollectedCoins);
        Assert.Equal("20", a.GM.coinText.Text);
        Assert.False(a.TC.CoinsAnimation.ActiveSelf);
    }

    [Fact]
    public void A_bulb_shocks_once_and_a_second_one_changes_nothing_while_the_shock_lasts()
    {
        var a = new EnemyArena();
        var first = Block(a, Tags.BulbShock, 100, new Vector2(30, 30));
        // 150 units behind the first, so the character reaches it while still enlarged.
        var second = Block(a, Tags.BulbShock, 250, new Vector2(30, 30));
        a.TC.downSwipe = true;
        a.RunUntil(() => a.TC.isScaled, 120, "the shock");
        Assert.False(a.TC.downSwipe || a.TC.hitNow);
        Assert.Equal(1, a.Spawned(ContentTemplates.Sparkparticles.Name));
        Assert.Single(a.Runtime.Audio.History, s => s.Clip == ArtNames.ClipShock && Math.Abs(s.Volume - 2f) < 1e-3);
        Assert.False(first.IsDestroyed);
        a.Frames(60);   // on through the second
        // Still one burst of particles: while isScaled is set, another bulb starts no new shock.
        // Bulbs are not used up by the touch, either.
        Assert.Equal(1, a.Spawned(ContentTemplates.Sparkparticles.Name));
        Assert.False(second.IsDestroyed);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(70f)]
    public void A_bulb_at_head_height_shocks_the_character_and_lets_it_run_on_instead_of_holding_it(float aboveMiddle)
    {
        var a = new EnemyArena();
        var start = a.Character.Transform.Position;
        int heading = a.TC.playerDirection;
        // The height is measured from the character's own middle, so the three rows meet the bulb
        // at different points of the body.
        var bulb = a.Place(ContentTemplates.Bulb("Bulb"), new Vector2(start.X + 110 * heading, start.Y + aboveMiddle));
        a.RunUntil(() => a.TC.isScaled, 120, "the shock");
        // grown to 40 against it, running into it, it used to hang there for good
        a.RunUntil(() => (a.Character.Transform.Position.X - bulb.Transform.Position.X) * heading > 60, 240, "running past the bulb");
        Assert.False(bulb.IsDestroyed);
        Assert.Equal(1, a.Spawned(ContentTemplates.Sparkparticles.Name));
    }

    [Fact]
    public void A_magnet_pickup_is_used_up_and_starts_the_magnet()
    {
        var a = new EnemyArena();
        var magnet = a.Place(ContentTemplates.MagnetPickup("Magnet"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 120, ContentTemplates.PickupBody.Y));
        a.RunUntil(() => a.TC.isMagnetic, 120, "the magnet");
        // Destruction takes effect at the end of a frame, so the pickup is checked one frame after
        // its effect has begun.
        a.Frame();
        Assert.True(magnet.IsDestroyed);
        Assert.Equal(1, a.Log.Count("Hitting to Magnet"));
        Assert.True(Characters.MagnetEffect.Of(a.Character).ActiveSelf);
    }

    [Fact]
    public void The_shield_pickup_makes_the_character_invincible_for_10_s()
    {
        var a = new EnemyArena();
        var shield = a.Place(ContentTemplates.ShieldPickup("Shield"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 120, ContentTemplates.PickupBody.Y));
        a.RunUntil(() => a.TC.isInvincible, 120, "the shield");
        var from = a.Runtime.Time.Now;
        a.Frame();
        Assert.True(shield.IsDestroyed);
        Assert.True(Characters.InvincibilityEffect.Of(a.Character).ActiveSelf);
        // Time already spent since the pickup is subtracted, so this stops 9.9 s after it; the
        // next 0.2 s crosses the 10 s limit.
        a.Game.RunFor(9.9 - (a.Runtime.Time.Now - from));
        Assert.True(a.TC.isInvincible);
        a.Game.RunFor(0.2);
        Assert.False(a.TC.isInvincible);
        Assert.False(Characters.InvincibilityEffect.Of(a.Character).ActiveSelf);
    }
}
