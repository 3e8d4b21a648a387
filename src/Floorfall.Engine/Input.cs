using System.Numerics;

namespace Floorfall.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(TouchPhase Phase, Vector2 Position);

public enum InputKind { Press, Move, Release, Key }

/// <summary>One input event, in canvas pixels (origin bottom-left, y up).</summary>
public readonly record struct InputEvent(InputKind Kind, float X, float Y, string? Key = null)
{
    public static InputEvent Press(float x, float y) => new(InputKind.Press, x, y);
    public static InputEvent Move(float x, float y) => new(InputKind.Move, x, y);
    public static InputEvent Release(float x, float y) => new(InputKind.Release, x, y);
    public static InputEvent KeyPress(string name) => new(InputKind.Key, 0, 0, name);
}

/// <summary>
/// The primary pointer, one touch and key presses, sampled once at the start of each frame from
/// the events the host (or a test script) queued since the last frame; and the text typed meanwhile, for a
/// name entry. Typed text is not an event: it is neither recorded nor replayed, since nothing the simulation
/// does depends on it.
/// </summary>
public sealed class Input
{
    private readonly List<InputEvent> _queue = new(16);
    private readonly List<InputEvent> _thisFrame = new(16);
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder _typed = new();
    private bool _moved;

    /// <summary>Events fed each frame from a script instead of (or beside) the host.</summary>
    public InputScript? Script { get; set; }

    /// <summary>Sees every event as it is sampled, with its frame (for recording).</summary>
    public event Action<long, InputEvent>? Sampled;

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the current press started on a button.</summary>
    public bool PointerOnButton { get; internal set; }

    public int TouchCount => PointerHeld || PointerReleased ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var phase = PointerReleased ? TouchPhase.Ended : PointerPressed ? TouchPhase.Began : _moved ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(phase, PointerPosition);
    }

    public bool KeyPressed(string name) => _keys.Contains(name);

    public IReadOnlyList<InputEvent> EventsThisFrame => _thisFrame;

    /// <summary>The text typed before this frame, as the keyboard made it; empty when none was.</summary>
    public string TypedThisFrame { get; private set; } = "";

    // Host side: queue events for the next frame.
    public void Queue(InputEvent e) => _queue.Add(e);
    public void Press(float x, float y) => Queue(InputEvent.Press(x, y));
    public void Move(float x, float y) => Queue(InputEvent.Move(x, y));
    public void Release(float x, float y) => Queue(InputEvent.Release(x, y));
    public void Key(string name) => Queue(InputEvent.KeyPress(name));
    public void Type(string text) => _typed.Append(text);

    internal void Sample(long frame)
    {
        PointerPressed = false;
        PointerReleased = false;
        _moved = false;
        _keys.Clear();
        _thisFrame.Clear();
        TypedThisFrame = _typed.Length == 0 ? "" : _typed.ToString();
        _typed.Clear();
        Script?.Feed(frame, _queue);
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (!float.IsFinite(e.X) || !float.IsFinite(e.Y)) continue;
            _thisFrame.Add(e);
            Sampled?.Invoke(frame, e);
            var p = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case InputKind.Press:
                    PointerPressed = true; PointerHeld = true; PointerPosition = p;
                    break;
                case InputKind.Move:
                    if (p != PointerPosition) _moved = true;
                    PointerPosition = p;
                    break;
                case InputKind.Release:
                    if (!PointerHeld && !PointerPressed) { PointerPosition = p; break; }
                    PointerReleased = true; PointerHeld = false; PointerPosition = p;
                    break;
                case InputKind.Key:
                    if (!string.IsNullOrEmpty(e.Key)) _keys.Add(e.Key);
                    break;
            }
        }
        _queue.Clear();
    }
}
