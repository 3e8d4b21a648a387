using Floorfall.Session;

namespace Floorfall.Server.Tests;

/// <summary>The tests' real runs: a bot's run from a seed, to its game over within 30,000 frames.</summary>
internal static class BotRuns
{
    public static BotRun Play(int seed) => BotRun.Play(seed, maxFrames: 30_000);
}
