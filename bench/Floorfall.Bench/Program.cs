using Floorfall.Bench;

// Usage: dotnet run -c Release --project bench/Floorfall.Bench -- bench [engine] [play] [startup]; -- sound [--wav FILE]
if (args.FirstOrDefault() == "sound") { Console.WriteLine(Floorfall.Bench.SoundBenchmark.Run(args)); return; }
var which = args.Where(a => a != "bench").ToArray();
bool all = which.Length == 0;
if (all || which.Contains("engine")) Console.WriteLine(EngineBenchmark.Run());
if (all || which.Contains("play")) Console.WriteLine(PlayBenchmark.Run());
if (all || which.Contains("startup")) Console.WriteLine(StartupBenchmark.Run());
