using Floorfall.Engine;

namespace Floorfall.Session;

/// <summary>
/// A data folder that cannot be used (not a folder, a disk that is full, a file the game may not write) is
/// said once on standard error, with or without --log: the first error line that names the folder. The
/// game goes on as it does without the line; what follows is in the log only.
/// </summary>
public static class FolderTrouble
{
    public static void Watch(Log log, string folder, Action<string> say)
    {
        int said = 0;
        // the settings are written off the game thread, and so may be their errors
        log.LineWritten += line =>
        {
            if (line.Level != LogLevel.Error || !line.Text.Contains(folder, StringComparison.Ordinal)) return;
            if (Interlocked.Exchange(ref said, 1) == 0) say($"Floorfall: {line.Text} (further trouble with the data folder goes to the log only)");
        };
    }
}
