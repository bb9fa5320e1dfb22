using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using Mergefront.Desktop.Tools;

namespace Mergefront.Desktop.Cli;

/// <summary>
/// Reads an option's whole number and checks its range as it is read, so a wrong value is refused in the
/// option's own words ("--frames needs a whole number of at least 1, not 'ten'") before the command runs.
/// </summary>
internal abstract class WholeNumber<T>(string flag, T min, T max) : TypeConverter where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        var styles = min >= T.Zero ? NumberStyles.None : NumberStyles.AllowLeadingSign;
        if (T.TryParse(text, styles, CultureInfo.InvariantCulture, out T n) && n >= min && n <= max) return n;
        throw new FormatException($"{flag} {Wanted()}, not '{ToolArguments.Printable(text)}'");
    }

    string Wanted() => (min == T.MinValue, max == T.MaxValue) switch
    {
        (true, true) => "takes a whole number",
        (false, true) => $"needs a whole number of at least {min}",
        (true, false) => $"needs a whole number of at most {max}",
        _ => $"needs a whole number from {min} to {max}",
    };
}

/// <summary>A finite number of an option, inside its range; "above" leaves the lower end out.</summary>
internal abstract class RangedNumber(string flag, string wanted, float min, float max, bool above) : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && float.IsFinite(n)
            && (above ? n > min : n >= min) && n <= max) return n;
        throw new FormatException($"{flag} needs {wanted}, not '{ToolArguments.Printable(text)}'");
    }
}

internal sealed class FrameCount() : WholeNumber<int>("--frames", 1, int.MaxValue);
internal sealed class LevelNumber() : WholeNumber<int>("--level", 1, int.MaxValue);
internal sealed class UnitsPerSide() : WholeNumber<int>("--units", 1, 15);
internal sealed class StepSeconds() : RangedNumber("--fixed-step", "a number of seconds above 0", 0f, float.MaxValue, above: true);
internal sealed class Seed() : WholeNumber<int>("--seed", int.MinValue, int.MaxValue);
