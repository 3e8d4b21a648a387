/*
 * Checks that the sound toggle keeps three things in step: the stored setting, the listener volume
 * and the icon. State reads them together as one tuple, so a single comparison catches any of them
 * drifting apart. The cases cover the value found at start, a press after the stored value was
 * changed behind the menu's back, repeated presses and the move into a run.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class SoundToggleTests
{
    private static Image Icon(MenuDriver m) => m.Object(MenuNames.SoundToggle).GetComponent<Image>()!;

    /// <summary>
    /// A missing key is reported as null, because GetInt alone reads it as 0 and it would look like
    /// sound switched off.
    /// </summary>
    private static (int? Stored, float Volume, string Icon) State(MenuDriver m) =>
        (m.Settings.HasKey(StoredKeys.sound) ? m.Settings.GetInt(StoredKeys.sound) : null, m.Runtime.Audio.ListenerVolume, Icon(m).Sprite);

    [Theory]
    [InlineData(null, 1, 1f, ArtNames.SoundOn)] // fresh install
    [InlineData(1, 1, 1f, ArtNames.SoundOn)]
    [InlineData(0, 0, 0f, ArtNames.SoundOff)]
    [InlineData(7, 1, 1f, ArtNames.SoundOn)]
    [InlineData(-1, 1, 1f, ArtNames.SoundOn)]
    public void The_toggle_starts_from_the_stored_choice(int? stored, int after, float volume, string icon)
    {
        // A null row stores nothing, which is how a fresh install looks to the menu.
        var m = MenuDriver.Open(s => { if (stored is int v) s.SetInt(StoredKeys.sound, v); });
        // At start anything but 0 counts as on and is rewritten: 7 and -1 both end up stored as 1,
        // while 0 stays 0.
        Assert.Equal((after, volume, icon), State(m));
    }

    [Theory]
    [InlineData(1, 1, 0, 0f, ArtNames.SoundOff)]
    [InlineData(0, 0, 1, 1f, ArtNames.SoundOn)]
    [InlineData(1, 7, 7, 1f, ArtNames.SoundOn)]    // 7 set after the start: nothing changes
    [InlineData(0, 7, 7, 0f, ArtNames.SoundOff)]
    [InlineData(0, null, 1, 1f, ArtNames.SoundOn)] // deleted after the start: reads 0, so sound goes on
    public void A_press_flips_a_stored_0_or_1_and_leaves_anything_else(int atStart, int? beforePress, int? after, float volume, string icon)
    {
        var m = MenuDriver.Open(s => s.SetInt(StoredKeys.sound, atStart));
        // The setting is changed after the menu has started, so volume and icon still follow
        // atStart. With 1 then 7, the press leaves 7 stored and the sound on; with 0 then a
        // deleted key, it reads 0 and stores 1.
        if (beforePress is int v) m.Settings.SetInt(StoredKeys.sound, v);
        else m.Settings.DeleteKey(StoredKeys.sound);
        m.Tap(MenuNames.SoundToggle);
        Assert.Equal((after, volume, icon), State(m));
    }

    [Fact]
    public void Two_presses_and_two_M_keys_return_to_where_they_started()
    {
        var m = MenuDriver.Open();
        var start = State(m);
        m.Tap(MenuNames.SoundToggle);
        // Shows that the first press really changed something; otherwise a dead toggle would pass
        // the comparison with the start.
        Assert.NotEqual(start, State(m));
        m.Tap(MenuNames.SoundToggle);
        Assert.Equal(start, State(m));
        m.Key("M");
        Assert.Equal((0, 0f, ArtNames.SoundOff), State(m));
        m.Key("M");
        Assert.Equal(start, State(m));
    }

    [Fact]
    public void Sound_switched_off_in_the_menu_stays_off_in_the_run()
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.SoundToggle);
        m.Tap(MenuNames.PlayButton);
        // Runs well into gameplay, so the volume is read after the new scene has started and had
        // its chance to reset it.
        m.H.RunTo(6);
        Assert.Equal(GameScenes.Gameplay, m.Runtime.SceneIndex);
        Assert.Equal(0f, m.Runtime.Audio.ListenerVolume);
    }
}
