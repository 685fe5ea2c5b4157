using System.Globalization;
using System.Text;

namespace Snapform.Desktop.Tests.Support;

/// <summary>
/// One line of the state file the game writes under SNAPFORM_STATE_FILE ("12 scene=3 level=2 panel=none
/// puzzle=solving settled=1 arrow=0 placed=1/4 done=0 nothanks=0 held=0 intro=0 course=none"): what the window player waits on.
/// </summary>
internal sealed record GameState(int Number, string Line, IReadOnlyDictionary<string, string> Fields)
{
    public int Scene => Int("scene");
    public int Level => Int("level");
    /// <summary>none, clear, failed, box, review, shop, settings, pause or ad.</summary>
    public string Panel => Fields.GetValueOrDefault("panel", "none");
    /// <summary>none (no puzzle in the scene), solving or over.</summary>
    public string Puzzle => Fields.GetValueOrDefault("puzzle", "none");
    public bool Solving => Puzzle == "solving";
    /// <summary>The puzzle is being solved, its arrow is up and nothing has moved for a moment.</summary>
    public bool Settled => Int("settled") == 1;
    public int Placed => Int("placed");
    public int Parts => Fields.TryGetValue("placed", out var p) && p.IndexOf('/') is var slash and >= 0
        ? int.Parse(p.AsSpan(slash + 1), CultureInfo.InvariantCulture) : 0;
    public bool AllPlaced => Parts > 0 && Placed == Parts;
    public bool DoneButton => Int("done") == 1;
    public bool NoThanks => Int("nothanks") == 1;
    /// <summary>Frames the game has seen the pointer held down (0 while it is up).</summary>
    public int Held => Int("held");
    public bool IntroShown => Int("intro") == 1;
    /// <summary>none (no runner course on screen), waiting (for the press that starts the run), running, failed or finished.</summary>
    public string Course => Fields.GetValueOrDefault("course", "none");

    /// <summary>The line without its number and the pointer count: what the puzzle and the panels are doing.</summary>
    public string Situation => string.Join(' ', Fields.Where(f => f.Key != "held").Select(f => f.Key + "=" + f.Value));

    private int Int(string name)
    {
        if (!Fields.TryGetValue(name, out var text)) return 0;
        var end = text.IndexOf('/');
        return int.Parse(end < 0 ? text : text[..end], CultureInfo.InvariantCulture);
    }

    public override string ToString() => Line;

    /// <summary>The last complete line of the file (each ends with a line break), or null when there is none yet.</summary>
    public static GameState? ReadLast(string path)
    {
        byte[] tail;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var length = (int)Math.Min(stream.Length, 4096);
            stream.Seek(-length, SeekOrigin.End);
            tail = new byte[length];
            stream.ReadExactly(tail);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        var text = Encoding.ASCII.GetString(tail);
        var end = text.LastIndexOf('\n');
        if (end < 0) return null;
        var start = text.LastIndexOf('\n', Math.Max(end - 1, 0)) + 1;
        return end > start ? Parse(text[start..end]) : null;
    }

    public static GameState Parse(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var fields = new Dictionary<string, string>();
        foreach (var word in words.Skip(1))
        {
            var equals = word.IndexOf('=');
            if (equals > 0) fields[word[..equals]] = word[(equals + 1)..];
        }
        return new GameState(int.Parse(words[0], CultureInfo.InvariantCulture), line, fields);
    }
}
