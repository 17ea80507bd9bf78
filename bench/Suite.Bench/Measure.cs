using System.Globalization;
using System.Text.Json;

namespace Mossgrove.Suite.Bench;

/// <summary>
/// One line of the table: a figure's values, one per round, and where it has one, its peer's values
/// measured in the same rounds. Children print these as "MEASURE {json}" lines for the parent.
/// </summary>
public sealed record Measure
{
    public const string LinePrefix = "MEASURE ";

    public required int Figure { get; init; }

    public required string Name { get; init; }

    public required string Unit { get; init; }

    public required double[] Values { get; init; }

    public string? Peer { get; init; }

    public double[]? PeerValues { get; init; }

    /// <summary>The goal in words, for example "≤ 1.3× peer"; empty when the line only informs.</summary>
    public string Goal { get; init; } = "";

    /// <summary>Whether the goal holds on the medians; null when there is none.</summary>
    public bool? Met { get; init; }

    public string Note { get; init; } = "";

    public double Min => Values.Min();

    public double Median => MedianOf(Values);

    public double Max => Values.Max();

    public double? PeerMedian => PeerValues is { Length: > 0 } peer ? MedianOf(peer) : null;

    /// <summary>This figure's median over its peer's median, both from the same run.</summary>
    public double? Ratio => PeerMedian is { } peer && peer > 0 ? Median / peer : null;

    public string ToLine() => LinePrefix + JsonSerializer.Serialize(this);

    public static Measure? FromLine(string line) =>
        line.StartsWith(LinePrefix, StringComparison.Ordinal) ? JsonSerializer.Deserialize<Measure>(line[LinePrefix.Length..]) : null;

    public static double MedianOf(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    /// <summary>Each round's value over the same round's base: a ratio that a slower round as a whole leaves alone.</summary>
    public static double[] Ratios(IReadOnlyList<double> values, IReadOnlyList<double> bases)
    {
        var ratios = new double[values.Count];
        for (int i = 0; i < ratios.Length; i++) ratios[i] = bases[i] > 0 ? values[i] / bases[i] : 0;
        return ratios;
    }

    /// <summary>The value at a share of the sorted samples (0.99 for p99), nearest rank.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    /// <summary>Pearson's correlation of two series of the same length; 0 when either does not vary.</summary>
    public static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), cov = 0, va = 0, vb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            cov += (a[i] - ma) * (b[i] - mb);
            va += (a[i] - ma) * (a[i] - ma);
            vb += (b[i] - mb) * (b[i] - mb);
        }
        return va == 0 || vb == 0 ? 0 : cov / Math.Sqrt(va * vb);
    }

    public static string Format(double value) => value switch
    {
        0 => "0",
        >= 1000 => value.ToString("N0", CultureInfo.InvariantCulture),
        >= 100 => value.ToString("F0", CultureInfo.InvariantCulture),
        >= 10 => value.ToString("F1", CultureInfo.InvariantCulture),
        >= 0.1 => value.ToString("F2", CultureInfo.InvariantCulture),
        _ => value.ToString("G3", CultureInfo.InvariantCulture),
    };
}
