using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Floorfall.Session;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Bench;

/// <summary>
/// Ten minutes of bot play in the gameplay scene at 1/60 s per frame, the six newest sections kept alive.
/// Engine time and managed allocation are taken around each engine frame only. A frame that places a new
/// section and the one after it (where its physics is built) are spawn frames; a scene load is counted apart.
/// Frame times leave out the first 60 frames and the frames that complete a scene load (a restart after a
/// game over: a loading moment), which are reported apart; garbage collections are counted over the same
/// part, those during scene loads apart. The methods compiled on the game thread during frames are counted, and
/// shown for the worst frames.
/// </summary>
internal static class PlayBenchmark
{
    public const int Frames = 36_000, Skip = 60, KeptSections = 6;

    public static string Run(int seed = 1)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "floorfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try { return Measure(seed, dataDir); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static string Measure(int seed, string dataDir)
    {
        // the game rehearses a run in the background while its splash and menu are up; this benchmark
        // starts in the gameplay scene, so it waits for the rehearsal where the game would show those
        long r0 = Stopwatch.GetTimestamp();
        var rehearsal = Rehearsal.Start(seed + 1);
        rehearsal.Wait();
        double rehearsalMs = Stopwatch.GetElapsedTime(r0).TotalMilliseconds;
        if (rehearsal.Error is { } error) throw new InvalidOperationException("the rehearsal failed", error);

        var log = new Log();
        log.Reserve();   // as the game does
        var runtime = new Runtime(seed, new SettingsStore(Path.Combine(dataDir, "settings.json"), log), log);
        GameScenes.Register(runtime);
        runtime.Shared<SectionRetention>().KeepNewest = KeptSections;
        var bot = new Bot(runtime, seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        int sceneLoads = 0;
        runtime.SceneLoaded += _ => sceneLoads++;

        var times = new List<double>(Frames);
        var frameOf = new List<int>(Frames);
        var loadTimes = new List<double>();
        int gcInLoads = 0;
        var kinds = new char[Frames];   // s spawn, a the frame after one, l scene load, . plain
        var jitMs = new double[Frames];   // compiling on the game thread, per frame
        var jitN = new long[Frames];
        long plainBytes = 0, spawnBytes = 0, loadBytes = 0;
        int plainFrames = 0, spawns = 0, gcStart = 0, maxSections = 0;
        SceneObject? newest = NewestSection(runtime);
        bool afterSpawn = false;
        double worstSpawnFrame = 0;
        for (int f = 0; f < Frames; f++)
        {
            if (f == Skip) gcStart = GC.CollectionCount(0);
            bot.BeforeFrame();
            int loadsBefore = sceneLoads;
            int gcBefore = GC.CollectionCount(0);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var j0 = JitInfo.GetCompilationTime(true);
            long n0 = JitInfo.GetCompiledMethodCount(true);
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            jitMs[f] = (JitInfo.GetCompilationTime(true) - j0).TotalMilliseconds;
            jitN[f] = JitInfo.GetCompiledMethodCount(true) - n0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bool load = sceneLoads != loadsBefore;
            if (f >= Skip && !load) { times.Add(ms); frameOf.Add(f); }
            if (f >= Skip && load) { loadTimes.Add(ms); gcInLoads += GC.CollectionCount(0) - gcBefore; }

            var now = NewestSection(runtime);
            bool spawned = now != null && now != newest;
            newest = now;
            kinds[f] = sceneLoads != loadsBefore ? 'l' : spawned ? 's' : afterSpawn ? 'a' : '.';
            if (sceneLoads != loadsBefore) { loadBytes += bytes; afterSpawn = false; continue; }
            if (spawned) { spawns++; spawnBytes += bytes; afterSpawn = true; }
            else if (afterSpawn) { spawnBytes += bytes; afterSpawn = false; }
            else { plainBytes += bytes; plainFrames++; }
            if (spawned && f >= Skip) worstSpawnFrame = Math.Max(worstSpawnFrame, ms);
            maxSections = Math.Max(maxSections, CountSections(runtime));
        }
        int gcCount = GC.CollectionCount(0) - gcStart;
        runtime.Shutdown();

        double jitTotal = jitMs.Sum();
        long jitCount = jitN.Sum();
        var worst = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(8)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"frame {frameOf[i]} {times[i]:0.00} ms ({kinds[frameOf[i]]}, jit {jitMs[frameOf[i]]:0.00} ms {jitN[frameOf[i]]})")).ToArray();
        times.Sort();
        double Q(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        var inv = CultureInfo.InvariantCulture;
        var run = RunView.Of(runtime);
        Console.WriteLine(string.Create(inv,
            $"play: rehearsal {rehearsal.FramesPlayed} frames in {rehearsalMs:0} ms; {Frames} frames, {spawns} section spawns, up to {maxSections} sections alive, {sceneLoads} scene loads, score {run.Score}, floors {run.Floors}, worst spawn frame {worstSpawnFrame:0.000} ms, {runtime.Exceptions} exceptions, {jitCount} methods compiled in frames ({jitTotal:0.0} ms); worst frames: {string.Join(", ", worst)} (s spawn, a after one, . plain)"));
        return string.Create(inv,
            $"{{\"benchmark\":\"play\",\"frames\":{Frames},\"spawns\":{spawns},\"frameMsMedian\":{Q(0.5):0.000},\"frameMsP99\":{Q(0.99):0.000},\"frameMsP999\":{Q(0.999):0.000},\"frameMsMax\":{times[^1]:0.000},\"sceneLoads\":{sceneLoads},\"sceneLoadMsMax\":{(loadTimes.Count > 0 ? loadTimes.Max() : 0):0.0},\"allocBytesPerFrame\":{(plainFrames > 0 ? plainBytes / (double)plainFrames : 0):0.0},\"allocBytesPerSpawn\":{(spawns > 0 ? spawnBytes / (double)spawns : 0):0},\"allocBytesPerSceneLoad\":{(sceneLoads > 0 ? loadBytes / (double)sceneLoads : 0):0},\"gcCount\":{gcCount - gcInLoads},\"gcCountInSceneLoads\":{gcInLoads}}}");
    }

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
