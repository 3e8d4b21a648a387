namespace Floorfall.Desktop.Tests;

/// <summary>A test that needs a virtual X server; skipped, saying so, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DesktopProcess.HasXvfb) Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0); CI installs it";
    }
}

/// <summary>A theory that needs a virtual X server; skipped, saying so, where xvfb-run is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DesktopProcess.HasXvfb) Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0); CI installs it";
    }
}

/// <summary>Tests that start the game with xvfb-run -a run one at a time: two at once can both take the first
/// free display number, and one of the servers then fails to start.</summary>
[CollectionDefinition(Name)]
public sealed class XvfbRuns
{
    public const string Name = "xvfb-run";
}

[Collection(XvfbRuns.Name)]
public class ScreenshotTests
{
    [XvfbFact]
    public void The_gameplay_scene_in_a_window_saves_a_9_by_16_picture_of_the_game()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var log = dir.File("run.log");
        var r = DesktopProcess.RunUnderXvfb("--scene", "gameplay", "--frames", "400", "--screenshot", shot, "--data-dir", dir.Path, "--log", log);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // every sprite and clip it met has its own look and sound
        Assert.DoesNotContain(File.ReadAllLines(log), line => line.Contains("\tUnknown ", StringComparison.Ordinal));

        var picture = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(picture.Width * 16, picture.Height * 9);
        Assert.True(picture.Width >= 360, $"{picture.Width} × {picture.Height}");

        // not blank: many colours, none of them covering most of the picture, and fully opaque
        var counts = new Dictionary<int, int>();
        int translucent = 0, magenta = 0;
        for (int i = 0; i < picture.Rgba.Length; i += 4)
        {
            int key = picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
            if (picture.Rgba[i + 3] != 255) translucent++;
            if (key == 0xFF00FF) magenta++;
        }
        int pixels = picture.Width * picture.Height;
        Assert.True(counts.Count >= 200, $"only {counts.Count} colours");
        Assert.True(counts.Values.Max() < pixels * 0.6, "one colour covers most of the picture");
        Assert.Equal(0, translucent);
        Assert.True(magenta == 0, $"{magenta} pixels of the unknown-sprite checker");
    }

    [XvfbFact]
    public void In_a_window_the_summary_is_the_only_line_of_standard_output_and_the_library_talks_to_the_log()
    {
        using var dir = new TempFolder();
        var r = DesktopProcess.RunUnderXvfb("--scene", "gameplay", "--frames", "120", "--summary", "--data-dir", dir.Path, "--log", dir.File("log.txt"));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = Assert.Single(r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"frames\":120,", line);
        // without a sound device (as on CI) the library's warning about it is in the log instead
        var log = File.ReadAllText(dir.File("log.txt"));
        if (log.Contains("No sound device", StringComparison.Ordinal)) Assert.Contains("\tinfo\traylib: AUDIO:", log);
    }
}
