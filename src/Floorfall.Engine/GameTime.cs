namespace Floorfall.Engine;

/// <summary>Frame time. Scaled time drives physics, routines, delayed calls and scheduled destruction.</summary>
public sealed class GameTime
{
    private float _scale = 1f;

    /// <summary>Longest real frame the game will simulate; a longer hitch is cut to this.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Real seconds of this frame (capped).</summary>
    public float Delta { get; internal set; }

    /// <summary>Delta × Scale.</summary>
    public float ScaledDelta { get; internal set; }

    /// <summary>ScaledDelta in frame callbacks, FixedDelta inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDelta : ScaledDelta;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Now { get; internal set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public double SceneTime { get; internal set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealNow { get; internal set; }

    /// <summary>Frames run so far; the frame being run is Frame (0-based).</summary>
    public long Frame { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator;
}
