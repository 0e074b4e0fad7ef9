namespace Quarterturn.Bench;

/// <summary>One benchmark: set up, warm up, measure, and judge the figures against the target it is held to.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>Runs the benchmark; <paramref name="smoke"/> asks for a short run that only proves it still works.</summary>
    BenchReport Run(bool smoke);
}
