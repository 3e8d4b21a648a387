namespace Floorfall.Desktop.Session;

/// <summary>--headless: frames of a fixed 1/60 s, as fast as the machine goes; no window, no sound device.</summary>
public static class HeadlessLoop
{
    public static int Run(GameSession session)
    {
        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; stop.Cancel(); };
        Console.CancelKeyPress += onCancel;
        try
        {
            session.Start();
            while (!session.IsDone && !stop.IsCancellationRequested) session.Step();
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        return Host.ExitOk;
    }
}
