namespace Fleetyard.Bench;

/// <summary>A benchmark the runner can pick by name; it prints its own figures and returns an exit code.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

/// <summary>Small statistics over samples in milliseconds.</summary>
public static class Stats
{
    public static (double mean, double p99, double max) Of(List<double> samples)
    {
        if (samples.Count == 0) return (0, 0, 0);
        var s = samples.OrderBy(x => x).ToArray();
        return (s.Average(), s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)], s[^1]);
    }
}
