using System.Numerics;
using System.Runtime.CompilerServices;
using Floorfall.Desktop.Art;
using Floorfall.Engine;
using EColor = Floorfall.Engine.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// What a frame draws, worked out before any of it is drawn, in one pass over the draw order: which items
/// show, and where each sprite's and image's rectangle lands on the 720 × 1280 canvas (y down). Off-canvas
/// ones are culled here. The renderer then issues the drawing from the items alone, keeping what it looked up
/// for each in <typeparamref name="TDrawn"/>. Needs no window.
/// </summary>
public sealed class DrawPlan<TDrawn> where TDrawn : struct
{
    private const int CanvasWidth = CanvasSize.Width, CanvasHeight = CanvasSize.Height;

    private readonly DrawOrder<Planned<TDrawn>> _order = new();

    // Which way the quads are seen: the camera's mapping, counted up whenever it changes; screen items are
    // always seen the same way. A quad remembers the view it was last placed for (0: none yet).
    private const int ScreenView = 1;
    private int _worldView = ScreenView + 1;

    /// <summary>World → canvas of the last frame that had a camera.</summary>
    public Vector2 CameraCentre { get; private set; }
    public float Kx { get; private set; }
    public float Ky { get; private set; }

    /// <summary>Added to the camera's place for the picture only (the shake and the eased follow), in world units.</summary>
    public Vector2 CameraNudge { get; set; }

    /// <summary>This frame has a camera, so world items are drawn.</summary>
    public bool HasCamera { get; private set; }

    /// <summary>Sprites and images to draw this frame, and those culled for being off the canvas.</summary>
    public int Sprites { get; private set; }
    public int Culled { get; private set; }

    public Span<DrawOrder<Planned<TDrawn>>.Item> World => _order.World;

    /// <summary>Where in <see cref="World"/> the items to visit this frame stand, in order: those shown, and active
    /// ones of the <see cref="Followed"/> sprite wherever they are.</summary>
    public ReadOnlySpan<int> WorldVisited => _visited.AsSpan(0, _visitedCount);

    /// <summary>A sprite whose active world items are visited even off the canvas (the renderer's missile signs); the
    /// very string, as names come from their one source.</summary>
    public string? Followed { get; init; }

    private int[] _visited = new int[1024];
    private int _visitedCount;
    public Span<DrawOrder<Planned<TDrawn>>.Item> Screen => _order.Screen;

    /// <summary>How many times the draw order was sorted so far.</summary>
    public int Sorts => _order.Sorts;

    /// <summary>World point → canvas pixel (y down, as raylib draws).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 WorldToCanvas(Vector2 p) =>
        new((p.X - CameraCentre.X) * Kx + CanvasWidth / 2f, CanvasHeight / 2f - (p.Y - CameraCentre.Y) * Ky);

    /// <summary>Works out the frame of <paramref name="runtime"/> as seen by <paramref name="camera"/>.</summary>
    public void Update(Runtime runtime, Camera? camera)
    {
        Sprites = Culled = 0;
        HasCamera = camera != null;
        if (camera != null)
        {
            var centre = camera.Transform.Position + CameraNudge;
            float kx = CanvasWidth / Math.Max(1e-3f, camera.ViewWidth), ky = CanvasHeight / Math.Max(1e-3f, camera.ViewHeight);
            if ((centre != CameraCentre || kx != Kx || ky != Ky) && ++_worldView <= ScreenView) _worldView = ScreenView + 1;
            CameraCentre = centre;
            Kx = kx;
            Ky = ky;
        }
        _order.UpdateMembers(runtime);
        bool moved = false;
        var world = _order.World;
        if (_visited.Length < world.Length) _visited = new int[Math.Max(world.Length, 2 * _visited.Length)];
        _visitedCount = 0;
        var followed = Followed;
        for (int i = 0; i < world.Length; i++)
        {
            if (i + Ahead < world.Length) Fetch(ref world[i + Ahead]);
            ref var item = ref world[i];
            moved |= DrawOrder<Planned<TDrawn>>.TakeSortKeys(ref item);
            bool active = HasCamera && item.Component.IsActiveAndEnabled;
            ref var q = ref item.Look.Quad;
            q.Shown = active && WorldShows(ref item);
            if (q.Shown || (active && followed != null && ReferenceEquals(q.Sprite, followed))) _visited[_visitedCount++] = i;
        }
        var screen = _order.Screen;
        for (int i = 0; i < screen.Length; i++)
        {
            if (i + Ahead < screen.Length) Fetch(ref screen[i + Ahead]);
            ref var item = ref screen[i];
            moved |= DrawOrder<Planned<TDrawn>>.TakeSortKeys(ref item);
            item.Look.Quad.Shown = item.Component.IsActiveAndEnabled && ScreenShows(ref item);
        }
        if (moved) _order.Sort();
    }

    // The objects an item is read from are scattered in memory and seldom still in the cache from the last
    // frame: they are asked for this many items ahead, so the waits overlap.
    private const int Ahead = 16;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Fetch(ref DrawOrder<Planned<TDrawn>>.Item item)
    {
        Prefetch.Object(item.Component);
        Prefetch.Object(item.Look.Quad.Owner);
        Prefetch.Object(item.Look.Quad.Placement);
    }

    private bool WorldShows(ref DrawOrder<Planned<TDrawn>>.Item item)
    {
        switch (item.Kind)
        {
            case DrawKind.Sprite:
            {
                var s = Unsafe.As<SpriteRenderer>(item.Component);   // the kind was taken from the type
                var color = s.Color;
                if (color.A <= 0) return false;
                return Place(ref item.Look.Quad, s.Object.Transform, s.Offset, s.Size, s.Sprite, color, s.FlipX, s.FlipY, world: true);
            }
            case DrawKind.Text: return true;
            default:
            {
                var im = (Floorfall.Engine.Image)item.Component;
                return im.Color.A > 0 && Place(ref item.Look.Quad, im.Transform, Vector2.Zero, im.Size, im.Sprite, im.Color, false, false, world: true);
            }
        }
    }

    private bool ScreenShows(ref DrawOrder<Planned<TDrawn>>.Item item)
    {
        switch (item.Kind)
        {
            case DrawKind.Text: return true;
            case DrawKind.Sprite:
            {
                var s = (SpriteRenderer)item.Component;
                return s.Color.A > 0 && Place(ref item.Look.Quad, s.Transform, s.Offset, s.Size, s.Sprite, s.Color, s.FlipX, s.FlipY, world: false);
            }
        }
        var im = (Floorfall.Engine.Image)item.Component;
        if (im.Color.A <= 0) return false;
        var tint = im.Color;
        var size = im.Size;
        var button = ButtonOf(ref item.Look.Quad, im.Object);
        if (button != null)
        {
            if (!button.Interactable) tint = Dim(tint, 0.55f);
            else if (button.Pressed && button.Hovered) { tint = Dim(tint, 0.8f); size *= 0.95f; }
            else if (button.Hovered) tint = Palette.Lighter(tint, 0.18f);
            if (button.Focused && button.Interactable) tint = Palette.Lighter(tint, 0.12f);
        }
        return Place(ref item.Look.Quad, im.Transform, Vector2.Zero, size, im.Sprite, tint, false, false, world: false);
    }

    private static EColor Dim(EColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    // The object's button, looked up again only when a component came or went.
    private static Button? ButtonOf(ref PlannedQuad look, SceneObject obj)
    {
        int count = obj.Components.Count;
        if (count != look.ComponentsSeen || (look.Button?.IsDestroyed ?? false))
        {
            look.Button = obj.GetComponent<Button>();
            look.ComponentsSeen = count;
        }
        return look.Button;
    }

    // Where the rectangle lands this frame; false when it does not show (no area, not a number, off the canvas).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Place(ref PlannedQuad q, Transform placement, Vector2 offset, Vector2 size, string sprite, EColor color,
        bool flipX, bool flipY, bool world)
    {
        // the version is asked first, from the transform the quad kept; the look is checked beside it
        bool unmoved = q.Unmoved();
        if (!q.HoldsLook(placement, offset, size, sprite, color, flipX, flipY)) q.Take(placement, offset, size, sprite, color, flipX, flipY);
        else if (!unmoved) q.Moved();
        if (!q.Drawable) return false;
        // the same quad seen the same way as last frame lands where it did
        int view = world ? _worldView : ScreenView;
        if (q.PlacedFor == view)
        {
            if (q.Placed == Landing.Culled) Culled++;
            else if (q.Placed == Landing.Shown) Sprites++;
            return q.Placed == Landing.Shown;
        }
        q.PlacedFor = view;
        q.Placed = Landing.Nowhere;
        Vector2 centre;
        float w, h;
        if (world)
        {
            centre = WorldToCanvas(q.Centre);
            w = q.UnitsW * Kx;
            h = q.UnitsH * Ky;
        }
        else
        {
            centre = new Vector2(q.Centre.X, CanvasHeight - q.Centre.Y);
            w = q.UnitsW;
            h = q.UnitsH;
        }
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(w) || !float.IsFinite(h)) return false;
        // off the canvas altogether?
        float reach = 0.5f * (w + h);
        if (centre.X + reach < 0 || centre.X - reach > CanvasWidth || centre.Y + reach < 0 || centre.Y - reach > CanvasHeight)
        {
            q.Placed = Landing.Culled;
            Culled++;
            return false;
        }
        q.Placed = Landing.Shown;
        q.Dest = new CanvasRect(centre.X, centre.Y, w, h);
        q.Origin = new Vector2(w / 2, h / 2);
        Sprites++;
        return true;
    }
}
