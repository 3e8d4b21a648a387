namespace Floorfall.Desktop.Tests;

public class HeadlessIsolationTests
{
    [Fact]
    public void A_headless_run_never_loads_the_window_and_sound_library()
    {
        // Nothing else in this test assembly runs raylib in-process, so the library can only come from the run.
        using var dir = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(new[] { "--headless", "--scene", "splash", "--frames", "30", "--summary", "--data-dir", dir.Path }, stdout, stderr, _ => null);

        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("\"frames\":30", stdout.ToString());
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name == "Raylib-cs");
    }
}
