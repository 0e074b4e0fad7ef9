using Quarterturn.Bench;

// Every benchmark is a class implementing IBenchmark; name one to run it alone, or run them all.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

var chosen = args.Length == 0 ? benchmarks : benchmarks.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark; choose from: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}
foreach (IBenchmark benchmark in chosen)
{
    Console.WriteLine(benchmark.Run().ToString(benchmark.Name));
}
return 0;
