using Floorfall.Bench;

// Usage: dotnet run -c Release --project bench/Floorfall.Bench -- bench [engine] [play] [startup [--program NAME=PATH]... [--rounds N]];
//        -- sound [--wav FILE]
//        dotnet run -c Release --project bench/Floorfall.Bench -- server   (the leaderboard server, asked for by name)
//        dotnet run -c Release --project bench/Floorfall.Bench -- sender   (the game's leaderboard sender against it)
if (args.FirstOrDefault() == "sender") { Console.WriteLine(SenderBenchmark.Run()); return; }
if (args.FirstOrDefault() == "sound") { Console.WriteLine(Floorfall.Bench.SoundBenchmark.Run(args)); return; }
// the startup benchmark's options and their values are no benchmark names
var options = new HashSet<int>();
for (int i = 0; i < args.Length; i++)
    if (args[i] is "--program" or "--rounds") { options.Add(i); options.Add(i + 1); }
var which = args.Where((a, i) => a != "bench" && !options.Contains(i)).ToArray();
if (which.Contains("server"))
{
    Console.WriteLine(ServerBenchmark.Run());
    which = which.Where(a => a != "server").ToArray();
    if (which.Length == 0) return;
}
bool all = which.Length == 0;
if (all || which.Contains("engine")) Console.WriteLine(EngineBenchmark.Run());
if (all || which.Contains("play")) Console.WriteLine(PlayBenchmark.Run());
if (all || which.Contains("startup")) Console.WriteLine(StartupBenchmark.Run(args));
