using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;
using Floorfall.Game.Water;

namespace Floorfall.Game.Tests.Water;

public class FishTests
{
    // A scene with one patrolling fish on the given waypoints; frames at 1/60 s.
    private static (Runtime Runtime, FishPatroling Fish) Patrol(Vector2[] points, int start, float speed)
    {
        var log = new Log();
        var runtime = new Runtime(1, new SettingsStore(null, log), log);
        FishPatroling fish = null!;
        runtime.Scenes.Add(0, "fish", _ =>
        {
            var root = new SceneObject("Pond");
            var waypoints = points.Select((p, i) => root.AddChild(SectionParts.Marker("Waypoint" + i, p)).Transform).ToArray();
            var o = root.AddChild("Fish");
            fish = o.Add(new FishPatroling { waypoints = waypoints, startpoint = start, moveSpeed = speed });
            return new[] { root };
        });
        runtime.LoadSceneNow(0);
        return (runtime, fish);
    }

    public static TheoryData<Vector2[], int, int, Vector2, int, float> Patrols => new()
    {
        // on its first waypoint it turns toward the next one in the first frame
        { new[] { new Vector2(100, 0), new Vector2(-100, 0) }, 0, 1, new Vector2(100, 0), 1, 180f },
        // 60 units a second: half way after 100 frames, facing −x
        { new[] { new Vector2(100, 0), new Vector2(-100, 0) }, 0, 101, new Vector2(0, 0), 1, 180f },
        // on the last waypoint after 201 frames: back toward waypoint 0, facing +x
        { new[] { new Vector2(100, 0), new Vector2(-100, 0) }, 0, 201, new Vector2(-100, 0), 0, 0f },
        { new[] { new Vector2(100, 0), new Vector2(-100, 0) }, 0, 251, new Vector2(-50, 0), 0, 0f },
        // starting on waypoint 1 it wraps to 0 at once
        { new[] { new Vector2(100, 0), new Vector2(-100, 0) }, 1, 1, new Vector2(-100, 0), 0, 0f },
        // a single waypoint: wrapped to 0 every frame, and it stays on it
        { new[] { new Vector2(30, 40) }, 0, 1, new Vector2(30, 40), 0, 0f },
        { new[] { new Vector2(30, 40) }, 0, 90, new Vector2(30, 40), 0, 0f },
        // a waypoint straight above the one before is given up after one frame, the x test holding already
        { new[] { new Vector2(0, 0), new Vector2(0, 100), new Vector2(-100, 100) }, 0, 2, new Vector2(0, 1), 2, 180f },
    };

    [Theory]
    [MemberData(nameof(Patrols))]
    public void A_fish_heads_for_its_waypoints_in_turn(Vector2[] waypoints, int start, int frames, Vector2 at, int next, float facing)
    {
        var (runtime, fish) = Patrol(waypoints, start, 60f);
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        Assert.Equal(at.X, fish.Transform.Position.X, 3);
        Assert.Equal(at.Y, fish.Transform.Position.Y, 3);
        Assert.Equal(next, fish.startpoint);
        Assert.Equal(facing, fish.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Each_water_section_shows_exactly_one_of_its_three_fish_groups_and_every_group_comes_up()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var log = new Log();
            var runtime = new Runtime(seed, new SettingsStore(null, log), log);
            runtime.Scenes.Add(0, "water", _ => new[] { LevelTemplates.WaterSectionTemplate.Build() });
            runtime.LoadSceneNow(0);
            runtime.Frame(1f / 60f);
            var fishes = WaterSection.Fishes.Of(runtime.Roots.Single());
            var shown = Enumerable.Range(0, fishes.Transform.ChildCount).Where(i => fishes.GetChild(i).ActiveSelf).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
            var patrols = new List<FishPatroling>();
            fishes.GetChild(shown[0]).GetComponentsInChildren(patrols);
            Assert.NotEmpty(patrols);
            Assert.All(patrols, f => Assert.Equal(Tags.Fish, f.Tag));
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void A_fish_touched_goes_and_pays_one_coin_a_second_later_even_when_the_body_and_the_head_touch_it_together()
    {
        var w = new WaterFixture(withFish: true);
        var tc = w.TC;
        var gm = w.Game.GM;
        var group = w.Fishes.Transform.Children.Select(t => t.Object).Single(g => g.ActiveSelf);
        var fish = group.GetComponentInChildren<FishPatroling>()!.Object;
        w.SwimAt(WaterFixture.MidWater);
        Assert.Equal(0, gm.TotalCollectedCoins);

        // the fish meets the swimmer's head end, where the head collider lies inside the capsule
        var feet = tc.Object.GetChild(0).Transform.Position;
        fish.GetComponent<FishPatroling>()!.moveSpeed = 0f;
        fish.Transform.Position = feet + new Vector2(0f, -20f);
        w.Frames(2);
        Assert.Equal(1, w.Log.Count("hitting with fish"));
        Assert.False(fish.IsAlive());
        Assert.True(tc.fishCoinsAnim!.ActiveSelf);
        Assert.Equal("0", gm.coinText.Text);

        w.RunFor(0.9);
        Assert.Equal(0, gm.TotalCollectedCoins);
        w.RunFor(0.15);
        Assert.Equal(1, gm.TotalCollectedCoins);
        Assert.Equal("1", gm.coinText.Text);
        Assert.False(tc.fishCoinsAnim.ActiveSelf);
        Assert.True(tc.isWaterControls);
    }
}
