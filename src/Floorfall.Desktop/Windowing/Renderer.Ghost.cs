using System.Numerics;
using Floorfall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>What the renderer draws from outside its own scene: another runtime's sprites, faint, as this scene's
/// camera sees the world (a race's ghost), another renderer's canvas as a backdrop, and plain marks and texts.</summary>
public sealed partial class Renderer
{
    /// <summary>The camera's scale, canvas pixels per world unit, across and up.</summary>
    public Vector2 WorldScale => new(_plan.Kx, _plan.Ky);

    /// <summary>This frame has a camera to see the world through.</summary>
    public bool SeesWorld => _plan.HasCamera;

    /// <summary>A sprite of another runtime, placed as this scene's camera sees the world, its tint's alpha times <paramref name="alpha"/>.</summary>
    public void DrawFaint(SpriteRenderer s, float alpha)
    {
        if (s.Sprite.Length == 0 || s.Color.A <= 0) return;
        var m = s.Transform.WorldMatrix;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float sx = ex.Length(), sy = ey.Length();
        if (sx < 1e-6f || sy < 1e-6f) return;
        var centre = WorldToCanvas(s.Offset == Vector2.Zero ? new Vector2(m.M31, m.M32) : Vector2.Transform(s.Offset, m));
        float w = MathF.Abs(s.Size.X) * sx * _plan.Kx, h = MathF.Abs(s.Size.Y) * sy * _plan.Ky;
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || w + h > 4 * CanvasHeight) return;
        if (centre.X + w < 0 || centre.X - w > CanvasWidth || centre.Y + h < 0 || centre.Y - h > CanvasHeight) return;
        bool mirrored = ex.X * ey.Y - ex.Y * ey.X < 0;
        var entry = _atlas.Get(s.Sprite);
        var src = entry.Source;
        if (s.FlipX ^ (s.Size.X < 0)) src.Width = -src.Width;
        if (s.FlipY ^ (s.Size.Y < 0) ^ mirrored) src.Height = -src.Height;
        float rotation = -MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        var c = s.Color;
        var tint = new RColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)Math.Clamp(c.A * alpha * 255, 0, 255));
        Quad(entry.Texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, tint);
    }

    /// <summary>A plain rectangle centred at a canvas point.</summary>
    public void DrawMark(Vector2 centre, float w, float h, RColor colour, float rotation = 0) =>
        Quad(_atlas.Main, _atlas.White, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, colour);

    /// <summary>A text at a canvas point (y down), in the game's font.</summary>
    public void DrawCaption(string text, Vector2 at, float size, TextAlign align, RColor colour, bool outline = true)
    {
        Stats.Texts++;
        Stats.TextDraws += _text.Draw(text, at, size, align, 0, colour, outline);
    }

    // Another canvas, drawn whole (its texture is upside down, as render targets are).
    private void DrawCanvasOf(Renderer other) =>
        DrawTexturePro(other.CanvasTexture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), new Rectangle(0, 0, CanvasWidth, CanvasHeight),
            Vector2.Zero, 0, RColor.White);
}
