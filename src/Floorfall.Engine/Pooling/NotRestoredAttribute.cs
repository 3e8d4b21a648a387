namespace Floorfall.Engine;

/// <summary>
/// Marks a field of an engine component that a reused instance keeps as it is rather than taking back from
/// the freshly built one: the component's own bookkeeping of what it holds in the native world.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotRestoredAttribute : Attribute;
