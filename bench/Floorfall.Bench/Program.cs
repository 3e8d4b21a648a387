using Floorfall.Bench;

// Usage: dotnet run -c Release --project bench/Floorfall.Bench -- bench [engine] [play] [startup]; -- sound [--wav FILE]
//        dotnet run -c Release --project bench/Floorfall.Bench -- server   (the leaderboard server, asked for by name)
if (args.FirstOrDefault() == "sound") { Console.WriteLine(Floorfall.Bench.SoundBenchmark.Run(args)); return; }
var which = args.Where(a => a != "bench").ToArray();
if (which.Contains("server"))
{
    Console.WriteLine(ServerBenchmark.Run());
    which = which.Where(a => a != "server").ToArray();
    if (which.Length == 0) return;
}
bool all = which.Length == 0;
if (all || which.Contains("engine")) Console.WriteLine(EngineBenchmark.Run());
if (all || which.Contains("play")) Console.WriteLine(PlayBenchmark.Run());
if (all || which.Contains("startup")) Console.WriteLine(StartupBenchmark.Run());
