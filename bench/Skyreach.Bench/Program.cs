using Skyreach.Bench;

// Benchmarks run on demand in Release builds: ./bench.sh NAME
var benches = new Dictionary<string, Action<string[]>>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBench.Run,
};
BenchRegistry.AddOptional(benches);

if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.WriteLine("usage: ./bench.sh NAME   where NAME is one of: " + string.Join(", ", benches.Keys.Order()));
    return 2;
}
run(args[1..]);
return 0;
