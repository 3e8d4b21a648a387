using System.Numerics;
using Floorfall.Game;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// What the shield spares, said where the player looks: a short notice when it is picked up (dogs, mines and
/// missiles; not bullets, police men or spikes), and the bubble visibly popping when a hit gets through it.
/// Drawing only.
/// </summary>
internal sealed class ShieldCues
{
    public const string Line1 = "SHIELD: DOGS, MINES, MISSILES";
    public const string Line2 = "NOT BULLETS, POLICE OR SPIKES";

    private static readonly RColor Bubble = new(120, 230, 255, 255);
    private static readonly RColor Ink = new(20, 23, 46, 200);

    private readonly ShieldSignals _signals = new();
    private Vector2 _bubbleAt;
    private float _bubbleSize = 90;
    private Vector2 _popAt;

    /// <summary>The sprite <see cref="Note"/> follows: the shield's bubble.</summary>
    public static bool Follows(string? sprite) => sprite == ArtNames.EffectInvincible;

    public void Note(string? sprite, in CanvasRect dest)
    {
        if (!Follows(sprite)) return;
        _bubbleAt = new Vector2(dest.X, dest.Y);
        _bubbleSize = MathF.Max(dest.Width, dest.Height);
    }

    /// <summary>After the world: the pop, if a hit went through the shield this frame or lately.</summary>
    public void EndWorld(RunView view, float dt)
    {
        _signals.Update(view, dt);
        if (_signals.PoppedNow) _popAt = _bubbleAt;
        if (_signals.Pop is not { } t) return;
        byte a = (byte)(255 * (1 - t));
        float r = _bubbleSize * (0.5f + 0.7f * t);
        DrawRing(_popAt, r - 5, r, 0, 360, 40, Bubble with { A = a });
        for (int i = 0; i < 10; i++)
        {
            float ang = i * MathF.Tau / 10;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            DrawLineEx(_popAt + dir * r, _popAt + dir * (r + 22 * (1 - t) + 6), 4, Bubble with { A = a });
        }
    }

    /// <summary>The notice's opacity now, 0 when it is not up.</summary>
    public float NoticeAlpha => _signals.NoticeAlpha;

    public static void DrawBand(float y, float alpha)
    {
        DrawRectangle(30, (int)(y - 44), CanvasSize.Width - 60, 88, Ink with { A = (byte)(200 * alpha) });
    }
}
