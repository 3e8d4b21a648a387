/*
 * Renders the mixer into float arrays and checks the samples for repeated clips, the voice limit,
 * the ceiling, fades, ducking and seeded variation. Many tests go through Mix, which puts each
 * step's requests between BeginFrame and EndFrame and then renders one frame. Tests that need the
 * voice count, or a different rhythm of frames and rendering, drive a Mixer themselves. The clip
 * bank is shared, while each rendering has a mixer of its own, so no voices carry over from one to
 * another.
 */
using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class MixerTests
{
    private static readonly ClipBank Bank = new(ArtNames.Clips);
    /// <summary>
    /// Samples in a sixtieth of a second, rounded down; a rate of 48000 would give 800. Positions
    /// in the output are whole frames times this.
    /// </summary>
    private const int Frame = SoundSynth.SampleRate / 60;

    // the mixer fed frame by frame: each step's requests, then a frame of samples
    private static float[] Mix(int frames, Action<Mixer, int> each, int seed = 3)
    {
        var mixer = new Mixer(Bank, seed);
        var output = new float[frames * Frame];
        for (int f = 0; f < frames; f++)
        {
            mixer.BeginFrame();
            each(mixer, f);
            mixer.EndFrame();
            // Each slice begins where the last one ended, so the output is one unbroken signal and
            // can be checked across frame borders.
            mixer.Render(output.AsSpan(f * Frame, Frame));
        }
        return output;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// The root of the mean square, used to compare loudness. An empty span would give NaN (zero
    /// divided by zero), so callers pass at least one sample.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData(ArtNames.ClipBreak3, 2)]
    [InlineData(ArtNames.ClipBreak3, 5)]
    [InlineData(ArtNames.ClipJump, 6)]
    [InlineData(ArtNames.ClipCoin, 3)]
    public void A_clip_asked_for_several_times_in_one_frame_plays_once_at_most_3_dB_louder(string clip, int times)
    {
        var once = Mix(30, (m, f) => { if (f == 0) m.Play(clip, 1f); });
        var many = Mix(30, (m, f) => { if (f == 0) for (int k = 0; k < times; k++) m.Play(clip, 1f); });
        // Twice the amplitude is about 6 dB, so two full copies on top of each other would fail
        // the upper bound; the lower bound demands that repeats are still heard as somewhat
        // louder.
        double gainDb = 20 * Math.Log10(Rms(many) / Rms(once));
        Assert.InRange(gainDb, 0.5, 3.05);
    }

    [Fact]
    public void Frames_taken_before_any_sample_is_rendered_count_as_one_for_the_same_clip()
    {
        // the window may run two engine frames before the device wants samples: both start on the same sample
        var mixer = new Mixer(Bank);
        for (int f = 0; f < 3; f++)
        {
            mixer.BeginFrame();
            mixer.Play(ArtNames.ClipBreak2, 1f);
            mixer.EndFrame();
        }
        mixer.Render(new float[Frame]);
        Assert.Equal(1, mixer.VoicesSounding);
    }

    [Fact]
    public void The_same_clip_in_the_next_frame_starts_again()
    {
        var mixer = new Mixer(Bank);
        var block = new float[Frame];
        // Rendering between the two frames moves the first voice on, so the second play cannot be
        // folded into it as in the test above. Both must still be sounding at the end, so the clip
        // has to outlast a frame.
        mixer.BeginFrame(); mixer.Play(ArtNames.ClipBreak1, 1f); mixer.EndFrame(); mixer.Render(block);
        mixer.BeginFrame(); mixer.Play(ArtNames.ClipBreak1, 1f); mixer.EndFrame(); mixer.Render(block);
        Assert.Equal(2, mixer.VoicesSounding);
    }

    [Fact]
    public void No_more_than_the_voice_limit_sound_at_once_and_the_newest_always_start()
    {
        var mixer = new Mixer(Bank);
        var block = new float[Frame];
        var oneShots = Bank.Clips.Where(c => !SoundSynth.IsLoop(c.Name)).Select(c => c.Name).ToArray();
        for (int f = 0; f < 20; f++)
        {
            mixer.BeginFrame();
            foreach (var c in oneShots) mixer.Play(c, 1f);
            mixer.EndFrame();
            mixer.Render(block);
            Assert.InRange(mixer.VoicesSounding, 1, Mixer.MaxVoices);
        }
        // The range check in the loop would also pass with few voices; this shows that the limit
        // was really reached.
        Assert.Equal(Mixer.MaxVoices, mixer.VoicesSounding);
    }

    [Fact]
    public void Everything_at_once_as_loud_as_it_goes_never_reaches_full_scale_nor_minus_1_dBFS()
    {
        var big = Bank.Clips.Select(c => c.Name).ToArray();
        var output = Mix(240, (m, f) =>
        {
            foreach (var c in big) m.Play(c, 4f);
            m.Loop("run", ArtNames.ClipRunLoop, 4f);
        });
        Assert.True(Peak(output) <= Mixer.Ceiling, $"peak {Peak(output)}");
        // A silent or very faint mix would pass the ceiling check, so the output must also be
        // loud.
        Assert.True(Peak(output) > 0.5f);
    }

    [Fact]
    public void A_loop_that_stops_fades_out_over_about_10_ms_without_a_step()
    {
        // A loop plays only as long as each frame asks for it again; here the requests end after
        // frame 19, and sample 20 * Frame is the first one without a request.
        var output = Mix(40, (m, f) => { if (f < 20) m.Loop("run", ArtNames.ClipRunLoop, 1f); });
        int stop = 20 * Frame;
        int tenMs = SoundSynth.SampleRate / 100;
        Assert.True(Peak(output.AsSpan(stop - Frame, Frame)) > 0.01f, "the loop was not playing");
        // Two samples of slack are left after the 10 ms for rounding at the end of the fade.
        Assert.Equal(0f, Peak(output.AsSpan(stop + tenMs + 2)));
        // no jump larger than the loop itself makes from one sample to the next
        float steepest = 0;
        // The steepest step while the loop was wanted sets the limit for the rest. The second pass
        // starts at the stop itself, so it also covers the join between the last wanted sample and
        // the first faded one.
        for (int i = 1; i < stop; i++) steepest = MathF.Max(steepest, MathF.Abs(output[i] - output[i - 1]));
        for (int i = stop; i < output.Length; i++) Assert.True(MathF.Abs(output[i] - output[i - 1]) <= steepest + 1e-6f);
    }

    [Fact]
    public void Muting_fades_the_mix_out_over_10_ms()
    {
        int tenMs = SoundSynth.SampleRate / 100;
        var output = Mix(30, (m, f) =>
        {
            if (f == 0) m.Play(ArtNames.ClipRocket, 1f);
            m.ListenerVolume = f < 20 ? 1f : 0f;
        });
        int mute = 20 * Frame;
        // The clip must be audible just before the mute, or the silence checked below would prove
        // nothing.
        Assert.True(Peak(output.AsSpan(mute - Frame, Frame)) > 0.01f);
        // Sound in the first half of the 10 ms shows a gradual fade rather than a cut.
        Assert.True(Peak(output.AsSpan(mute, tenMs / 2)) > 0f, "the mute cut dead");
        Assert.Equal(0f, Peak(output.AsSpan(mute + tenMs + 1)));
    }

    [Fact]
    public void Hushed_while_the_game_stands_still_it_fades_out_and_the_next_frame_brings_it_back()
    {
        int tenMs = SoundSynth.SampleRate / 100;
        var mixer = new Mixer(Bank);
        var block = new float[Frame];
        for (int f = 0; f < 10; f++)
        {
            mixer.BeginFrame();
            if (f == 0) mixer.Play(ArtNames.ClipRocket, 1f);
            mixer.Loop("run", ArtNames.ClipRunLoop, 1f);
            mixer.EndFrame();
            mixer.Render(block);
        }
        // Hush is called with no frame open, and the rendering after it follows without a new
        // BeginFrame, as when the game stands still.
        mixer.Hush();
        // Four frames are about 67 ms, well beyond the 10 ms fade, so the silence after it is
        // covered too.
        var fade = new float[4 * Frame];
        mixer.Render(fade);
        Assert.True(Peak(fade.AsSpan(0, tenMs / 2)) > 0f, "the hush cut dead");
        Assert.Equal(0f, Peak(fade.AsSpan(tenMs + 1)));
        // This frame asks for no sound, so what is heard afterwards was already playing before the
        // hush.
        mixer.BeginFrame();
        mixer.ListenerVolume = 1f;
        mixer.EndFrame();
        mixer.Render(fade);
        Assert.True(Peak(fade) > 0.01f);
    }

    [Fact]
    public void The_loop_ducks_under_a_big_event_and_comes_back()
    {
        // quiet enough for the limiter to stay out of it, so the loop under the blast is the mix less the blast
        Action<Mixer, int> loop = (m, f) => m.Loop("run", ArtNames.ClipRunLoop, 0.3f);
        Action<Mixer, int> blast = (m, f) => { if (f == 30) m.Play(ArtNames.ClipBlast, 0.2f); };
        var both = Mix(150, (m, f) => { loop(m, f); blast(m, f); });
        var loopAlone = Mix(150, loop);
        var blastAlone = Mix(150, blast);
        Assert.True(Peak(both) < Limiter.Knee);
        var under = both.Select((v, i) => v - blastAlone[i]).ToArray();
        // The level of the loop beneath the blast relative to the same stretch of the loop alone:
        // 0 dB means unchanged, -6 about half the amplitude and -12 about a quarter.
        double Db(int from, int frames) => 20 * Math.Log10(Rms(under.AsSpan(from * Frame, frames * Frame)) / Rms(loopAlone.AsSpan(from * Frame, frames * Frame)));
        Assert.InRange(Db(0, 30), -0.1, 0.1);      // before
        // The blast starts at frame 30; measuring from frame 33 leaves three frames for the loop
        // to be turned down.
        Assert.InRange(Db(33, 20), -12, -6);       // under the blast
        Assert.InRange(Db(120, 30), -0.5, 0.1);    // back once it is over
    }

    [Fact]
    public void Varied_sounds_change_pitch_and_gain_from_play_to_play_drawing_on_the_mixer_s_own_seed()
    {
        // Within 20 frames the clip is played at frames 0 and 10, so each half of the output
        // begins with its own play.
        var a = Mix(20, (m, f) => { if (f % 10 == 0) m.Play(ArtNames.ClipJump, 1f); }, seed: 1);
        var b = Mix(20, (m, f) => { if (f % 10 == 0) m.Play(ArtNames.ClipJump, 1f); }, seed: 1);
        var c = Mix(20, (m, f) => { if (f % 10 == 0) m.Play(ArtNames.ClipJump, 1f); }, seed: 2);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        var first = a.AsSpan(0, 10 * Frame).ToArray();
        var second = a.AsSpan(10 * Frame, 10 * Frame).ToArray();
        Assert.NotEqual(first, second);
    }
}
