using System.Diagnostics;
using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Session;

/// <summary>
/// What the summary line reports, gathered frame by frame. Engine time and managed allocation
/// are measured around <see cref="Runtime.Frame"/> only, so drawing and the host's own work stay out.
/// </summary>
public sealed class RunStats
{
    // Frame times in 10 µs buckets: no allocation per frame, exact enough for a median and a 99th percentile.
    private const double BucketMs = 0.01;
    private readonly int[] _buckets = new int[200_000];
    private const int CheckpointEvery = 64;
    private readonly List<long> _allocCheckpoints = new(4096); // engine bytes allocated before frame k*64
    private long _allocTotal;
    private bool _wasGameOver;
    private int _errors;

    public long Frames { get; private set; }
    public double LastFrameMs { get; private set; }
    public int Runs { get; private set; }
    public int GameOvers { get; private set; }
    public int ObjectsPeak { get; private set; }
    public int LastScore { get; private set; }
    public int LastFloors { get; private set; }

    /// <summary>Error-level log lines of the run, those written while it was being set up included.</summary>
    public int Errors => Volatile.Read(ref _errors);

    public void Attach(Runtime runtime)
    {
        foreach (var line in runtime.Log.Lines)
            if (line.Level == LogLevel.Error) _errors++;
        // the window library may write from another thread
        runtime.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error) Interlocked.Increment(ref _errors);
        };

        runtime.SceneLoaded += index =>
        {
            _wasGameOver = false;
            if (index != GameScenes.Gameplay) return;
            Runs++;
            LastScore = 0;
            LastFloors = 0;
        };
    }

    /// <summary>Runs one engine frame and takes its measurements.</summary>
    public void Measure(Runtime runtime, float dt)
    {
        if (Frames % CheckpointEvery == 0) _allocCheckpoints.Add(_allocTotal);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        runtime.Frame(dt);
        long ticks = Stopwatch.GetTimestamp() - start;
        _allocTotal += GC.GetAllocatedBytesForCurrentThread() - before;

        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        LastFrameMs = ms;
        _buckets[(int)Math.Min(_buckets.Length - 1, ms / BucketMs)]++;
        Frames++;
        Observe(runtime);
    }

    private void Observe(Runtime runtime)
    {
        if (runtime.ObjectCount > ObjectsPeak) ObjectsPeak = runtime.ObjectCount;
        var run = RunView.Of(runtime);
        if (run.IsOver && !_wasGameOver) GameOvers++;
        _wasGameOver = run.IsOver;
        // The score only grows during a run; the floor display too, until the count-up replays it from 0.
        if (run.InRun)
        {
            LastScore = Math.Max(LastScore, run.Score);
            LastFloors = Math.Max(LastFloors, run.Floors);
        }
    }

    /// <summary>Engine time per frame at the given quantile (0.5 = median), in milliseconds.</summary>
    public double FrameMs(double quantile)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(quantile * Frames));
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return (i + 0.5) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    /// <summary>Managed bytes allocated per engine frame over the second half of the run (the steady part).</summary>
    public double AllocBytesPerFrame()
    {
        if (Frames == 0) return 0;
        long half = Frames / 2;
        int k = (int)Math.Min(_allocCheckpoints.Count - 1, (half + CheckpointEvery - 1) / CheckpointEvery);
        long fromFrame = (long)k * CheckpointEvery;
        long frames = Frames - fromFrame;
        if (frames <= 0) return 0;
        return (double)(_allocTotal - _allocCheckpoints[k]) / frames;
    }
}
