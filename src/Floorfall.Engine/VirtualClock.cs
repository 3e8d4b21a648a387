namespace Floorfall.Engine;

/// <summary>
/// Runs a runtime on a virtual clock: frames of a fixed 1/60 s each, as headless runs and tests do. Every
/// time it waits for is read from the runtime's own <see cref="GameTime"/>, so all drivers agree on it.
/// </summary>
public class VirtualClock
{
    /// <summary>The time one frame simulates.</summary>
    public const float FrameSeconds = 1f / 60f;

    public VirtualClock(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Scaled seconds since the scene was loaded.</summary>
    public double SceneTime => Runtime.Time.SceneTime;

    public void Frame()
    {
        Runtime.Frame(FrameSeconds);
        AfterFrame();
    }

    /// <summary>Runs after every frame of the clock: a test's harness looks at what the frame did.</summary>
    protected virtual void AfterFrame()
    {
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>A clock that stands still this many frames (time scale 0, as at the end of a game over) never
    /// gets where it was asked to go: the wait gives up.</summary>
    public const int StoppedClockFrames = 3600;

    /// <summary>Runs frames until the scene clock reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        int still = 0;
        while (SceneTime + 1e-6 < seconds) StepCounting(ref still, seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of scaled time have passed from now.</summary>
    public void RunFor(double seconds)
    {
        var until = Runtime.Time.Now + seconds;
        int still = 0;
        while (Runtime.Time.Now + 1e-6 < until) StepCounting(ref still, until);
    }

    private void StepCounting(ref int still, double goal)
    {
        var before = Runtime.Time.Now;
        Frame();
        still = Runtime.Time.Now > before ? 0 : still + 1;
        if (still >= StoppedClockFrames)
            throw new TimeoutException($"the clock stopped at {Runtime.Time.Now:F2} s, short of {goal:F2} s");
    }

    /// <summary>Runs frames until the condition holds after one and returns how many ran; throws
    /// <see cref="TimeoutException"/> naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3600, string what = "condition")
    {
        for (int n = 1; n <= maxFrames; n++)
        {
            Frame();
            if (condition()) return n;
        }
        throw new TimeoutException($"{what} not met within {maxFrames} frames");
    }
}
