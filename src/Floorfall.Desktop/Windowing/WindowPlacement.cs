using Floorfall.Engine;

namespace Floorfall.Desktop.Windowing;

/// <summary>
/// The window's size and full screen, kept in the settings when a window run ends (and at each toggle), and
/// taken again at the next start. A size the settings do not hold, or one out of reason, is the start size.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool FullScreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>The largest size kept: bigger than any screen, smaller than what would upset the window library.</summary>
    public const int MaxSide = 16384;

    public static WindowPlacement Start => new(WindowHost.StartWidth, WindowHost.StartHeight, false);

    public static WindowPlacement Read(SettingsStore settings)
    {
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        bool usable = w >= WindowHost.MinWidth && h >= WindowHost.MinHeight && w <= MaxSide && h <= MaxSide;
        return new WindowPlacement(usable ? w : WindowHost.StartWidth, usable ? h : WindowHost.StartHeight,
            settings.GetInt(FullScreenKey) == 1);
    }

    /// <summary>Keeps the placement; the windowed size is not touched while in full screen, so leaving it comes back to it.</summary>
    public void Write(SettingsStore settings)
    {
        settings.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        if (FullScreen) return;
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
    }
}
