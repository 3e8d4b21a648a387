/*
 * Drives headless runs and reads the controller's State after each swipe, wait or landing. The
 * drop test is one continuous run in which every step starts from the state the last one left, so
 * its order matters. The other test takes a fresh harness each for the ride and the swim.
 */
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;
using Floorfall.Game.Tests.Level;
using Floorfall.Game.Tests.Pickups;
using Floorfall.Game.Tests.Water;

namespace Floorfall.Game.Tests;

/// <summary>The character's movement state through a run: held, running, a drop and its arming, the break, a ride, the water.</summary>
public class MovementStateTests
{
    [Fact]
    public void A_drop_goes_from_running_through_dropping_and_armed_back_to_running_after_the_break()
    {
        var h = new LevelHarness();
        h.RunUntil(() => h.Shared.TC is { isGrounded: true }, 600, "standing on the roof");
        Assert.Equal(MovementState.Held, h.TC.State);
        h.StartRun();
        Assert.Equal(MovementState.Running, h.TC.State);

        h.SwipeDown();
        Assert.Equal(MovementState.Dropping, h.TC.State);
        Assert.Equal(200f, h.TC.movementSpeed);
        // The wait ends on the first state that isn't Dropping, so the next check proves that
        // arming ended it, and not the break.
        h.RunUntil(() => h.TC.State != MovementState.Dropping, 60, "the arming");
        Assert.Equal(MovementState.DropArmed, h.TC.State);
        // The last argument is a tolerance: 0.02 s is a little over one frame at 60 a second.
        Assert.Equal(0.3, h.Runtime.Time.Now - h.TC.touchEndingTime, 0.02);

        h.RunUntil(() => h.GM.ScoreCount == 15, 120, "the roof's break");
        Assert.Equal(MovementState.Jumping, h.TC.State);
        h.RunUntil(() => h.TC.isGrounded, 120, "the landing");
        Assert.Equal(MovementState.Running, h.TC.State);
        Assert.Equal(220f, h.TC.movementSpeed);
        Assert.Equal(300f, h.TC.Rb.GravityScale);

        h.Swipe(0, 200);
        Assert.Equal(MovementState.Jumping, h.TC.State);
    }

    [Fact]
    public void A_ride_and_the_water_are_states_of_their_own()
    {
        var p = new PickupHarness();
        p.StartRun();
        p.Mount(PickupTemplates.Rocket);
        Assert.Equal(MovementState.Riding, p.TC.State);

        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        Assert.Equal(MovementState.Swimming, w.TC.State);
    }
}
