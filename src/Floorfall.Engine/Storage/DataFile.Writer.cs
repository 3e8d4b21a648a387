namespace Floorfall.Engine;

// The background writer. The owner's thread copies the bytes into the pending buffer; one worker at a time
// (a thread-pool item, or the owner itself when it waits) takes them and hands them to SafeFileWriter. Results are numbers the owner's thread reads back in Poll; the worker never logs.
public sealed partial class DataFile
{
    private readonly object _gate = new();
    private readonly WorkItem _work;
    private byte[] _pending = new byte[512];
    private byte[] _writing = new byte[512];
    private int _pendingLength;
    private long _pendingNumber;
    private bool _hasPending;
    private bool _queued;   // a work item waits in the thread pool
    private bool _draining; // some thread is writing
    private long _lastNumber;
    private long _doneOk, _doneFailed;
    private string? _failure;

    private long _seenFailed;
    private bool _failing;

    /// <summary>Runs on the writer's thread as a write begins (tests hold the writer with it).</summary>
    internal Action? WriteStarting { get; set; }

    /// <summary>The number of the newest save that reached the disk, as of the last <see cref="Poll"/>.</summary>
    public long LastSaved { get; private set; }

    /// <summary>The number of the newest save that failed, as of the last <see cref="Poll"/>.</summary>
    public long LastFailed { get; private set; }

    /// <summary>
    /// Hands a whole new content to the writer and returns the save's number (0 when <see cref="CanSave"/> is false).
    /// Returns at once; a save still waiting for the writer is replaced by this one.
    /// </summary>
    public long Save(ReadOnlySpan<byte> content)
    {
        if (!CanSave) return 0;
        if (!_read) throw new InvalidOperationException($"Read {FilePath} before saving it.");
        lock (_gate)
        {
            if (_pending.Length < content.Length) _pending = new byte[Math.Max(content.Length, _pending.Length * 2)];
            content.CopyTo(_pending);
            _pendingLength = content.Length;
            _pendingNumber = ++_lastNumber;
            _hasPending = true;
            if (!_draining && !_queued)
            {
                _queued = true;
                ThreadPool.UnsafeQueueUserWorkItem(_work, preferLocal: false);
            }
            return _pendingNumber;
        }
    }

    /// <summary>
    /// Gives the writer's two buffers room for a content of <paramref name="bytes"/> now, so that saves up to that size
    /// make nothing (a file that grows in play would grow them a step at a time, on the saving thread).
    /// </summary>
    public void Reserve(int bytes)
    {
        lock (_gate)
        {
            if (_pending.Length < bytes)
            {
                var room = new byte[bytes];
                _pending.AsSpan(0, _pendingLength).CopyTo(room);
                _pending = room;
            }
            // the buffer being written belongs to the writer until it is done
            if (!_draining && _writing.Length < bytes) _writing = new byte[bytes];
        }
    }

    /// <summary>True while a save has not been written (or failed) yet.</summary>
    public bool WritePending
    {
        get { lock (_gate) return _hasPending || _draining; }
    }

    /// <summary>Blocks until every save handed over so far is written (or has failed), then <see cref="Poll"/>s.</summary>
    public void WaitForWrite()
    {
        while (true)
        {
            if (TryClaim()) Drain(); // do it here rather than wait for the pool to get round to it
            lock (_gate)
            {
                if (!_hasPending && !_draining) break;
                if (_draining) Monitor.Wait(_gate);
            }
        }
        Poll();
    }

    /// <summary>Takes the writer's results on the owner's thread; the first failure of a run of them is logged.</summary>
    public void Poll()
    {
        long ok, failed;
        string? failure;
        lock (_gate)
        {
            ok = _doneOk;
            failed = _doneFailed;
            failure = _failure;
        }
        if (failed > _seenFailed)
        {
            _seenFailed = failed;
            if (!_failing) _log.Error($"{Label}: could not save {LogText.Quote(SavePath)}: {LogText.Quote(failure)}");
            _failing = true;
        }
        if (ok > failed) _failing = false;
        LastSaved = ok;
        LastFailed = failed;
    }

    private bool TryClaim()
    {
        lock (_gate)
        {
            if (_draining || !_hasPending) return false;
            _draining = true;
            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            int length;
            long number;
            lock (_gate)
            {
                if (!_hasPending)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                number = _pendingNumber;
                _hasPending = false;
            }
            var error = WriteNow(_writing.AsMemory(0, length));
            lock (_gate)
            {
                if (error == null) _doneOk = number;
                else { _doneFailed = number; _failure = error; }
            }
        }
    }

    /// <summary>Temp file, flush to disk, rename over the file, flush the folder. Null, or why it failed.</summary>
    private string? WriteNow(ReadOnlyMemory<byte> content)
    {
        WriteStarting?.Invoke();
        return SafeFileWriter.Replace(SavePath, _tempPath, content, NewFileMode);
    }

    private sealed class WorkItem(DataFile file) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            lock (file._gate) file._queued = false;
            if (file.TryClaim()) file.Drain();
        }
    }
}
