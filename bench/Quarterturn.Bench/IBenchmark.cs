namespace Quarterturn.Bench;

/// <summary>One benchmark: set up, warm up, then measure steady frames.</summary>
public interface IBenchmark
{
    string Name { get; }

    FrameMeasurement Run();
}
