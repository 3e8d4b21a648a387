using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// Sits on a section root: once the destroyer on the root's child 9 has fired, the section goes 3 s later.
/// Scheduling again in later frames does not postpone the first schedule.
/// </summary>
public sealed class PassedSectionRemover : GameComponent
{
    /// <summary>The root's child that carries the section's destroyer.</summary>
    public const int DestroyerIndex = 9;

    /// <summary>Seconds from the destroyer firing to the section's removal.</summary>
    public const float RemovalDelay = 3f;

    protected override void FrameTick()
    {
        var destroyer = Object.GetChild(DestroyerIndex).GetComponent<PlatformDestroyer>()!;
        if (destroyer.destroyerEnabled) Destroy(Object, RemovalDelay);
    }
}
