using Floorfall.Desktop.Art;
using Floorfall.Session;
using Floorfall.Desktop.Sounds;
using Floorfall.Engine;
using Floorfall.Game.Scenes;
using System.Runtime.CompilerServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// A window run starts side by side: the compile profile starts, the session opens, the packed sprites are read (from
/// the cache, else from the atlas shipped with the build; painted when neither is of this build) and the first scene is
/// built on a thread of its own while the window opens on this one, which does nothing else before the window. The
/// window stays hidden until it is first drawn, so a command line the session refuses never shows one. The sound
/// device opens and the clips are made on a third thread meanwhile. The window library's messages wait in a log of
/// their own, the game's log being in use on the other thread. The start's garbage is collected as it comes: those
/// collections mostly fall while this thread is inside the window library, where they do not stop it, and holding
/// them off until the first frame only put one larger collection right behind that frame.
/// </summary>
public sealed class WindowStart
{
    private readonly TaskCompletionSource<GameSession> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _abandoned;
    private LibraryLog? _libraryLog;
    private readonly Log _soundLog = new();
    private Task<SoundOutput>? _sound;
    private Task<PixelImage>? _icon;

    /// <summary>The window's icon, painted while the window opens: big enough for a task switcher.</summary>
    public const int IconSize = 128;

    private WindowStart(Func<GameSession> open, Func<string?> cacheFolder)
    {
        var built = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        FirstScene = built.Task;
        // a thread of its own, started at once: the thread pool's first threads would be made on the way to the window
        var thread = new Thread(() =>
        {
            GameSession session;
            try
            {
                session = open();
                // a second game on the folder leaves the cache to the one that owns it (the shipped atlas is only read)
                var cacheDir = cacheFolder();
                bool ownCache = cacheDir != null && !session.Runtime.Settings.FolderHeldElsewhere && MadeFolder(cacheDir);
                ReadAtlas(ownCache ? Path.Combine(cacheDir!, DataFolder.AtlasCacheName) : null);
            }
            catch (Exception e)
            {
                _opened.SetException(e);
                built.SetCanceled();   // refused or failed: there is no first scene, and the reason is told once
                return;
            }
            _opened.SetResult(session);
            try
            {
                if (!_abandoned) session.Start();
                built.SetResult();
            }
            catch (Exception e) { built.SetException(e); }
        })
        { IsBackground = true, Name = "start" };
        thread.Start();
    }

    /// <summary>Built once the session is open; waiting on it rethrows what went wrong building it.</summary>
    public Task FirstScene { get; }

    public string? AtlasCacheFile { get; private set; }
    public Task<AtlasAhead>? AtlasMadeAhead { get; private set; }
    public Log OpeningLog { get; } = new();
    public bool WindowOpened { get; private set; }

    /// <summary>The X connection's failures, taken over before the window opens (null off X11).</summary>
    public XConnection? Connection { get; private set; }

    public static int Run(HostOptions options, QuitSignals signals, TextWriter stdout, TextWriter stderr, Func<string, string?> env)
    {
        var start = new WindowStart(() =>
        {
            StartupProfile.Begin(options.DataDir, env);
            return GameSession.Open(options, env, stderr.WriteLine);
        }, () => CacheFolder(options, env));
        // Without a display the window library would crash in native code: say so first.
        using var display = Display.Check(env, out var noDisplay);
        if (noDisplay == null) start.OpenWindow();

        GameSession session;
        try { session = start._opened.Task.GetAwaiter().GetResult(); }
        catch (SetupException e)
        {
            start.Close();
            return Host.UsageError(stderr, e.Message);
        }
        if (noDisplay != null)
        {
            start.Settle();
            session.Dispose();
            stderr.WriteLine($"Floorfall: {noDisplay}");
            return Host.ExitFailure;
        }
        return Host.Play(session, signals, stdout, stderr, finishNow => WindowHost.Run(session, start, stderr, finishNow));
    }

    private static string? CacheFolder(HostOptions options, Func<string, string?> env)
    {
        try { return DataFolder.ResolveCache(options.DataDir, env); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    // No cache folder that can be made: the sprites are read from the shipped atlas, or painted, at every start.
    private static bool MadeFolder(string dir)
    {
        try { Directory.CreateDirectory(dir); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ReadAtlas(string? cacheFile)
    {
        AtlasCacheFile = cacheFile;
        AtlasMadeAhead = AtlasAhead.ReadOrPaint(cacheFile, ArtNames.Sprites, AtlasAhead.ShippedFile);
    }

    // The window library (and the types that hold its structs) is loaded only by the methods that use it,
    // never on the way to a refusal.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OpenWindow()
    {
        _libraryLog = new LibraryLog(OpeningLog);
        _sound = Task.Run(() => SoundOutput.Open(_soundLog, ArtNames.Clips));
        _icon = Task.Run(() => IconPainter.Paint(IconSize));
        Connection = new XConnection(Host.ExitOk);
        // vsync where the driver offers it; sharp on screens that scale: the framebuffer has the screen's own pixels
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        InitWindow(WindowHost.StartWidth, WindowHost.StartHeight, "Floorfall");
        WindowOpened = true;
    }

    /// <summary>The window's icon (waits for it).</summary>
    public PixelImage Icon() => _icon!.GetAwaiter().GetResult();

    /// <summary>The sound output, once open (waits for it).</summary>
    public SoundOutput Sound() => _sound!.GetAwaiter().GetResult();

    /// <summary>The first scene is built and the game's log free: the library talks to it from now on, after
    /// what it said while the window opened.</summary>
    public LibraryLog HandOverLog(Log log)
    {
        _libraryLog?.Dispose();
        _libraryLog = null;
        var handed = new LibraryLog(log);
        CopyLines(OpeningLog, log);
        if (_sound is { IsCompletedSuccessfully: true } sound)
        {
            CopyLines(_soundLog, log);
            sound.Result.LogTo(log);
        }
        return handed;
    }

    private static void CopyLines(Log from, Log to)
    {
        foreach (var line in from.Lines)
        {
            if (line.Level == LogLevel.Error) to.Error(line.Text);
            else to.Info(line.Text);
        }
    }

    // Refused: the window closes unseen.
    private void Close()
    {
        if (WindowOpened) CloseHidden();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CloseHidden()
    {
        try { Sound().Dispose(); }
        catch (Exception) { }   // refused anyway: a sound device that failed to open changes nothing
        CloseWindow();
        Connection?.Dispose();
        _libraryLog?.Dispose();
    }

    // Nothing will be played: the first scene is not built, or is let finish before the session goes.
    private void Settle()
    {
        _abandoned = true;
        try { FirstScene.Wait(); }
        catch (AggregateException) { }
    }
}
