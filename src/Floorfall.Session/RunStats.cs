using System.Diagnostics;
using Floorfall.Engine;
using Floorfall.Game;

namespace Floorfall.Session;

/// <summary>
/// What the summary line reports, gathered frame by frame, every frame counted (scene loads included).
/// Engine time, the game thread's CPU time and managed allocation are measured around
/// <see cref="Runtime.Frame"/> only, so drawing and the host's own work stay out; collections are counted
/// over the whole process from the first frame.
/// </summary>
public sealed class RunStats
{
    // Frame times in 10 µs buckets: no allocation per frame, exact enough for a median and a 99th percentile.
    private const double BucketMs = 0.01;
    private readonly int[] _buckets = new int[200_000];
    private long _allocTotal;
    private int _gcAtFirstFrame = -1;
    private bool _wasGameOver;
    private int _errors;

    public long Frames { get; private set; }
    public double LastFrameMs { get; private set; }
    public double MaxFrameMs { get; private set; }
    public double MaxFrameCpuMs { get; private set; }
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

    /// <summary>Runs one engine frame and takes its measurements; what runs beside it (a race's ghost, begun before
    /// and waited for after) is measured with it.</summary>
    public void Measure(Runtime runtime, float dt, Action? beside = null, Action? besideDone = null)
    {
        if (_gcAtFirstFrame < 0) _gcAtFirstFrame = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long cpuStart = ThreadCpuClock.NowNs();
        long start = Stopwatch.GetTimestamp();
        beside?.Invoke();
        runtime.Frame(dt);
        besideDone?.Invoke();
        long ticks = Stopwatch.GetTimestamp() - start;
        long cpuNs = ThreadCpuClock.NowNs() - cpuStart;
        _allocTotal += GC.GetAllocatedBytesForCurrentThread() - before;

        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        LastFrameMs = ms;
        if (ms > MaxFrameMs) MaxFrameMs = ms;
        if (cpuNs / 1e6 > MaxFrameCpuMs) MaxFrameCpuMs = cpuNs / 1e6;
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

    /// <summary>Managed bytes the game thread allocated per engine frame, over every frame of the run.</summary>
    public double AllocBytesPerFrame() => Frames == 0 ? 0 : (double)_allocTotal / Frames;

    /// <summary>Garbage collections of any generation since the first frame (the whole process's).</summary>
    public int GcCount => _gcAtFirstFrame < 0 ? 0 : GC.CollectionCount(0) - _gcAtFirstFrame;
}
