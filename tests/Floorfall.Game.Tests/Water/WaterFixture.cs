using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Water;

/// <summary>
/// The real gameplay scene with the run started, and a water section laid away from the building, its fish
/// groups switched off unless a test wants them. Positions given "in the section" are relative to its root.
/// </summary>
public sealed class WaterFixture
{
    /// <summary>Where the extra water section stands, far from the building of the run.</summary>
    public static readonly Vector2 SectionAt = new(6000f, -30000f);

    /// <summary>A point in the middle of the water, in the section.</summary>
    public static readonly Vector2 MidWater = new(0f, (LevelLayout.WaterSurface + LevelLayout.WaterBottom) / 2);

    public WaterFixture(int seed = 7, bool withFish = false)
    {
        Game = new GameHarness(seed);
        Game.StartRun();
        Section = Runtime.Instantiate(LevelTemplates.WaterSectionTemplate, SectionAt);
        Frame();
        if (!withFish)
            foreach (var group in Fishes.Transform.Children) group.Object.SetActive(false);
    }

    public GameHarness Game { get; }
    public SceneObject Section { get; }
    public Runtime Runtime => Game.Runtime;
    public Log Log => Game.Log;
    public GameState Shared => Game.Shared;
    public TheController TC => Game.TC;
    public Transform Character => TC.Transform;
    public SceneObject Fishes => WaterSection.Fishes.Of(Section);

    /// <summary>The water surface's height in the world.</summary>
    public float SurfaceY => SectionAt.Y + LevelLayout.WaterSurface;

    public static Vector2 World(Vector2 inSection) => SectionAt + inSection;

    public void Frame() => Game.Frame();

    public void Frames(int n) => Game.Frames(n);

    public int RunUntil(Func<bool> condition, int maxFrames = 600, string what = "condition") =>
        Game.RunUntil(condition, maxFrames, what);

    /// <summary>Runs for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(double seconds)
    {
        var end = Runtime.Time.Now + seconds;
        while (Runtime.Time.Now + 1e-6 < end) Frame();
    }

    /// <summary>Puts the character at a point of the section, at rest.</summary>
    public void Teleport(Vector2 inSection, Vector2 velocity = default)
    {
        Character.Position = World(inSection);
        TC.Rb.Velocity = velocity;
    }

    /// <summary>Puts the character into the water at a point of the section and waits until it floats there.</summary>
    public void SwimAt(Vector2 inSection)
    {
        Teleport(inSection);
        RunUntil(() => TC.isWaterControls, 10, "swimming");
        Frames(12);
        Assert.Equal(Vector2.Zero, TC.Rb.Velocity);
    }

    /// <summary>A press, and a release in the next frame at an offset from it (canvas pixels).</summary>
    public void Stroke(float dx, float dy) => StrokeTo(GameHarness.Centre, GameHarness.Centre + new Vector2(dx, dy));

    /// <summary>A press at one point and a release in the next frame at another (canvas pixels).</summary>
    public void StrokeTo(Vector2 press, Vector2 release)
    {
        Runtime.Input.Press(press.X, press.Y);
        Frame();
        Runtime.Input.Release(release.X, release.Y);
        Frame();
    }

    /// <summary>A stroke of <paramref name="length"/> pixels at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public void StrokeAt(double degrees, float length = 200)
    {
        var (dx, dy) = GameHarness.Direction(degrees, length);
        Stroke(dx, dy);
    }
}
