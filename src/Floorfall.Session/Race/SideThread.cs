using System.Runtime.ExceptionServices;

namespace Floorfall.Session.Race;

/// <summary>
/// A thread of its own that does one piece of work while the game thread does its frame, and is waited for before
/// the frame ends: a ghost's world shares nothing with the player's, so the two frames may run at once. What the work
/// throws is thrown again on the waiting thread.
/// </summary>
public sealed class SideThread : IDisposable
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _go = new(false), _done = new(true);
    private Action? _work;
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
        _go.Set();
    }

    /// <summary>Waits for the work begun last; throws what it threw.</summary>
    public void Wait()
    {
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
            try { _work?.Invoke(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            _work = null;
            _done.Set();
        }
    }

    public void Dispose()
    {
        _done.Wait();
        _stopping = true;
        _go.Set();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
