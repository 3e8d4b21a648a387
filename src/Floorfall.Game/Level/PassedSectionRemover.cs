using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Level;

/// <summary>
/// Sits on a section root: once the section's destroyer has fired, the section goes 3 s later.
/// Scheduling again in later frames does not postpone the first schedule.
/// </summary>
public sealed class PassedSectionRemover : GameComponent, IFrameTick
{
    /// <summary>Seconds from the destroyer firing to the section's removal.</summary>
    public const float RemovalDelay = 3f;

    protected override void OnCreated() => Runtime.Shared<SectionRetention>().Added(Object);

    protected override void OnDestroyed() => Runtime.Shared<SectionRetention>().Removed(Object);

    void IFrameTick.FrameTick()
    {
        var destroyer = SectionSlots.Destroyer.ComponentOf(Object);
        if (destroyer.destroyerEnabled && Runtime.Shared<SectionRetention>().MayRemove(Object)) Destroy(Object, RemovalDelay);
    }
}
