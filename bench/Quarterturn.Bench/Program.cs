using Quarterturn.Bench;

// Every benchmark is a class implementing IBenchmark; name some to run them alone, or run them all.
// `--smoke` runs each in a short form that proves it still works; the exit status is 1 when a target was missed.
if (args.Length > 1 && args[0] == ChildProcess.HelperFlag)
{
    return ChildProcess.Helper(args[1..]);
}
if (args is [ColdLoad.Flag])
{
    return ColdLoad.Child();
}
bool smoke = args.Contains("--smoke");
string[] names = args.Where(a => a != "--smoke").ToArray();
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

var chosen = names.Length == 0 ? benchmarks : benchmarks.Where(b => names.Contains(b.Name)).ToList();
if (names.Any(n => benchmarks.All(b => b.Name != n)))
{
    Console.Error.WriteLine($"unknown benchmark; choose from: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}
// The game as a release ships it (its content marked, its start-up record beside it) for every benchmark that plays it.
ShippedRelease.Prepare();
bool allMet = true;
foreach (IBenchmark benchmark in chosen)
{
    BenchReport report = benchmark.Run(smoke);
    Console.WriteLine(report);
    allMet &= report.Met;
}
return allMet ? 0 : 1;
