/*
 * Passes the process's console streams and environment to Host.Run and returns its exit code.
 */
namespace Floorfall.Desktop;

public static class Program
{
    public static int Main(string[] args) => Host.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
}
