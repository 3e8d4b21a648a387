using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Pickups;

/// <summary>
/// Makes its object blink: first after <see cref="startDelay"/> seconds, then every <see cref="interval"/>
/// seconds, its active flag flips. The repeated call goes on while the object is off, which is what shows it again.
/// </summary>
public sealed class BlinkScript : GameComponent
{
    private bool isBlinking;

    /// <summary>Seconds before the first toggle.</summary>
    public float startDelay = 0.5f;

    /// <summary>Seconds between toggles.</summary>
    public float interval = 1f;

    protected override void BeforeFirstFrame() => StartBlink();

    /// <summary>Starts the blinking, once.</summary>
    public void StartBlink()
    {
        if (isBlinking) return;
        isBlinking = true;
        InvokeRepeating(nameof(ToggleState), startDelay, interval);
    }

    protected override Action? Operation(string name) => name == nameof(ToggleState) ? ToggleState : base.Operation(name);

    /// <summary>Inverts the object's active flag.</summary>
    public void ToggleState() => Object.SetActive(!Object.ActiveSelf);
}
