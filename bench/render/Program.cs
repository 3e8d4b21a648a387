using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Floorfall.Desktop.Windowing;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.RenderBench;

/// <summary>
/// Rendering cost, side by side in one window: our renderer drawing a busy gameplay scene, then a bare
/// raylib loop drawing the same textured rectangles (the very rectangles our renderer drew in each recorded
/// frame, with the same parts of the same texture) and the same text draw calls (same strings, places and sizes, in raylib's
/// default font), in the order ours made them, into the same 720 × 1280 target, shown letterboxed the same way (scaled with bilinear filtering,
/// as ours must be for a window of any size). Both run uncapped.
/// The frames are a cycle recorded from play: the camera at the places it went through in a few seconds of
/// bot play, and the debris falling, so that our draw plan re-places and re-sorts as in play; the bare loop
/// replays each frame's rectangles in turn.
/// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render
/// Options: --frames N (frames per round, default 100), --rounds N (default 21), --extra N (debris sprites added, default 1500),
/// --window W H (the window's size, default the game's first one), --bare-scale N (the bare loop draws into a target N times the
/// canvas on each side, as drawing at a larger window's own resolution would: what that costs in fill), --shots DIR (instead of
/// measuring, draws the cycle once at a fixed frame time and writes every 30th frame's canvas as a PNG, and every frame's
/// rectangles and texts to rects.txt, then pictures of a minute of the bot's play and of the menu, so two builds can be compared exactly).
/// Prints one JSON line: the median frames per second of each, and the median ratio of rounds run side by side;
/// likewise the time to issue the canvas' drawing (drawRatio: ours over bare), and the whole process's CPU
/// time per presented frame (cpuRatio: ours over bare; under software GL most of it is the GL's own threads).
/// </summary>
internal static class Program
{
    private static int Main(string[] args) => args.Contains(BareWindow.Flag) ? BareWindow.Run() : Measure(args);

    private static int Measure(string[] args)
    {
        int frames = Option(args, "--frames", 100), rounds = Option(args, "--rounds", 21), extra = Option(args, "--extra", 1500), warmup = 120;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        int bareScale = Math.Max(1, Option(args, "--bare-scale", 1));
        int windowAt = Array.IndexOf(args, "--window");
        int width = Option(args, "--window", WindowHost.StartWidth);
        int height = windowAt >= 0 && windowAt + 2 < args.Length && int.TryParse(args[windowAt + 2], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ? h : WindowHost.StartHeight;
        InitWindow(width, height, "Floorfall render benchmark");
        if (!IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }
        SetTargetFPS(0);

        // a gameplay scene a few seconds in, with the bot playing, plus falling debris; the camera's places
        // over the next seconds of play are the cycle's
        var runtime = new Runtime(1);
        GameScenes.Register(runtime);
        runtime.LoadSceneNow(GameScenes.Gameplay);
        var bot = new Floorfall.Session.Bot(runtime, 1);
        for (int i = 0; i < 420; i++) { bot.BeforeFrame(); runtime.Frame(1f / 60f); }
        var cameraAt = new Vector2[Cycle];
        for (int i = 0; i < Cycle; i++)
        {
            bot.BeforeFrame();
            runtime.Frame(1f / 60f);
            cameraAt[i] = runtime.MainCamera!.Transform.Position;
        }
        var debris = AddDebris(runtime, extra);
        runtime.Frame(1f / 60f);
        var debrisAt = debris.Select(d => d.Transform.LocalPosition).ToArray();
        float travel = 0;
        for (int i = 1; i < Cycle; i++) travel += Vector2.Distance(cameraAt[i], cameraAt[i - 1]);
        int shown = 0;
        // frame k of the cycle: the camera where play had it, each piece of debris fallen k steps
        void Pose()
        {
            int k = shown++ % Cycle;
            runtime.MainCamera!.Transform.Position = cameraAt[k];
            for (int j = 0; j < debris.Count; j++) debris[j].Transform.LocalPosition = debrisAt[j] - new Vector2(0, k * 4);
        }

        var atlas = new SpriteAtlas(ArtNames.Sprites);
        var renderer = new Renderer(atlas);
        var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());

        int shotsAt = Array.IndexOf(args, "--shots");
        if (shotsAt >= 0 && shotsAt + 1 < args.Length) return Shots(args[shotsAt + 1], renderer, runtime, bot, box, Pose, () => shown = 0, warmup);

        // ours; every frame of the cycle recorded, so the bare loop can draw exactly the same rectangles and texts
        for (int i = 0; i < warmup; i++) { Pose(); OurFrame(renderer, runtime, box); }
        shown = 0;
        var recorded = new BareScene[Cycle];
        for (int i = 0; i < Cycle; i++)
        {
            var rects = new List<(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)>();
            var texts = new List<(string Text, Vector2 At, Vector2 Origin, float Size, int After)>();
            renderer.Recording = rects;
            renderer.TextRecording = texts;
            Pose();
            OurFrame(renderer, runtime, box);
            recorded[i] = new BareScene(rects.Select(r => new Quad(r.Source, r.Dest, r.Origin, r.Rotation)).ToArray(), texts.ToArray());
        }
        renderer.Recording = null;
        renderer.TextRecording = null;
        var stats = renderer.Stats;
        shown = 0;
        int bareShown = 0;
        BareScene NextBare() => recorded[bareShown++ % Cycle];

        var target = LoadRenderTexture(Renderer.CanvasWidth * bareScale, Renderer.CanvasHeight * bareScale);
        if (bareScale > 1) recorded = recorded.Select(r => r.Scaled(bareScale)).ToArray();
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);   // shown smoothed as ours is, at any window size
        var font = GetFontDefault();
        for (int i = 0; i < warmup; i++) BareFrame(target, atlas.Main, NextBare(), font, box);
        bareShown = 0;

        // short rounds in turn, so that whatever else the machine does weighs on both alike; the figure is
        // the median of each pair's ratio, with the median frame rates beside it
        var oursRounds = new List<double>();
        var bareRounds = new List<double>();
        var ratios = new List<double>();
        // where the time goes on the main thread: issuing the canvas' drawing, per frame, in rounds of its own
        // (each frame shown as above, so both keep the same work queued behind them)
        var oursDraw = new List<double>();
        var bareDraw = new List<double>();
        var drawRatios = new List<double>();
        // the whole process's CPU time per presented frame (the GL's threads included), in the fps rounds
        var oursCpu = new List<double>();
        var bareCpu = new List<double>();
        var cpuRatios = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var c0 = ProcessCpuMs();
            double o = Measure(frames, () => { Pose(); OurFrame(renderer, runtime, box); });
            var c1 = ProcessCpuMs();
            double b = Measure(frames, () => BareFrame(target, atlas.Main, NextBare(), font, box));
            var c2 = ProcessCpuMs();
            oursRounds.Add(o);
            bareRounds.Add(b);
            ratios.Add(o / b);
            oursCpu.Add((c1 - c0) / frames);
            bareCpu.Add((c2 - c1) / frames);
            cpuRatios.Add((c1 - c0) / (c2 - c1));
            // the scene is posed (as play moves it) before the clock starts: that is not drawing
            double od = DrawMs(frames, Pose, () => renderer.DrawScene(runtime), () => { BeginDrawing(); ClearBackground(RColor.Black); renderer.Present(box); EndDrawing(); });
            double bd = DrawMs(frames, null, () => BareCanvas(target, atlas.Main, NextBare(), font), () => { BeginDrawing(); BarePresent(target, box); EndDrawing(); });
            oursDraw.Add(od);
            bareDraw.Add(bd);
            drawRatios.Add(od / bd);
        }
        double ours = Median(oursRounds), bare = Median(bareRounds), ratio = Median(ratios);
        double oursDrawMs = Median(oursDraw), bareDrawMs = Median(bareDraw), drawRatio = Median(drawRatios);
        double oursCpuMs = Median(oursCpu), bareCpuMs = Median(bareCpu), cpuRatio = Median(cpuRatios);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"benchmark\":\"render\",\"window\":\"{GetScreenWidth()}x{GetScreenHeight()}\",\"bareScale\":{bareScale},\"objects\":{runtime.ObjectCount},\"sprites\":{stats.Sprites},\"cameraMoving\":{(travel > 0 ? "true" : "false")},\"cameraTravel\":{travel:0},\"cycle\":{Cycle},\"quads\":{recorded[0].Quads.Length},\"culled\":{stats.Culled},\"texts\":{stats.Texts},\"textDraws\":{stats.TextDraws},\"oursFps\":{ours:0.0},\"bareFps\":{bare:0.0},\"ratio\":{ratio:0.000},\"oursDrawMs\":{oursDrawMs:0.00},\"bareDrawMs\":{bareDrawMs:0.00},\"drawRatio\":{drawRatio:0.000},\"oursCpuMsPerFrame\":{oursCpuMs:0.00},\"bareCpuMsPerFrame\":{bareCpuMs:0.00},\"cpuRatio\":{cpuRatio:0.000},\"oursRounds\":[{string.Join(",", oursRounds.Select(v => v.ToString("0.0", inv)))}],\"bareRounds\":[{string.Join(",", bareRounds.Select(v => v.ToString("0.0", inv)))}]}}"));

        UnloadRenderTexture(target);
        renderer.Dispose();
        atlas.Dispose();
        CloseWindow();
        return 0;
    }

    // The cycle drawn at a fixed frame time: its pictures and its draw calls, to compare builds by; then a minute of
    // the bot's play (game overs, their dialogs and restarts) and the menu, a picture every few seconds.
    private static int Shots(string dir, Renderer renderer, Runtime runtime, Floorfall.Session.Bot bot, Letterbox box, Action pose, Action rewind, int warmup)
    {
        Directory.CreateDirectory(dir);
        renderer.FrameSeconds = 1f / 60f;
        for (int i = 0; i < warmup; i++) { pose(); OurFrame(renderer, runtime, box); }
        rewind();
        var inv = CultureInfo.InvariantCulture;
        using var listing = new StreamWriter(Path.Combine(dir, "rects.txt"));
        for (int i = 0; i < Cycle; i++)
        {
            var rects = new List<(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)>();
            var texts = new List<(string Text, Vector2 At, Vector2 Origin, float Size, int After)>();
            renderer.Recording = rects;
            renderer.TextRecording = texts;
            pose();
            OurFrame(renderer, runtime, box);
            listing.WriteLine(string.Create(inv, $"frame {i}: {rects.Count} rects, {texts.Count} texts"));
            foreach (var r in rects)
                listing.WriteLine(string.Create(inv, $"{r.Source.X:R} {r.Source.Y:R} {r.Source.Width:R} {r.Source.Height:R} {r.Dest.X:R} {r.Dest.Y:R} {r.Dest.Width:R} {r.Dest.Height:R} {r.Origin.X:R} {r.Origin.Y:R} {r.Rotation:R}"));
            foreach (var t in texts)
                listing.WriteLine(string.Create(inv, $"'{t.Text}' {t.At.X:R} {t.At.Y:R} {t.Origin.X:R} {t.Origin.Y:R} {t.Size:R} after {t.After}"));
            if (i % 30 == 0) File.WriteAllBytes(Path.Combine(dir, string.Create(inv, $"frame{i:000}.png")), renderer.CanvasPng());
        }
        renderer.Recording = null;
        renderer.TextRecording = null;
        for (int f = 1; f <= 3600; f++)
        {
            bot.BeforeFrame();
            runtime.Frame(1f / 60f);
            OurFrame(renderer, runtime, box);
            if (f % 200 == 0) File.WriteAllBytes(Path.Combine(dir, string.Create(inv, $"play{f:0000}.png")), renderer.CanvasPng());
        }
        runtime.LoadSceneNow(GameScenes.Menu);
        for (int f = 1; f <= 120; f++)
        {
            runtime.Frame(1f / 60f);
            OurFrame(renderer, runtime, box);
            if (f % 60 == 0) File.WriteAllBytes(Path.Combine(dir, string.Create(inv, $"menu{f:000}.png")), renderer.CanvasPng());
        }
        renderer.Dispose();
        CloseWindow();
        return 0;
    }

    private static void OurFrame(Renderer renderer, Runtime runtime, Letterbox box)
    {
        renderer.DrawScene(runtime);
        BeginDrawing();
        ClearBackground(RColor.Black);
        renderer.Present(box);
        EndDrawing();
    }

    private static void BareFrame(RenderTexture2D target, Texture2D tex, BareScene scene, Font font, Letterbox box)
    {
        BareCanvas(target, tex, scene, font);
        BeginDrawing();
        BarePresent(target, box);
        EndDrawing();
    }

    private static void BarePresent(RenderTexture2D target, Letterbox box)
    {
        ClearBackground(RColor.Black);
        DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, RColor.White);
    }

    private static void BareCanvas(RenderTexture2D target, Texture2D tex, BareScene scene, Font font)
    {
        var (quads, texts) = (scene.Quads, scene.Texts);
        BeginTextureMode(target);
        ClearBackground(new RColor(27, 31, 59, 255));
        // in the order ours drew them: texts where they came among the rectangles
        int next = 0;
        for (int i = 0; i <= quads.Length; i++)
        {
            for (; next < texts.Length && texts[next].After == i; next++)
            {
                var t = texts[next];
                DrawTextPro(font, t.Text, t.At, t.Origin, 0, t.Size, t.Size / 10f, RColor.White);
            }
            if (i < quads.Length) DrawTexturePro(tex, quads[i].Source, quads[i].Dest, quads[i].Origin, quads[i].Rotation, RColor.White);
        }
        EndTextureMode();
    }

    private static double DrawMs(int n, Action? before, Action canvas, Action rest)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            before?.Invoke();
            sw.Start();
            canvas();
            sw.Stop();
            rest();
        }
        return sw.Elapsed.TotalMilliseconds / n;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Measure(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return frames / sw.Elapsed.TotalSeconds;
    }

    private readonly record struct Quad(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation);

    private sealed record BareScene(Quad[] Quads, (string Text, Vector2 At, Vector2 Origin, float Size, int After)[] Texts)
    {
        public BareScene Scaled(float k) => new(
            Quads.Select(q => q with { Dest = new Rectangle(q.Dest.X * k, q.Dest.Y * k, q.Dest.Width * k, q.Dest.Height * k), Origin = q.Origin * k }).ToArray(),
            Texts.Select(t => (t.Text, t.At * k, t.Origin * k, t.Size * k, t.After)).ToArray());
    }

    private const int Cycle = 180;

    private static double ProcessCpuMs()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    private static List<SceneObject> AddDebris(Runtime runtime, int count)
    {
        var made = new List<SceneObject>(count);
        var cam = runtime.MainCamera;
        var centre = cam?.Transform.Position ?? new Vector2(360, 640);
        var random = new Random(9);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Debris");
            o.Transform.LocalPosition = centre + new Vector2(random.Next(-340, 340), random.Next(-620, 620));
            o.Transform.LocalRotation = Rotations.Z(random.Next(0, 360));
            o.Add(new SpriteRenderer { Sprite = ArtNames.Debris(i % ArtNames.DebrisKinds + 1), Size = new Vector2(24, 24), SortOrder = 5 });
            runtime.Spawn(o);
            made.Add(o);
        }
        return made;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
