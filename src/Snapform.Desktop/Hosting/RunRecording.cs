using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Snapform.Engine;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// A run as a tester hands it over: the game's version, the seed and options it ran with, the clock it started
/// at, the data folder's files as they were before the first frame, and every frame's duration and input as the
/// game saw them. Played back (<see cref="ReplayFrameSource"/>) it steps the same frames to the same stored state.
/// </summary>
public sealed class RunRecording
{
    public const int CurrentFormat = 2;

    /// <summary>The data folder's files a run starts from; the event log is not part of its state.</summary>
    public static readonly string[] StartFiles =
        [KeyValueStore.DefaultFileName, "Corvia.CMP.TCData", "remote-config.json", "notifications.json", "install.json"];

    /// <summary>The store's own limit (16 MiB), the largest file the game reads.</summary>
    public const long MaxStartFileBytes = 16 << 20;

    public int Format { get; set; } = CurrentFormat;
    public string Version { get; set; } = "";
    public int Seed { get; set; }
    public DateTime StartUtc { get; set; }
    public string TimeZone { get; set; } = "";
    public int? Scene { get; set; }
    public bool NoAds { get; set; }
    public string? Region { get; set; }
    /// <summary>The country the device's locale gave when no --region was asked for (null: none).</summary>
    public string? DeviceRegion { get; set; }
    public bool DebugKeys { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public Dictionary<string, string> Files { get; set; } = new();

    /// <summary>The frames, deflated and in base64 (see <see cref="Frame"/> for one frame's layout).</summary>
    public string Frames { get; set; } = "";

    [JsonIgnore] public List<Frame> FrameList { get; } = new();

    /// <summary>
    /// One stepped frame: its duration, the pointer, the wheel, the keys held (one bit per <see cref="KeyCode"/>),
    /// the characters typed, the screen size, a focus change reported before it (null for none), and, where the window
    /// heard the button's presses and releases one by one, those edges (the engine then reads the button from them).
    /// </summary>
    public readonly record struct Frame(float DeltaTime, Vector2 Pointer, bool Pressed, bool Present, Vector2 Scroll, ulong Keys,
        string Typed, int ScreenWidth, int ScreenHeight, bool? Focus, bool FromEdges = false, PointerEdge[]? Edges = null)
    {
        // Keys past the 64th are never held by a host: the recording keeps one bit each for the first 64.
        private const int RecordedKeys = 64;

        /// <summary>The frame the game is about to step, as <paramref name="input"/> reports it.</summary>
        public static Frame Of(float deltaTime, InputFrame input, bool? focus)
        {
            ulong keys = 0;
            for (var k = 0; k < input.Keys.Length && k < RecordedKeys; k++)
                if (input.Keys[k]) keys |= 1UL << k;
            return new Frame(deltaTime, input.PointerPosition, input.PointerPressed, input.PointerPresent, input.ScrollDelta, keys,
                new string(input.TypedCharacters.ToArray()), input.ScreenWidth, input.ScreenHeight, focus,
                input.PointerFromEdges, input.PointerEdges.Count > 0 ? input.PointerEdges.ToArray() : null);
        }

        /// <summary>Puts the recorded input back, over whatever the host reported for the frame.</summary>
        public void ApplyTo(InputFrame input)
        {
            input.PointerPosition = Pointer;
            input.PointerPressed = Pressed;
            input.PointerPresent = Present;
            input.ScrollDelta = Scroll;
            for (var k = 0; k < input.Keys.Length && k < RecordedKeys; k++) input.Keys[k] = (Keys & (1UL << k)) != 0;
            input.TypedCharacters.Clear();
            input.TypedCharacters.AddRange(Typed);
            input.ScreenWidth = ScreenWidth;
            input.ScreenHeight = ScreenHeight;
            input.PointerFromEdges = FromEdges;
            input.PointerEdges.Clear();
            if (Edges is not null) input.PointerEdges.AddRange(Edges);
        }
    }

    /// <summary>
    /// Reads the data folder's start files into the recording; one that cannot be read, or is larger than
    /// <see cref="MaxStartFileBytes"/>, throws an <see cref="IOException"/>. A folder under a start file's name is no
    /// start file.
    /// </summary>
    public void TakeStartState(string dataFolder)
    {
        foreach (var name in StartFiles)
        {
            var path = Path.Combine(dataFolder, name);
            if (Directory.Exists(path)) continue;
            var read = GuardedFile.Read(path, MaxStartFileBytes);
            if (read.Outcome == GuardedReadOutcome.Missing) continue;
            if (!read.IsRead) throw new IOException($"'{path}' {read.Problem}");
            Files[name] = Convert.ToBase64String(read.Bytes);
        }
    }

    /// <summary>Puts the start files into a fresh data folder, as they were when the run began.</summary>
    public void RestoreStartState(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        foreach (var (name, content) in Files)
        {
            if (Array.IndexOf(StartFiles, name) < 0) continue; // only the known names: a recording never writes elsewhere
            if (!AtomicFile.Write(Path.Combine(dataFolder, name), Convert.FromBase64String(content), out var problem)) throw new IOException(problem);
        }
    }

    public void Save(string path)
    {
        using (var packed = new MemoryStream())
        {
            using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            using (var writer = new BinaryWriter(deflate))
            {
                foreach (var f in FrameList)
                {
                    writer.Write(f.DeltaTime);
                    writer.Write(f.Pointer.X);
                    writer.Write(f.Pointer.Y);
                    writer.Write((byte)((f.Pressed ? 1 : 0) | (f.Present ? 2 : 0) | (f.Focus is { } focus ? (focus ? 4 : 8) : 0) | (f.FromEdges ? 16 : 0)));
                    writer.Write(f.Scroll.X);
                    writer.Write(f.Scroll.Y);
                    writer.Write(f.Keys);
                    writer.Write(f.Typed);
                    writer.Write(f.ScreenWidth);
                    writer.Write(f.ScreenHeight);
                    var edges = f.Edges ?? [];
                    writer.Write7BitEncodedInt(edges.Length);
                    foreach (var edge in edges)
                    {
                        writer.Write(edge.Pressed);
                        writer.Write(edge.Position.X);
                        writer.Write(edge.Position.Y);
                    }
                }
            }
            Frames = Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
        }
        var json = JsonSerializer.SerializeToUtf8Bytes(this, RunRecordingJson.Default.RunRecording);
        if (!AtomicFile.Write(Path.GetFullPath(path), json, out var problem)) throw new IOException(problem);
    }

    /// <summary>Reads a recording; throws <see cref="InvalidDataException"/> for a file that is not one.</summary>
    public static RunRecording Load(string path)
    {
        RunRecording? recording;
        try
        {
            // A recording holds every frame: far larger than any saved file, but still a limit.
            var read = GuardedFile.Read(path, 512L << 20);
            if (!read.IsRead) throw new InvalidDataException($"'{path}' {read.Problem}");
            recording = JsonSerializer.Deserialize(read.Bytes, RunRecordingJson.Default.RunRecording);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{path}' is not a recorded run ({e.Message})", e);
        }
        if (recording is null || string.IsNullOrEmpty(recording.Version)) throw new InvalidDataException($"'{path}' is not a recorded run");
        if (recording.Format != CurrentFormat) throw new InvalidDataException($"'{path}' is a recording of format {recording.Format}; this game reads format {CurrentFormat}");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(recording.Frames)), CompressionMode.Decompress);
            using var reader = new BinaryReader(deflate);
            while (true)
            {
                float dt;
                try { dt = reader.ReadSingle(); }
                catch (EndOfStreamException) { break; }
                var pointer = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var flags = reader.ReadByte();
                var scroll = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                var keys = reader.ReadUInt64();
                var typed = reader.ReadString();
                var width = reader.ReadInt32();
                var height = reader.ReadInt32();
                var edgeCount = reader.Read7BitEncodedInt();
                PointerEdge[]? edges = null;
                if (edgeCount > 0)
                {
                    edges = new PointerEdge[edgeCount];
                    for (var e = 0; e < edgeCount; e++) edges[e] = new PointerEdge(reader.ReadBoolean(), new Vector2(reader.ReadSingle(), reader.ReadSingle()));
                }
                bool? focus = (flags & 4) != 0 ? true : (flags & 8) != 0 ? false : null;
                recording.FrameList.Add(new Frame(dt, pointer, (flags & 1) != 0, (flags & 2) != 0, scroll, keys, typed, width, height, focus,
                    (flags & 16) != 0, edges));
            }
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"the frames of '{path}' are damaged ({e.Message})", e);
        }
        return recording;
    }

}

/// <summary>Passes another source's frames through and notes each one as the game steps it.</summary>
public sealed class RecordingFrameSource(IFrameSource inner, RunRecording recording) : IFrameSource
{
    private GameRuntime? _runtime;
    private bool? _wasBackgrounded;
    private bool? _focus;

    public bool IsOpen => inner.IsOpen;

    public void BeginFrame(GameRuntime runtime, bool pointer)
    {
        _runtime = runtime;
        inner.BeginFrame(runtime, pointer);
        // A window reports its focus to the game as it changes; the replay reports it at the same frame.
        if (inner is WindowFrameSource window && window.Backgrounded != _wasBackgrounded)
        {
            if (_wasBackgrounded is not null) _focus = !window.Backgrounded;
            _wasBackgrounded = window.Backgrounded;
        }
    }

    // Asked for right before the frame steps, after any scripted player has set the pointer: what is read here
    // is exactly what the frame sees.
    public float DeltaTime(int frame)
    {
        var dt = inner.DeltaTime(frame);
        recording.FrameList.Add(RunRecording.Frame.Of(dt, _runtime!.Input.Source, _focus));
        _focus = null;
        return dt;
    }
}

/// <summary>
/// Feeds a recording's frames to the game: each frame's input and duration as recorded, whatever the mouse does.
/// In a window the inner source still draws and keeps the window answering; it ends after the last frame.
/// </summary>
public sealed class ReplayFrameSource(RunRecording recording, IFrameSource? inner = null) : IFrameSource
{
    private int _next;

    public int FramesPlayed => _next;

    public bool IsOpen => _next < recording.FrameList.Count && (inner?.IsOpen ?? true);

    public void BeginFrame(GameRuntime runtime, bool pointer)
    {
        inner?.BeginFrame(runtime, pointer: false);
        var frame = recording.FrameList[_next];
        frame.ApplyTo(runtime.Input.Source);
        if (frame.Focus is { } focus) runtime.NotifyFocus(focus);
    }

    public float DeltaTime(int frame) => recording.FrameList[_next++].DeltaTime;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(RunRecording))]
internal sealed partial class RunRecordingJson : JsonSerializerContext;
