using Floorfall.Session;

namespace Floorfall.Desktop.Session;

/// <summary>--headless: frames of a fixed 1/60 s, as fast as the machine goes; no window, no sound device.</summary>
public static class HeadlessLoop
{
    public static int Run(GameSession session)
    {
        session.Start();
        while (!session.IsDone) session.Step();
        return Host.ExitOk;
    }
}
