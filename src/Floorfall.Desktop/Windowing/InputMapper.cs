using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Mouse, keyboard and gamepad into the game's input, once per window frame. The left mouse button
/// is the primary pointer, in canvas pixels; direction keys, the d-pad and the left stick become
/// swipes, or steer a ridden dragon (<see cref="DragonSteer"/>); keys the game listens for are passed
/// on by name; Enter and the pad's A press the focused button, Start and Esc or P pause. A click whose
/// press and release fell between two frames, which the button state alone would miss, comes from the
/// pointer's raw events where the display has them (<see cref="RawClicks"/>).
/// </summary>
public sealed class InputMapper : IDisposable
{
    private const int Pad = 0;
    private const float StickThreshold = 0.6f;

    private static readonly (KeyboardKey Key, string Name)[] NamedKeys =
    {
        (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"), (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"),
        (KeyboardKey.W, "W"), (KeyboardKey.A, "A"), (KeyboardKey.S, "S"), (KeyboardKey.D, "D"),
        (KeyboardKey.Escape, "Escape"), (KeyboardKey.P, "P"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.Space, "Space"), (KeyboardKey.M, "M"), (KeyboardKey.Backspace, "Backspace"),
    };

    private static readonly (KeyboardKey Key, Vector2 Dir)[] DirectionKeys =
    {
        (KeyboardKey.Up, new(0, 1)), (KeyboardKey.W, new(0, 1)),
        (KeyboardKey.Down, new(0, -1)), (KeyboardKey.S, new(0, -1)),
        (KeyboardKey.Left, new(-1, 0)), (KeyboardKey.A, new(-1, 0)),
        (KeyboardKey.Right, new(1, 0)), (KeyboardKey.D, new(1, 0)),
    };

    // The d-pad is named like the arrow keys too, so it moves a menu's focus as they do.
    private static readonly (GamepadButton Button, Vector2 Dir, string Name)[] PadDirections =
    {
        (GamepadButton.LeftFaceUp, new(0, 1), "Up"), (GamepadButton.LeftFaceDown, new(0, -1), "Down"),
        (GamepadButton.LeftFaceLeft, new(-1, 0), "Left"), (GamepadButton.LeftFaceRight, new(1, 0), "Right"),
    };

    private readonly DirectionKeys _directions = new();
    private readonly HashSet<KeyboardKey> _pressed = new();
    private bool _pointerDown;
    private Vector2 _lastCanvas;
    private Vector2 _stick;
    private readonly RawClicks? _raw = RawClicks.Open();
    private int _missedClicks;
    private long? _splitPressAfter;   // the engine frame a split's release waits for
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The mouse over the canvas, in canvas pixels (y up), or null outside it.</summary>
    public Vector2? MouseCanvas { get; private set; }

    /// <summary>The pointer is over an interactable button (the host shows a hand cursor).</summary>
    public bool OverButton { get; private set; }

    /// <summary>
    /// Collects the keys pressed since the last window frame, once at its start. raylib's queue keeps a
    /// tap whose press and release fell between two frames, which the key state alone would miss.
    /// </summary>
    public void PollKeys()
    {
        _pressed.Clear();
        _typed.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _pressed.Add((KeyboardKey)k);
        // the text typed, for a name entry
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) _typed.Append(char.ConvertFromUtf32(c));
        _missedClicks = _raw?.Missed(IsMouseButtonReleased(MouseButton.Left)) ?? 0;
    }

    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key) || IsKeyPressed(key);

    /// <summary>Alt+Enter: full screen, as on most desktops; that Enter presses no button.</summary>
    public bool AltEnter() =>
        (WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter)) && (IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt));

    public void Feed(Runtime runtime, Letterbox box, bool replay)
    {
        var mouse = GetMousePosition();
        var canvas = box.ToCanvas(mouse);
        MouseCanvas = box.Contains(mouse) ? canvas : null;
        OverButton = MouseCanvas is { } mc && OnButton(runtime, mc, interactableOnly: true);
        if (replay) return; // the file supplies the game's input

        var input = runtime.Input;
        if (_typed.Length > 0) input.Type(_typed.ToString());

        // clicks the button state missed, before what it shows now. A tap counts where it can only have been
        // meant for this window. A held press is split where the next click began inside it: the release
        // now, the next press once an engine frame has taken the release (the game reads a release and a
        // press in one frame as one click).
        if (_splitPressAfter is long after && runtime.Time.Frame > after)
        {
            _splitPressAfter = null;
            input.Press(canvas.X, canvas.Y);
            _pointerDown = true;
            _lastCanvas = canvas;
        }
        if (_missedClicks > 0 && _pointerDown)
        {
            input.Release(canvas.X, canvas.Y);
            _pointerDown = false;
            _splitPressAfter = runtime.Time.Frame;
        }
        else if (IsWindowFocused() && IsCursorOnScreen() && box.Contains(mouse))
            for (int i = 0; i < _missedClicks; i++)
            {
                input.Press(canvas.X, canvas.Y);
                input.Release(canvas.X, canvas.Y);
            }
        _missedClicks = 0;

        // the primary pointer
        if (IsMouseButtonPressed(MouseButton.Left) && box.Contains(mouse))
        {
            input.Press(canvas.X, canvas.Y);
            _pointerDown = true;
            _lastCanvas = canvas;
        }
        else if (_pointerDown && IsMouseButtonDown(MouseButton.Left) && canvas != _lastCanvas)
        {
            input.Move(canvas.X, canvas.Y);
            _lastCanvas = canvas;
        }
        if (_pointerDown && !IsMouseButtonDown(MouseButton.Left))
        {
            input.Release(canvas.X, canvas.Y);
            _pointerDown = false;
        }
        if (!_pointerDown && MouseCanvas is { } hover) runtime.HoverAt(hover);

        // keys by name
        bool altEnter = AltEnter();
        foreach (var (key, name) in NamedKeys)
            if (WasPressed(key) && !(altEnter && name == "Enter")) input.Key(name);
        if (IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Key("Backspace");   // held, it goes on deleting

        // direction keys, the d-pad and the stick become swipes
        Vector2 pressed = Vector2.Zero, held = Vector2.Zero;
        foreach (var (key, dir) in DirectionKeys)
        {
            if (WasPressed(key)) pressed += dir;
            else if (IsKeyDown(key)) held += dir;
        }
        if (IsGamepadAvailable(Pad))
        {
            foreach (var (button, dir, name) in PadDirections)
            {
                if (IsGamepadButtonPressed(Pad, button)) { pressed += dir; input.Key(name); }
                else if (IsGamepadButtonDown(Pad, button)) held += dir;
            }
            var stick = new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            var now = new Vector2(MathF.Abs(stick.X) > StickThreshold ? MathF.Sign(stick.X) : 0, MathF.Abs(stick.Y) > StickThreshold ? MathF.Sign(stick.Y) : 0);
            if (now.X != 0 && now.X != _stick.X) pressed.X += now.X;
            else if (now.X != 0) held.X += now.X;      // a stick kept over draws a stroke in water out
            if (now.Y != 0 && now.Y != _stick.Y) pressed.Y += now.Y;
            else if (now.Y != 0) held.Y += now.Y;
            _stick = now;
            if (IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) input.Key("Enter");
            if (IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight)) input.Key("Escape");
        }
        // a ridden dragon is dragged sideways instead: held left and right, the d-pad and the stick
        bool left = IsKeyDown(KeyboardKey.Left) || IsKeyDown(KeyboardKey.A);
        bool right = IsKeyDown(KeyboardKey.Right) || IsKeyDown(KeyboardKey.D);
        float stickX = 0f;
        if (IsGamepadAvailable(Pad))
        {
            left |= IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft);
            right |= IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight);
            stickX = GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
        }
        if (_directions.Event(runtime, _pointerDown, pressed, held, left, right, stickX) is { } ev) input.Queue(ev);
    }

    public void Dispose() => _raw?.Dispose();

    private static bool OnButton(Runtime runtime, Vector2 canvasPoint, bool interactableOnly) =>
        runtime.ButtonAt(canvasPoint, interactableOnly) != null;
}
