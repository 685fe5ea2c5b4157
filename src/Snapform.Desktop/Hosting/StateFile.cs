using Snapform.Game.Autoplay;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// For scripts that play through the window: with SNAPFORM_STATE_FILE set, every change of the game's
/// <see cref="PlayState"/> is appended to that file as one line, so a script waits on the game instead of on
/// the clock. Each line goes out in one write and is flushed at once; a reader takes the last complete line.
/// Only for such scripts: the state is looked up every frame (the review sheet by a search of the scene), which an
/// ordinary run never pays for.
/// </summary>
public sealed class StateFile : IDisposable
{
    public const string Variable = "SNAPFORM_STATE_FILE";

    private readonly PlayState _state = new();
    private readonly StreamWriter _writer;

    private StateFile(StreamWriter writer) => _writer = writer;

    /// <summary>The state file the environment asks for, or null (and a line on stderr when it cannot be opened).</summary>
    public static StateFile? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } path) return null;
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return new StateFile(new StreamWriter(stream) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Terminal.Error.WriteLine($"snapform: cannot write the state file '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Call after every frame.</summary>
    public void AfterFrame()
    {
        if (!_state.Update()) return;
        _writer.Write(_state.Line + "\n");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
