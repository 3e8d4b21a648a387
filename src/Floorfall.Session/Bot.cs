using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Enemies;
using Floorfall.Game.Water;

namespace Floorfall.Session;

/// <summary>
/// A built-in player. Before each frame it may queue pointer events, exactly as a mouse would:
/// mostly downward swipes on the ground, sometimes upward ones, a drop onto the head of a police man or
/// dog that comes near, strokes toward the exit in water, and a click on the restart control once a run's
/// count-up has ended. Its choices come from its own
/// seeded random source, so the game's draws are untouched and a bot run is repeatable.
/// </summary>
public sealed class Bot
{
    public static readonly Vector2 Canvas = new(720, 1280);

    // Frames between decisions, per situation.
    private const int GroundPauseMin = 25, GroundPauseMax = 80;
    private const int WaterPauseMin = 30, WaterPauseMax = 70;
    private const int AirborneGiveUp = 150;     // act anyway when no floor was seen for this long
    private const int RestartDelay = 45;        // let the player see the game-over dialog
    private const int MenuDelay = 90;
    private const int AdCloseDelay = 20;        // frames the bot looks at a closable ad before closing it
    private const float DownShare = 0.8f;
    private const float TowardExitShare = 0.75f;

    // A drop lifts the character into an enemy's head zone: started this long before the two would meet.
    private const float StompLeadSeconds = 0.64f;
    private const float RunSpeed = Floorfall.Game.Player.TheController.GroundSpeed;
    // Like a player, it sometimes fails to see one coming: then it looks again only once that one has passed.
    private const float MissShare = 0.15f;
    private const int MissFrames = 60;

    private static readonly Vector2[] WaterDirections =
    {
        new(0, 1), new(0, -1), new(-1, 0), new(1, 0),
        Vector2.Normalize(new(-1, 1)), Vector2.Normalize(new(1, 1)), Vector2.Normalize(new(-1, -1)), Vector2.Normalize(new(1, -1)),
    };

    private readonly Runtime _runtime;
    private readonly Random _random;
    private int _wait = 60;
    private int _airborne;
    private int _overFor;
    private int _menuFor;
    private int _blindFor;
    private int _adFor;
    private long _releaseFrame = -1;
    private Vector2 _releaseAt;

    public Bot(Runtime runtime, int seed)
    {
        _runtime = runtime;
        _random = new Random(seed);
        runtime.SceneLoaded += _ => { _overFor = 0; _menuFor = 0; _wait = 60; _airborne = 0; _blindFor = 0; };
    }

    public int Swipes { get; private set; }
    public int RestartPresses { get; private set; }

    /// <summary>Queues this frame's input, if any.</summary>
    public void BeforeFrame()
    {
        var input = _runtime.Input;
        long frame = _runtime.Time.Frame;
        if (_releaseFrame >= 0)
        {
            if (frame >= _releaseFrame)
            {
                input.Release(_releaseAt.X, _releaseAt.Y);
                _releaseFrame = -1;
            }
            return;
        }
        if (_runtime.SceneLoadPending) return;

        var run = RunView.Of(_runtime);
        if (run.AdShown)
        {
            // a house ad covers the screen: wait for its countdown, then close it as a player would
            if (run.AdClose is { } close && ++_adFor >= AdCloseDelay) { Tap(close); _adFor = 0; }
            return;
        }
        _adFor = 0;
        if (run.IsOver)
        {
            RestartAfterGameOver(run);
            return;
        }
        _overFor = 0;

        if (_runtime.SceneIndex == GameScenes.Menu)
        {
            if (++_menuFor == MenuDelay && run.Play is { } play) Tap(play);
            return;
        }
        if (_runtime.SceneIndex != GameScenes.Gameplay) return;

        bool swimming = run.Swimming;
        bool grounded = run.Grounded;
        if (_blindFor > 0) _blindFor--;
        else if (grounded && !swimming && EnemySight.WalkerAhead(_runtime) is { } walker
            && walker.Distance <= StompLeadSeconds * (RunSpeed + Math.Max(0f, walker.Closing)))
        {
            if (_random.NextSingle() < MissShare)
            {
                _blindFor = MissFrames;
            }
            else
            {
                Swipe(new Vector2(0, -1), 200, releaseAfter: 2);
                _wait = GroundPauseMin;
                return;
            }
        }

        if (--_wait > 0) return;
        if (!run.Started) { _wait = 5; return; }   // the character is held until the run starts
        if (swimming)
        {
            // mostly strokes down toward the exit zone, now and then one in any direction (after a fish, say)
            var exit = SwimGuide.TowardExit(_runtime);
            var dir = exit is { } way && _random.NextSingle() < TowardExitShare
                ? Vector2.Normalize(new Vector2(Math.Clamp(way.X / 300f, -0.9f, 0.9f), -1f))
                : WaterDirections[_random.Next(WaterDirections.Length)];
            Swipe(dir, 140 + _random.Next(460));
            _wait = _random.Next(WaterPauseMin, WaterPauseMax);
        }
        else if (grounded || _airborne >= AirborneGiveUp)
        {
            _airborne = 0;
            bool down = _random.NextSingle() < DownShare;
            // a little slant, well inside the game's Up and Down sectors
            float slant = (_random.NextSingle() - 0.5f) * 0.5f;
            Swipe(Vector2.Normalize(new Vector2(slant, down ? -1 : 1)), 160 + _random.Next(200));
            _wait = _random.Next(GroundPauseMin, GroundPauseMax);
        }
        else
        {
            _airborne += 5;
            _wait = 5; // look again shortly: swipes in the air do nothing
        }
    }

    private void RestartAfterGameOver(in RunView run)
    {
        // the count-up plays to its end first, as a player would watch it
        if (!run.CountedUp) { _overFor = 0; return; }
        _overFor++;
        var button = run.Restart;
        if (button != null)
        {
            if (_overFor == RestartDelay) { Tap(button); RestartPresses++; }
            else if (_overFor == RestartDelay * 4 && button.IsDefault) _runtime.Input.Key("Enter");
            else if (_overFor == RestartDelay * 6) button.Click(); // its place on screen could not be hit
            return;
        }
        // No button named by the game: Enter presses the dialog's default button, as a player would.
        if (run.GameOverShown && _overFor >= RestartDelay && (_overFor - RestartDelay) % (RestartDelay * 2) == 0)
        {
            _runtime.Input.Key("Enter");
            RestartPresses++;
        }
    }

    private void Tap(Button button)
    {
        var p = CanvasPointOf(button);
        _runtime.Input.Press(p.X, p.Y);
        _releaseFrame = _runtime.Time.Frame + 2;
        _releaseAt = p;
    }

    private Vector2 CanvasPointOf(Button button)
    {
        var p = button.Transform.Position;
        if (button.GetComponentInParent<Floorfall.Engine.Canvas>() == null && _runtime.MainCamera is { } cam)
            p = cam.WorldToCanvas(p, Canvas);
        return p;
    }

    private void Swipe(Vector2 direction, float length, int? releaseAfter = null)
    {
        // Start near the middle of the screen, away from any button.
        Vector2 start = default;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            start = new Vector2(360 + _random.Next(-140, 141), 600 + _random.Next(-160, 161));
            if (!OnButton(start)) break;
        }
        var end = start + direction * length;
        end = new Vector2(MathF.Round(end.X), MathF.Round(end.Y));
        _runtime.Input.Press(start.X, start.Y);
        _releaseFrame = _runtime.Time.Frame + (releaseAfter ?? 2 + _random.Next(5));
        _releaseAt = end;
        Swipes++;
    }

    private bool OnButton(Vector2 canvasPoint) => _runtime.ButtonAt(canvasPoint, interactableOnly: false) != null;
}
