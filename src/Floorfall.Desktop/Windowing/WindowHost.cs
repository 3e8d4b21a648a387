using System.Numerics;
using Floorfall.Desktop.Art;
using Floorfall.Session;
using Floorfall.Desktop.Sounds;
using Floorfall.Engine;
using Floorfall.Game;
using Floorfall.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The game in a window: 450 × 800 to start (then as the last run left it), resizable, 9 : 16 with bars,
/// F11 or Alt+Enter full screen, F3 the
/// debug overlay. The game advances 1/60 s per engine frame, at 60 frames per real second; when
/// the window loses focus it stands still, and goes on after a short countdown once focus is back.
/// </summary>
public static class WindowHost
{
    public const int StartWidth = 450, StartHeight = 800;
    public const int MinWidth = StartWidth * 2 / 5, MinHeight = StartHeight * 2 / 5;
    private const int MaxCatchUpFrames = 4;
    private static readonly RColor Bars = new(8, 9, 18, 255);

    /// <summary>With this set to 1 in the environment, the host writes <see cref="StartupMark"/> to standard
    /// error once the first frame of the gameplay scene is on screen (the startup benchmark waits for it).</summary>
    public const string StartupMarkVariable = "FLOORFALL_STARTUP_MARK";
    public const string StartupMark = "first gameplay frame drawn";

    /// <param name="finishNow">Finishes the run as a quit does; called when the display goes away under the game.</param>
    public static int Run(GameSession session, WindowStart start, TextWriter stderr, Action finishNow)
    {
        var runtime = session.Runtime;
        bool ready = IsWindowReady();
        SpriteAtlas? atlas = null;
        Renderer? renderer = null, behindMenu = null;
        SoundOutput? sound = null;
        Rehearsal? rehearsal = null;
        LibraryLog? libraryLog = null;
        XConnection? connection = start.Connection;
        int code = Host.ExitOk;
        try
        {
            // the GPU's part of the start, while the first scene may still be building: nothing here writes
            // the game's log (the window library's messages still go to the start's own)
            if (ready)
            {
                atlas = new SpriteAtlas(ArtNames.Sprites, null, start.AtlasCacheFile, start.AtlasMadeAhead);
                renderer = new Renderer(atlas);
            }
            start.FirstScene.GetAwaiter().GetResult();
            sound = start.Sound();
            libraryLog = start.HandOverLog(runtime.Log);
            if (atlas == null || renderer == null)
            {
                stderr.WriteLine("Floorfall: could not open a window (is there a display?)");
                return Host.ExitFailure;
            }
            atlas.LogTo(runtime.Log);
            connection?.FinishWith(finishNow, runtime.Log);
            if (connection is { Refused: true }) session.RequestStop(); // the window went while the run was being set up
            SetWindowMinSize(MinWidth, MinHeight);
            PlaceWindow(WindowPlacement.Read(runtime.Settings));   // as the last run left it, before it is shown
            SetExitKey(KeyboardKey.Null); // Esc pauses the game; closing the window quits
            SetTargetFPS(0);   // the pacer waits, without the library's spinning
            var pacer = new FramePacer();

            using var input = new InputMapper();
            var overlay = new DebugOverlay();
            // a race's ghost over the world, its gap on the screen; a recorded run behind the menu
            var ghosts = new GhostPainter();
            Action<Renderer> drawGhost = r => ghosts.DrawWorld(r, session.Race?.Ghost);
            Action<Renderer> drawOnTop = r =>
            {
                ghosts.DrawGap(r, session.Race?.Ghost, RunView.Of(runtime));
                overlay.DrawColliders(r, runtime);
            };
            session.StartAttract();

            double pending = 0;
            bool handCursor = false;
            var hold = new FocusHold();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            double last = 0;
            bool drawnOnce = false, markStartup = Environment.GetEnvironmentVariable(StartupMarkVariable) == "1";
            SetIcon(start.Icon());   // the icon the desktop entry shows, from the first frame
            ClearWindowState(ConfigFlags.HiddenWindow);   // opened hidden; the first frame follows at once
            while (!WindowShouldClose())
            {
                // real time between window frames, also across frames that were not drawn
                double now = clock.Elapsed.TotalSeconds, dt = now - last;
                last = now;
                input.PollKeys();
                if (input.WasPressed(KeyboardKey.F11) || input.AltEnter())
                {
                    ToggleBorderlessWindowed();
                    Placement().Write(runtime.Settings);
                }
                if (input.WasPressed(KeyboardKey.F3)) overlay.Toggle();
                var box = Letterbox.Fit(GetScreenWidth(), GetScreenHeight());

                // focus: stand still while away (minimised too), count down once back
                bool minimised = IsWindowMinimized();
                if (hold.Update(IsWindowFocused(), minimised, dt)) sound.Hush();
                if (minimised)
                {
                    // nothing to see: keep the loop (and the window's events) going without drawing
                    PollInputEvents();
                    pacer.Idle();
                    pending = 0;
                    if (session.IsDone) break;
                    continue;
                }

                if (hold.Running)
                {
                    // events wait in the engine's queue until the next engine frame samples them
                    input.Feed(runtime, box, session.IsReplay);
                    pending += dt;
                    int frames = (int)Math.Round(pending / GameSession.FrameSeconds);
                    pending -= frames * GameSession.FrameSeconds;
                    if (frames > MaxCatchUpFrames) { frames = MaxCatchUpFrames; pending = 0; }
                    for (int i = 0; i < frames && !session.IsDone; i++)
                    {
                        session.Step();
                        sound.Update(runtime.Audio);
                        overlay.NoteEngineMs(session.Stats.LastFrameMs);
                    }
                }
                else pending = 0;

                if (input.OverButton != handCursor)
                {
                    handCursor = input.OverButton;
                    SetMouseCursor(handCursor ? MouseCursor.PointingHand : MouseCursor.Default);
                }

                Renderer? backdrop = null;
                if (session.Attract is { Shown: true, Run.Runtime: { } show })
                {
                    behindMenu ??= new Renderer(atlas);
                    behindMenu.DrawScene(show, worldOnly: true);
                    backdrop = behindMenu;
                }
                renderer.DrawScene(runtime, drawOnTop, session.Race?.Ghost != null ? drawGhost : null, backdrop);
                BeginDrawing();
                ClearBackground(Bars);
                renderer.Present(box);
                if (!hold.Running) DrawHold(box, hold.Frozen ? null : (int)Math.Ceiling(hold.Countdown));
                overlay.DrawPanel(box, runtime, renderer.Stats);
                EndDrawing();
                if (!drawnOnce)
                {
                    drawnOnce = true;
                    rehearsal = Rehearsal.Start(session.Seed);
                }
                if (markStartup && runtime.SceneIndex == GameScenes.Gameplay)
                {
                    markStartup = false;
                    stderr.WriteLine(StartupMark);
                    stderr.Flush();
                }

                if (session.IsDone) break;
                pacer.AfterPresent();
            }

            Placement().Write(runtime.Settings);
            if (session.Options.Screenshot is { } file)
            {
                try { File.WriteAllBytes(file, renderer.CanvasPng()); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"Floorfall: could not save the screenshot {file}: {e.Message}");
                    code = Host.ExitFailure;
                }
            }
        }
        finally
        {
            rehearsal?.Stop();
            sound?.Dispose();
            renderer?.Dispose();
            behindMenu?.Dispose();
            atlas?.Dispose();
            if (ready) CloseWindow();
            connection?.Dispose();
            libraryLog?.Dispose();   // last: the window library may still speak while it closes
        }
        return code;
    }

    /// <summary>The game stands still: dimmed, with the seconds left before it goes on.</summary>
    private static void DrawHold(Letterbox box, int? secondsLeft)
    {
        DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), new RColor(8, 9, 18, 150));
        var font = GetFontDefault();
        string text = secondsLeft is int s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Paused";
        float size = TextPainter.Snap(secondsLeft != null ? 120 * box.Scale : 60 * box.Scale);
        float spacing = MathF.Max(1, size / 10);
        var m = MeasureTextEx(font, text, size, spacing);
        var at = new Vector2(box.X + (box.Width - m.X) / 2, box.Y + (box.Height - m.Y) / 2);
        DrawTextEx(font, text, at + new Vector2(3, 3), size, spacing, new RColor(0, 0, 0, 200));
        DrawTextEx(font, text, at, size, spacing, new RColor(255, 210, 63, 255));
    }

    private static void PlaceWindow(WindowPlacement placement)
    {
        if (placement.Width != GetScreenWidth() || placement.Height != GetScreenHeight()) SetWindowSize(placement.Width, placement.Height);
        if (placement.FullScreen) ToggleBorderlessWindowed();
    }

    private static WindowPlacement Placement() =>
        new(GetScreenWidth(), GetScreenHeight(), IsWindowState(ConfigFlags.BorderlessWindowMode));

    private static void SetIcon(PixelImage pixels)
    {
        var image = SpriteAtlas.ToImage(pixels.Width, pixels.Height, pixels.Rgba);
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
