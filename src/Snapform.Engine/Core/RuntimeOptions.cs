namespace Snapform.Engine;

/// <summary>What a host hands the runtime: scenes, resources, storage and the device stand-ins.</summary>
public sealed class RuntimeOptions
{
    public SceneRegistry Scenes { get; init; } = new();
    public ResourceRegistry Resources { get; init; } = new();
    /// <summary>Folder for the store and other files; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }
    public KeyValueStore? Store { get; init; }
    public IRenderer Renderer { get; init; } = new NullRenderer();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public IUrlOpener UrlOpener { get; init; } = new LoggingUrlOpener();
    /// <summary>Hook failures throw instead of being logged; tests turn this on so faults are loud.</summary>
    public bool RethrowExceptions { get; init; }
    /// <summary>Skip building the render frame (headless runs without a renderer).</summary>
    public bool CollectRenderFrame { get; init; } = true;
    /// <summary>Where the run's <see cref="GameRandom"/> sequence starts; null starts it from the clock.</summary>
    public int? RandomSeed { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
