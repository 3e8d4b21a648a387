using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Scenes;

namespace Floorfall.Session;

/// <summary>
/// Short bot runs of the gameplay scene on private runtimes, on a background thread of low priority,
/// while the splash and the menu are up: the generic code the runtime still compiles on first use
/// (lists and sorts over the game's own structs) and the first tier of everything a run goes through
/// are compiled before the player's first swipe. A few seeds, so that water, rides and the rarer
/// enemies come by. The private runtimes have no files, no services and logs of their own; they share
/// nothing with the player's. A failure ends the rehearsal and nothing else.
/// </summary>
public sealed class Rehearsal
{
    public const int Runs = 4, Frames = 3600;

    private readonly Thread _thread;
    private readonly int _runs;
    private readonly ManualResetEventSlim _done = new();
    private volatile bool _stop;

    /// <summary>Frames played over all runs; after <see cref="Wait"/>, the whole rehearsal.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>The error that ended it early, if any.</summary>
    public Exception? Error { get; private set; }

    private Rehearsal(int seed, int frames, int runs)
    {
        _runs = runs;
        _thread = new Thread(() => Play(seed, frames))
        {
            IsBackground = true,
            Name = "rehearsal",
            Priority = ThreadPriority.BelowNormal,
        };
    }

    public static Rehearsal Start(int seed, int frames = Frames)
    {
        var r = new Rehearsal(seed, frames, Runs);
        r._thread.Start();
        return r;
    }

    /// <summary>Frames of the one run a headless session rehearses before its first frame.</summary>
    public const int ShortFrames = 60;

    /// <summary>
    /// A headless session's rehearsal, on this thread and before its first frame, as it has no splash to rehearse
    /// behind: the warm-up and one short private run, so its first frames run code that has run before (a
    /// window's first frame of play comes after its whole rehearsal). Done when it returns, its garbage collected.
    /// </summary>
    public static Rehearsal PlayNow(int seed, int frames = ShortFrames)
    {
        var r = new Rehearsal(seed, frames, 1);
        r.Play(seed, frames);
        // the private run's garbage goes now, not in the session's first minutes
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return r;
    }

    public bool IsDone => _done.IsSet;

    public void Wait() => _done.Wait();

    /// <summary>Ends it at the next frame (a quit while it still plays).</summary>
    public void Stop() => _stop = true;

    // The runtime's sine and cosine take other paths for large arguments (a phase that has grown for
    // minutes), and the vector forms that rotations switch to once they are recompiled for this processor
    // are compiled on their first call: every path is called here, from code compiled for this processor
    // too (not ahead of time, which assumes an older one).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WarmMath()
    {
        double sum = 0;
        for (int e = -2; e <= 9; e++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                double x = sign * Math.Pow(10, e) * 1.37;
                float xf = (float)x;
                sum += Math.Sin(x) + Math.Cos(x) + Math.Atan2(x, 1.5) + Math.Atan2(-1.5, x);
                sum += MathF.Sin(xf) + MathF.Cos(xf) + MathF.Atan2(xf, 1.5f) + MathF.Atan2(-1.5f, xf);
                sum += MathF.Asin(Math.Clamp(xf, -1f, 1f));
                var (sin, cos) = MathF.SinCos(xf);
                sum += sin + cos;
                var (s4, c4) = Vector128.SinCos(Vector128.Create(xf));
                var (s2, c2) = Vector128.SinCos(Vector128.Create(x));
                var (s8, c8) = Vector256.SinCos(Vector256.Create(xf));
                var (s4d, c4d) = Vector256.SinCos(Vector256.Create(x));
                sum += s4[0] + c4[0] + s2[0] + c2[0] + s8[0] + c8[0] + s4d[0] + c4d[0];
                sum += Quaternion.CreateFromYawPitchRoll(xf, xf / 2, xf / 3).W + Matrix3x2.CreateRotation(xf).M11;
            }
        }
        // ordinal comparison of text and bytes is compiled on first use as well
        string a = new string('k', 40) + "a", b = new string('k', 40) + "b";
        sum += a.AsSpan().SequenceCompareTo(b) + "x".AsSpan().SequenceCompareTo("y");
        sum += System.Text.Encoding.UTF8.GetBytes(a).AsSpan().SequenceCompareTo(System.Text.Encoding.UTF8.GetBytes(b));
        GC.KeepAlive(sum);
    }

    // The settings writer runs on the thread pool: its first work item would start the pool's threads in a
    // frame of play (the window host has used the pool by then; a game started without one has not).
    private static void WarmThreadPool()
    {
        using var done = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(static d => d.Set(), done, preferLocal: false);
        done.Wait();
    }

    /// <summary>
    /// The code a run may first call late (the settings' encoder, every path of the math, the thread pool) compiled
    /// and started now: a headless replay, which rehearses no run, does it before its first frame.
    /// </summary>
    public static void WarmUp()
    {
        SettingsStore.WarmEncoder();
        WarmMath();
        WarmThreadPool();
    }

    private void Play(int seed, int frames)
    {
        try
        {
            WarmUp();
            for (int run = 0; run < _runs && !_stop; run++)
            {
                var log = new Log();
                var runtime = new Runtime(seed + run, new SettingsStore(null, log), log);
                GameScenes.Register(runtime);
                var bot = new Bot(runtime, seed + run);
                runtime.LoadSceneNow(GameScenes.Gameplay);
                for (int f = 0; f < frames && !_stop; f++)
                {
                    bot.BeforeFrame();
                    runtime.Frame(VirtualClock.FrameSeconds);
                    FramesPlayed++;
                }
                runtime.Shutdown();
            }
        }
        catch (Exception e) { Error = e; }
        finally { _done.Set(); }
    }
}
