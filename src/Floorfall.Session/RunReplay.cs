using System.Diagnostics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Services;

namespace Floorfall.Session;

/// <summary>What a replayed run came to: its floors and score at the end of the game-over count, or why it has none.</summary>
public sealed record ReplayOutcome(bool GameOver, int Floors, int Score, long Frames, string? Failure)
{
    /// <summary>Simulated seconds the replay played.</summary>
    public double SimSeconds => Frames * (double)VirtualClock.FrameSeconds;
}

/// <summary>
/// Plays one run's input file alone, headless, on a runtime of its own (its seed, the settings the file names,
/// no files, no services, offline), until the run's game over, the file's end or a bound. Nothing is shared
/// between two replays, so any number may run at once on different threads.
/// </summary>
public sealed class RunReplay
{
    /// <summary>Failures: the file cannot be played, the bound in frames or time was reached, or the run never ended.</summary>
    public const string BadInput = "bad input", TooLong = "too long", NoGameOver = "no game over";

    /// <summary>
    /// Frames a replay plays on after the game over, without input, for the game-over count to end: the floors and
    /// score are read there, as the game posts them.
    /// </summary>
    public const int CountUpFrames = 60 * 60;

    public RunReplay(long maxFrames, TimeSpan maxTime)
    {
        MaxFrames = maxFrames;
        MaxTime = maxTime;
    }

    public long MaxFrames { get; }
    public TimeSpan MaxTime { get; }

    /// <summary>Replays the parsed file; never throws for anything the file holds.</summary>
    public ReplayOutcome Play(InputReplay file, CancellationToken cancel = default)
    {
        if (file.Scene != RecordFormat.RunScene || file.Seed is not int seed) return Failed(BadInput, 0);
        // the run ends at its game over: a file's end, or a second after its last input, bounds it
        long end = file.Frames ?? file.Script.LastFrame + 1 + GameSession.ReplayTailFrames;
        if (end > MaxFrames) return Failed(TooLong, 0);

        long frames = 0;
        Runtime? runtime = null;
        try
        {
            var log = new Log();
            runtime = new Runtime(seed, new SettingsStore(null, log), log);
            foreach (var (key, value) in file.Settings) runtime.Settings.SetInt(key, value);
            if (file.Clock is var (now, carry)) runtime.SetClock(now, carry);
            ServiceHub.Of(runtime).Reachability = FixedReachability.Offline;
            GameScenes.Register(runtime);
            runtime.Input.Script = file.Script;
            runtime.LoadSceneNow(GameScenes.Gameplay);
            var clock = Stopwatch.StartNew();
            long? over = null;
            while (frames < (over is long o ? Math.Min(MaxFrames, Math.Max(end, o) + CountUpFrames) : end))
            {
                runtime.Frame(VirtualClock.FrameSeconds);
                frames++;
                var run = RunView.Of(runtime);
                if (run.IsOver) over ??= frames;
                if (run.IsOver && run.CountedUp) return new ReplayOutcome(true, run.Floors, run.Score, frames, null);
                if ((frames & 255) == 0 && (clock.Elapsed > MaxTime || cancel.IsCancellationRequested)) return Failed(TooLong, frames);
            }
            return Failed(NoGameOver, frames);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed(BadInput, frames);
        }
        finally
        {
            runtime?.Settings.Dispose();
        }
    }

    /// <summary>Reads the text of an input file and replays it.</summary>
    public ReplayOutcome Play(string fileText, CancellationToken cancel = default)
    {
        InputReplay file;
        try { file = InputReplay.Parse(fileText); }
        catch (FormatException) { return Failed(BadInput, 0); }
        return Play(file, cancel);
    }

    private static ReplayOutcome Failed(string why, long frames) => new(false, 0, 0, frames, why);
}
