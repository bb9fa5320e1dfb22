using System.Globalization;

namespace Mergefront.BenchShared;

/// <summary>
/// One figure beside its reference, measured in the same rounds: min / median / max of each and of the round by round
/// ratio. Printed as one tab-separated "ROW" line that scripts/bench.sh gathers into the table of docs/PERFORMANCE.md.
/// </summary>
public sealed record BenchRow(string Figure, string Reference, string Unit, double[] Values, double[] References, string Target)
{
    public static double Median(IReadOnlyList<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    public static double Percentile(IReadOnlyList<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length == 0 ? double.NaN : s[(int)Math.Round(p * (s.Length - 1))];
    }

    /// <summary>Ratio of each round's figure to the same round's reference.</summary>
    public double[] Ratios => Values.Zip(References, (a, b) => a / b).ToArray();

    static string Spread(IReadOnlyList<double> v, string format) =>
        v.Count == 0 ? "-" : string.Join(" / ", new[] { v.Min(), Median(v), v.Max() }.Select(x => x.ToString(format, CultureInfo.InvariantCulture)));

    public string Line(string format = "0.000") => string.Join('\t', "ROW", Figure, Reference, Unit,
        Spread(Values, format), Spread(References, format), Spread(Ratios, "0.00"), Values.Length.ToString(CultureInfo.InvariantCulture), Target);

    public void Print(string format = "0.000")
    {
        Console.WriteLine(Line(format));
        Console.Out.Flush();
    }
}
