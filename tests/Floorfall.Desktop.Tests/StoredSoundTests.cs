/*
 * Checks that the sound choice stored in the data folder holds from the start of a run. Hear plays
 * a bot session and renders its sound through the mixer, returning the number of sounds asked for
 * and the loudest sample; the count tells true silence from a game that asked for nothing.
 */
using Floorfall.Session;
using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class StoredSoundTests
{
    private static readonly ClipBank Bank = new(ArtNames.Clips);

    // a bot session from the scene, its sound rendered through the mixer: how many sounds the game asked
    // for, and the loudest sample that came out
    private static (int Asked, float Peak) Hear(string scene, int? stored, int frames)
    {
        using var dir = new TempFolder();
        // With null no settings file is written, so the run uses the game's default.
        if (stored is int v) File.WriteAllText(dir.File("settings.json"), "{\"sound\": " + v + "}");
        var options = new HostOptions { Headless = true, Bot = true, Scene = scene, Seed = 4, DataDir = dir.Path };
        using var session = GameSession.Open(options, _ => null, _ => { });
        session.Start();
        var mixer = new Mixer(Bank);
        var block = new float[SoundSynth.SampleRate / 60];
        int asked = 0;
        float peak = 0;
        while (session.Stats.Frames < frames)
        {
            session.Step();
            asked += session.Runtime.Audio.ThisFrame.Count;
            // The mixer takes the sounds of the step just made before it renders, and each step
            // renders one sixtieth of SampleRate.
            mixer.Take(session.Runtime.Audio);
            mixer.Render(block);
            foreach (var s in block) peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.Equal(0, session.Runtime.Exceptions);
        return (asked, peak);
    }

    [Theory]
    [InlineData("splash", 900)]
    [InlineData("menu", 600)]
    [InlineData("gameplay", 900)]
    public void A_stored_sound_of_0_is_silent_from_every_start_scene(string scene, int frames)
    {
        var (asked, peak) = Hear(scene, stored: 0, frames);
        Assert.True(asked > 0, "the game asked for no sound");
        Assert.Equal(0f, peak);
    }

    /// <summary>
    /// A stored 7 is neither 0 nor 1 and must still be heard; only 0 means silence.
    /// </summary>
    [Theory]
    [InlineData("gameplay", 1)]
    [InlineData("gameplay", null)]
    [InlineData("gameplay", 7)]
    public void Any_other_stored_choice_is_heard_from_the_start(string scene, int? stored)
    {
        var (asked, peak) = Hear(scene, stored, 600);
        Assert.True(asked > 0);
        Assert.True(peak > 0.05f, $"peak {peak}");
    }
}
