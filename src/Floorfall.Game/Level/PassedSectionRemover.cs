using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Level;

/// <summary>
/// Sits on a section root: once the section's destroyer has fired, the section goes 3 s later.
/// Scheduling again in later frames does not postpone the first schedule.
/// </summary>
public sealed class PassedSectionRemover : GameComponent
{
    /// <summary>Seconds from the destroyer firing to the section's removal.</summary>
    public const float RemovalDelay = 3f;

    protected override void FrameTick()
    {
        var destroyer = SectionSlots.Destroyer.ComponentOf(Object);
        if (destroyer.destroyerEnabled) Destroy(Object, RemovalDelay);
    }
}
