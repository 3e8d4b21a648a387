namespace Floorfall.Soak.Tests;

/// <summary>A theory over the reproduction files; skipped, saying so, where the shared folder is absent.</summary>
public sealed class ReproTheoryAttribute : TheoryAttribute
{
    public ReproTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (ReproTests.Folder() == null) Skip = "no shared/repro folder beside the repository";
    }
}

/// <summary>Every input file kept beside the repository as a reproduction plays to its end without an exception.</summary>
public class ReproTests
{
    private const long Frames = 7200;

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        if (Folder() is { } folder)
            foreach (var f in Directory.GetFiles(folder, "*.rec").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [ReproTheory]
    [MemberData(nameof(Files))]
    public void A_reproduction_plays_to_its_end_cleanly(string name)
    {
        using var dir = new TempFolder();
        var r = GameProcess.Replay(Path.Combine(Folder()!, name), dir.File("data"), Frames);
        Assert.True(r.Clean, r.Describe());
        Assert.Equal(Frames, r.Summary("frames"));
    }

    /// <summary>../shared/repro beside the repository root (the folder that holds Floorfall.sln), if it has files.</summary>
    public static string? Folder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Floorfall.sln"))) continue;
            var repro = Path.GetFullPath(Path.Combine(d.FullName, "..", "shared", "repro"));
            return Directory.Exists(repro) && Directory.GetFiles(repro, "*.rec").Length > 0 ? repro : null;
        }
        return null;
    }
}
