using System.Text;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Session.Race;

/// <summary>
/// best-run.rec in the data folder: the input of the run that set the best score, kept at each game over that sets a
/// new one, through the data folder's writer (temp file then rename: the previous best stays until the new one is on
/// disk). The best run at hand (read at start, or the one just kept) is what RACE races and the menu plays.
/// </summary>
public sealed class BestRun
{
    private readonly DataFile? _file;

    /// <param name="dataDir">The data folder, or null when nothing is kept.</param>
    /// <param name="mayWrite">False while another game owns the folder: its best run is read, never written.</param>
    public BestRun(string? dataDir, Log log, bool mayWrite)
    {
        if (dataDir == null) return;
        _file = new DataFile(Path.Combine(dataDir, DataFolder.BestRunName), "Best run", log, mayWrite)
        {
            Instead = "the next best run is kept under the name",
            FollowLinks = false,
        };
        _file.Claim(); // whatever odd thing has the name is kept aside, never read or written through
        try
        {
            if (File.Exists(_file.FilePath)) Take(InputReplay.Load(_file.FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            log.Info($"Best run: {LogText.Quote(e.Message)}; nothing to race until the next best");
        }
    }

    /// <summary>The best run, when it is one this build can race; else null.</summary>
    public InputReplay? Run { get; private set; }

    /// <summary>
    /// At a game over: when the run's score is a new best (above zero and above the best when it started), its input
    /// is kept. True when it was.
    /// </summary>
    public bool Consider(Runtime runtime, InputHistory history, long frames)
    {
        var gm = GameState.Of(runtime).GM;
        if (gm == null || !gm.IsAlive() || !gm.isGameover || gm.ScoreCount <= 0 || gm.ScoreCount <= gm.BestAtStart) return false;
        // the file's text is made once, in the history's own buffer; the run kept for racing is read from it
        var bytes = history.ToUtf8(frames);
        Take(InputReplay.Parse(Encoding.UTF8.GetString(bytes)));
        _file?.Save(bytes);
        return true;
    }

    public void Poll() => _file?.Poll();

    public void WaitForWrite() => _file?.WaitForWrite();

    private void Take(InputReplay run) => Run = GhostRun.Refusal(run) == null ? run : null;
}
