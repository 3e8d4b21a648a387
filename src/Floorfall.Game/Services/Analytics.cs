namespace Floorfall.Game.Services;

/// <summary>The analytics service: custom events with a table of integer parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters);
}
