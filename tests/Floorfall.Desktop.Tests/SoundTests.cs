using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in ArtNames.Clips.Concat(new[] { "coin", "shock", "break1", "break2", "break3", "splash", "button_click", "unheard_of" }))
            data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var s = SoundSynth.Make(name);
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 3);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
    }

    [Fact]
    public void The_clips_sound_different_from_each_other()
    {
        var names = new[] { "jump", "blast", "coin", "shock", "break1", "break2", "break3", "run_loop" };
        var shapes = names.Select(n => { var s = SoundSynth.Make(n); return (s.Length, Sum: Math.Round(s.Sum(v => Math.Abs(v)), 2)); }).Distinct().Count();
        Assert.Equal(names.Length, shapes);
    }

    [Fact]
    public void The_running_loop_joins_its_end_to_its_start_without_a_click()
    {
        var s = SoundSynth.Make(ArtNames.ClipRunLoop);
        Assert.True(SoundSynth.IsLoop(ArtNames.ClipRunLoop));
        Assert.InRange(Math.Abs(s[^1] - s[0]), 0, 0.05);
    }
}
