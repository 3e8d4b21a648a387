using System.Reflection;
using System.Runtime.Loader;

namespace Floorfall.Desktop.Tests;

public class HeadlessIsolationTests
{
    [Fact]
    public void A_headless_run_never_loads_the_window_and_sound_library()
    {
        // The run gets a load context of its own: other tests of this assembly may have loaded raylib into the
        // default one, so only what this context loaded tells what the run needed.
        var context = new GameContext();
        try
        {
            var host = context.LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, "Floorfall.Desktop.dll")).GetType("Floorfall.Desktop.Host", throwOnError: true)!;
            var run = host.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!;
            using var dir = new TempFolder();
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            string[] args = ["--headless", "--scene", "splash", "--frames", "30", "--summary", "--data-dir", dir.Path];
            int code = (int)run.Invoke(null, [args, stdout, stderr, (Func<string, string?>)(_ => null), null])!;

            Assert.True(code == 0, stderr.ToString());
            Assert.Contains("\"frames\":30", stdout.ToString());
            Assert.Contains(context.Assemblies, a => a.GetName().Name == "Floorfall.Game");
            Assert.DoesNotContain(context.Assemblies, a => a.GetName().Name == "Raylib-cs");
        }
        finally
        {
            context.Unload();
        }
    }

    // The game's own assemblies (and its packages) from the test's folder, loaded afresh; the framework is shared.
    private sealed class GameContext() : AssemblyLoadContext("headless run", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return File.Exists(path) && !IsShared(name) ? LoadFromAssemblyPath(path) : null;
        }

        // the test framework's assemblies stay the default context's
        private static bool IsShared(AssemblyName name) =>
            name.Name!.StartsWith("xunit", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft.", StringComparison.Ordinal)
            || name.Name.StartsWith("System.", StringComparison.Ordinal);
    }
}
