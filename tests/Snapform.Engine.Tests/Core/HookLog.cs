namespace Snapform.Engine.Tests.Core;

/// <summary>
/// Per-runtime record of hook calls as "Label.Hook" strings, each stamped with the frame it happened in.
/// Living on the runtime (as a system) keeps parallel tests apart without statics.
/// </summary>
internal sealed class HookLog : EngineSystem
{
    private readonly List<(int Frame, string Text)> _entries = new();

    public static HookLog Current => GameRuntime.Current.GetSystem<HookLog>();

    public IReadOnlyList<string> All => _entries.ConvertAll(e => e.Text);

    public void Add(string text) => _entries.Add((Time.FrameCount, text));

    public void Clear() => _entries.Clear();

    /// <summary>Entries whose hook (the part after the last '.') is one of <paramref name="hooks"/>; all when none given.</summary>
    public string[] Only(params string[] hooks) => Select(frame: null, hooks);

    public string[] InFrame(int frame, params string[] hooks) => Select(frame, hooks);

    private string[] Select(int? frame, string[] hooks)
    {
        var result = new List<string>();
        foreach (var (f, text) in _entries)
        {
            if (frame is { } wanted && f != wanted) continue;
            if (hooks.Length > 0 && Array.IndexOf(hooks, text[(text.LastIndexOf('.') + 1)..]) < 0) continue;
            result.Add(text);
        }
        return result.ToArray();
    }
}
