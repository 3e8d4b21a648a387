using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The sound toggle: mutes or unmutes every sound of the game through the global listener volume and
/// remembers the choice under "sound" (1 on, 0 off). The volume stays in force in later scenes.
/// </summary>
public sealed class Soundonoff : Component
{
    public const int OffIcon = 0;
    public const int OnIcon = 1;

    /// <summary>Two icons: element 0 is shown while sound is off, element 1 while it is on.</summary>
    public string[] sprite = new string[2];

    /// <summary>The toggle's image, whose sprite is switched.</summary>
    public Image img = null!;

    protected override void BeforeFirstFrame()
    {
        if (Object.GetComponent<Button>() is { } button) button.ClickClip = ArtNames.ClipToggle;
        var settings = Runtime.Settings;
        if (settings.HasKey(StoredKeys.sound) && settings.GetInt(StoredKeys.sound) == 1) Show(on: true);
        else if (settings.HasKey(StoredKeys.sound) && settings.GetInt(StoredKeys.sound) == 0) Show(on: false);
        else
        {
            settings.SetInt(StoredKeys.sound, 1);
            Show(on: true);
        }
    }

    /// <summary>The listener volume the stored choice sets, for a game that starts in a scene without the toggle:
    /// silent for a stored 0, full otherwise (the toggle itself stores 1 for anything else when it starts).</summary>
    public static float StoredVolume(SettingsStore settings) =>
        settings.HasKey(StoredKeys.sound) && settings.GetInt(StoredKeys.sound) == 0 ? 0f : 1f;

    /// <summary>Flips sound on or off; a stored value other than 0 or 1 is left as it is.</summary>
    public void setsound()
    {
        var settings = Runtime.Settings;
        int stored = settings.GetInt(StoredKeys.sound);
        if (stored == 1)
        {
            settings.SetInt(StoredKeys.sound, 0);
            Show(on: false);
        }
        else if (stored == 0)
        {
            settings.SetInt(StoredKeys.sound, 1);
            Show(on: true);
        }
    }

    private void Show(bool on)
    {
        Runtime.Audio.ListenerVolume = on ? 1f : 0f;
        img.Sprite = sprite[on ? OnIcon : OffIcon];
    }
}
