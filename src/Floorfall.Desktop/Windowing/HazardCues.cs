using System.Numerics;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// Marks drawn over the hazards so each reads at a glance, keyed by the sprite a world quad shows: a mine's
/// blinking light, a bullet's bright trail and, where it is first seen, a muzzle flash, the missile sign's
/// pulse, kept flashing where it stood while the missile it warned of is still in sight. Drawing only.
/// </summary>
internal sealed class HazardCues
{
    private const float FlashSeconds = 0.12f;

    private static readonly RColor MineLight = new(255, 40, 40, 255);
    private static readonly RColor MineGlow = new(255, 60, 60, 90);
    private static readonly RColor Trail = new(255, 236, 150, 200);
    private static readonly RColor Laser = new(255, 150, 220, 200);
    private static readonly RColor Muzzle = new(255, 250, 210, 235);
    private static readonly RColor Warning = new(255, 210, 63, 255);
    private static readonly RColor WarningRing = new(255, 60, 60, 220);

    // bullets seen last frame, and where new ones were first seen (for the muzzle flash)
    private HashSet<object> _bullets = new(), _seen = new();
    private readonly List<(Vector2 At, float Age)> _flashes = new();
    private Vector2? _warningAt;
    private bool _missileSeen, _warningSeen;

    // missiles in flight, on the canvas or not: where each was last frame and the wall it flies from
    private Dictionary<object, (Vector2 At, int FromSide)> _missiles = new(), _missilesNow = new();

    /// <summary>Prop splinter bursts drawn this frame.</summary>
    public int Splinters { get; private set; }

    /// <summary>Stomp stars drawn this frame.</summary>
    public int Stomps { get; private set; }

    public void BeginFrame()
    {
        Splinters = Stomps = 0;
        _missileSeen = _warningSeen = false;
        (_missiles, _missilesNow) = (_missilesNow, _missiles);
        _missilesNow.Clear();
        (_bullets, _seen) = (_seen, _bullets);
        _seen.Clear();
    }

    /// <summary>The sprites <see cref="After"/> does anything for (the cases of its switch).</summary>
    public static bool HasCue(string sprite) => sprite is ArtNames.Mine or ArtNames.Bullet or ArtNames.SpaceshipBullet
        or ArtNames.MissileWarning or ArtNames.PropSplinters or ArtNames.StompStars;

    /// <summary>Draws the cue of one world quad, after the quad itself.</summary>
    public void After(object owner, string? sprite, in CanvasRect dest, float rotation, bool mirrorX, float time)
    {
        if (sprite == null) return;
        var c = new Vector2(dest.X, dest.Y);
        switch (sprite)
        {
            case ArtNames.Mine:
            {
                // the light at the mine's middle, blinking twice a second
                var light = c + new Vector2(0, dest.Height * 0.04f);
                if (time * 2 % 1 < 0.5f)
                {
                    DrawCircleV(light, dest.Width * 0.3f, MineGlow);
                    DrawCircleV(light, dest.Width * 0.09f, MineLight);
                }
                break;
            }
            case ArtNames.Bullet:
            case ArtNames.SpaceshipBullet:
            {
                bool laser = sprite == ArtNames.SpaceshipBullet;
                float a = rotation * MathF.PI / 180f;
                var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (mirrorX ? -1 : 1);
                if (laser) along = new Vector2(-along.Y, along.X);   // it flies down its own axis
                var back = c - along * (laser ? -dest.Height : dest.Width) * 2.2f;
                DrawLineEx(c, back, MathF.Max(3, (laser ? dest.Width : dest.Height) * 0.45f), laser ? Laser : Trail);
                _seen.Add(owner);
                if (!_bullets.Contains(owner)) _flashes.Add((c, 0));
                break;
            }
            case ArtNames.MissileWarning:
                _warningAt = c;
                _warningSeen = true;
                Pulse(c, dest.Width, time);
                break;
            case ArtNames.PropSplinters:
                Splinters++;
                break;
            case ArtNames.StompStars:
                Stomps++;
                break;
        }
    }

    /// <summary>
    /// A missile in flight, shown or off the canvas (<paramref name="at"/> in canvas pixels): the wall it flies from
    /// shows a flashing sign at its height until it has gone.
    /// </summary>
    public void Missile(object owner, Vector2 at)
    {
        _missileSeen = true;
        int side = 0;
        if (_missiles.TryGetValue(owner, out var before))
            side = before.FromSide != 0 ? before.FromSide : at.X > before.At.X ? -1 : at.X < before.At.X ? 1 : 0;
        _missilesNow[owner] = (at, side);
    }

    /// <summary>After the world: the muzzle flashes, and the sign kept flashing while its missile flies.</summary>
    public void EndWorld(float dt, float time)
    {
        for (int i = _flashes.Count - 1; i >= 0; i--)
        {
            var (at, age) = _flashes[i];
            float k = 1 - age / FlashSeconds;
            if (k <= 0) { _flashes.RemoveAt(i); continue; }
            DrawCircleV(at, 26 * k + 6, Muzzle with { A = (byte)(235 * k) });
            _flashes[i] = (at, age + dt);
        }
        if (_missileSeen && !_warningSeen && _warningAt is { } w) Pulse(w, 64, time);
        foreach (var (at, side) in _missilesNow.Values)
        {
            if (side == 0) continue;
            var mark = new Vector2(side < 0 ? 44 : CanvasSize.Width - 44, Math.Clamp(at.Y, PopupMotion.TopBar + 40, CanvasSize.Height - 40));
            Pulse(mark, 56, time);
            bool on = time * 4 % 1 < 0.5f;
            DrawTriangle(mark + new Vector2(0, -22), mark + new Vector2(-20, 14), mark + new Vector2(20, 14), on ? Warning : WarningRing);
            DrawRectangleV(mark + new Vector2(-3, -12), new Vector2(6, 14), on ? WarningRing : Warning);
        }
        if (!_missileSeen && !_warningSeen) _warningAt = null;   // no sign and the missile has left
    }

    private static void Pulse(Vector2 c, float size, float time)
    {
        bool on = time * 4 % 1 < 0.5f;
        DrawRing(c, size * 0.62f, size * 0.62f + 6, 0, 360, 32, on ? WarningRing : Warning with { A = 120 });
        if (on) DrawCircleV(c, size * 0.2f, Warning with { A = 120 });
    }
}
