using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Pickups;

/// <summary>Rides on the real carriers, mounted on the first section's roof and diving through the building.</summary>
public class RideTests
{
    private const float FrameSeconds = GameHarness.Dt;

    private sealed record Frame(Vector2 Velocity, Vector2 Carrier, Vector2 Character, float FollowingSpeed, Quaternion Rotation);

    // Mounts the carrier once the run is under way and records every frame of the ride until the carrier is gone.
    private static (PickupHarness H, PowerupHandler Carrier, List<Frame> Ride) Ride(Template carrier)
    {
        var h = new PickupHarness();
        h.StartRun();
        h.Frames(20);
        var handler = h.Mount(carrier);
        var ride = new List<Frame>();
        h.Frame();
        while (!handler.IsDestroyed && ride.Count < 1200)
        {
            ride.Add(new Frame(handler.Rb.Velocity, handler.Transform.Position, h.Character.Transform.Position, h.CF.followingSpeed, handler.Transform.Rotation));
            h.Frame();
        }
        return (h, handler, ride);
    }

    [Fact]
    public void A_second_ride_in_a_run_takes_the_first_rocket_back_as_built_and_lasts_as_long()
    {
        // away from the building, so no water section in the way ends either ride early
        var h = new PickupHarness();
        h.StartRun();
        h.Frames(20);
        var first = h.Carrier(PickupTemplates.Rocket, PickupHarness.Away);
        int firstRide = RideOut(h, first);
        h.Frames(2);   // handed back
        Assert.False(h.Character.IsDestroyed);

        var second = h.Carrier(PickupTemplates.Rocket, PickupHarness.Away);
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.InRange(RideOut(h, second), firstRide - 2, firstRide + 2);
    }

    [Fact]
    public void A_dragon_ridden_out_comes_back_from_its_pool_as_built()
    {
        var (h, first, _) = Ride(PickupTemplates.Dragon);
        Assert.True(first.IsDestroyed);
        var built = PickupTemplates.Dragon.Build().GetComponent<PowerupHandler>()!;

        var again = h.Runtime.Instantiate(PickupTemplates.Dragon, new Vector2(0, 100), Quaternion.Identity).GetComponent<PowerupHandler>()!;
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal((built.isDragon, built.PowerUpTime, built.DownwardSpeed, built.minX, built.maxX),
            (again.isDragon, again.PowerUpTime, again.DownwardSpeed, again.minX, again.maxX));
        Assert.Equal(new Vector2(0, 100), again.Transform.Position);
    }

    private static int RideOut(PickupHarness h, PowerupHandler carrier)
    {
        int frames = 0;
        while (!carrier.IsDestroyed && frames < 1200)
        {
            h.Frame();
            frames++;
        }
        Assert.True(carrier.IsDestroyed, "the ride ended");
        return frames;
    }

    [Fact]
    public void A_rocket_climbs_for_0_7_s_then_dives_for_its_time_with_the_camera_at_its_speed_and_hands_the_character_back()
    {
        var (h, rocket, ride) = Ride(PickupTemplates.Rocket);
        float speed = PickupTemplates.RocketDownwardSpeed;

        Assert.True(rocket.IsDestroyed);
        Assert.InRange(ride.Count * FrameSeconds, 0.7f + PickupTemplates.RocketDiveSeconds - 2 * FrameSeconds,
            0.7f + PickupTemplates.RocketDiveSeconds + 2 * FrameSeconds);
        int climb = ride.FindIndex(f => f.Velocity.Y < 0);
        Assert.InRange(climb * FrameSeconds, 0.7f - 2 * FrameSeconds, 0.7f + FrameSeconds);
        Assert.All(ride.Take(climb), f => Assert.Equal(speed, f.Velocity.Y, 2));
        Assert.All(ride.Skip(climb), f => Assert.Equal(-speed, f.Velocity.Y, 2));
        // the camera keeps the scene's speed while climbing and takes the dive's for the dive
        Assert.All(ride.Take(climb), f => Assert.Equal(LevelTemplates.CameraFollowingSpeed, f.FollowingSpeed));
        Assert.All(ride.Skip(climb), f => Assert.Equal(speed, f.FollowingSpeed));
        Assert.All(ride, f => Assert.Equal(f.Carrier, f.Character));
        // it turns at walls only, and never turns itself
        // the dive's first frame is level, as the climb set it; the riding step brings the run back the next
        Assert.Equal(0f, ride[climb].Velocity.X);
        Assert.All(ride.Where((_, n) => n != climb), f => Assert.Equal(PickupTemplates.RocketRunSpeed, MathF.Abs(f.Velocity.X), 2));
        Assert.All(ride, f => Assert.Equal(Quaternion.Identity, f.Rotation));
        var running = ride.Where(f => f.Velocity.X != 0f).ToList();
        for (int n = 1; n < running.Count; n++)
            if (MathF.Sign(running[n].Velocity.X) != MathF.Sign(running[n - 1].Velocity.X))
                Assert.True(MathF.Abs(running[n].Carrier.X) > LevelLayout.InnerHalfWidth - PickupTemplates.CarrierBody.X / 2 - 10,
                    $"turned at x {running[n].Carrier.X}");
        Assert.Contains(ride, f => f.Velocity.X < 0);

        AssertHandedBack(h);
    }

    [Fact]
    public void A_dragon_dives_from_the_start_and_leaves_the_camera_s_speed_alone_until_the_hand_back()
    {
        var (h, dragon, ride) = Ride(PickupTemplates.Dragon);

        Assert.InRange(ride.Count * FrameSeconds, PickupTemplates.DragonDiveSeconds - 2 * FrameSeconds, PickupTemplates.DragonDiveSeconds + 2 * FrameSeconds);
        // untouched, it keeps the velocity of the dive's start
        Assert.All(ride, f => Assert.Equal(0f, f.Velocity.X));
        Assert.All(ride, f => Assert.Equal(-PickupTemplates.DragonDownwardSpeed, f.Velocity.Y, 2));
        Assert.All(ride, f => Assert.Equal(LevelTemplates.CameraFollowingSpeed, f.FollowingSpeed));
        Assert.All(ride, f => Assert.Equal(f.Carrier, f.Character));
        AssertHandedBack(h);
    }

    private static void AssertHandedBack(PickupHarness h)
    {
        var character = h.Character;
        Assert.Equal(Color.White, character.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(character.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(Characters.Head.ComponentOf(character).Enabled);
        Assert.Same(character.Transform, h.CF.Target);
        Assert.Equal(300f, h.CF.followingSpeed);
        Assert.False(h.CF.isPowerup);
        Assert.Equal(0, h.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ride_smashes_down_through_several_floors_scoring_and_counting_them(bool rocket)
    {
        var (h, _, ride) = Ride(rocket ? PickupTemplates.Rocket : PickupTemplates.Dragon);
        float fell = ride[0].Carrier.Y - ride[^1].Carrier.Y;
        int floors = (int)(fell / LevelLayout.StoreyHeight);
        Assert.True(floors >= 4, $"fell {fell}");
        // every block met scores and counts: at least one per floor crossed, the roof not counted
        Assert.True(h.GM.FloorCount >= floors - 1, $"{h.GM.FloorCount} counted over {floors} floors");
        Assert.True(h.GM.ScoreCount >= 15 * h.GM.FloorCount);
        Assert.Equal(0, h.GM.ScoreCount % 15);
        Assert.True(int.Parse(h.GM.floorsText.Text) >= floors - 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_character_handed_back_falls_from_rest_and_lands_on_the_floor_below(bool rocket)
    {
        var (h, _, ride) = Ride(rocket ? PickupTemplates.Rocket : PickupTemplates.Dragon);
        var handedBackAt = ride[^1].Carrier;
        // the ride's seconds of gravity are not carried into the fall: a storey's drop from rest tops out near
        // 1,500 units a second, a ride's gathered fall would go through floors at many times that
        float fastest = 0f;
        var before = h.Character.Transform.Position;
        h.Frame();
        Assert.True(before.Y - h.Character.Transform.Position.Y < 20f, $"moved {before.Y - h.Character.Transform.Position.Y} in its first frame back");
        int landed = h.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, -h.TC.Rb.Velocity.Y);
            return MathF.Abs(h.TC.Rb.Velocity.Y) < 1f && h.Character.Transform.Position.Y < handedBackAt.Y - 1f || h.GM.isGameover;
        }, 120, "a landing");
        Assert.True(fastest < 2000f, $"fell at {fastest}");
        Assert.True(handedBackAt.Y - h.Character.Transform.Position.Y < LevelLayout.StoreyHeight + 60f,
            $"fell from {handedBackAt.Y} to {h.Character.Transform.Position.Y} in {landed} frames");
    }
}
