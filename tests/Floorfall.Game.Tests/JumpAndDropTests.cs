/*
 * Checks the character's movement on the real level: jumps, drops, long jumps, turning at walls,
 * poses and the swipe hint. Most tests first call StartRun, which waits until the character stands
 * on the roof, then swipe and step frames until a landing or a flag change. Landing is the common
 * reset point: it restores running speed, gravity and animation flags, so many checks compare the
 * state just before it with the state after. Tests about the first landing itself skip StartRun.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public class JumpAndDropTests
{
    [Fact]
    public void An_upward_swipe_jumps_to_about_185_units_above_the_take_off_point()
    {
        var h = new GameHarness();
        h.StartRun();
        var takeOff = h.TC.Transform.Position.Y;
        h.Swipe(0, 200);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.simpleJump));
        Assert.False(h.TC.Anim.GetBool(AnimFlags.isRunning));
        Assert.False(h.TC.isGrounded);
        Assert.Contains(h.Runtime.Audio.History, s => s.Clip == ArtNames.ClipJump && s.Source == h.GM.Audio && s.Volume == 1f);

        // The highest point is sampled inside the wait's condition, which is evaluated as the
        // frames run, because the height after landing no longer shows it.
        var apex = takeOff;
        h.RunUntil(() =>
        {
            apex = Math.Max(apex, h.TC.Transform.Position.Y);
            return h.TC.isGrounded;
        }, 120);
        // the fixed 1/60 s steps lose about half a step of the continuous rise
        Assert.InRange(apex - takeOff, 170f, 190f);
        // Ending within 5 units of the take-off height shows that a plain jump does not break the
        // floor.
        Assert.InRange(h.TC.Transform.Position.Y, takeOff - 5, takeOff + 5);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.isRunning));
        Assert.False(h.TC.upSwipe);
    }

    [Fact]
    public void A_downward_swipe_hops_at_speed_200_and_arms_hitNow_0_3_s_later()
    {
        var h = new GameHarness();
        h.StartRun();
        h.Runtime.Input.Press(360, 640);
        h.Frame();
        h.Runtime.Input.Release(360, 440);
        h.Frame();
        // Taken after the frame that handled the release, so the 0.3 s, or 18 frames of 1/60 s,
        // count from the swipe itself.
        var swipedAt = h.Runtime.Time.Now;
        var tc = h.TC;
        Assert.True(tc.downSwipe);
        Assert.False(tc.isGrounded);
        Assert.False(tc.hitNow);
        Assert.Equal(200f, tc.movementSpeed);
        Assert.True(tc.Anim.GetBool(AnimFlags.isJump));
        Assert.True(tc.Rb.Velocity.Y > 900);
        Assert.Contains(h.Runtime.Audio.History, s => s.Clip == ArtNames.ClipJump && s.Source == h.GM.Audio);

        h.RunUntil(() => tc.hitNow, 60);
        Assert.Equal(0.3, h.Runtime.Time.Now - swipedAt, 3);
        Assert.True(tc.Anim.GetBool(AnimFlags.Floorheight));
        Assert.False(tc.Anim.GetBool(AnimFlags.isJump));
        Assert.Equal(200f, tc.movementSpeed);       // still in the air
        // Once hitNow is set, no delayed SettingboolsTrue call may still be waiting, or it would
        // fire again later in the drop.
        Assert.False(tc.IsInvoking(nameof(tc.SettingboolsTrue)));
    }

    [Fact]
    public void The_running_sound_is_off_while_a_drop_is_in_the_air_and_back_on_landing()
    {
        var h = new GameHarness();
        h.StartRun();
        var sound = h.TC.Object.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);
        h.Swipe(0, -200);
        Assert.False(sound.Enabled);
        h.RunUntil(() => h.TC.isGrounded, 120);
        // Both are checked because an enabled source could still be silent; the landing has to
        // start the sound again as well.
        Assert.True(sound.Enabled);
        Assert.True(sound.IsPlaying);
        Assert.Equal(220f, h.TC.movementSpeed);
        Assert.False(h.TC.downSwipe);   // the armed landing broke the floor, which ended the drop
        Assert.Equal(15, h.GM.ScoreCount);
    }

    [Fact]
    public void Landing_sets_speed_220_and_gravity_scale_300()
    {
        var h = new GameHarness();
        // One frame creates the character but leaves it in the air, which is the only time the
        // starting speed of 5 and the starting gravity can be seen.
        h.Frame();
        Assert.Equal(5f, h.TC.movementSpeed);
        Assert.Equal(Characters.InitialGravityScale, h.TC.Rb.GravityScale);
        h.RunUntil(() => h.TC.isGrounded, 120);
        Assert.Equal(220f, h.TC.movementSpeed);
        Assert.Equal(300f, h.TC.Rb.GravityScale);
        Assert.True(h.TC.isRunning);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.isRunning));
    }

    [Fact]
    public void A_long_jump_runs_at_its_own_speed_until_the_next_landing()
    {
        var h = new GameHarness();
        h.StartRun();
        // The flags are set by hand because the test calls FirstJump directly instead of running
        // into a long jump trigger.
        h.TC.Anim.SetBool(AnimFlags.isRunning, false);
        h.TC.Anim.SetBool(AnimFlags.LongJump, true);
        h.TC.FirstJump(950, 500);
        h.Frames(3);
        // The second argument of FirstJump is the running speed. It must survive several frames in
        // the air and give way to 220 only on landing.
        Assert.Equal(500f, h.TC.movementSpeed);
        Assert.Equal(500f, h.TC.Rb.Velocity.X, 1);
        Assert.False(h.TC.isGrounded);
        Assert.Equal(ArtNames.Character(0, ArtNames.PoseLongJump), h.TC.Object.GetComponent<SpriteRenderer>()!.Sprite);
        h.RunUntil(() => h.TC.isGrounded, 120);
        Assert.Equal(220f, h.TC.movementSpeed);
        Assert.False(h.TC.Anim.GetBool(AnimFlags.LongJump));
    }

    [Fact]
    public void The_character_turns_at_each_wall_and_faces_the_way_it_runs()
    {
        var h = new GameHarness();
        h.StartRun();
        h.RunUntil(() => h.TC.playerDirection == -1, 300);
        // The direction flips first; two more frames let velocity and rotation follow it.
        h.Frames(2);
        Assert.Equal(-220f, h.TC.Rb.Velocity.X, 1);
        Assert.Equal(180f, h.TC.Transform.LocalEulerAngles.Y, 1);
        // The turn to the left must happen near the right wall, and the one back near the left
        // wall, so a turn in mid-floor fails.
        Assert.True(h.TC.Transform.Position.X > 250);
        h.RunUntil(() => h.TC.playerDirection == 1, 400);
        h.Frames(2);
        Assert.Equal(220f, h.TC.Rb.Velocity.X, 1);
        Assert.Equal(0f, h.TC.Transform.LocalEulerAngles.Y, 1);
        Assert.True(h.TC.Transform.Position.X < -250);
        Assert.True(h.TC.isGrounded);
    }

    [Theory]
    [InlineData("isRunning", ArtNames.PoseRun)]
    [InlineData("simpleJump", ArtNames.PoseJump)]
    [InlineData("isJump", ArtNames.PoseDrop)]
    [InlineData("Floorheight", ArtNames.PoseSmash)]
    [InlineData("LongJump", ArtNames.PoseLongJump)]
    [InlineData("IsWater", ArtNames.PoseFloat)]
    [InlineData("IsSwim", ArtNames.PoseSwim)]
    public void Each_movement_flag_shows_its_own_pose(string flag, string pose)
    {
        // A character other than the default shows that the sprite name takes in the selected
        // character as well as the pose.
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.currentSelectedPlayer, 4));
        // The character has to exist before time is stopped, or there would be no animator to set
        // flags on.
        h.Frame();
        h.Runtime.Time.Scale = 0;   // no landing resets the flags
        // Sets one flag and clears the other six, so a flag left over from the start cannot choose
        // the pose.
        foreach (var f in new[] { "isRunning", "simpleJump", "isJump", "Floorheight", "LongJump", "IsWater", "IsSwim" })
            h.TC.Anim.SetBool(f, f == flag);
        h.Frame();
        Assert.Equal(ArtNames.Character(4, pose), h.TC.Object.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_swipe_hint_shows_at_the_first_landing_once_and_goes_at_the_first_swipe()
    {
        var h = new GameHarness();
        // Kept in a local so the same object can be checked after the swipe has removed it.
        var hint = h.GM.SwipeTutorial!;
        Assert.False(hint.ActiveSelf);
        h.RunUntil(() => h.TC.isGrounded, 120);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(1, h.Settings.GetInt(StoredKeys.Tutorial));
        h.Swipe(-200, 0);
        Assert.False(hint.IsAlive());
        Assert.Equal(0, h.Runtime.Exceptions);
        // Running on to 6 s gives any later code that still touches the removed hint the chance to
        // raise an exception.
        h.RunTo(6);
        Assert.Equal(0, h.Runtime.Exceptions);

        // A stored Tutorial value of 1 marks the hint as already seen, so it stays hidden even
        // after the landing.
        var again = new GameHarness(presets: s => s.SetInt(StoredKeys.Tutorial, 1));
        again.RunTo(3);
        Assert.False(again.GM.SwipeTutorial!.ActiveSelf);
    }

    [Fact]
    public void A_swipe_before_the_first_landing_removes_the_hint_and_the_landing_goes_on_without_it()
    {
        var h = new GameHarness();
        // The swipe comes while the character is still falling towards the roof.
        h.Swipe(-200, 0);
        h.Frame();
        Assert.False(h.GM.SwipeTutorial.IsAlive());
        h.RunUntil(() => h.TC.isGrounded, 120);
        Assert.Equal(1, h.Settings.GetInt(StoredKeys.Tutorial));
        // Gravity reaching 300 shows that the landing ran its course although the hint was gone.
        Assert.Equal(300f, h.TC.Rb.GravityScale);
        Assert.Equal(0, h.Runtime.Exceptions);
    }
}
