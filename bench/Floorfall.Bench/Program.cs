using Floorfall.Bench;

// Usage: dotnet run -c Release --project bench/Floorfall.Bench -- bench [engine]
var which = args.Where(a => a != "bench").ToArray();
bool all = which.Length == 0;
if (all || which.Contains("engine")) Console.WriteLine(EngineBenchmark.Run());
