using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>Gold sparks bursting from the character each time the run's coin count goes up. Drawing only.</summary>
internal sealed class CoinSparks
{
    private const int PerCoin = 8;
    private const float Seconds = 0.45f, Speed = 260f;

    private static readonly RColor Gold = new(255, 214, 70, 255);
    private static readonly RColor Glint = new(255, 248, 210, 255);

    private readonly List<(Vector2 At, Vector2 Velocity, float Age)> _sparks = new();
    private int _coins = -1;

    /// <summary>Notes the run's coins and where the character is drawn; a rise bursts sparks there.</summary>
    public void Note(bool inRun, int coins, Vector2? character, float time)
    {
        if (!inRun) { _coins = -1; return; }
        if (_coins >= 0 && coins > _coins && character is { } at)
            for (int i = 0; i < PerCoin; i++)
            {
                float a = i * MathF.Tau / PerCoin + time * 3;
                _sparks.Add((at, new Vector2(MathF.Cos(a), MathF.Sin(a) - 0.6f) * Speed * (0.6f + 0.4f * ((i * 7) % 3) / 2f), 0));
            }
        _coins = coins;
    }

    public void Draw(float dt)
    {
        for (int i = _sparks.Count - 1; i >= 0; i--)
        {
            var (at, v, age) = _sparks[i];
            float k = 1 - age / Seconds;
            if (k <= 0) { _sparks.RemoveAt(i); continue; }
            DrawCircleV(at, 3 + 4 * k, (i % 2 == 0 ? Gold : Glint) with { A = (byte)(255 * k) });
            _sparks[i] = (at + v * dt, v + new Vector2(0, 500) * dt, age + dt);
        }
    }
}
