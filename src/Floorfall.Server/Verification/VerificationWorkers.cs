using Floorfall.Server.Store;

namespace Floorfall.Server.Verification;

/// <summary>
/// A pool of workers, each on a thread of its own, that take pending runs from the database, replay them and
/// record the verdict. Runs wait in the database, so a restart loses none; a worker that meets any failure
/// logs it and goes on.
/// </summary>
public sealed class VerificationWorkers(BoardStore store, Verifier verifier, ServerOptions options, Api.BoardCache board,
    ILogger<VerificationWorkers> log)
    : BackgroundService
{
    private readonly SemaphoreSlim _wake = new(0);

    /// <summary>Runs verified or rejected by this process.</summary>
    public long Done => Interlocked.Read(ref _done);
    private long _done;

    /// <summary>Says a run is waiting, so an idle worker looks now rather than at its next poll.</summary>
    public void Nudge()
    {
        if (_wake.CurrentCount < options.Workers) _wake.Release();
    }

    protected override Task ExecuteAsync(CancellationToken stop)
    {
        var workers = Enumerable.Range(0, options.Workers)
            .Select(i => Task.Factory.StartNew(() => Work(stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap())
            .ToArray();
        return Task.WhenAll(workers);
    }

    private async Task Work(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            PendingRun? run = null;
            try
            {
                run = await store.TakePendingAsync(options.Lease, stop);
                if (run == null)
                {
                    await _wake.WaitAsync(options.Poll, stop);
                    continue;
                }
                var (status, reason, outcome) = verifier.Check(run, stop);
                if (stop.IsCancellationRequested)
                {
                    await store.ReleaseAsync(run.RunId, CancellationToken.None);
                    return;
                }
                await store.FinishAsync(run.RunId, status, reason, stop);
                if (status == RunStatus.Verified) board.Invalidate();
                Interlocked.Increment(ref _done);
                log.LogInformation("Run {RunId}: {Status} {Reason} ({Frames} frames)", run.RunId, status, reason ?? "", outcome?.Frames ?? 0);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                if (run != null) await TryRelease(run.RunId);
                return;
            }
            catch (Exception e)
            {
                log.LogError(e, "Verification worker: {Message}", e.Message);
                if (run != null) await TryRelease(run.RunId);
                try { await Task.Delay(options.Poll, stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    private async Task TryRelease(string runId)
    {
        try { await store.ReleaseAsync(runId, CancellationToken.None); }
        catch (Exception e) { log.LogWarning("Could not give run {RunId} back: {Message}", runId, e.Message); }
    }
}
