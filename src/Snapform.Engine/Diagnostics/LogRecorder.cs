namespace Snapform.Engine;

/// <summary>
/// Collects log lines while alive; tests use it to assert what the game reported. Made while a runtime is
/// current it hears that runtime only; made outside any run it hears the lines written by its own logical flow (and the tasks that flow starts).
/// </summary>
public sealed class LogRecorder : IDisposable
{
    private readonly Action<LogLevel, string> _sink;
    private readonly List<Action<LogLevel, string>> _sinks;
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogRecorder()
    {
        _sink = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        _sinks = Log.CurrentSinks();
        lock (_sinks) _sinks.Add(_sink);
    }

    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() => Log.Remove(_sinks, _sink);
}
