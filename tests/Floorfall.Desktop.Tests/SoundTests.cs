/*
 * Holds the synthesised sounds to the game's list of clip names: each clip has a recipe, is
 * audible, stays in range and differs from the others and from the buzz that unknown names get.
 * Most tests call SoundSynth directly; the last one plays a bot run and checks the clips it really
 * asked for.
 */
using Floorfall.Desktop.Sounds;
using Floorfall.Game.Scenes;

namespace Floorfall.Desktop.Tests;

public class SoundTests
{
    public static TheoryData<string> ClipNames() => new(ArtNames.Clips);

    [Fact]
    public void Every_listed_clip_has_a_recipe_and_every_recipe_a_listed_name()
    {
        // Except in both directions shows the two sets are equal but ignores duplicates, hence the
        // separate count of distinct names.
        Assert.Equal(Array.Empty<string>(), ArtNames.Clips.Except(SoundSynth.Names).ToArray());
        Assert.Equal(Array.Empty<string>(), SoundSynth.Names.Except(ArtNames.Clips).ToArray());
        Assert.Equal(ArtNames.Clips.Length, ArtNames.Clips.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var s = SoundSynth.Make(name);
        // At one value per sample, this is from a fiftieth of a second to three seconds.
        Assert.InRange(s.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 3);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
    }

    [Fact]
    public void Every_clip_sounds_like_itself_and_not_like_the_buzz()
    {
        var buzz = Shape(SoundSynth.Buzz());
        var shapes = ArtNames.Clips.Select(n => Shape(SoundSynth.Make(n))).ToArray();
        Assert.DoesNotContain(buzz, shapes);
        Assert.Equal(ArtNames.Clips.Length, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("jump ")]
    [InlineData("break4")]
    [InlineData("run")]            // the running loop is "run_loop"
    [InlineData("running_loop")]
    [InlineData("coin")]
    [InlineData("brick")]          // a sprite, not a clip
    [InlineData("")]
    public void A_name_without_a_recipe_buzzes_and_never_loops(string name)
    {
        Assert.False(SoundSynth.Knows(name));
        Assert.False(SoundSynth.IsLoop(name));
        Assert.Equal(SoundSynth.Buzz(), SoundSynth.Make(name));
    }

    [Theory]
    [InlineData(ArtNames.ClipRunLoop, true)]
    [InlineData(ArtNames.ClipJump, false)]
    [InlineData(ArtNames.ClipBlast, false)]
    [InlineData(ArtNames.ClipBreak1, false)]
    public void Looping_is_the_recipe_s_and_a_loop_joins_its_end_to_its_start(string name, bool loops)
    {
        Assert.Equal(loops, SoundSynth.IsLoop(name));
        if (!loops) return;
        var s = SoundSynth.Make(name);
        // On repeat the last sample is followed by the first, and a large step between them would
        // be heard as a click.
        Assert.InRange(Math.Abs(s[^1] - s[0]), 0, 0.05);
    }

    [Fact]
    public void A_bot_run_plays_only_known_clips_and_loops_exactly_the_looping_ones()
    {
        var played = PlayedNames.Play(seed: 2);
        // Without a gameplay run the checks for unknown and wrongly looped clips could pass on an
        // empty list.
        Assert.True(played.Runs > 0, "the bot never reached the gameplay scene");
        Assert.Contains((ArtNames.ClipRunLoop, true), played.Clips);
        Assert.Equal(Array.Empty<string>(), played.Clips.Select(c => c.Clip).Where(n => !SoundSynth.Knows(n)).Distinct().ToArray());
        // a looping source plays a clip made to loop, and a one-shot never plays one
        Assert.Equal(Array.Empty<(string, bool)>(), played.Clips.Where(c => c.Loop != SoundSynth.IsLoop(c.Clip)).ToArray());
    }

    /// <summary>
    /// Clips count as the same when their lengths match and their summed absolute samples agree to
    /// two decimals; tuples compare by value, which Distinct and DoesNotContain rely on.
    /// </summary>
    private static (int Length, double Sum) Shape(float[] s) => (s.Length, Math.Round(s.Sum(v => Math.Abs(v)), 2));
}
