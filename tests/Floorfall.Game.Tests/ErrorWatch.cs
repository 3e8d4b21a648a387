using Floorfall.Engine;

namespace Floorfall.Game.Tests;

/// <summary>
/// Watches a runtime's log for error lines (a swallowed exception writes one) that the test did not say it
/// expects; a harness checks after every frame and fails the test on any.
/// </summary>
internal sealed class ErrorWatch
{
    private readonly List<string> _unexpected = new();
    private Func<string, bool>? _expected;

    public ErrorWatch(Log log) => log.LineWritten += Note;

    /// <summary>Error lines the test expects, also among those written already.</summary>
    public void Expect(Func<string, bool> which)
    {
        _expected = which;
        _unexpected.RemoveAll(t => which(t));
    }

    public void Check(long frame)
    {
        if (_unexpected.Count == 0) return;
        var lines = string.Join(" | ", _unexpected);
        _unexpected.Clear();
        throw new Xunit.Sdk.XunitException($"unexpected error line at frame {frame}: {lines}");
    }

    private void Note(LogLine line)
    {
        if (line.Level == LogLevel.Error && !(_expected?.Invoke(line.Text) ?? false)) _unexpected.Add(line.Text);
    }
}
