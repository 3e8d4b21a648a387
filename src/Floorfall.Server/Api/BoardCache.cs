using System.Collections.Concurrent;

namespace Floorfall.Server.Api;

/// <summary>
/// The top of the board as its JSON, kept for a second (or until this server verifies a run), so that reads under
/// load cost what a fixed answer costs; one request rebuilds it while the others are given the one before.
/// Several servers each keep their own: a board read is at most a second behind.
/// </summary>
public sealed class BoardCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private sealed record Entry(byte[] Json, DateTimeOffset Until, long Version);

    private readonly ConcurrentDictionary<int, Entry> _top = new();
    private readonly ConcurrentDictionary<int, SemaphoreSlim> _building = new();
    private long _version;

    /// <summary>The board changed (a run was verified here): the next read builds it afresh.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    public async Task<byte[]> Top(int n, Func<Task<byte[]>> build)
    {
        var now = clock.GetUtcNow();
        long version = Interlocked.Read(ref _version);
        _top.TryGetValue(n, out var kept);
        if (kept != null && kept.Until > now && kept.Version == version) return kept.Json;

        var gate = _building.GetOrAdd(n, _ => new SemaphoreSlim(1, 1));
        // someone is building it: the board of a moment ago will do meanwhile
        if (kept != null && !await gate.WaitAsync(0)) return kept.Json;
        if (kept == null) await gate.WaitAsync();
        try
        {
            if (_top.TryGetValue(n, out var fresh) && fresh.Until > clock.GetUtcNow() && fresh.Version == Interlocked.Read(ref _version))
                return fresh.Json;
            var json = await build();
            _top[n] = new Entry(json, clock.GetUtcNow() + Lifetime, version);
            return json;
        }
        finally { gate.Release(); }
    }
}
