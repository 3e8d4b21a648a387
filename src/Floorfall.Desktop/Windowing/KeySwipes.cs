using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Turns direction keys (arrows, WASD, the d-pad, the stick) into swipes: a press, then a few frames
/// later a release <see cref="Length"/> canvas pixels away in the keys' direction. Keys pressed
/// together, or held while another is pressed, add up to a diagonal. With <see cref="LongStrokes"/> on (the
/// character swims), keeping a key down draws the swipe out: every frame it stays down after the chord time adds
/// <see cref="GrowthPerFrame"/> pixels, up to <see cref="MaxLength"/>, and the release comes when the keys are up.
/// A tap is a 200-pixel swipe, the slowest stroke; about a quarter second down makes the middle one, about
/// 0.6 s the fastest.
/// </summary>
public sealed class KeySwipes
{
    public const float Length = 200;
    /// <summary>Frames between the press and the release, the time a second key has to join in.</summary>
    public const int ChordFrames = 3;
    /// <summary>Pixels a held key adds to a long stroke per frame.</summary>
    public const float GrowthPerFrame = 10;
    /// <summary>The longest swipe a held key makes.</summary>
    public const float MaxLength = 600;

    private static readonly Vector2[] Starts = { new(360, 640), new(360, 420), new(360, 880), new(180, 640), new(540, 640) };

    private bool _active;
    private long _pressFrame;
    private Vector2 _start;
    private Vector2 _direction;
    private float _length;

    public bool Active => _active;

    /// <summary>Held keys make longer swipes (set while the character swims).</summary>
    public bool LongStrokes { get; set; }

    /// <summary>
    /// One step, before engine frame <paramref name="frame"/>: <paramref name="pressed"/> is the sum of the
    /// directions whose key went down now, <paramref name="held"/> those already down. Returns the event to queue, if any.
    /// </summary>
    public InputEvent? Update(long frame, Vector2 pressed, Vector2 held, Func<Vector2, bool> onButton)
    {
        if (!_active)
        {
            if (pressed == Vector2.Zero) return null;
            _active = true;
            _pressFrame = frame;
            _direction = pressed + held;
            _length = Length;
            _start = Starts[0];
            foreach (var s in Starts)
                if (!onButton(s)) { _start = s; break; }
            return InputEvent.Press(_start.X, _start.Y);
        }

        _direction += pressed;
        if (frame < _pressFrame + ChordFrames) return null;
        bool down = pressed != Vector2.Zero || held != Vector2.Zero;
        if (LongStrokes && down && _length < MaxLength)
        {
            _length = MathF.Min(MaxLength, _length + GrowthPerFrame);
            return null;
        }
        _active = false;
        var d = new Vector2(MathF.Sign(_direction.X), MathF.Sign(_direction.Y));
        var end = d == Vector2.Zero ? _start : _start + Vector2.Normalize(d) * _length;
        return InputEvent.Release(MathF.Round(end.X), MathF.Round(end.Y));
    }
}
