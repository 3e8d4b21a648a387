using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The small menu's switch for screen shake and flashes (some players need them off), stored as "ScreenEffects":
/// 0 off, on when missing. Its caption says the state.
/// </summary>
public sealed class EffectsToggle : Component, IFrameTick
{
    public const string On = "SHAKE/FLASH: ON", Off = "SHAKE/FLASH: OFF";

    public TextLabel? Caption;

    public static bool IsOn(SettingsStore settings) =>
        !settings.HasKey(StoredKeys.ScreenEffects) || settings.GetInt(StoredKeys.ScreenEffects) != 0;

    public void Flip() => Runtime.Settings.SetInt(StoredKeys.ScreenEffects, IsOn(Runtime.Settings) ? 0 : 1);

    void IFrameTick.FrameTick()
    {
        var text = IsOn(Runtime.Settings) ? On : Off;
        if (Caption != null && !ReferenceEquals(Caption.Text, text)) Caption.Text = text;
    }
}
