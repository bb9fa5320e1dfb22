using System.Globalization;

namespace Mergefront.Game.Catalogue;


/// <summary>A stat's allowed values, both ends included: what the fight, the prices and the coins can take.</summary>
public readonly record struct StatRange(string Name, double Min, double Max, string Unit)
{
    /// <summary>Inside the range; NaN and the infinities never are.</summary>
    public bool Holds(double value) => value >= Min && value <= Max;

    /// <summary>"speed must be from 1 to 10 (world units a second), found 1E+30"; a stat without a unit names none.</summary>
    public string Describe(double value) =>
        $"{Name} must be from {Shown(Min)} to {Shown(Max)}{(Unit.Length > 0 ? $" ({Unit})" : "")}, found {Shown(value)}";

    // Whole numbers in digits (1000000000), floats as they were read: 1e30 as 1E+30, 2.6 as 2.6 (not 2.5999999).
    static string Shown(double v) =>
        Math.Abs(v) < 1e15 && v == Math.Floor(v) ? ((long)v).ToString(CultureInfo.InvariantCulture)
        : (float)v == v ? ((float)v).ToString(CultureInfo.InvariantCulture)
        : v.ToString(CultureInfo.InvariantCulture);
}
