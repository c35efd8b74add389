using HangarTen.Bench;

// Each benchmark prints its figures and sets a non-zero exit code if it misses its target.
// Add new ones here: name -> entry point.
var benchmarks = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["store"] = StoreBenchmark.Run,
    ["behaviours"] = BehaviourBenchmark.Run,
    ["agents"] = AgentsBenchmark.Run,
    ["raycast"] = RaycastBenchmark.Run,
    ["log"] = LogBenchmark.Run,
    ["samples"] = SamplesBenchmark.Run,
    ["killnine"] = SaveReliability.KillNine,
    ["fuzz"] = SaveReliability.Fuzz,
};

if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
{
    Console.WriteLine("usage: HangarTen.Bench <name>... | all");
    Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Keys.Order()));
    return args.Length == 0 ? 2 : 0;
}

var names = args is ["all"] ? benchmarks.Keys.Order().ToArray() : args;
foreach (var name in names)
{
    if (!benchmarks.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", benchmarks.Keys.Order())}");
        return 2;
    }
    Console.WriteLine($"== {name}");
    run();
}
return Environment.ExitCode;
