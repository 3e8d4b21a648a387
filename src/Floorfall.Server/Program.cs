/*
 * Starts the leaderboard server and blocks until it shuts down.
 */
namespace Floorfall.Server;

public static class Program
{
    public static void Main(string[] args) => LeaderboardServer.Build(args).Run();
}
