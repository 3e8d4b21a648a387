/*
 * Tests how the cameras move and what the level's camera and long-jump triggers do to them. A
 * follower has two modes switched by isMainCam: while it is false the camera sits exactly on its
 * target, and once a trigger sets it the camera keeps its x and only moves its height, at
 * followingSpeed. Most tests run the real level through LevelHarness, where the camera starts at 2
 * s; camerafollow2 is tested alone on a bare runtime. The last class drops the character before
 * that start.
 */
using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

public class CameraTests
{
    [Fact]
    public void The_camera_snaps_to_the_character_until_the_roofs_trigger_then_follows_its_height_only()
    {
        var h = new LevelHarness();
        h.RunTo(2.0);
        h.Frames(2);
        var camera = h.Camera.Transform;
        var follow = h.Shared.CF!;
        Assert.Same(h.GM.MainCam.Object.GetComponent<CameraFollow>(), follow);
        Assert.Equal(CameraMotion.Aspect, h.Camera.Aspect);
        var roofLeft = SimpleSection.RoofLeftWall.Of(h.FirstSection);
        var roofRight = SimpleSection.RoofRightWall.Of(h.FirstSection);
        Assert.False(roofLeft.ActiveSelf);

        // Counts the frames in snapping mode; the 3 s from 2 s to 5 s make about 180, so more than
        // 150 rules out a trigger that fires too early.
        int snapped = 0;
        while (!follow.isMainCam)
        {
            Assert.Equal(h.Character.Position, camera.Position);
            h.Frame();
            snapped++;
            Assert.True(h.SceneTime < 6, "the roof's camera trigger was never reached");
        }
        Assert.True(snapped > 150);   // from the camera's start at 2 s to the run's first steps at 5 s
        Assert.True(roofLeft.ActiveSelf && roofRight.ActiveSelf);
        float x = camera.Position.X;
        Assert.InRange(x, -6f, 6f);

        // following: the camera keeps its x and moves its height toward the character's at its speed
        h.SwipeDown();
        // The farthest the camera may move in one frame.
        float step = follow.followingSpeed * LevelHarness.Dt;
        float farthest = 0;
        for (int n = 0; n < 150; n++)
        {
            var before = camera.Position;
            h.Frame();
            var goal = h.Character.Position.Y;
            // Within one step of the goal the camera lands on it, otherwise it moves one full step
            // toward it; the check below allows 2 pixels.
            var expected = MathF.Abs(goal - before.Y) <= step ? goal : before.Y + MathF.Sign(goal - before.Y) * step;
            Assert.Equal(x, camera.Position.X);
            Assert.Equal(expected, camera.Position.Y, 2f);
            // Records the largest lag, which shows that the camera trailed the fall and did not
            // snap to each new height.
            farthest = MathF.Max(farthest, MathF.Abs(goal - camera.Position.Y));
        }
        Assert.True(h.Character.Position.Y < LevelLayout.FloorTop(1) + 60);   // it broke through the roof
        Assert.True(farthest > 0);
        Assert.Equal(h.Character.Position.Y, camera.Position.Y, 1f);
    }

    [Fact]
    public void While_a_power_up_is_ridden_the_snapping_camera_stands_still_and_the_following_camera_still_follows()
    {
        var h = new LevelHarness();
        h.RunTo(3.0);
        var camera = h.Camera.Transform;
        var follow = h.Shared.CF!;
        follow.isPowerup = true;
        var at = camera.Position;
        // Moves the character away, so a camera that still snapped would be seen to move.
        h.Teleport(h.Character.Position + new Vector2(120, 200));
        h.Frames(5);
        Assert.Equal(at, camera.Position);

        follow.isMainCam = true;
        h.Frames(5);
        Assert.Equal(at.X, camera.Position.X);
        // Asks for four of the five frames' steps less a pixel, which leaves room for one frame
        // without a move.
        Assert.True(camera.Position.Y > at.Y + 4 * follow.followingSpeed * LevelHarness.Dt - 1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(7, 0)]    // outside 0–6: the scene's target, the character the game falls back on
    [InlineData(-1, 0)]
    public void The_camera_follows_the_stored_character(int stored, int followed)
    {
        var h = new LevelHarness(presets: s => s.SetInt(StoredKeys.currentSelectedPlayer, stored));
        h.RunTo(2.2);
        // The check comes at 2.2 s, after the camera's start at 2 s, since the follower has to
        // exist by then.
        Assert.Same(h.GM.Players[followed].Transform, h.Shared.CF!.Target);
        Assert.Equal(h.GM.Players[followed].Transform.Position, h.Camera.Transform.Position);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Fact]
    public void A_long_jump_trigger_launches_once_and_then_acts_as_a_wall_and_camera_trigger()
    {
        var h = new LevelHarness();
        h.BreakRoof();
        var trigger = SimpleSection.LongJumpTrigger.ComponentOf(h.FirstSection);
        Assert.True(trigger.IsJump);
        var floor1Stand = LevelLayout.FloorTop(1) + Characters.StandHeight;

        // Puts the character 60 pixels to the right of the trigger, standing on floor 1; the next
        // lines turn it toward -x so that it runs in.
        h.Teleport(new Vector2(LevelLayout.LongJumpAt.X + 60, floor1Stand));
        h.TC.playerDirection = -1;
        h.TC.runForwards = false;
        // The long-jump run speed is the sign that the launch has happened.
        h.RunUntil(() => h.TC.movementSpeed == CameraDestroyer.LongJumpRunSpeed, 30, "the launch");
        Assert.InRange(h.TC.Rb.Velocity.Y, 850f, 950f);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.LongJump));
        Assert.False(h.TC.Anim.GetBool(AnimFlags.isRunning));
        Assert.False(trigger.IsJump);
        h.RunUntil(() => h.TC.isGrounded, 120, "landing");

        // the next contact: no launch, the walls come on and the camera follows
        SimpleSection.RoofLeftWall.Of(h.FirstSection).SetActive(false);
        SimpleSection.RoofRightWall.Of(h.FirstSection).SetActive(false);
        // Walls and following are switched off by hand, so that only the second contact can turn
        // them on again.
        h.Shared.CF!.isMainCam = false;
        h.Teleport(new Vector2(LevelLayout.LongJumpAt.X + 60, floor1Stand));
        h.TC.playerDirection = -1;
        h.TC.runForwards = false;
        h.RunUntil(() => h.Shared.CF!.isMainCam, 30, "the second contact");
        h.Frames(3);
        Assert.True(SimpleSection.RoofLeftWall.Of(h.FirstSection).ActiveSelf && SimpleSection.RoofRightWall.Of(h.FirstSection).ActiveSelf);
        Assert.Equal(220f, h.TC.movementSpeed);
        // No upward speed and the plain run speed of 220 together show that the trigger did not
        // launch again.
        Assert.True(h.TC.Rb.Velocity.Y < 1f);
    }

    [Fact]
    public void Bodies_other_than_the_character_pass_the_camera_triggers_untouched()
    {
        var h = new LevelHarness();
        // At 2.5 s the character has not reached the trigger yet, so only the probe could set it
        // off.
        h.RunTo(2.5);
        var probe = new SceneObject("Probe", Tags.Rocket);
        probe.Transform.LocalPosition = SimpleSection.CameraTrigger.Of(h.FirstSection).Transform.Position;
        // Without gravity the probe stays inside the trigger for the three frames, long enough for
        // a contact to be reported.
        probe.Add(new Body { GravityScale = 0 });
        probe.Add(new BoxCollider { Size = new Vector2(20, 20) });
        h.Runtime.Spawn(probe);
        h.Frames(3);
        Assert.False(h.Shared.CF!.isMainCam);
        Assert.False(SimpleSection.RoofLeftWall.Of(h.FirstSection).ActiveSelf);
    }

    [Fact]
    public void The_second_follower_runs_late_and_logs_goal_target_and_position_while_following()
    {
        var clock = new VirtualClock(new Runtime(1));
        var runtime = clock.Runtime;
        var target = runtime.Spawn(new SceneObject("Target"));
        target.Transform.Position = new Vector2(40, 100);
        var cam = new SceneObject("Camera2");
        // Starts with an aspect of 1, so the check after the first frame shows that the follower
        // sets its own.
        cam.Add(new Camera { IsMain = false, Aspect = 1 });
        var follower = cam.Add(new camerafollow2 { Target = target.Transform, followingSpeed = 60 });
        runtime.Spawn(cam);
        clock.Frame();
        Assert.Equal(CameraMotion.Aspect, cam.GetComponent<Camera>()!.Aspect);
        Assert.Equal(new Vector2(40, 100), cam.Transform.Position);

        follower.isMainCam = true;
        target.Transform.Position = new Vector2(-300, 0);
        // Clears the log so that only the lines of the single following frame are compared.
        runtime.Log.Clear();
        clock.Frame();
        // 60 pixels per second over a frame of 1/60 s is 1 pixel: the height goes from 100 to 99
        // and x stays 40, although the target is now at x -300.
        Assert.Equal(new Vector2(40, 99), cam.Transform.Position);
        // The goal joins the camera's x with the target's height, then come the target and the
        // camera's position after the step.
        Assert.Equal(new[] { "(40.00, 0.00, 0.00)", "(-300.00, 0.00, 0.00)", "(40.00, 99.00, 0.00)" },
            runtime.Log.Lines.Select(l => l.Text));
    }
}

public class EarlyDropTests
{
    /// <summary>
    /// The start times all lie before 2 s, when there is no camera follower yet for a trigger to
    /// switch.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void A_drop_before_the_camera_exists_reaches_the_floors_triggers_without_an_error(double at)
    {
        var h = new LevelHarness();
        h.RunTo(at);
        // Repeats the drop six times with 20 frames between, to carry the character down through
        // several floors.
        for (int i = 0; i < 6; i++) { h.SwipeDown(); h.Frames(20); }
        // the fall may end on the dog of floor 1, and a run frozen at its game over goes no further
        h.RunUntil(() => h.SceneTime >= 8 || h.Runtime.Time.Scale == 0f, 1200, "8 s or the end of the run");
        Assert.Equal(0, h.Runtime.Exceptions);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
