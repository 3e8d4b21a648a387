using Floorfall.Game;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// When the shield's notice is up and when its bubble pops, read from the run once per frame: the notice for
/// <see cref="NoticeSeconds"/> after the shield is picked up, the pop when the run ends while the shield was on
/// (a bullet, a police man or spikes got through it). Needs no window.
/// </summary>
public sealed class ShieldSignals
{
    public const float NoticeSeconds = 2.6f, PopSeconds = 0.45f;

    private bool _wasShielded, _wasOver;
    private float _notice = NoticeSeconds, _pop = PopSeconds;

    /// <summary>The notice's opacity now, 0 when it is not up.</summary>
    public float NoticeAlpha => _notice >= NoticeSeconds ? 0 : MathF.Min(1, (NoticeSeconds - _notice) / 0.5f);

    /// <summary>How far the pop has gone, 0 to 1, or null when there is none.</summary>
    public float? Pop => _pop < PopSeconds ? _pop / PopSeconds : null;

    /// <summary>True in the frame the pop starts.</summary>
    public bool PoppedNow { get; private set; }

    public void Update(RunView view, float dt)
    {
        _notice += dt;
        _pop += dt;
        PoppedNow = false;
        if (view.Invincible && !_wasShielded) _notice = 0;
        if (view.IsOver && !_wasOver && _wasShielded) { _pop = 0; PoppedNow = true; }
        _wasShielded = view.Invincible;
        _wasOver = view.IsOver;
    }
}
