namespace Snapform.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine console. A line goes to the sinks of the runtime current on the writing thread and to the
/// sinks registered by the same logical flow outside any run (code that logs before a runtime exists, or a
/// recorder made before its runtime, including work that flow hands to other threads). Several runtimes in one process therefore never see each other's lines. With
/// no sink listening, warnings and errors go to stderr and info is dropped, so headless runs stay quiet.
/// </summary>
public static class Log
{
    // Listeners outside any run belong to the logical flow that added them (it follows into the tasks that
    // flow starts, so a test hears the work it hands to a worker thread), never to a parallel test's flow.
    private static readonly AsyncLocal<List<Action<LogLevel, string>>?> FlowSinks = new();

    /// <summary>The sink list a listener added now joins (see <see cref="LogRecorder"/>): the current runtime's, else the flow's.</summary>
    internal static List<Action<LogLevel, string>> CurrentSinks() =>
        GameRuntime.CurrentOrNull is { } runtime ? runtime.LogSinks : FlowSinks.Value ??= new();

    internal static void Remove(List<Action<LogLevel, string>>? sinks, Action<LogLevel, string> sink)
    {
        if (sinks is null) return;
        lock (sinks) sinks.Remove(sink);
    }

    /// <summary>
    /// Hears every line from now until the result is disposed: the current runtime's lines, or, outside any run,
    /// the lines of this logical flow and of every runtime it goes on to make (a host's log file).
    /// </summary>
    public static IDisposable Listen(Action<LogLevel, string> sink)
    {
        var sinks = CurrentSinks();
        lock (sinks) sinks.Add(sink);
        return new Listener(sinks, sink);
    }

    private sealed class Listener(List<Action<LogLevel, string>> sinks, Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() => Remove(sinks, sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var heard = GameRuntime.CurrentOrNull is { } runtime && Deliver(runtime.LogSinks, level, message);
        heard |= Deliver(FlowSinks.Value, level, message);
        if (heard) return;
        if (level != LogLevel.Info) Console.Error.WriteLine($"[{level}] {message}");
    }

    private static bool Deliver(List<Action<LogLevel, string>>? sinks, LogLevel level, string message)
    {
        if (sinks is null) return false;
        lock (sinks)
        {
            foreach (var sink in sinks) sink(level, message);
            return sinks.Count > 0;
        }
    }
}
