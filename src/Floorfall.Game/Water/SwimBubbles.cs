using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>
/// Bubbles rising from the swimmer: a stream while it strokes, now and then while it floats. The bubbles are
/// this object's children, reused in turn; each rises, sways, fades and goes out at the surface.
/// </summary>
public sealed class SwimBubbles : GameComponent, IFrameTick
{
    /// <summary>Seconds between two bubbles during a stroke.</summary>
    public float StrokeInterval = 0.07f;

    /// <summary>Seconds between two bubbles while the swimmer floats.</summary>
    public float RestInterval = 0.6f;

    /// <summary>Rising speed, world units per second.</summary>
    public float RiseSpeed = 90f;

    /// <summary>Seconds a bubble lasts.</summary>
    public float Lifetime = 1.1f;

    /// <summary>Height of the water surface in this object's parent (the water body), where bubbles go out.</summary>
    public float SurfaceY;

    /// <summary>The water body the swimmer must be in.</summary>
    public Collider? Water;

    private float[] _age = Array.Empty<float>();
    private float[] _sway = Array.Empty<float>();
    private float _untilNext;
    private int _next;
    private int _made;

    protected override void BeforeFirstFrame()
    {
        int n = Transform.ChildCount;
        _age = new float[n];
        _sway = new float[n];
        for (int i = 0; i < n; i++) Transform.GetChild(i).Object.SetActive(false);
    }

    void IFrameTick.FrameTick()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        Release(dt);
        Rise(dt);
    }

    private void Release(float dt)
    {
        var tc = Shared.TC;
        if (!tc.IsAlive() || !tc!.isWaterControls || _age.Length == 0 || !Holds(tc.Transform.Position)) return;
        _untilNext -= dt;
        if (_untilNext > 0f) return;
        bool stroking = tc.Anim.GetBool(AnimFlags.IsSwim);
        _untilNext = stroking ? StrokeInterval : RestInterval;

        // a fixed scatter, so that cosmetic bubbles take nothing from the game's random draws
        _made++;
        float jitter = ((_made * 37) % 11 - 5) * 4f;
        var bubble = Transform.GetChild(_next);
        bubble.Object.SetActive(true);
        bubble.Position = tc.Transform.Position + new Vector2(jitter, 10f);
        bubble.LocalScale = Vector2.One * (0.6f + (_made * 13 % 5) * 0.15f);
        _age[_next] = 0f;
        _sway[_next] = _made * 1.7f;
        _next = (_next + 1) % _age.Length;
    }

    private void Rise(float dt)
    {
        for (int i = 0; i < _age.Length; i++)
        {
            var bubble = Transform.GetChild(i);
            if (!bubble.Object.ActiveSelf) continue;
            _age[i] += dt;
            var p = bubble.LocalPosition;
            float sway = 14f * MathF.Cos(_sway[i] + _age[i] * 6f);
            p += new Vector2(sway * dt, RiseSpeed * dt);
            bubble.LocalPosition = p;
            if (bubble.Object.GetComponent<SpriteRenderer>() is { } sprite)
                sprite.Color = Color.White.WithAlpha(Math.Clamp(1f - _age[i] / Lifetime, 0f, 1f) * 0.9f);
            if (_age[i] >= Lifetime || p.Y + Transform.LocalPosition.Y >= SurfaceY) bubble.Object.SetActive(false);
        }
    }

    // The swimmer is inside this water body's box.
    private bool Holds(Vector2 world)
    {
        if (Water is not BoxCollider box) return true;
        var local = box.Transform.InverseTransformPoint(world) - box.Offset;
        return MathF.Abs(local.X) <= box.Size.X / 2 && MathF.Abs(local.Y) <= box.Size.Y / 2;
    }
}
