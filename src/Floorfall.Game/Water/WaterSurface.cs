using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.Water;

/// <summary>
/// The moving surface of a water body: its children, wave pieces side by side, bob up and down one after the
/// other, so a wave runs along the surface. Follows the scaled clock, so it stands still while paused.
/// </summary>
public sealed class WaterSurface : Component, IFrameTick
{
    /// <summary>How far a piece rises and sinks, world units.</summary>
    public float Amplitude = 5f;

    /// <summary>Seconds for one rise and fall.</summary>
    public float Period = 1.8f;

    /// <summary>Phase between neighbouring pieces, radians: the wave runs toward +x.</summary>
    public float PhaseStep = 0.75f;

    private Vector2[] _rest = Array.Empty<Vector2>();

    protected override void BeforeFirstFrame()
    {
        var children = Transform.Children;
        _rest = new Vector2[children.Count];
        for (int i = 0; i < children.Count; i++) _rest[i] = children[i].LocalPosition;
    }

    void IFrameTick.FrameTick()
    {
        var children = Transform.Children;
        double phase = Runtime.Time.SceneTime / Period * Math.Tau;
        for (int i = 0; i < children.Count && i < _rest.Length; i++)
        {
            float rise = Amplitude * (float)Math.Sin(phase - PhaseStep * i);
            children[i].LocalPosition = _rest[i] + new Vector2(0, rise);
        }
    }
}
