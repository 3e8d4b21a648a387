using System.Numerics;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Pickups;

/// <summary>The dragon's band and the drag that steers it, high above the building where nothing is in its way.</summary>
public class DragonSteeringTests
{
    private static readonly Vector2 High = new(0f, 6000f);

    private static (PickupHarness H, PowerupHandler Dragon) Dragon(Vector2 at, bool defaultBand = false)
    {
        var h = new PickupHarness();
        h.Placed();
        var defaults = new PowerupHandler();
        var dragon = h.Carrier(PickupTemplates.Dragon, at, d =>
        {
            if (!defaultBand) return;
            d.minX = defaults.minX;
            d.maxX = defaults.maxX;
        });
        h.Frame();
        return (h, dragon);
    }

    [Theory]
    // the scene's band: as wide either side of the building's middle as the default band is of its own
    [InlineData(false, 300f, PickupTemplates.DragonBandHalfWidth)]
    [InlineData(false, -400f, -PickupTemplates.DragonBandHalfWidth)]
    [InlineData(false, 100f, 100f)]
    // the component's own band, 140 to 586
    [InlineData(true, 100f, 140f)]
    [InlineData(true, 600f, 586f)]
    [InlineData(true, 586f, 586f)]
    [InlineData(true, 300f, 300f)]
    public void A_dragon_never_leaves_its_band(bool defaultBand, float startX, float expectedX)
    {
        var (h, dragon) = Dragon(new Vector2(startX, High.Y), defaultBand);
        h.Frame();
        Assert.Equal(expectedX, dragon.Transform.Position.X, 3);
        Assert.Equal(h.Character.Transform.Position.X, dragon.Transform.Position.X, 3);
    }

    [Fact]
    public void A_dragon_steered_hard_to_one_side_stops_at_the_band_s_edge()
    {
        var (h, dragon) = Dragon(High);
        var input = h.Runtime.Input;
        input.Press(300, 600);
        h.Frame();
        input.Move(800, 600);
        h.Frame();
        Assert.Equal(500f, dragon.Rb.Velocity.X, 2);
        h.Frames(60);
        Assert.Equal(PickupTemplates.DragonBandHalfWidth, dragon.Transform.Position.X, 3);
    }

    [Fact]
    public void Only_a_moving_or_lifted_finger_steers_the_dragon_by_its_offset_from_where_it_went_down()
    {
        var (h, dragon) = Dragon(High);
        var input = h.Runtime.Input;
        var dive = new Vector2(0f, -PickupTemplates.DragonDownwardSpeed);
        void VelocityIs(Vector2 expected, string when)
        {
            Assert.True(Vector2.Distance(expected, dragon.Rb.Velocity) < 0.01f, $"{when}: {dragon.Rb.Velocity}, not {expected}");
        }

        // without a touch, the velocity of the dive's start stays
        h.Frames(10);
        VelocityIs(dive, "untouched");

        // a finger going down only marks where it went down
        input.Press(300, 600);
        h.Frame();
        Assert.Equal(new Vector2(300, 600), dragon.startPos);
        VelocityIs(dive, "finger down");

        // moving it steers by the offset, in pixels a second
        input.Move(380, 610);
        h.Frame();
        Assert.Equal(new Vector2(80, 10), dragon.direction);
        VelocityIs(new Vector2(80f, dive.Y), "finger moved");

        // a still finger writes nothing: what else changed the velocity stays
        dragon.Rb.Velocity = new Vector2(5f, dive.Y);
        h.Frames(5);
        VelocityIs(new Vector2(5f, dive.Y), "finger held still");

        // lifting it puts the last offset back
        input.Release(380, 610);
        h.Frame();
        VelocityIs(new Vector2(80f, dive.Y), "finger lifted");
        h.Frames(5);
        VelocityIs(new Vector2(80f, dive.Y), "no finger");

        // a new finger marks a new start; its first move steers from there
        input.Press(100, 600);
        h.Frame();
        VelocityIs(new Vector2(80f, dive.Y), "new finger down");
        input.Move(70, 600);
        h.Frame();
        VelocityIs(new Vector2(-30f, dive.Y), "new finger moved");
        Assert.Equal(0, h.Runtime.Exceptions);
    }
}
