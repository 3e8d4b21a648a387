namespace Floorfall.Game.Services;

/// <summary>The analytics service: custom events with a table of integer parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters);

    /// <summary>An event with one parameter.</summary>
    void CustomEvent(string name, string key, int value) => CustomEvent(name, new Dictionary<string, int> { [key] = value });
}
