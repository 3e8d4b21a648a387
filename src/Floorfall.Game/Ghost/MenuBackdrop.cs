using Floorfall.Engine;

namespace Floorfall.Game.Ghost;

/// <summary>
/// The menu's backdrop: opaque, or, while a recorded run plays behind the menu, see-through enough to show it
/// dimmed. Only its picture changes.
/// </summary>
public sealed class MenuBackdrop : Component, IFrameTick
{
    /// <summary>How much of the backdrop covers the run behind it.</summary>
    public const float OverRun = 0.62f;

    public Image Picture = null!;

    void IFrameTick.FrameTick()
    {
        var c = Picture.Color;
        float a = RaceDesk.Of(Runtime).AttractShown ? OverRun : 1f;
        if (c.A != a) Picture.Color = new Color(c.R, c.G, c.B, a);
    }
}

/// <summary>RACE beside PLAY, shown while there is a run to race.</summary>
public sealed class RaceButton : Component, IFrameTick
{
    public Button Button = null!;

    void IFrameTick.FrameTick()
    {
        bool show = RaceDesk.Of(Runtime).CanRace;
        if (Button.Object.ActiveSelf != show) Button.Object.SetActive(show);
    }
}
