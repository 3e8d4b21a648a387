using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The music toggle beside the sound toggle: turns the music alone on or off and remembers the choice under
/// "music" (1 on, 0 off; anything else, or nothing, is stored as 1). The sound toggle still silences everything.
/// </summary>
public sealed class Musiconoff : Component
{
    /// <summary>The toggle's image, whose sprite is switched.</summary>
    public Image img = null!;

    /// <summary>The music volume the stored choice sets: off for a stored 0, on otherwise.</summary>
    public static float StoredVolume(SettingsStore settings) =>
        settings.HasKey(StoredKeys.music) && settings.GetInt(StoredKeys.music) == 0 ? 0f : 1f;

    protected override void BeforeFirstFrame()
    {
        if (Object.GetComponent<Button>() is { } button) button.ClickClip = ArtNames.ClipToggle;
        var settings = Runtime.Settings;
        bool on = StoredVolume(settings) > 0;
        if (on && !(settings.HasKey(StoredKeys.music) && settings.GetInt(StoredKeys.music) == 1)) settings.SetInt(StoredKeys.music, 1);
        Show(on);
    }

    /// <summary>Flips the music on or off.</summary>
    public void setmusic()
    {
        bool on = StoredVolume(Runtime.Settings) == 0;
        Runtime.Settings.SetInt(StoredKeys.music, on ? 1 : 0);
        Show(on);
    }

    private void Show(bool on)
    {
        Runtime.Audio.MusicVolume = on ? 1f : 0f;
        img.Sprite = on ? ArtNames.MusicOn : ArtNames.MusicOff;
    }
}
