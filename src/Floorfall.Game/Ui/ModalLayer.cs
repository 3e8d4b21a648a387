using Floorfall.Engine;

using Floorfall.Game.Services;

namespace Floorfall.Game.Ui;

/// <summary>
/// The game-drawn modals of a runtime (dialogs, house ads, the leaderboard screen), newest on top.
/// Keys belong to the top one: while any is open, or in the frame one closed, the rest of the game
/// leaves Escape, P and the arrows alone.
/// </summary>
public sealed class ModalLayer
{
    /// <summary>Canvas order of the first modal; each one above it draws 10 higher.</summary>
    public const int BaseSortOrder = 100;

    private readonly List<Modal> _open = new();
    private long _keysTakenOnFrame = -1;
    private Modal? _keysTakenBy;

    public static ModalLayer Of(Runtime runtime) => runtime.Shared<ModalLayer>();

    /// <summary>True while a modal is open, or one took this frame's keys: the rest of the game ignores keys then.</summary>
    public static bool HoldsKeys(Runtime runtime)
    {
        var layer = Of(runtime);
        return layer._open.Count > 0 || layer._keysTakenOnFrame == runtime.Time.Frame;
    }

    public IReadOnlyList<Modal> Open => _open;

    public Modal? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>The newest open modal of a kind.</summary>
    public T? Find<T>() where T : Modal
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i] is T t) return t;
        return null;
    }

    internal int NextSortOrder => BaseSortOrder + 10 * _open.Count;

    internal void Add(Modal modal)
    {
        if (!_open.Contains(modal)) _open.Add(modal);
    }

    internal void Remove(Modal modal) => _open.Remove(modal);

    internal void TakeKeys(long frame, Modal by)
    {
        _keysTakenOnFrame = frame;
        _keysTakenBy = by;
    }

    /// <summary>True when another modal has taken the keys of this frame.</summary>
    internal bool KeysTakenByOther(long frame, Modal me) => _keysTakenOnFrame == frame && _keysTakenBy != me;
}
