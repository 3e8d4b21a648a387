using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Floorfall.Session;
using Floorfall.Session.Services;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Bench;

/// <summary>
/// Ten minutes of bot play in the gameplay scene at 1/60 s per frame, the six newest sections kept alive,
/// with the desktop services attached (reachability, leaderboard, analytics) and the settings in a data
/// folder, as a player's game runs. Engine time, the game thread's CPU time and managed allocation are taken
/// around each engine frame only. Every frame after the first 60 is counted, the frames that complete a
/// scene load (a restart after a game over) included; spawn frames (a frame that places a new section and
/// the one after it), load frames and the frames that build the next run's trees ahead are also reported
/// apart. Garbage collections, and the bytes the whole process allocates (the next run's world is made on
/// another thread), are counted from frame 60. The methods compiled on the game thread during frames are
/// counted, and shown for the worst frames.
/// A second pass plays the first minute again with the caches made cold between frames (a buffer the size
/// of the last-level cache written over, as drawing does in a window) and reports its figures beside the
/// same frames of the first pass.
/// </summary>
internal static class PlayBenchmark
{
    public const int Frames = 36_000, Skip = 60, KeptSections = 6, ColdFrames = 3_600;
    private const int ColdBytes = 32 << 20;

    public static string Run(int seed = 1)
    {
        // the game rehearses a run in the background while its splash and menu are up; this benchmark
        // starts in the gameplay scene, so it waits for the rehearsal where the game would show those
        long r0 = Stopwatch.GetTimestamp();
        var rehearsal = Rehearsal.Start(seed + 1);
        rehearsal.Wait();
        double rehearsalMs = Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
        if (rehearsal.Error is { } error) throw new InvalidOperationException("the rehearsal failed", error);

        var hot = InDataFolder(dir => Pass(seed, dir, Frames, cold: null));
        var gap = new byte[ColdBytes];
        var cold = InDataFolder(dir => Pass(seed, dir, ColdFrames, gap));

        var inv = CultureInfo.InvariantCulture;
        var worst = Enumerable.Range(Skip, Frames - Skip).OrderByDescending(f => hot.Ms[f]).Take(8)
            .Select(f => string.Create(inv, $"frame {f} {hot.Ms[f]:0.00} ms, cpu {hot.CpuMs[f]:0.00} ({hot.Kinds[f]}, jit {hot.JitMs[f]:0.00} ms {hot.JitN[f]})")).ToArray();
        Console.WriteLine(string.Create(inv,
            $"play: rehearsal {rehearsal.FramesPlayed} frames in {rehearsalMs:0} ms; {Frames} frames, {hot.Spawns} section spawns, up to {hot.MaxSections} sections alive, {hot.SceneLoads} scene loads, score {hot.Score}, floors {hot.Floors}, worst spawn frame {hot.WorstSpawnMs:0.000} ms, worst plain frame {hot.WorstPlainMs:0.000} ms, {hot.AheadFrames} frames building ahead (worst {hot.WorstAheadMs:0.000} ms, cpu {hot.WorstAheadCpuMs:0.000}), {hot.Exceptions} exceptions, {hot.JitN.Sum()} methods compiled in frames ({hot.JitMs.Sum():0.0} ms); worst frames: {string.Join(", ", worst)} (s spawn, a after one, l scene load, h building ahead, . plain)"));

        var all = Counted(hot.Ms, Skip, Frames);
        var hotFirst = Counted(hot.Ms, Skip, ColdFrames);
        var coldAll = Counted(cold.Ms, Skip, ColdFrames);
        return string.Create(inv,
            $"{{\"benchmark\":\"play\",\"frames\":{Frames},\"spawns\":{hot.Spawns},\"sceneLoads\":{hot.SceneLoads},\"frameMsMedian\":{Q(all, 0.5):0.000},\"frameMsP99\":{Q(all, 0.99):0.000},\"frameMsP999\":{Q(all, 0.999):0.000},\"frameMsMax\":{all[^1]:0.000},\"frameCpuMsMax\":{Counted(hot.CpuMs, Skip, Frames)[^1]:0.000},\"sceneLoadMsMax\":{hot.LoadMsMax:0.000},"
            + $"\"allocBytesPerFrame\":{hot.Bytes(Skip, Frames) / (double)(Frames - Skip):0.0},\"allocBytesPerPlainFrame\":{hot.PlainBytesPerFrame:0.0},\"allocBytesPerSpawn\":{hot.BytesPerSpawn:0},\"allocBytesPerSceneLoad\":{hot.BytesPerLoad:0},\"allocBytesPerAheadFrame\":{hot.BytesPerAhead:0},\"processAllocBytesPerFrame\":{hot.ProcessBytes / (double)(Frames - Skip):0.0},\"gcCount\":{hot.GcCount},"
            + $"\"cold\":{{\"frames\":{ColdFrames},\"frameMsMedian\":{Q(coldAll, 0.5):0.000},\"frameMsP99\":{Q(coldAll, 0.99):0.000},\"frameMsMax\":{coldAll[^1]:0.000},\"hotMsMedian\":{Q(hotFirst, 0.5):0.000},\"ratioToHot\":{Q(coldAll, 0.5) / Q(hotFirst, 0.5):0.00},\"gcCount\":{cold.GcCount}}}}}");
    }

    private static T InDataFolder<T>(Func<string, T> pass)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "floorfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try { return pass(dataDir); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private sealed class PassFigures(int frames)
    {
        public readonly double[] Ms = new double[frames], CpuMs = new double[frames], JitMs = new double[frames];
        public readonly long[] JitN = new long[frames], Alloc = new long[frames];
        public readonly char[] Kinds = new char[frames];   // s spawn, a the frame after one, l scene load, h building ahead, . plain
        public int Spawns, SceneLoads, MaxSections, GcCount, Score, Floors, Exceptions, AheadFrames;
        public long ProcessBytes;
        public double WorstSpawnMs, WorstPlainMs, LoadMsMax, PlainBytesPerFrame, BytesPerSpawn, BytesPerLoad;
        public double WorstAheadMs, WorstAheadCpuMs, BytesPerAhead;

        public long Bytes(int from, int to)
        {
            long n = 0;
            for (int f = from; f < to; f++) n += Alloc[f];
            return n;
        }
    }

    private static PassFigures Pass(int seed, string dataDir, int frames, byte[]? cold)
    {
        var log = new Log();
        log.Reserve();   // as the game does
        var settings = SettingsStore.InDataFolder(dataDir, log);
        var runtime = new Runtime(seed, settings, log);
        DesktopServices.Attach(runtime, offline: false, dataDir);
        GameScenes.Register(runtime);
        runtime.Shared<SectionRetention>().KeepNewest = KeptSections;
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        runtime.ExpectRestarts();   // as a session that is no replay says at its start
        int sceneLoads = 0;
        runtime.SceneLoaded += _ => sceneLoads++;

        var p = new PassFigures(frames);
        long plainBytes = 0, spawnBytes = 0, loadBytes = 0, aheadBytes = 0, processStart = 0;
        int plainFrames = 0, gcStart = 0;
        SceneObject? newest = NewestSection(runtime);
        bool afterSpawn = false;
        for (int f = 0; f < frames; f++)
        {
            if (f == Skip)
            {
                gcStart = GC.CollectionCount(0);
                processStart = GC.GetTotalAllocatedBytes(false);
            }
            long aheadSteps = runtime.AheadSteps;
            if (cold != null) Overwrite(cold, f);
            bot.BeforeFrame();
            int loadsBefore = sceneLoads;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var j0 = JitInfo.GetCompilationTime(true);
            long n0 = JitInfo.GetCompiledMethodCount(true);
            long c0 = ThreadCpuClock.NowNs();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            long c1 = ThreadCpuClock.NowNs();
            p.JitMs[f] = (JitInfo.GetCompilationTime(true) - j0).TotalMilliseconds;
            p.JitN[f] = JitInfo.GetCompiledMethodCount(true) - n0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            p.Ms[f] = ms;
            p.CpuMs[f] = (c1 - c0) / 1e6;
            p.Alloc[f] = bytes;

            bool load = sceneLoads != loadsBefore;
            bool ahead = !load && runtime.AheadSteps > aheadSteps;
            var now = NewestSection(runtime);
            bool spawned = now != null && now != newest;
            newest = now;
            p.Kinds[f] = load ? 'l' : spawned ? 's' : afterSpawn ? 'a' : ahead ? 'h' : '.';
            if (f < Skip) { afterSpawn = spawned && !load; continue; }
            if (load)
            {
                loadBytes += bytes;
                p.LoadMsMax = Math.Max(p.LoadMsMax, ms);
                afterSpawn = false;
                continue;
            }
            if (spawned) { p.Spawns++; spawnBytes += bytes; afterSpawn = true; p.WorstSpawnMs = Math.Max(p.WorstSpawnMs, ms); }
            else if (afterSpawn) { spawnBytes += bytes; afterSpawn = false; }
            else if (ahead) { p.AheadFrames++; aheadBytes += bytes; p.WorstAheadMs = Math.Max(p.WorstAheadMs, ms); p.WorstAheadCpuMs = Math.Max(p.WorstAheadCpuMs, p.CpuMs[f]); }
            else { plainBytes += bytes; plainFrames++; p.WorstPlainMs = Math.Max(p.WorstPlainMs, ms); }
            p.MaxSections = Math.Max(p.MaxSections, CountSections(runtime));
        }
        p.GcCount = GC.CollectionCount(0) - gcStart;
        p.ProcessBytes = GC.GetTotalAllocatedBytes(false) - processStart;
        runtime.Shutdown();
        settings.Dispose();

        var run = RunView.Of(runtime);
        p.SceneLoads = sceneLoads;
        p.Score = run.Score;
        p.Floors = run.Floors;
        p.Exceptions = runtime.Exceptions;
        p.PlainBytesPerFrame = plainFrames > 0 ? plainBytes / (double)plainFrames : 0;
        p.BytesPerSpawn = p.Spawns > 0 ? spawnBytes / (double)p.Spawns : 0;
        p.BytesPerLoad = sceneLoads > 0 ? loadBytes / (double)sceneLoads : 0;
        p.BytesPerAhead = p.AheadFrames > 0 ? aheadBytes / (double)p.AheadFrames : 0;
        return p;
    }

    // Writes one byte in every cache line of the buffer, as drawing a frame leaves the caches.
    private static void Overwrite(byte[] buffer, int frame)
    {
        byte b = (byte)frame;
        for (int i = 0; i < buffer.Length; i += 64) buffer[i] = b;
    }

    private static double[] Counted(double[] values, int from, int to)
    {
        var part = values[from..to];
        Array.Sort(part);
        return part;
    }

    private static double Q(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    private static bool IsSection(SceneObject o) => o.Name == SimpleSection.Name || o.Name == WaterSection.Name;

    // Roots are kept in the order they came in: the newest section is the last one.
    private static SceneObject? NewestSection(Runtime runtime)
    {
        var roots = runtime.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (IsSection(roots[i])) return roots[i];
        return null;
    }

    private static int CountSections(Runtime runtime)
    {
        int n = 0;
        foreach (var r in runtime.Roots) if (IsSection(r)) n++;
        return n;
    }
}
