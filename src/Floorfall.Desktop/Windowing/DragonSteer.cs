using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Steers a ridden dragon from the keyboard and the pad as a finger would: held left or right keys (or the
/// d-pad) put a finger down in the middle of the screen and drag it <see cref="KeyOffset"/> pixels that way;
/// the stick drags it in proportion to how far it is pushed. The dragon then flies sideways at that many
/// units a second. Letting go drags the finger back to where it went down before lifting it, so the dragon
/// stops drifting, as a player letting go of the keys expects.
/// </summary>
public sealed class DragonSteer
{
    /// <summary>Drag offset of a held key, canvas pixels: the dragon's sideways speed in units a second.</summary>
    public const float KeyOffset = 240f;

    /// <summary>The stick's dead zone, as a share of its travel.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Where the finger goes down.</summary>
    public static readonly Vector2 Start = new(360, 640);

    private bool _down;
    private bool _lifting;
    private float _offset;

    /// <summary>A finger is down or on its way up: the pointer belongs to the steering.</summary>
    public bool Active => _down;

    /// <summary>The drag offset for keys held left and right and the stick's x (−1 … 1).</summary>
    public static float OffsetFor(bool left, bool right, float stickX)
    {
        float keys = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (keys != 0f) return keys * KeyOffset;
        return MathF.Abs(stickX) > StickDeadZone ? Math.Clamp(stickX, -1f, 1f) * KeyOffset : 0f;
    }

    /// <summary>One step before an engine frame: the event to queue, if any. <paramref name="riding"/> is
    /// whether a dragon is ridden and the pointer is free; <paramref name="offset"/> from <see cref="OffsetFor"/>.</summary>
    public InputEvent? Update(bool riding, float offset)
    {
        if (!_down)
        {
            if (!riding || offset == 0f) return null;
            _down = true;
            _lifting = false;
            _offset = 0f;
            return InputEvent.Press(Start.X, Start.Y);
        }
        if (!riding || offset == 0f)
        {
            // back to where the finger went down (no sideways speed), then up
            if (_offset != 0f && riding)
            {
                _offset = 0f;
                return InputEvent.Move(Start.X, Start.Y);
            }
            if (!_lifting)
            {
                _lifting = true;
                _down = false;
                return InputEvent.Release(Start.X + _offset, Start.Y);
            }
            return null;
        }
        if (offset == _offset) return null;
        _offset = offset;
        return InputEvent.Move(Start.X + offset, Start.Y);
    }
}
