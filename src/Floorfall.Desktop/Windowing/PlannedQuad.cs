using System.Numerics;
using System.Runtime.CompilerServices;
using Floorfall.Engine;
using EColor = Floorfall.Engine.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>A rectangle on the canvas, laid out as raylib's (so the renderer passes it on as it is).</summary>
public struct CanvasRect
{
    public float X, Y, Width, Height;

    public CanvasRect(float x, float y, float width, float height) => (X, Y, Width, Height) = (x, y, width, height);
}

/// <summary>A colour in bytes, laid out as raylib's.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba White = new(255, 255, 255, 255);

    public static Rgba Of(EColor c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f ? White : new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}

/// <summary>Where a quad landed when it was last placed.</summary>
public enum Landing : byte { Nowhere, Culled, Shown }

/// <summary>
/// A sprite's or image's rectangle as the renderer draws it, kept in its draw-order item. What follows from the
/// placement and the look (centre, size, turn, tint, mirroring) is worked out again only when one of them changed;
/// where it lands on the canvas is worked out every frame, since the camera moves.
/// </summary>
public struct PlannedQuad
{
    // what the rest was worked out from
    private Transform? _placement;
    private SceneObject? _owner;
    private int _version;
    private EColor _color;
    private Vector2 _size, _offset;
    private bool _flipX, _flipY;

    /// <summary>The sprite name it was worked out for.</summary>
    public string? Sprite { get; private set; }

    /// <summary>No sprite: a plain rectangle in the tint.</summary>
    public bool White { get; private set; }

    /// <summary>False when it has no area (a zero size or scale): nothing is drawn.</summary>
    public bool Drawable { get; private set; }

    /// <summary>The centre in world units (canvas pixels for screen items, y up).</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>Width and height, scaled, in world units (canvas pixels for screen items).</summary>
    public float UnitsW { get; private set; }
    public float UnitsH { get; private set; }

    /// <summary>The turn in radians (counter-clockwise, y up) and as raylib takes it, in degrees.</summary>
    public float Angle { get; private set; }
    public float Rotation { get; private set; }

    public Rgba Tint;

    /// <summary>Mirrored across (x) and up-down (y), all causes taken together.</summary>
    public bool MirrorX { get; private set; }
    public bool MirrorY { get; private set; }

    // this frame
    /// <summary>Drawn this frame.</summary>
    public bool Shown;
    /// <summary>On the canvas (y down), centred on <see cref="Dest"/>'s corner, turned about <see cref="Origin"/>.</summary>
    public CanvasRect Dest;
    public Vector2 Origin;

    // the view it was last placed for (0: none since it was last worked out), and where it landed then
    internal int PlacedFor;
    internal Landing Placed;

    // a screen image's button, looked up again when its object's components change
    internal Button? Button;
    internal int ComponentsSeen;

    /// <summary>The transform and the object it was last worked out for.</summary>
    internal readonly Transform? Placement => _placement;
    internal readonly SceneObject? Owner => _owner;

    /// <summary>True when it was worked out from this placement and look, though the placement may have moved since.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool HoldsLook(Transform placement, Vector2 offset, Vector2 size, string sprite, EColor color, bool flipX, bool flipY) =>
        ReferenceEquals(_placement, placement) && ReferenceEquals(Sprite, sprite)
        && _size == size && _offset == offset && _color == color && _flipX == flipX && _flipY == flipY;

    /// <summary>The kept placement's version is still the one it was worked out at. Read from the transform the quad
    /// keeps (its address is at hand in the item), so the load need not wait for the component's object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Unmoved() => _placement is { } p && p.Version == _version;

    /// <summary>Works it out again after its placement moved, the look being the same (<see cref="HoldsLook"/>): a quad
    /// whose turn and scale stayed as they were keeps its shape and tint and works out its centre alone.</summary>
    public void Moved()
    {
        var placement = _placement!;
        var m = placement.WorldMatrix;
        if (new Vector4(m.M11, m.M12, m.M21, m.M22) != _linear)
        {
            Take(placement, _offset, _size, Sprite!, _color, _flipX, _flipY);
            return;
        }
        _version = placement.Version;   // after reading the placement, so any later change shows
        PlacedFor = 0;
        if (!Drawable) return;
        Centre = _offset == Vector2.Zero ? new Vector2(m.M31, m.M32) : Vector2.Transform(_offset, m);
    }

    // the turn and scale the shape was last worked out from (with the size and flips above), once taken at all
    private Vector4 _linear;
    private bool _taken;

    /// <summary>Works it out from the placement and the look. A quad that only moved (the same turn, scale, size
    /// and mirroring as when its shape was last worked out) keeps its shape and works out its centre alone.</summary>
    public void Take(Transform placement, Vector2 offset, Vector2 size, string sprite, EColor color, bool flipX, bool flipY)
    {
        var m = placement.WorldMatrix;
        var linear = new Vector4(m.M11, m.M12, m.M21, m.M22);
        bool reshape = !_taken || linear != _linear || size != _size || flipX != _flipX || flipY != _flipY;
        if (!_taken || color != _color) Tint = Rgba.Of(color);
        _taken = true;
        // references are stored only when they change: each store costs the collector's write barrier
        if (!ReferenceEquals(_placement, placement)) _placement = placement;
        var owner = placement.Object;
        if (!ReferenceEquals(_owner, owner)) _owner = owner;
        _version = placement.Version;   // after reading the placement, so any later change shows
        _offset = offset;
        _size = size;
        _color = color;
        if (!ReferenceEquals(Sprite, sprite))
        {
            Sprite = sprite;
            White = sprite.Length == 0;
        }
        PlacedFor = 0;
        if (reshape) Shape(m, size, flipX, flipY);
        if (!Drawable) return;
        Centre = offset == Vector2.Zero ? new Vector2(m.M31, m.M32) : Vector2.Transform(offset, m);
    }

    // Area, size in units, turn and mirroring: what follows from the matrix's turn and scale, the size and the flips.
    private void Shape(in Matrix3x2 m, Vector2 size, bool flipX, bool flipY)
    {
        _linear = new Vector4(m.M11, m.M12, m.M21, m.M22);
        _flipX = flipX;
        _flipY = flipY;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        // most sprites are neither turned nor mirrored: skip the square roots and the arc tangent for them
        bool upright = m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;
        float sx = upright ? m.M11 : ex.Length(), sy = upright ? m.M22 : ey.Length();
        Drawable = !(sx < 1e-6f || sy < 1e-6f || size.X == 0 || size.Y == 0);
        if (!Drawable) return;
        UnitsW = MathF.Abs(size.X) * sx;
        UnitsH = MathF.Abs(size.Y) * sy;

        float angle = upright ? 0 : MathF.Atan2(ex.Y, ex.X);
        bool mirrored = !upright && ex.X * ey.Y - ex.Y * ey.X < 0;
        if (size.X < 0) flipX = !flipX;
        if (size.Y < 0) flipY = !flipY;
        if (mirrored) flipY = !flipY;
        Angle = angle;
        Rotation = upright ? 0 : -angle * (180f / MathF.PI);
        MirrorX = flipX;
        MirrorY = flipY;
    }
}

/// <summary>A planned quad and what the renderer keeps beside it.</summary>
public struct Planned<TDrawn> where TDrawn : struct
{
    public PlannedQuad Quad;
    public TDrawn Drawn;
}
