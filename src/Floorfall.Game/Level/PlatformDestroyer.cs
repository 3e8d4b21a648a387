using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>A section's destroyer trigger: marks the section as passed once the character reaches it.</summary>
public sealed class PlatformDestroyer : GameComponent, ITriggerEnter
{
    /// <summary>The character has passed this section.</summary>
    public bool destroyerEnabled;

    public bool isSimplePlatform;
    public bool isWaterPlatform;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (contact.OtherTag != Tags.Player || destroyerEnabled) return;
        destroyerEnabled = true;
        Runtime.Log.Info("simple Mode destroyer Enabled");
    }
}
