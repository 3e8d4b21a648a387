using System.Runtime.ExceptionServices;

namespace Floorfall.Session.Race;

/// <summary>
/// A thread of its own that does one piece of work while the game thread does its frame, and is waited for before
/// the frame ends: a ghost's world shares nothing with the player's, so the two frames may run at once. When the side
/// thread has not got round to the work by the time it is waited for (a machine with every core busy), the waiting
/// thread does it itself, so a frame never costs more than the two pieces one after the other. What the work throws is
/// thrown again on the waiting thread.
/// </summary>
public sealed class SideThread : IDisposable
{
    private const int Queued = 0, Taken = 1, Idle = 2;

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _go = new(false), _done = new(true);
    private Action? _work;
    private int _state = Idle;
    private ExceptionDispatchInfo? _failure;
    private volatile bool _stopping;

    public SideThread(string name)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Starts <paramref name="work"/> on the side thread; <see cref="Wait"/> before starting another.</summary>
    public void Begin(Action work)
    {
        _done.Reset();
        _work = work;
        Volatile.Write(ref _state, Queued);
        _go.Set();
    }

    /// <summary>The work begun last is done (a <see cref="Wait"/> then returns at once).</summary>
    public bool IsDone => Volatile.Read(ref _state) == Idle;

    /// <summary>Waits for the work begun last, or does it here if the side thread has not taken it; throws what it threw.</summary>
    public void Wait()
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Queued) == Queued)
        {
            try { _work!.Invoke(); }
            finally
            {
                Volatile.Write(ref _state, Idle);
                _done.Set();
            }
            return;
        }
        _done.Wait();
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            _go.Reset();
            if (_stopping) return;
            if (Interlocked.CompareExchange(ref _state, Taken, Queued) != Queued) continue; // done where it was waited for
            try { _work!.Invoke(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            Volatile.Write(ref _state, Idle);
            _done.Set();
        }
    }

    public void Dispose()
    {
        Wait();
        _stopping = true;
        _go.Set();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
