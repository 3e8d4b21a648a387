namespace Floorfall.Desktop.Tests;

/// <summary>
/// Tests that run a gameplay scene inside the test process. The game keeps some references
/// class-wide for now, so these run one at a time, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGameplay
{
    public const string Name = "in-process gameplay";
}
