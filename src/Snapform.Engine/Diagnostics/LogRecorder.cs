namespace Snapform.Engine;

/// <summary>Collects log lines while alive; tests use it to assert what the game reported.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly Action<LogLevel, string> _sink;
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public LogRecorder()
    {
        _sink = (level, message) => { lock (Lines) Lines.Add((level, message)); };
        Log.AddSink(_sink);
    }

    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
