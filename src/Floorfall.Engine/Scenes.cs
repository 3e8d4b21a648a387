/*
 * Maps each scene index to a name and a builder; registering builds nothing, as the runtime runs
 * the builder while completing a load.
 */
namespace Floorfall.Engine;

/// <summary>Builds the root objects of a scene.</summary>
public delegate IEnumerable<SceneObject> SceneBuilder(Runtime runtime);

/// <summary>The scenes a game has, by index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, SceneBuilder Build)> _scenes = new();

    public void Add(int index, string name, SceneBuilder build)
    {
        if (!_scenes.TryAdd(index, (name, build))) throw new ArgumentException($"Scene {index} is already registered.");
    }

    public bool Has(int index) => _scenes.ContainsKey(index);

    /// <summary>
    /// An unknown index still gets a label, 7 giving "scene 7", so a failed load can be reported.
    /// </summary>
    public string NameOf(int index) => _scenes.TryGetValue(index, out var s) ? s.Name : $"scene {index}";

    public int? IndexOf(string name)
    {
        foreach (var (i, s) in _scenes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return null;
    }

    /// <summary>
    /// CompleteSceneLoad calls this inside its try, so an unknown index is logged there.
    /// </summary>
    internal SceneBuilder Get(int index) =>
        _scenes.TryGetValue(index, out var s) ? s.Build : throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}.");
}
