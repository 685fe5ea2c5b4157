namespace Snapform.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine console. Lines go to every registered sink; with none registered they go to stderr
/// (warnings and errors) or are dropped (info), so headless runs stay quiet unless asked.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Echo info lines to stdout when no sink is registered.</summary>
    public static bool EchoInfo { get; set; }

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (Sinks.Count == 0)
            {
                if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
                else if (EchoInfo) Console.WriteLine(message);
                return;
            }
            foreach (var sink in Sinks) sink(level, message);
        }
    }
}
