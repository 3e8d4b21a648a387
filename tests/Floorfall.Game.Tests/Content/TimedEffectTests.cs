/*
 * Checks how long the character's timed effects last and what happens when they overlap or are cut
 * short: the shock's growth, the magnet, delayed coins and the missile and warnings after wall
 * hits. Routines are started directly on the TC object, or its counter is set, so no pickup or
 * enemy is needed. RunFor then moves the clock to just before and just after a due time, and the
 * fields are read on both sides.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Level;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Enemies;

namespace Floorfall.Game.Tests.Content;

public class TimedEffectTests
{
    [Fact]
    public void The_shock_grows_the_character_for_10_9_s_and_an_enlarged_drop_opens_a_2_by_2_hole_for_10()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        var spark = Characters.ShockEffect.Of(a.Character);
        // The routine runs up to its first wait at once: the flag and the spark are already on
        // below, before any frame.
        tc.StartRoutine(tc.ScaledinOut());
        var from = a.Runtime.Time.Now;
        Assert.True(tc.isScaled);
        Assert.True(spark.ActiveSelf);
        a.Game.RunFor(0.95);
        Assert.False(spark.ActiveSelf);
        a.Game.RunFor(2);
        Assert.True(a.Character.Transform.LocalScale.X > tc.originalScale + 5, "easing toward 40");

        // a drop while enlarged: the small break
        a.Swipe(up: false);
        a.RunUntil(() => a.GM.ScoreCount > 0, 120, "the break");
        // The 10 points are what an enlarged drop earns for its 2 by 2 hole.
        Assert.Equal(10, a.GM.ScoreCount);

        // The drop took an unknown number of frames, so the wait is worked out from the start. It
        // stops at 10.85 s, and 0.1 s more passes the end at 10.9 s.
        a.Game.RunFor(10.85 - (a.Runtime.Time.Now - from));
        Assert.True(tc.isScaled);
        a.Game.RunFor(0.1);
        Assert.False(tc.isScaled);
        Assert.Equal(new Vector3(tc.originalScale), tc.v3Scale);
    }

    [Fact]
    public void A_second_magnet_4_s_after_the_first_does_not_make_it_last_longer()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        tc.MagnetAttract();
        var from = a.Runtime.Time.Now;
        a.Game.RunFor(4);
        tc.MagnetAttract();
        // 4 + 5.9 is 9.9 s after the first magnet, so it is still on; 0.2 s later it is off. The
        // second call neither restarts nor extends the time.
        a.Game.RunFor(5.9);
        Assert.True(tc.isMagnetic);
        a.Game.RunFor(0.2);                 // 10 s after the first: off
        Assert.False(tc.isMagnetic);
        Assert.False(Characters.MagnetEffect.Of(a.Character).ActiveSelf);
        a.Game.RunFor(4);                   // the second one's end changes nothing more
        Assert.False(tc.isMagnetic);
        Assert.InRange(a.Runtime.Time.Now - from, 14, 14.5);
    }

    [Fact]
    public void Two_safes_1_s_apart_pay_40_and_the_coin_effect_goes_with_the_first_reward()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        tc.StartRoutine(tc.CoinsAdderDelay());
        a.Game.RunFor(1);
        tc.StartRoutine(tc.CoinsAdderDelay());
        // The payments fall due at 1.5 s and 2.5 s. At 1.55 s only the first has been made, and at
        // 2.55 s both have. The shared coin effect is already off after the first, although the
        // second is pending.
        a.Game.RunFor(0.55);
        Assert.Equal(20, a.GM.TotalCollectedCoins);
        Assert.False(tc.CoinsAnimation!.ActiveSelf);
        a.Game.RunFor(1);
        Assert.Equal(40, a.GM.TotalCollectedCoins);
        Assert.Equal("40", a.GM.coinText.Text);
    }

    [Fact]
    public void A_coin_reward_pending_when_the_character_dies_is_lost()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        tc.StartRoutine(tc.CoinsAdderDelay());
        // One second into the 1.5 s wait, so the reward is still due when the spikes, 60 units
        // ahead, end the run.
        a.Game.RunFor(1);
        a.Place(ContentTemplates.Spikes("Spikes"), EnemyArena.OnRoof(a.Character.Transform.Position.X + 60, ContentTemplates.SpikesBody.Y));
        a.RunUntil(() => a.RunOver, 60, "the end of the run");
        // Runs well past the due time: the pending routine goes with the character and never pays.
        a.Game.RunFor(1.5);
        Assert.Equal(0, a.GM.TotalCollectedCoins);
    }

    [Fact]
    public void The_second_wall_hit_brings_the_missile_0_1_s_later_with_the_count_already_back_at_0()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        // A bare object is enough, since only the spawn and its position are checked.
        tc.Missile = new Template("Missile", () => new SceneObject("Missile"));
        // Set directly to the threshold, so no wall has to be hit. The next frame resets the count
        // and starts the delay, before the missile exists.
        tc.wallHittingCount = 2;
        a.Frame();
        var startedAt = a.Runtime.Time.Now;
        Assert.Equal(0, tc.wallHittingCount);
        Assert.Equal(0, a.Spawned("Missile"));
        a.RunUntil(() => a.Spawned("Missile") == 1, 20, "the missile");
        Assert.Equal(0.1, a.Runtime.Time.Now - startedAt, 0.02);
        Assert.Equal(1, a.Spawned("Missile"));
        var missile = a.Runtime.Roots.Last(r => r.Name == "Missile");
        Assert.Equal(Characters.MissileLaunchPoint.Of(a.Character).Transform.Position.Y, missile.Transform.Position.Y, 10f);
    }

    [Fact]
    public void From_the_fifth_wall_hit_on_each_hit_shows_a_warning_at_the_wall()
    {
        var a = new EnemyArena();
        var tc = a.TC;
        tc.missileindicator = new Template("Warning", () => new SceneObject("Warning"));
        // in water the count keeps growing: no missile takes it back to 0
        tc.isWaterControls = true;
        var wall = SimpleSection.RoofRightWall.Of(a.Runtime.Roots.First(r => r.Name == SimpleSection.Name));
        for (int hit = 1; hit <= 6; hit++)
        {
            // Moving the character to the wall and then 200 units away makes a fresh contact per
            // pass, so the count rises by one each time.
            a.Character.Transform.Position = wall.Transform.Position + new Vector2(-40, 0);
            a.Frames(2);
            a.Character.Transform.Position = wall.Transform.Position + new Vector2(-200, 0);
            a.Frames(2);
            Assert.Equal(hit, tc.wallHittingCount);
            // Hits 1 to 4 give no warning, hit 5 gives the first and hit 6 the second.
            Assert.Equal(Math.Max(0, hit - 4), a.Spawned("Warning"));
        }
        var warning = a.Runtime.Roots.Last(r => r.Name == "Warning");
        Assert.Equal(SectionSlots.WarningPoint.Of(wall).Transform.Position, warning.Transform.Position);
    }
}
