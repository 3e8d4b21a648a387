using System.Globalization;
using Floorfall.Session;
using Floorfall.Desktop.Sounds;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Scenes;

namespace Floorfall.Bench;

/// <summary>
/// Ten minutes of bot play from the gameplay scene, its sound requests rendered offline, frame by frame,
/// through a mix, and the output measured: samples at full scale, the peak, the spread of the core sounds'
/// loudness (loudest 100 ms, K-weighted, each clip as the mix plays it at the volume the game asks), the clips
/// whose first or last millisecond is above -60 dBFS, and whether music played. "--wav FILE" also writes
/// the first "--seconds N" (60) of the output as a 16-bit WAV.
/// </summary>
internal static class SoundBenchmark
{
    public const int Frames = 36_000, Seed = 1;
    public const int SamplesPerFrame = SoundSynth.SampleRate / 60;

    public static string Run(string[] args)
    {
        if (Option(args, "--clips") is { } folder) return Clips(folder);
        string? wav = Option(args, "--wav");
        int seconds = int.TryParse(Option(args, "--seconds"), out var s) ? s : 60;
        var dataDir = Path.Combine(Path.GetTempPath(), "floorfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try { return Measure(dataDir, wav, seconds); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    // every clip as the mix plays it, one WAV each, and a line each: its loudness at its play volume and its edges
    private static string Clips(string folder)
    {
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        foreach (var c in new ClipBank(ArtNames.Clips.Concat(ArtNames.Tunes)).Clips.OrderBy(c => c.Kind).ThenBy(c => c.Name))
        {
            float g = c.Gain * SoundSynth.LevelOf(c.Name).PlayVolume;
            using (var w = new WavWriter(Path.Combine(folder, c.Name + ".wav"), SoundSynth.SampleRate))
                w.Write(c.Samples.Select(v => v * g).ToArray());
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,-6} loud {2,6:0.0}  gain {3,6:0.0} dB  first {4,7:0.0}  last {5,7:0.0} dBFS",
                c.Name, c.Kind, Loudness.Loudest100Ms(c.Samples, g), Loudness.Dbfs(c.Gain), Loudness.EdgeDbfs(c.Samples, true, g), Loudness.EdgeDbfs(c.Samples, false, g)));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string Measure(string dataDir, string? wavPath, int wavSeconds)
    {
        var log = new Log();
        var runtime = new Runtime(Seed, new SettingsStore(Path.Combine(dataDir, "settings.json"), log), log);
        GameScenes.Register(runtime);
        var bot = new Bot(runtime, Seed);
        var bank = new ClipBank(ArtNames.Clips.Concat(ArtNames.Tunes));
        var mix = new Mixer(bank, Seed);
        runtime.LoadSceneNow(GameScenes.Gameplay);

        var block = new float[SamplesPerFrame];
        var played = new Dictionary<string, float>(StringComparer.Ordinal);   // each clip's first volume as played
        long fullScale = 0;
        bool musicPlayed = false;
        float peak = 0;
        using var wav = wavPath != null ? new WavWriter(wavPath, SoundSynth.SampleRate) : null;
        long wavLeft = (long)wavSeconds * SoundSynth.SampleRate;
        for (int f = 0; f < Frames; f++)
        {
            bot.BeforeFrame();
            runtime.Frame(1f / 60f);
            foreach (var p in runtime.Audio.ThisFrame) played.TryAdd(p.Clip, bank[p.Clip].Gain * p.Volume);
            mix.Take(runtime.Audio);
            mix.Render(block);
            musicPlayed |= mix.MusicSounding && runtime.Audio.ListenerVolume > 0;
            foreach (var v in block)
            {
                float a = MathF.Abs(v);
                peak = MathF.Max(peak, a);
                if (a >= 32767f / 32768f) fullScale++;
            }
            if (wav != null && wavLeft > 0)
            {
                int n = (int)Math.Min(wavLeft, block.Length);
                wav.Write(block.AsSpan(0, n));
                wavLeft -= n;
            }
        }

        // a core clip the run never played counts at the volume the game plays it at
        var core = bank.Clips.Where(c => c.Kind == ClipKind.Core)
            .Select(c => Loudness.Loudest100Ms(c.Samples, played.TryGetValue(c.Name, out var g) ? g : c.Gain * SoundSynth.LevelOf(c.Name).PlayVolume)).ToArray();
        int clicky = bank.Clips.Count(c => !SoundSynth.IsLoop(c.Name) && (Loudness.EdgeDbfs(c.Samples, true, c.Gain) > -60 || Loudness.EdgeDbfs(c.Samples, false, c.Gain) > -60));
        int clips = bank.Clips.Count();
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "{{\"benchmark\":\"sound\",\"fullScaleSamples\":{0},\"peakDbfs\":{1:0.0},\"loudnessSpreadDb\":{2:0.0},\"clickyClips\":{3},\"clips\":{4},\"music\":{5}}}",
            fullScale, Loudness.Dbfs(peak), core.Max() - core.Min(), clicky, clips, musicPlayed ? "true" : "false");
    }
}
