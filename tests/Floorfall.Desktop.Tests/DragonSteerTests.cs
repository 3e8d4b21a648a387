using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class DragonSteerTests
{
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 0f, -DragonSteer.KeyOffset)]
    [InlineData(false, true, 0f, DragonSteer.KeyOffset)]
    [InlineData(true, true, 0f, 0f)]            // both keys cancel out
    [InlineData(true, false, 0.9f, -DragonSteer.KeyOffset)]     // a key wins over the stick
    [InlineData(false, false, 0.5f, 0.5f * DragonSteer.KeyOffset)]
    [InlineData(false, false, -1.4f, -DragonSteer.KeyOffset)]
    [InlineData(false, false, 0.15f, 0f)]       // inside the dead zone
    public void Keys_drag_a_fixed_offset_and_the_stick_drags_in_proportion(bool left, bool right, float stickX, float offset)
    {
        Assert.Equal(offset, DragonSteer.OffsetFor(left, right, stickX), 3);
    }

    // The steering's events through the real game: a dragon high above the building, ridden by the character.
    [Fact]
    public void Held_keys_steer_a_ridden_dragon_sideways_and_letting_go_stops_it()
    {
        var runtime = new Runtime(3);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        for (int n = 0; n < 150; n++) runtime.Frame(1f / 60f);
        // mounted as the character's pickup does it: the character kept on the dragon touches nothing
        var character = GameState.Of(runtime).TC!.Object;
        character.GetComponent<CapsuleCollider>()!.Enabled = false;
        Characters.Head.ComponentOf(character).Enabled = false;
        var dragon = runtime.Instantiate(PickupTemplates.Dragon, new Vector2(0, 6000), Quaternion.Identity).GetComponent<PowerupHandler>()!;
        runtime.Frame(1f / 60f);
        Assert.True(RunView.Of(runtime).RidingDragon);

        var steer = new DragonSteer();
        void Step(float offset)
        {
            if (steer.Update(RunView.Of(runtime).RidingDragon, offset) is { } e) runtime.Input.Queue(e);
            runtime.Frame(1f / 60f);
        }

        for (int n = 0; n < 10; n++) Step(DragonSteer.OffsetFor(left: false, right: true, 0f));
        Assert.Equal(DragonSteer.KeyOffset, dragon.Rb.Velocity.X, 2);
        for (int n = 0; n < 5; n++) Step(DragonSteer.OffsetFor(left: true, right: false, 0f));
        Assert.Equal(-DragonSteer.KeyOffset, dragon.Rb.Velocity.X, 2);
        for (int n = 0; n < 5; n++) Step(0f);
        Assert.Equal(0f, dragon.Rb.Velocity.X, 2);
        Assert.False(steer.Active);
        Assert.False(runtime.Input.PointerHeld);

        // the ride ends while a key is held: the finger is lifted
        for (int n = 0; n < 3; n++) Step(DragonSteer.KeyOffset);
        Assert.True(steer.Active);
        runtime.Destroy(dragon.Object);
        for (int n = 0; n < 3; n++) Step(DragonSteer.KeyOffset);
        Assert.False(RunView.Of(runtime).RidingDragon);
        Assert.False(steer.Active);
        Assert.False(runtime.Input.PointerHeld);
        Assert.Equal(0, runtime.Exceptions);
    }
}
