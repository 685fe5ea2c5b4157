using System.Globalization;
using Snapform.Engine;
using Snapform.Platform.RemoteConfiguration;

namespace Snapform.Game.Sdk;

/// <summary>
/// Reads the remote values the SDK builds timers and rules from: a server value that is not a number in the range
/// the setting of the same name allows (or not a yes/no for a switch) is reported, naming the key, and the default
/// is used instead, so one bad value on the server can never stop the ads or the level-end rule.
/// </summary>
internal static class RemoteValueCheck
{
    private const int ShownCharacters = 40;
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    /// <summary>The number under <paramref name="key"/>, held to the range of the setting <paramref name="setting"/>.</summary>
    public static double Number(IRemoteConfigService service, string key, string setting, double fallback)
    {
        var value = service.GetValue(key);
        if (value.Source != ValueSource.RemoteValue) return value.Source == ValueSource.DefaultValue ? value.DoubleValue : fallback;
        var (min, max, whole) = TarnSDKSettings.RangeOf(setting);
        if (double.TryParse(value.StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && double.IsFinite(number) && number >= min && number <= max && (!whole || Math.Floor(number) == number))
            return number;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Remote value '{key}' is {Shown(value.StringValue)}, not {(whole ? "a whole number" : "a number")} from {min} to {max}; the default {fallback} is used"));
        return fallback;
    }

    /// <summary>The switch under <paramref name="key"/>; text that is neither yes nor no gives <paramref name="fallback"/>.</summary>
    public static bool Boolean(IRemoteConfigService service, string key, bool fallback)
    {
        var value = service.GetValue(key);
        if (value.Source != ValueSource.RemoteValue) return value.Source == ValueSource.DefaultValue ? value.BooleanValue : fallback;
        if (value.BooleanValue) return true;
        var text = value.StringValue.Trim();
        foreach (var no in FalseTexts)
            if (string.Equals(text, no, StringComparison.OrdinalIgnoreCase)) return false;
        Log.Warning($"Remote value '{key}' is {Shown(value.StringValue)}, not true or false; the default {(fallback ? "true" : "false")} is used");
        return fallback;
    }

    private static string Shown(string text) =>
        "\"" + (text.Length <= ShownCharacters ? text : text[..ShownCharacters] + "…") + "\"";
}
