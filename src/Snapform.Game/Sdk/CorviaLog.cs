using System.Globalization;
using Snapform.Engine;
using Snapform.Platform;

namespace Snapform.Game.Sdk;

public enum CorviaLogLevel { ERROR = 0, WARNING = 1, DEBUG = 2 }

/// <summary>
/// The SDK's logger: lines of the form "local time - Tarn SDK/tag: message" on the engine log. The level
/// filter only holds in a development build (<see cref="RunningInEditor"/>); a player's build writes every
/// line while logging is enabled.
/// </summary>
public static class CorviaLog
{
    public const string TAG = "Tarn SDK";

    private sealed class State
    {
        public CorviaLogLevel Level = CorviaLogLevel.DEBUG;
        public bool Enabled = true;
        public bool InEditor;
    }

    private static readonly RuntimeLocal<State> Current = new(static () => new State());

    /// <summary>Whether the level filter applies (a development run); off in a player's build.</summary>
    public static bool RunningInEditor { get => Current.Value.InEditor; set => Current.Value.InEditor = value; }

    public static CorviaLogLevel LogLevel => Current.Value.Level;

    public static void Initialize(CorviaLogLevel logLevel)
    {
        var state = Current.Value;
        state.Level = logLevel;
        state.Enabled = true;
    }

    public static void Log(string tag, string message)
    {
        if (Allows(CorviaLogLevel.DEBUG)) Engine.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (Allows(CorviaLogLevel.WARNING)) Engine.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message)
    {
        if (Allows(CorviaLogLevel.ERROR)) Engine.Log.Error(Format(tag, message));
    }

    public static string Format(string tag, string message) =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1}/{2}: {3}", DeviceClock.Now, TAG, tag, message);

    public static void EnableLogs() => Current.Value.Enabled = true;
    public static void DisableLogs() => Current.Value.Enabled = false;
    public static bool IsLogsEnabled() => Current.Value.Enabled;

    private static bool Allows(CorviaLogLevel needed)
    {
        var state = Current.Value;
        if (!state.Enabled) return false;
        if (!state.InEditor) return true;
        // ERROR needs any non-negative level, WARNING at least WARNING, DEBUG at least DEBUG.
        return state.Level >= needed && state.Level >= 0;
    }
}
