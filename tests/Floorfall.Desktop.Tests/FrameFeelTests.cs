/*
 * Checks what is laid over the simulation for drawing: FrameFeel's flash, shake and camera
 * smoothing, the placing of pop-ups and the building's looks. The FrameFeel tests load the
 * gameplay scene into a Runtime and step it by a fixed time; Begin reads the runtime and the
 * camera, after which Flash and CameraNudge hold the result. Where a loop calls both, Begin comes
 * before Frame. The last test plays equal input with and without FrameFeel and expects equal runs.
 */
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Tests;

public class FrameFeelTests
{
    /// <summary>
    /// Sixty calls make one second, which the frame counts in the tests build on.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Steps 400 frames, about 6.7 s, so that a test starts in the middle of play. The effects
    /// setting is written before the scene loads.
    /// </summary>
    private static Runtime Running(bool effectsOff = false)
    {
        var runtime = new Runtime(3);
        if (effectsOff) runtime.Settings.SetInt(StoredKeys.ScreenEffects, 0);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        for (int n = 0; n < 400; n++) runtime.Frame(Dt);
        return runtime;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]    // turned off in the menu: no flash, no shake
    public void A_death_flashes_white_and_shakes_unless_turned_off(bool off, bool felt)
    {
        var runtime = Running(off);
        var feel = new FrameFeel();
        var cam = runtime.MainCamera!;
        // The run is seen alive for five frames, so the death arrives as a change between two
        // Begin calls.
        for (int n = 0; n < 5; n++) { feel.Begin(runtime, cam, Dt); runtime.Frame(Dt); }
        GameState.Of(runtime).GM!.Gameover();
        // From here on the runtime is no longer stepped, so changes in flash and nudge come from
        // Begin alone.
        feel.Begin(runtime, cam, Dt);
        Assert.Equal(felt, feel.Flash > 0.5f);
        var nudges = new List<float>();
        // A shake swings through zero, so one sample could miss it; one of ten beyond 1 unit is
        // enough.
        for (int n = 0; n < 10; n++) { feel.Begin(runtime, cam, Dt); nudges.Add(feel.CameraNudge.X); }
        Assert.Equal(felt, nudges.Any(x => MathF.Abs(x) > 1));
        for (int n = 0; n < 60; n++) feel.Begin(runtime, cam, Dt);
        Assert.Equal(0f, feel.Flash);
        Assert.Equal(0f, feel.CameraNudge.X);
    }

    [Fact]
    public void The_drawn_camera_keeps_still_through_a_small_hop_and_follows_a_big_drop()
    {
        var runtime = Running();
        var feel = new FrameFeel();
        var cam = runtime.MainCamera!;
        feel.Begin(runtime, cam, Dt);
        var start = cam.Transform.Position;
        // The height the player sees: the game's own camera plus the offset meant for drawing.
        float Drawn() => cam.Transform.Position.Y + feel.CameraNudge.Y;

        cam.Transform.Position = start + new Vector2(0, 40);    // the hop before a smash
        for (int n = 0; n < 18; n++) feel.Begin(runtime, cam, Dt);   // 0.3 s up there
        // After 0.3 s the drawn camera may have followed at most 16 of the 40 units.
        Assert.InRange(Drawn() - start.Y, 0, 40 * 0.4f);
        cam.Transform.Position = start - new Vector2(0, 400);   // a floor broken: the camera drops
        // A single call has to bring the drawn camera within DeadZone of its new place; the extra
        // 0.01 allows for float rounding.
        feel.Begin(runtime, cam, Dt);
        Assert.InRange(start.Y - 400 - Drawn(), -FrameFeel.DeadZone - 0.01f, FrameFeel.DeadZone + 0.01f);
        for (int n = 0; n < 600; n++) feel.Begin(runtime, cam, Dt);
        Assert.Equal(start.Y - 400, Drawn(), 0);
    }

    [Theory]
    [InlineData(40, 600, 220, 60, 134, 600)]      // "NICE HIT!" at the left edge is moved in whole
    [InlineData(700, 600, 220, 60, 586, 600)]     // and at the right
    [InlineData(360, 60, 220, 60, 360, 180)]      // never under the top bar
    [InlineData(360, 640, 220, 60, 360, 640)]     // inside: left where it is
    public void A_pop_up_is_kept_whole_inside_the_safe_margins(float x, float y, float w, float h, float ex, float ey)
    {
        // Half of the 220 width is 110, so x = 134 puts the left edge at 24 and x = 586 the right
        // edge at 696.
        var at = PopupMotion.Inside(new Vector2(x, y), new Vector2(w, h));
        Assert.Equal(new Vector2(ex, ey), at);
    }

    [Theory]
    [InlineData(0, "night")]
    [InlineData(24, "night")]
    [InlineData(25, "dusk")]
    [InlineData(50, "dawn")]
    [InlineData(75, "day")]
    [InlineData(100, "storm")]
    [InlineData(125, "night")]
    public void The_building_changes_its_look_every_25_floors(int floors, string look)
    {
        Assert.Equal(look, BuildingLooks.For(floors).Name);
        // The look 25 floors earlier must differ in tint, not just in name. The guard keeps the
        // floor count from going negative.
        if (floors >= 25) Assert.NotEqual(BuildingLooks.For(floors - 25).Tint, BuildingLooks.For(floors).Tint);
    }

    [Fact]
    public void Reading_the_run_for_the_feel_every_frame_changes_nothing_in_it()
    {
        static (string Log, int Score, int Floors, bool Over) Play(bool feel)
        {
            var runtime = new Runtime(11);
            GameScenes.Register(runtime);
            runtime.LoadSceneNow(GameScenes.Gameplay);
            var f = new FrameFeel();
            for (int n = 0; n < 1800; n++)
            {
                // A swipe every 40 frames: pressed at frame 20, released two frames later 200
                // units away, 45 times in 1800 frames.
                if (n % 40 == 20) runtime.Input.Press(360, 640);
                if (n % 40 == 22) runtime.Input.Release(360, 440);
                if (feel) f.Begin(runtime, runtime.MainCamera, Dt);
                runtime.Frame(Dt);
            }
            var gm = GameState.Of(runtime).GM!;
            return (string.Join("\n", runtime.Log.Lines.Select(l => l.Text)), gm.ScoreCount, gm.FloorsShown, gm.isGameover);
        }
        Assert.Equal(Play(feel: false), Play(feel: true));
    }
}
