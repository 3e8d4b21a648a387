using Floorfall.Session;

namespace Floorfall.Desktop.Tests;

/// <summary>What an input file's comment lines tell of its run.</summary>
public class InputReplayTests
{
    public static TheoryData<string, int?, string?, long?, string?> Comments => new()
    {
        // the last line without its newline
        { "# seed 5\n# scene gameplay\n# build 1.2.3\n10 key Down\n# frames 40", 5, "gameplay", 40, "1.2.3" },
        // Windows line ends, indents, no space after the mark
        { "  # seed -3\r\n#scene menu\r\n\t# frames 7\r\n", -3, "menu", 7, null },
        // values that are not one, and a comment after an event, say nothing
        { "# seed x\n# scene moon\n# frames 0\n5 key Up # seed 9\n# build\n", null, null, null, null },
        { "", null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Comments))]
    public void The_comment_lines_give_the_seed_scene_frames_and_build(string text, int? seed, string? scene, long? frames, string? build)
    {
        var replay = InputReplay.Parse(text);
        Assert.Equal((seed, scene, frames, build), (replay.Seed, replay.Scene, replay.Frames, replay.Build));
    }

    [Fact]
    public void The_settings_and_clock_lines_are_read_and_unknown_settings_left_out()
    {
        var replay = InputReplay.Parse("# seed 1\n# setting Tutorial 1\n# setting Unknown 3\n# clock 12.5 0.001\n3 key Down\n# frames 9\n");
        Assert.Equal(new[] { ("Tutorial", 1) }, replay.Settings);
        Assert.Equal((12.5, 0.001), replay.Clock);
        Assert.Equal(1, replay.Script.EventCount);
    }
}
