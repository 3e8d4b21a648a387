using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Tests;

/// <summary>
/// The real game on a headless runtime: fixed seed, settings in memory (or in a file), scene 2 loaded at once,
/// frames of the virtual clock, swipes in canvas pixels.
/// </summary>
public class GameHarness : VirtualClock
{
    public const float Dt = FrameSeconds;
    public static readonly Vector2 Centre = new(360, 640);

    /// <summary>Frames run after the character first stands on the roof with the run started.</summary>
    public const int SettleFrames = 10;

    public GameHarness(int seed = 7, Action<SettingsStore>? presets = null, string? settingsFile = null, int scene = GameScenes.Gameplay,
        Action<Runtime>? beforeLoad = null)
        : base(NewRuntime(seed, presets, settingsFile))
    {
        _errors = new ErrorWatch(Runtime.Log);
        GameScenes.Register(Runtime);
        beforeLoad?.Invoke(Runtime);   // e.g. the outside services, which the first scene's objects meet when they are created
        Runtime.LoadSceneNow(scene);
    }

    private static Runtime NewRuntime(int seed, Action<SettingsStore>? presets, string? settingsFile)
    {
        var log = new Log();
        var settings = new SettingsStore(settingsFile, log);
        presets?.Invoke(settings);
        return new Runtime(seed, settings, log);
    }

    // Error lines (a swallowed exception writes one) that the test did not say it expects fail it after their frame.
    private readonly ErrorWatch _errors;

    /// <summary>Error lines the test expects, also among those written already (the rest fail it at the end of their frame).</summary>
    public void ExpectErrors(Func<string, bool> which) => _errors.Expect(which);

    protected override void AfterFrame() => _errors.Check(Runtime.Time.Frame);

    public Log Log => Runtime.Log;
    public SettingsStore Settings => Runtime.Settings;

    /// <summary>The runtime's singletons, counters and services.</summary>
    public GameState Shared => GameState.Of(Runtime);

    public GameManager GM => Shared.GM ?? throw new InvalidOperationException("no game manager");
    public TheController TC => Shared.TC ?? throw new InvalidOperationException("no controller yet");

    /// <summary>Runs until the run has started and the character stands on the roof, then lets it settle.</summary>
    public void StartRun()
    {
        RunUntil(() => Shared.TC is { isStart: true, isGrounded: true }, what: "run start");
        Frames(SettleFrames);
    }

    /// <summary>A press, then a release in the next frame <paramref name="dx"/>, <paramref name="dy"/> pixels away.</summary>
    public void Swipe(float dx, float dy) => Swipe(Centre, dx, dy);

    public void Swipe(Vector2 from, float dx, float dy)
    {
        Runtime.Input.Press(from.X, from.Y);
        Frame();
        Runtime.Input.Release(from.X + dx, from.Y + dy);
        Frame();
    }

    /// <summary>A swipe of <paramref name="length"/> pixels at <paramref name="degrees"/> counter-clockwise from +x.</summary>
    public void SwipeAt(double degrees, float length = 200)
    {
        var (dx, dy) = Direction(degrees, length);
        Swipe(dx, dy);
    }

    public static (float Dx, float Dy) Direction(double degrees, float length)
    {
        var r = degrees * Math.PI / 180;
        return ((float)(Math.Cos(r) * length), (float)(Math.Sin(r) * length));
    }

    public void Key(string name)
    {
        Runtime.Input.Key(name);
        Frame();
    }
}
