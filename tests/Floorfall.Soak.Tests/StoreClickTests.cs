namespace Floorfall.Soak.Tests;

/// <summary>
/// Clicks on the store's arrows in the first frame of the menu, replayed headless as a player's input file:
/// the run goes on to its end without an exception or an error line.
/// </summary>
public class StoreClickTests
{
    public static TheoryData<string, string> Inputs() => new()
    {
        {
            "left arrow pressed and released in the menu's first frame",
            "# seed 1\n# scene menu\n# frames 30\n0 press 95 740\n0 release 95 740\n"
        },
        {
            "right arrow pressed and released in the menu's first frame, then the left one",
            "# seed 1\n# scene menu\n# frames 60\n0 press 625 740\n0 release 625 740\n1 press 95 740\n1 release 95 740\n2 press 95 740\n2 release 95 740\n"
        },
        {
            "left arrow in the first frame of the menu that HOME loads",
            "# seed 825\n# scene gameplay\n# frames 839\n533 press 654 1080\n533 release 645 1250\n832 press 559 940\n832 release 570 1115\n"
                + "837 press 273 397\n837 release 292 336\n838 press 78 754\n838 release 55 715\n"
        },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_click_on_a_store_arrow_in_the_menus_first_frame_leaves_the_run_clean(string what, string input)
    {
        using var dir = new TempFolder();
        var file = dir.File("input.rec");
        File.WriteAllText(file, input);
        var r = GameProcess.Replay(file, dir.File("data"), 900);
        Assert.True(r.Clean, what + ": " + r.Describe());
        Assert.Equal(900, r.Summary("frames"));
    }
}
