using System.Numerics;
using System.Runtime.CompilerServices;
using Floorfall.Desktop.Art;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Floorfall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Draws the active scene into the 720 × 1280 canvas: first the world through the main camera
/// (sprites and world text in sort order), then each screen canvas (images, text, buttons) in its
/// own order, as the frame's <see cref="DrawPlan"/> lays them out. The canvas is then shown in the
/// window with letterbox bars.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    public const int CanvasWidth = CanvasSize.Width, CanvasHeight = CanvasSize.Height;
    private static readonly EColor NoCameraBackground = Palette.Night;


    /// <summary>What the last frame drew.</summary>
    public struct FrameStats
    {
        /// <summary>Sprites and images drawn, textured rectangles they took (tiles count one each), texts, their draw calls, sprites culled.</summary>
        public int Sprites, Quads, Texts, TextDraws, Culled;
    }

    private readonly SpriteAtlas _atlas;
    private readonly TextPainter _text;
    private readonly DrawPlan<Drawn> _plan = new() { Followed = ArtNames.Missile };

    // What the renderer keeps beside a planned quad: its atlas entry, looked up again when the name changes, and
    // for a plain layout the part of the atlas drawn, mirrored as the quad is.
    private struct Drawn
    {
        public string? EntryName;
        public SpriteAtlas.Entry Entry;
        public bool Plain, MirrorX, MirrorY;
        public Rectangle Source;
        // what the sprite is to the drawing beside its quad, worked out again when the name changes
        public string? RoleOf;
        public SpriteRole Role;
    }
    private RenderTexture2D _target;
    private readonly HazardCues _cues = new();
    private readonly PopupMotion _popups = new();
    private readonly ShieldCues _shield = new();
    private readonly CoinSparks _sparks = new();
    private Vector2? _characterAt;
    private float _dt;

    /// <summary>The picture's shake, flash, squash and eased camera, read from the run each frame.</summary>
    public FrameFeel Feel { get; } = new();

    public Renderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        _text = new TextPainter(GetFontDefault());
        _target = LoadRenderTexture(CanvasWidth, CanvasHeight);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public FrameStats Stats;

    /// <summary>When set, the time each frame's motion (blinks, easing, sparks) steps by, in place of the window's
    /// own frame time: the same frames then draw the same pictures on every run.</summary>
    public float? FrameSeconds { get; set; }

    /// <summary>When set, every textured rectangle drawn into the canvas is added here (the render benchmark replays them).</summary>
    public List<(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)>? Recording { get; set; }

    /// <summary>When set, every text draw call is added here: text, position, origin, size, and how many
    /// rectangles of <see cref="Recording"/> were drawn before it.</summary>
    public List<(string Text, Vector2 At, Vector2 Origin, float Size, int After)>? TextRecording
    {
        get => _text.Recording;
        set => _text.Recording = value;
    }

    private void Quad(Texture2D texture, Rectangle src, Rectangle dest, Vector2 origin, float rotation, RColor tint)
    {
        DrawTexturePro(texture, src, dest, origin, rotation, tint);
        Stats.Quads++;
        if (Recording != null) Record(src, dest, origin, rotation);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Record(Rectangle src, Rectangle dest, Vector2 origin, float rotation) => Recording!.Add((src, dest, origin, rotation));

    public Texture2D CanvasTexture => _target.Texture;

    /// <summary>Draws the scene into the canvas texture. <paramref name="extra"/> draws on top, in canvas pixels;
    /// <paramref name="overWorld"/> between the world and the screen canvases (a race's ghost); <paramref name="backdrop"/>
    /// (another canvas, a run behind the menu) first of all. <paramref name="worldOnly"/> leaves the screen canvases out.</summary>
    public void DrawScene(Runtime runtime, Action<Renderer>? extra = null, Action<Renderer>? overWorld = null,
        Renderer? backdrop = null, bool worldOnly = false)
    {
        Stats = default;
        _worldOnly = worldOnly;
        var cam = runtime.MainCamera;
        float dt = FrameSeconds ?? GetFrameTime();
        _dt = dt;
        _popups.NextFrame();
        var view = Game.RunView.Of(runtime);
        Feel.Begin(view, runtime.Settings, cam, dt);
        BeginTextureMode(_target);
        _look = BuildingLooks.For(Feel.Floors);
        var sky = ToRl(cam?.Background ?? NoCameraBackground);
        if (cam != null && runtime.SceneIndex == Game.GameScenes.Gameplay && Feel.Floors >= BuildingLooks.FloorsPerLook)
            sky = new RColor(_look.Sky.R, _look.Sky.G, _look.Sky.B, (byte)255);
        ClearBackground(sky);
        if (backdrop != null) DrawCanvasOf(backdrop);

        _plan.CameraNudge = Feel.CameraNudge;
        _plan.Update(runtime, cam);
        _cues.BeginFrame();
        _characterAt = null;
        if (_plan.HasCamera)
        {
            var world = _plan.World;
            foreach (int at in _plan.WorldVisited)
            {
                ref var item = ref world[at];
                ref var q = ref item.Look.Quad;
                if (ReferenceEquals(q.Sprite, ArtNames.Missile))
                    _cues.Missile(item.Component, _plan.WorldToCanvas(q.Centre));
                if (!q.Shown) continue;
                ref var d = ref item.Look.Drawn;
                if (!ReferenceEquals(d.RoleOf, q.Sprite)) (d.Role, d.RoleOf) = (SpriteRoles.Of(q.Sprite), q.Sprite);
                var role = d.Role;
                DrawWorld(ref item, role);
                if ((role & SpriteRole.Cue) != 0) _cues.After(item.Component, q.Sprite, q.Dest, q.Rotation, q.MirrorX, Feel.Time);
                if ((role & SpriteRole.Shield) != 0) _shield.Note(q.Sprite, q.Dest);
            }
            _cues.EndWorld(dt, Feel.Time);
            _shield.EndWorld(view, dt);
            _sparks.Note(view.InRun, view.Coins, _characterAt, Feel.Time);
            _sparks.Draw(dt);
            Feel.Splinters(_cues.Splinters, runtime);
            Feel.Stomps(_cues.Stomps);
            if (Feel.Flash > 0) DrawRectangle(0, 0, CanvasWidth, CanvasHeight, new RColor(255, 255, 255, (int)(Feel.Flash * 255)));
        }
        overWorld?.Invoke(this);
        if (_plan.HasCamera && !worldOnly && _shield.NoticeAlpha is > 0 and var a)
        {
            const float y = 250;
            ShieldCues.DrawBand(y, a);
            var ink = new RColor(255, 241, 168, (int)(255 * a));
            _text.Draw(ShieldCues.Line1, new Vector2(CanvasWidth / 2f, y - 14), 30, TextAlign.Center, 0, ink, true);
            _text.Draw(ShieldCues.Line2, new Vector2(CanvasWidth / 2f, y + 22), 20, TextAlign.Center, 0, new RColor(255, 190, 170, (int)(255 * a)), true);
        }
        if (!worldOnly)
            foreach (ref var item in _plan.Screen)
                if (item.Look.Quad.Shown) Draw(ref item, world: false);
        Stats.Sprites = _plan.Sprites;
        Stats.Culled = _plan.Culled;
        extra?.Invoke(this);
        EndTextureMode();
    }

    /// <summary>
    /// Shows the canvas in the window, letterboxed. Blending is off for it: translucent sprites leave the
    /// canvas' alpha below one, and the canvas is meant to be seen as the opaque picture its colours make.
    /// </summary>
    public void Present(Letterbox box)
    {
        var src = new Rectangle(0, 0, CanvasWidth, -CanvasHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTexturePro(_target.Texture, src, new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The canvas as PNG bytes.</summary>
    public unsafe byte[] CanvasPng()
    {
        var image = LoadImageFromTexture(_target.Texture);
        ImageFlipVertical(ref image);
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8); // the picture is opaque (see Present)
        int size = 0;
        byte* png;
        fixed (byte* ext = ".png\0"u8) png = ExportImageToMemory(image, (sbyte*)ext, &size);
        UnloadImage(image);
        if (png == null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
        var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
        MemFree(png);
        return bytes;
    }

    // ---- gathering ----

    /// <summary>How many times the draw order was sorted so far.</summary>
    public int OrderBuilds => _plan.Sorts;

    /// <summary>World point → canvas pixel (y down, as raylib draws).</summary>
    public Vector2 WorldToCanvas(Vector2 p) => _plan.WorldToCanvas(p);

    // A world item; the character's sprite squashed for a moment after it lands, standing on its feet.
    private void DrawWorld(ref DrawOrder<Planned<Drawn>>.Item item, SpriteRole role)
    {
        ref var q = ref item.Look.Quad;
        if ((role & SpriteRole.Tinted) != 0)
        {
            var tint = q.Tint;
            q.Tint = BuildingLooks.Times(tint, _look.Tint);
            Draw(ref item, world: true);
            q.Tint = tint;
            return;
        }
        float squash = Feel.Squash;
        bool character = item.Kind == DrawKind.Sprite && (role & SpriteRole.Character) != 0;
        if (character) _characterAt = new Vector2(q.Dest.X, q.Dest.Y);
        if (squash == 0 || !character)
        {
            Draw(ref item, world: true);
            return;
        }
        var kept = (q.Dest, q.Origin);
        float sx = 1 + 0.18f * squash, sy = 1 - 0.16f * squash;
        float feet = q.Dest.Height * (1 - sy) / 2;
        q.Dest = new CanvasRect(q.Dest.X, q.Dest.Y + feet, q.Dest.Width * sx, q.Dest.Height * sy);
        q.Origin = new Vector2(q.Dest.Width / 2, q.Dest.Height / 2);
        Draw(ref item, world: true);
        (q.Dest, q.Origin) = kept;
    }

    // This frame draws a world alone, behind another scene: no pop-ups, notices or screen canvases.
    private bool _worldOnly;

    private BuildingLooks.Look _look;

    private void Draw(ref DrawOrder<Planned<Drawn>>.Item item, bool world)
    {
        if (item.Kind == DrawKind.Text) DrawLabel((TextLabel)item.Component, world);
        else DrawQuad(ref item.Look, world);
    }

    // ---- quads ----

    // The plan's rectangle and tint are laid out as raylib's, so they are passed on as they are.
    private static ref Rectangle Rl(ref CanvasRect r) => ref Unsafe.As<CanvasRect, Rectangle>(ref r);
    private static ref RColor Rl(ref Rgba c) => ref Unsafe.As<Rgba, RColor>(ref c);

    // Most quads are one stretched picture: drawn straight from what the plan and the last lookup kept.
    private void DrawQuad(ref Planned<Drawn> p, bool world)
    {
        ref var q = ref p.Quad;
        if (q.White)
        {
            Quad(_atlas.Main, _atlas.White, Rl(ref q.Dest), q.Origin, q.Rotation, Rl(ref q.Tint));
            return;
        }
        var sprite = q.Sprite!;
        ref var d = ref p.Drawn;
        if (!ReferenceEquals(d.EntryName, sprite) || d.MirrorX != q.MirrorX || d.MirrorY != q.MirrorY) LookUp(ref p, sprite);
        if (d.Plain) Quad(d.Entry.Texture, d.Source, Rl(ref q.Dest), q.Origin, q.Rotation, Rl(ref q.Tint));
        else DrawLaidOut(ref p, world);
    }

    // The atlas entry of a quad's sprite, looked up again only when the name changes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LookUp(ref Planned<Drawn> p, string sprite)
    {
        ref var d = ref p.Drawn;
        if (!ReferenceEquals(d.EntryName, sprite))
        {
            d.Entry = _atlas.Get(sprite);
            d.EntryName = sprite;
        }
        var layout = d.Entry.Layout;
        d.Plain = layout != LookLayout.Tile && layout != LookLayout.TileVertical && layout != LookLayout.NineSlice && d.Entry.Strip == null;
        d.MirrorX = p.Quad.MirrorX;
        d.MirrorY = p.Quad.MirrorY;
        var src = d.Entry.Source;
        if (d.MirrorX) src.Width = -src.Width;
        if (d.MirrorY) src.Height = -src.Height;
        d.Source = src;
    }

    // Tiles, nine slices and surface strips.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawLaidOut(ref Planned<Drawn> p, bool world)
    {
        ref var q = ref p.Quad;
        var dest = Rl(ref q.Dest);
        var origin = q.Origin;
        float rotation = q.Rotation, w = dest.Width, h = dest.Height;
        var centre = new Vector2(dest.X, dest.Y);
        var tint = Rl(ref q.Tint);
        bool flipX = q.MirrorX, flipY = q.MirrorY;
        ref readonly var entry = ref p.Drawn.Entry;
        var src = entry.Source;
        float unitsW = q.UnitsW; // in world units or canvas pixels
        switch (entry.Layout)
        {
            case LookLayout.Tile:
                DrawTiles(entry.Texture, src, centre, w, h, w / unitsW * entry.Tile, rotation, tint, flipX, flipY);
                break;
            case LookLayout.TileVertical:
                DrawTiles(entry.Texture, src, centre, w, h, w, rotation, tint, flipX, flipY);
                break;
            case LookLayout.NineSlice when !flipX && !flipY && MathF.Min(w, h) >= 2 * entry.Border:
            {
                var info = new NPatchInfo
                {
                    Source = src, Left = entry.Border, Top = entry.Border, Right = entry.Border, Bottom = entry.Border,
                    Layout = NPatchLayout.NinePatch,
                };
                DrawTextureNPatch(entry.Texture, info, dest, origin, rotation, tint);
                Stats.Quads += 9;
                if (Recording != null) RecordNineSlice(src, entry.Border, dest, origin, rotation);
                break;
            }
            default:
                Quad(entry.Texture, p.Drawn.Source, dest, origin, rotation, tint);
                break;
        }

        if (entry.Strip is { } strip && !flipY)
        {
            // the surface line along the top edge, 24 units tall, repeating across
            var s = strip[0];
            float angle = q.Angle;
            float stripH = world ? 24f * _plan.Ky : 24f;
            var top = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (h / 2 - stripH * 0.3f);
            DrawTiles(s.Texture, s.Source, top, w, stripH, w / unitsW * s.Tile, rotation, tint, flipX, false);
        }
    }

    // The nine pieces a nine-slice draw is made of, as rectangles of their own.
    private void RecordNineSlice(Rectangle src, float border, Rectangle dest, Vector2 origin, float rotation)
    {
        Span<float> xs = stackalloc float[] { 0, border, dest.Width - border, dest.Width };
        Span<float> ys = stackalloc float[] { 0, border, dest.Height - border, dest.Height };
        Span<float> us = stackalloc float[] { 0, border, src.Width - border, src.Width };
        Span<float> vs = stackalloc float[] { 0, border, src.Height - border, src.Height };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Recording!.Add((new Rectangle(src.X + us[i], src.Y + vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]),
                    new Rectangle(dest.X, dest.Y, xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Vector2(origin.X - xs[i], origin.Y - ys[j]), rotation));
    }

    /// <summary>
    /// A picture repeated over a w × h rectangle centred at <paramref name="centre"/>, one tile every
    /// <paramref name="periodX"/> pixels across (down: keeping the picture's proportions), cut at the far
    /// edges. Each tile is its own rectangle from the atlas, turned about the common centre.
    /// </summary>
    private void DrawTiles(Texture2D texture, Rectangle src, Vector2 centre, float w, float h, float periodX,
        float rotation, RColor tint, bool flipX, bool flipY)
    {
        const int MaxTiles = 400;
        float periodY = periodX * src.Height / src.Width;
        if (!(periodX > 0.5f) || !(periodY > 0.5f)) return;
        int nx = (int)MathF.Ceiling(w / periodX - 1e-3f), ny = (int)MathF.Ceiling(h / periodY - 1e-3f);
        if ((long)nx * ny > MaxTiles)
        {
            // far too many to draw one by one: stretch instead
            Quad(texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), rotation, tint);
            return;
        }
        for (int j = 0; j < ny; j++)
        {
            float y0 = j * periodY, y1 = MathF.Min(h, y0 + periodY);
            for (int i = 0; i < nx; i++)
            {
                float x0 = i * periodX, x1 = MathF.Min(w, x0 + periodX);
                var part = new Rectangle(src.X, src.Y, (x1 - x0) / periodX * src.Width, (y1 - y0) / periodY * src.Height);
                float left = x0, topEdge = y0;
                if (flipX) { left = w - x1; part.Width = -part.Width; }
                if (flipY) { topEdge = h - y1; part.Height = -part.Height; }
                Quad(texture, part, new Rectangle(centre.X, centre.Y, x1 - x0, y1 - y0), new Vector2(w / 2 - left, h / 2 - topEdge), rotation, tint);
            }
        }
    }

    // ---- text ----

    private void DrawLabel(TextLabel label, bool world)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0) return;
        var m = label.Transform.WorldMatrix;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float sy = ey.Length();
        if (sy < 1e-6f) return;
        var p = new Vector2(m.M31, m.M32);
        Vector2 at;
        float size;
        if (world)
        {
            at = WorldToCanvas(p);
            size = label.FontSize * sy * _plan.Ky;
        }
        else
        {
            at = new Vector2(p.X, CanvasHeight - p.Y);
            size = label.FontSize * sy;
        }
        if (!(size >= 1) || !float.IsFinite(size) || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        if (at.Y < -size * 4 || at.Y > CanvasHeight + size * 4) return;
        float rotation = -MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI);
        var colour = label.Color;
        if (world && PopupMotion.IsPopup(label))
        {
            if (_worldOnly) return;   // a run behind the menu shows its building and its people, not its words
            var (placed, alpha) = _popups.Place(label, at, _text.Measure(label.Text, size), _dt);
            at = placed;
            colour = colour with { A = colour.A * alpha };
        }
        Stats.Texts++;
        if (_text.Recording != null) _text.RecordedAfter = Recording?.Count ?? 0;
        Stats.TextDraws += _text.Draw(label.Text, at, size, label.Align, rotation, ToRl(colour), label.Outline);
    }

    public static RColor ToRl(EColor c)
    {
        var rgba = Rgba.Of(c);
        return Rl(ref rgba);
    }

    public void Dispose()
    {
        UnloadRenderTexture(_target);
        _text.Dispose();
    }
}
