/*
 * Checks that the music switch has its own stored choice, separate from the sound switch, and that
 * the choice carries into a run. State gathers the stored value, both volumes and the icon into
 * one tuple, so a single comparison catches a press that changes one and forgets another. The last
 * test reads the audio history to see which clips the buttons play.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

public class MusicToggleTests
{
    /// <summary>
    /// Stored is null when the key is missing, which keeps an unset choice apart from a stored 0.
    /// </summary>
    private static (int? Stored, float Music, float Listener, string Icon) State(MenuDriver m) =>
        (m.Settings.HasKey(StoredKeys.music) ? m.Settings.GetInt(StoredKeys.music) : null, m.Runtime.Audio.MusicVolume,
            m.Runtime.Audio.ListenerVolume, m.Object(MenuNames.MusicToggle).GetComponent<Image>()!.Sprite);

    /// <summary>
    /// A missing value and the odd value 7 both end up stored as 1, so opening the menu writes a
    /// clean 0 or 1 back.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1f, ArtNames.MusicOn)] // fresh install
    [InlineData(1, 1, 1f, ArtNames.MusicOn)]
    [InlineData(0, 0, 0f, ArtNames.MusicOff)]
    [InlineData(7, 1, 1f, ArtNames.MusicOn)]
    public void The_music_toggle_starts_from_its_own_stored_choice(int? stored, int after, float music, string icon)
    {
        var m = MenuDriver.Open(s => { if (stored is int v) s.SetInt(StoredKeys.music, v); });
        Assert.Equal((after, music, 1f, icon), State(m));
    }

    [Fact]
    public void A_press_flips_the_music_alone_and_the_choice_holds_in_the_run()
    {
        var m = MenuDriver.Open();
        m.Tap(MenuNames.MusicToggle);
        Assert.Equal((0, 0f, 1f, ArtNames.MusicOff), State(m));
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.sound));
        m.Tap(MenuNames.MusicToggle);
        Assert.Equal((1, 1f, 1f, ArtNames.MusicOn), State(m));
        // The third press leaves the music off, which is the state the run has to take over.
        m.Tap(MenuNames.MusicToggle);
        m.Tap(MenuNames.PlayButton);
        m.H.RunTo(6);
        Assert.Equal(GameScenes.Gameplay, m.Runtime.SceneIndex);
        Assert.Equal((0f, 1f), (m.Runtime.Audio.MusicVolume, m.Runtime.Audio.ListenerVolume));
        // The gameplay tune is still set at volume 0, so switching the music off mutes it and
        // doesn't stop it.
        Assert.Equal(ArtNames.TunePlay, m.Runtime.Audio.Music);
    }

    [Fact]
    public void Buttons_click_and_the_toggles_tick_on_no_source()
    {
        var m = MenuDriver.Open();
        Assert.Equal(ArtNames.TuneMenu, m.Runtime.Audio.Music);
        m.Tap(MenuNames.SoundToggle);
        m.Tap(MenuNames.SoundToggle);
        m.Tap(MenuNames.MusicToggle);
        m.Tap(MenuNames.PlayButton);
        // Sounds tied to a source are left out, so other noises of the scene can't disturb the
        // order: three toggle ticks, then the click of Play.
        var cues = m.Runtime.Audio.History.Where(s => s.Source == null).Select(s => s.Clip).ToArray();
        Assert.Equal(new[] { ArtNames.ClipToggle, ArtNames.ClipToggle, ArtNames.ClipToggle, ArtNames.ClipClick }, cues);
    }
}
