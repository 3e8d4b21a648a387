using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Core;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The drawn picture's feel, read from the run once per window frame and never written back: a shake and a
/// white flash on a death and a crate crash, a smaller shake on each floor smash, a squash on landing, and a
/// vertical dead zone for the drawn camera, so the picture does not ride the small hop before each smash (the
/// game's camera follower is untouched; only where the picture is drawn from is eased). Shakes and flashes are
/// off when the player has turned them off in the menu. Needs no window.
/// </summary>
public sealed class FrameFeel
{
    /// <summary>World units the followed camera may move up or down before the drawn one follows.</summary>
    public const float DeadZone = 70f;
    /// <summary>How fast the drawn camera closes the rest of the gap inside the dead zone (per second).</summary>
    public const float Recentre = 1.5f;

    public const float DeathShake = 16f, CrashShake = 9f, SmashShake = 4f;
    public const float ShakeSeconds = 0.35f, FlashSeconds = 0.3f, SquashSeconds = 0.18f;

    private bool _inRun, _wasOver, _wasGrounded;
    private int _floors, _splinters, _stomps;
    private float _shake, _shakeAge = ShakeSeconds, _flash, _flashAge = FlashSeconds, _squashAge = SquashSeconds, _stretchAge = SquashSeconds;
    private float? _drawnY;
    private float _time;
    private Camera? _camera;

    /// <summary>Where the picture is drawn from, less where the game's camera is (world units).</summary>
    public Vector2 CameraNudge { get; private set; }

    /// <summary>The white flash's strength now, 0 to 1.</summary>
    public float Flash => _flashAge >= FlashSeconds ? 0 : _flash * (1 - _flashAge / FlashSeconds);

    /// <summary>The character's squash now: 0 none, up to 1 just landed (or just stomped); below 0 it is stretched, just off the ground.</summary>
    public float Squash =>
        _squashAge < SquashSeconds ? 1 - _squashAge / SquashSeconds
        : _stretchAge < SquashSeconds ? -0.7f * (1 - _stretchAge / SquashSeconds) : 0;

    /// <summary>The floors of the run as last seen while it ran (the count-up after a game over leaves it be).</summary>
    public int Floors => _floors;

    /// <summary>Seconds of real time seen so far (blinks and pulses run on it).</summary>
    public float Time => _time;

    /// <summary>Reads the run before the frame is planned; <paramref name="dt"/> is the real time since the last one.</summary>
    public void Begin(Runtime runtime, Camera? camera, float dt) => Begin(RunView.Of(runtime), runtime.Settings, camera, dt);

    /// <summary>As above, from the run's view already read for this frame.</summary>
    public void Begin(RunView view, SettingsStore settings, Camera? camera, float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        _time += dt;
        bool effects = EffectsOn(settings);
        if (view.InRun && _inRun && !view.IsOver)
        {
            if (view.Floors > _floors && effects) Kick(SmashShake, 0f);
            if (view.Grounded && !_wasGrounded) _squashAge = 0;
            if (!view.Grounded && _wasGrounded) _stretchAge = 0;
        }
        if (view.InRun && view.IsOver && !_wasOver && _inRun && effects) Kick(DeathShake, 0.85f);
        _inRun = view.InRun;
        _wasOver = view.IsOver;
        _wasGrounded = view.Grounded;
        if (!view.IsOver) _floors = view.Floors;

        _shakeAge += dt;
        _flashAge += dt;
        _squashAge += dt;
        _stretchAge += dt;
        if (!effects) { _shakeAge = ShakeSeconds; _flashAge = FlashSeconds; }

        CameraNudge = Vector2.Zero;
        if (camera == null) { _drawnY = null; _camera = null; return; }
        float y = camera.Transform.Position.Y;
        if (!ReferenceEquals(camera, _camera) || _drawnY == null || !view.InRun) _drawnY = y;
        _camera = camera;
        float gap = y - _drawnY.Value;
        if (MathF.Abs(gap) > DeadZone) _drawnY += gap - MathF.Sign(gap) * DeadZone;
        else _drawnY += gap * (1 - MathF.Exp(-Recentre * dt));
        float shake = ShakeNow();
        var jitter = shake <= 0 ? Vector2.Zero : new Vector2(MathF.Sin(_time * 91f), MathF.Cos(_time * 73f)) * shake;
        CameraNudge = new Vector2(0, _drawnY.Value - y) + jitter;
    }

    /// <summary>Tells how many prop splinter bursts the frame drew: a new one is a crate crash.</summary>
    public void Splinters(int count, Runtime runtime)
    {
        if (count > _splinters && EffectsOn(runtime.Settings)) Kick(CrashShake, 0.45f);
        _splinters = count;
    }

    /// <summary>Tells how many stomp stars the frame drew: new ones are a stomp, which squashes the character.</summary>
    public void Stomps(int count)
    {
        if (count > _stomps) _squashAge = 0;
        _stomps = count;
    }

    private float ShakeNow() => _shakeAge >= ShakeSeconds ? 0 : _shake * (1 - _shakeAge / ShakeSeconds);

    private void Kick(float shake, float flash)
    {
        if (shake >= ShakeNow()) { _shake = shake; _shakeAge = 0; }
        if (flash > 0 && flash >= Flash) { _flash = flash; _flashAge = 0; }
    }

    /// <summary>Shakes and flashes are on unless the player turned them off (a stored setting).</summary>
    public static bool EffectsOn(SettingsStore settings) => Game.Scenes.EffectsToggle.IsOn(settings);
}
