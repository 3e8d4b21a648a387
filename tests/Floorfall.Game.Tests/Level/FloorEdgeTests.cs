using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

/// <summary>Leaving a floor by running over its edge: the ground contact's end, with and without a drop under way.</summary>
public class FloorEdgeTests
{
    // On floor 1, below the roof's hole, running toward +x at a hole of four columns cut into floor 1 ahead.
    private static LevelHarness RunningAtAHole()
    {
        var h = new LevelHarness();
        h.BreakRoof();
        var floor1 = LevelHarness.FloorOf(h.FirstSection, 1);
        foreach (var block in floor1.Transform.Children)
        {
            var x = block.Position.X;
            if (x > 20f && x < 180f) h.Runtime.Destroy(block.Object);
        }
        h.Teleport(new Vector2(-150, LevelLayout.FloorTop(1) + Characters.StandHeight));
        h.TC.playerDirection = 1;
        h.TC.runForwards = true;
        h.RunUntil(() => h.TC.isGrounded, 60, "standing on floor 1");
        h.Frames(5);
        return h;
    }

    private static void RunOver(LevelHarness h) =>
        h.RunUntil(() => h.Character.Position.Y < LevelLayout.FloorTop(1) - 2 * LevelLayout.BlockSize.Y, 120, "falling through the hole");

    [Fact]
    public void Running_off_a_floor_without_a_drop_leaves_the_character_grounded_so_it_jumps_in_mid_air()
    {
        var h = RunningAtAHole();
        RunOver(h);
        Assert.True(h.TC.isGrounded);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.isRunning));
        Assert.True(h.TC.Rb.Velocity.Y < 0f);

        h.Swipe(0, 200);
        Assert.True(h.TC.Rb.Velocity.Y > 0f, $"vertical speed {h.TC.Rb.Velocity.Y} after the jump");
        Assert.False(h.TC.isGrounded);
        Assert.True(h.TC.upSwipe);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.simpleJump));
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_a_ground_contact_during_a_drop_takes_the_character_off_the_ground(bool inWater)
    {
        var h = RunningAtAHole();
        // a drop under way but not yet armed, as on a floor whose break has not come yet
        h.TC.downSwipe = true;
        h.TC.hitNow = false;
        h.TC.isWaterControls = inWater;
        if (inWater) h.TC.Rb.Velocity = new Vector2(220f, 0f);
        Assert.True(h.TC.Anim.GetBool(AnimFlags.isRunning));
        RunOver(h);

        // in the water the contact's end changes nothing
        Assert.Equal(inWater, h.TC.isGrounded);
        Assert.Equal(inWater, h.TC.Anim.GetBool(AnimFlags.isRunning));
        Assert.Equal(!inWater, h.TC.Anim.GetBool(AnimFlags.isJump));
        Assert.Equal(0, h.Runtime.Exceptions);
    }
}
