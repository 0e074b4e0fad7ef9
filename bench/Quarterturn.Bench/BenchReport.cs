using System.Globalization;

namespace Quarterturn.Bench;

/// <summary>
/// What one benchmark found: its figures, the target it is held to, and whether the target was met.
/// A timed figure is missed only when it is over its limit by more than the noise the mode knows it
/// has; byte counts are exact. A smoke run judges only the exact figures, since its timings are too
/// short to mean anything.
/// </summary>
public sealed class BenchReport
{
    private readonly List<string> _figures = new();
    private readonly List<string> _targets = new();
    private readonly List<string> _missed = new();

    public BenchReport(string name, bool smoke, double noise)
    {
        Name = name;
        Smoke = smoke;
        Noise = noise;
    }

    public string Name { get; }

    public bool Smoke { get; }

    /// <summary>The share by which this mode's timings move between identical runs (0.2 is ±20 %).</summary>
    public double Noise { get; }

    public bool Met => _missed.Count == 0;

    /// <summary>A figure shown without a target.</summary>
    public BenchReport Figure(string text)
    {
        _figures.Add(text);
        return this;
    }

    /// <summary>A timed figure (or ratio) held to at most <paramref name="limit"/>, give or take the mode's noise.</summary>
    public BenchReport AtMost(string label, double value, double limit, string unit)
    {
        _figures.Add($"{label} {Format(value)}{unit}");
        _targets.Add($"{label} <= {Format(limit)}{unit}");
        if (!Smoke && !(value <= limit * (1 + Noise)))
        {
            _missed.Add(label);
        }
        return this;
    }

    /// <summary>An exact figure (bytes allocated) held to at most <paramref name="limit"/>, judged in smoke runs too.</summary>
    public BenchReport ExactlyAtMost(string label, double value, double limit, string unit)
    {
        _figures.Add($"{label} {Format(value)}{unit}");
        _targets.Add($"{label} <= {Format(limit)}{unit}");
        if (!(value <= limit))
        {
            _missed.Add(label);
        }
        return this;
    }

    public override string ToString()
    {
        string verdict = Met ? "met" : $"MISSED: {string.Join(", ", _missed)}";
        string judged = Smoke ? "smoke run: only the allocation-free targets judged" : $"timings judged with ±{Noise * 100:0} % noise";
        string targets = _targets.Count == 0 ? "none" : string.Join(", ", _targets);
        return $"{Name}: {string.Join(", ", _figures)} | target: {targets} | {judged} | {verdict}";
    }

    private static string Format(double value) => value switch
    {
        double.NaN => "n/a",
        >= 100 => value.ToString("0", CultureInfo.InvariantCulture),
        >= 10 => value.ToString("0.0", CultureInfo.InvariantCulture),
        _ => value.ToString("0.00", CultureInfo.InvariantCulture),
    };
}
