/*
 * Judges a run by build, then parsing, then replay, so a run refused early costs no replay and
 * carries a null outcome.
 */
using Floorfall.Game;
using Floorfall.Server.Store;
using Floorfall.Session;

namespace Floorfall.Server.Verification;

/// <summary>The verdict on one submitted run: replayed by the game itself, accepted only if its game over shows the claim.</summary>
public sealed class Verifier(RunReplay replay)
{
    public const string BuildReason = "build", Mismatch = "mismatch";

    public RunReplay Replay => replay;

    public (string Status, string? Reason, ReplayOutcome? Outcome) Check(PendingRun run, CancellationToken cancel)
    {
        if (run.Build != BuildInfo.Version) return (RunStatus.Rejected, BuildReason, null);
        InputReplay file;
        // Only a FormatException becomes a verdict; other exceptions reach the worker, which logs
        // them and releases the run.
        try { file = InputReplay.Parse(run.Input); }
        catch (FormatException) { return (RunStatus.Rejected, RunReplay.BadInput, null); }
        // A file that names no build passes.
        if (file.Build != null && file.Build != run.Build) return (RunStatus.Rejected, BuildReason, null);
        var outcome = replay.Play(file, cancel);
        if (outcome.Failure != null) return (RunStatus.Rejected, outcome.Failure, outcome);
        // Both must match exactly: a claim of 12 floors and 340 points replayed as 12 and 339 is a
        // mismatch.
        return outcome.Floors == run.Floors && outcome.Score == run.Score
            ? (RunStatus.Verified, null, outcome)
            : (RunStatus.Rejected, Mismatch, outcome);
    }
}
