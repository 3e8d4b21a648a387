using Floorfall.Session;

namespace Floorfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // first of all: a signal in the very first moments quits as a later one does
        using var signals = new QuitSignals();
        return Host.Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, signals);
    }
}
