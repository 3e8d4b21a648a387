using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Water;

namespace Floorfall.Game.Tests.Water;

public class WaterZoneTests
{
    [Fact]
    public void Falling_in_switches_to_swimming_at_once_and_stops_the_character_shortly_after()
    {
        var w = new WaterFixture();
        w.Teleport(new Vector2(0f, LevelLayout.WaterSurface + 120f), new Vector2(0f, -600f));
        int frames = w.RunUntil(() => w.Log.Contains("Water Mode Enabled"), 30, "entering the water");
        Assert.Equal(1, w.Log.Count("Water Mode Enabled"));

        // the controls switch in the step that reported the body inside, before any frame tick
        var tc = w.TC;
        Assert.True(tc.isWaterControls);
        Assert.False(tc.isHeadout);
        Assert.Equal(0f, tc.Rb.GravityScale);
        Assert.Equal(WaterHandler.SwimmerTint, tc.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(tc.Anim.GetBool(AnimFlags.IsWater));
        Assert.All(new[] { AnimFlags.simpleJump, AnimFlags.isRunning, AnimFlags.Floorheight, AnimFlags.IsSwim },
            f => Assert.False(tc.Anim.GetBool(f), f));

        // still sinking from the fall, then stopped 0.15 s after entering; the run step no longer drives it
        var entered = w.Runtime.Time.Now;
        Assert.True(tc.Rb.Velocity.Y < -100f);
        w.RunUntil(() => tc.Rb.Velocity == Vector2.Zero, 20, "the stop");
        Assert.InRange(w.Runtime.Time.Now - entered, WaterHandler.StopAfterEntering - 1e-6, WaterHandler.StopAfterEntering + 1.5 / 60);
        var floating = w.Character.Position;
        w.Frames(60);
        Assert.Equal(floating, w.Character.Position);
        Assert.True(frames < 30);
    }

    [Fact]
    public void A_carrier_ridden_into_the_water_is_lost_and_the_character_swims_once_its_body_is_reported_inside()
    {
        var w = new WaterFixture();
        var tc = w.TC;
        // the character as a ride leaves it: invisible, its capsule and head switched off, glued to the carrier
        var capsule = tc.GetComponent<CapsuleCollider>()!;
        var head = tc.Object.GetChild(0).GetComponent<CircleCollider>()!;
        var sprite = tc.GetComponent<SpriteRenderer>()!;
        sprite.Color = Color.White.WithAlpha(0f);
        capsule.Enabled = false;
        head.Enabled = false;
        var rocket = new SceneObject("RocketCarrier", Tags.Rocket);
        rocket.Add(new Body { GravityScale = 0f, Velocity = new Vector2(0f, -400f) });
        rocket.Add(new BoxCollider { Size = new Vector2(60f, 120f), IsTrigger = true });
        rocket.Transform.Position = WaterFixture.World(new Vector2(0f, LevelLayout.WaterSurface + 100f));
        w.Runtime.Spawn(rocket);
        w.Teleport(new Vector2(0f, LevelLayout.WaterSurface + 100f), new Vector2(0f, -400f));

        // ride: the character follows the carrier every frame until the carrier is gone
        int n = 0;
        while (rocket.IsAlive() && n++ < 60)
        {
            w.Character.Position = rocket.Transform.Position;
            w.Frame();
        }
        Assert.False(rocket.IsAlive());

        // handed back: visible, solid, weightless and still; the water has not switched it to swimming yet
        Assert.Equal(Color.White, sprite.Color);
        Assert.True(capsule.Enabled);
        Assert.True(head.Enabled);
        Assert.Equal(0f, tc.Rb.GravityScale);
        Assert.Equal(0f, tc.Rb.Velocity.Y);             // the dive stopped (the run step keeps its sideways speed)
        Assert.False(w.Log.Contains("Water Mode Enabled"));

        w.RunUntil(() => tc.isWaterControls, 5, "swimming after the ride");
        Assert.Equal(1, w.Log.Count("Water Mode Enabled"));
        Assert.Equal(WaterHandler.SwimmerTint, sprite.Color);
        w.RunFor(WaterHandler.StopAfterEntering + 0.02);
        Assert.Equal(Vector2.Zero, tc.Rb.Velocity);
    }

    [Theory]
    [InlineData(Tags.Monkey, true)]
    [InlineData(Tags.Probs, true)]
    [InlineData(Tags.Enemy, false)]
    [InlineData(Tags.Safe, false)]
    public void Monkeys_and_props_that_fall_in_are_destroyed_and_other_bodies_are_left_alone(string tag, bool destroyed)
    {
        var w = new WaterFixture();
        var thing = new SceneObject("Thing", tag);
        thing.Add(new Body { GravityScale = 100f });
        thing.Add(new BoxCollider { Size = new Vector2(40f, 40f) });
        thing.Transform.Position = WaterFixture.World(new Vector2(150f, LevelLayout.WaterSurface + 60f));
        w.Runtime.Spawn(thing);
        w.RunFor(0.5);
        Assert.Equal(destroyed, thing.IsDestroyed);
        Assert.False(w.TC.isWaterControls);
        Assert.Equal(0, w.Runtime.Exceptions);
    }

    [Theory]
    [InlineData("monkey", "MonkeyDeadParticles")]
    [InlineData("tv", "PropSplinters")]
    [InlineData("crate", "PropSplinters")]
    public void A_monkey_or_a_prop_that_falls_in_leaves_its_effect_where_it_drowned(string what, string effect)
    {
        var w = new WaterFixture();
        var thing = what switch
        {
            "monkey" => EnemyTemplates.Monkey("Monkey"),
            "tv" => ContentTemplates.Tv("Tv"),
            _ => ContentTemplates.Crate("Crate"),
        };
        thing.Transform.Position = WaterFixture.World(new Vector2(150f, LevelLayout.WaterSurface + 60f));
        w.Runtime.Spawn(thing);
        w.RunUntil(() => thing.IsDestroyed, 60, "the drowning");
        Assert.Single(w.Runtime.Objects, o => o.Name == effect && !o.IsDestroyed);
        Assert.Equal(0, w.Runtime.Exceptions);
    }

    [Fact]
    public void The_head_rising_out_of_the_water_stops_the_swimmer_there_and_upward_strokes_wait()
    {
        var w = new WaterFixture();
        w.SwimAt(new Vector2(0f, LevelLayout.WaterSurface - 200f));
        var tc = w.TC;
        Assert.False(tc.isHeadout);

        w.Stroke(0f, 600f);                              // the fastest stroke up, 1.5 × swimmerSpeed units
        Assert.True(tc.Rb.Velocity.Y > 0f);
        w.RunUntil(() => tc.isHeadout, 60, "the head out");
        Assert.Equal(Vector2.Zero, tc.Rb.Velocity);      // at once, long before the stroke's own stop
        Assert.True(tc.IsInvoking(nameof(tc.SwimmimgForce)));
        // the head, which leads the swimmer, has just cleared the surface (contacts come a step late, a step
        // being 15 units at this speed); half the body is still in the water
        var head = tc.Object.GetChild(0);
        float radius = head.GetComponent<CircleCollider>()!.Radius * Characters.Scale;
        Assert.InRange(head.Transform.Position.Y - radius, w.SurfaceY, w.SurfaceY + 31f);
        Assert.True(w.Character.Position.Y - Characters.StandHeight < w.SurfaceY - 40f);

        // straight up or slanting up does nothing now; a stroke close to horizontal still goes
        w.Stroke(0f, 200f);
        w.StrokeAt(45, 200);
        Assert.Equal(Vector2.Zero, tc.Rb.Velocity);
        w.StrokeAt(20, 200);
        Assert.Equal(SwipeSwimmerRight, w.Shared.SwipeDirectionSwimmer);
        Assert.True(tc.Rb.Velocity.X > 0f);
        Assert.True(tc.isWaterControls);
    }

    private const Player.SwipeSwimmer SwipeSwimmerRight = Player.SwipeSwimmer.Right;

    [Fact]
    public void Leaving_the_water_body_other_than_through_the_exit_zone_keeps_the_swimming_controls()
    {
        var w = new WaterFixture();
        w.SwimAt(WaterFixture.MidWater);
        var tc = w.TC;

        // out over the top, body and head: nothing switches back, and nothing pulls it down
        w.Teleport(new Vector2(100f, LevelLayout.WaterSurface + 150f));
        w.Frames(30);
        Assert.True(tc.isHeadout);
        Assert.True(tc.isWaterControls);
        Assert.Equal(0f, tc.Rb.GravityScale);
        Assert.Equal(WaterFixture.World(new Vector2(100f, LevelLayout.WaterSurface + 150f)), w.Character.Position);

        // swipes still steer it as a swimmer
        w.Stroke(0f, -200f);
        Assert.Equal(Player.SwipeSwimmer.Down, w.Shared.SwipeDirectionSwimmer);
        Assert.True(tc.Rb.Velocity.Y < 0f);
        Assert.False(tc.downSwipe);
    }

    [Fact]
    public void The_exit_zone_switches_back_to_running_and_the_character_falls_on_to_the_next_floor()
    {
        var w = new WaterFixture();
        var tc = w.TC;
        // in from the top, past the section's spawner, which lays the next section below
        w.Teleport(new Vector2(0f, -20f));
        w.RunUntil(() => tc.isWaterControls, 60, "falling in");
        Assert.True(w.Log.Contains("Simple Platform Spawn after WaterPlatform"));
        w.RunUntil(() => tc.Rb.Velocity == Vector2.Zero, 20, "floating");

        // down strokes until the exit zone takes over
        w.RunUntil(() =>
        {
            if (tc.isWaterControls && tc.Rb.Velocity == Vector2.Zero) w.Stroke(0f, -600f);
            return !tc.isWaterControls;
        }, 240, "the exit zone");
        Assert.Equal(200f, tc.Rb.GravityScale);
        Assert.True(tc.Anim.GetBool(AnimFlags.simpleJump));
        Assert.All(new[] { AnimFlags.isRunning, AnimFlags.Floorheight, AnimFlags.IsWater, AnimFlags.IsSwim },
            f => Assert.False(tc.Anim.GetBool(f), f));
        Assert.Equal(Color.White, tc.GetComponent<SpriteRenderer>()!.Color);

        // the section laid below when the character passed the spawner catches it, and the run goes on
        w.RunUntil(() => tc.Rb.GravityScale == 300f, 240, "landing below the water");
        Assert.True(tc.isGrounded);
        w.Frames(10);
        Assert.Equal(220f, MathF.Abs(tc.Rb.Velocity.X), 1);
        Assert.Equal(0f, w.Character.EulerAngles.Z, 1);
        Assert.True(w.Character.Position.Y < w.SurfaceY);
    }
}
