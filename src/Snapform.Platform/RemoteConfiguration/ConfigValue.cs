using System.Globalization;

namespace Snapform.Platform.RemoteConfiguration;

/// <summary>Where a value came from: no value at all, the defaults the game set, or the server.</summary>
public enum ValueSource { StaticValue = 0, DefaultValue = 1, RemoteValue = 2 }

/// <summary>
/// A remote-configuration value, held as text the way the server sends it and read back as the type the
/// caller asks for. A missing key reads as "", false, 0; text that does not convert reads as false or 0.
/// </summary>
public readonly struct ConfigValue
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];

    public ConfigValue(string? text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public string StringValue { get; }
    public ValueSource Source { get; }

    public bool BooleanValue
    {
        get
        {
            var text = StringValue.Trim();
            foreach (var t in TrueTexts)
                if (string.Equals(text, t, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }

    /// <summary>The value as a 64-bit integer; a fractional number is truncated towards zero.</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
            if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
                return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
            return 0;
        }
    }

    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0d;

    public override string ToString() => $"{StringValue} ({Source})";

    /// <summary>The text a default or server value is kept as (invariant culture, round-trip numbers).</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
