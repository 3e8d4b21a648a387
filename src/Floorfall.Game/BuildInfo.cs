using System.Reflection;

namespace Floorfall.Game;

/// <summary>The version of this build: what every run file and crash report carries.</summary>
public static class BuildInfo
{
    /// <summary>The informational version of the game assembly, e.g. "0.3.0+1a2b3c4".</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
