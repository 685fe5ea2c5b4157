using Raylib_cs;

namespace Snapform.Desktop.Rendering;

public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Snapform";
    /// <summary>The window's icon (a PNG); none when the file is missing.</summary>
    public string? IconPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets", "icon.png");
    /// <summary>Frame cap; 0 or less runs uncapped (for benchmarks).</summary>
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; }
    /// <summary>4x MSAA. Smoother edges, but it costs about 1.7x on software GL.</summary>
    public bool Msaa { get; init; }
    public bool Resizable { get; init; } = true;
    /// <summary>Raylib closes the window on Escape by default; the game uses Escape as "back".</summary>
    public bool ExitOnEscape { get; init; }
    /// <summary>Raylib's messages from this level up reach the log (the log file; the terminal only with --verbose).</summary>
    public TraceLogLevel LogLevel { get; init; } = TraceLogLevel.Info;
    /// <summary>Opens the window hidden, so that it can be sized and placed before the player sees it (<see cref="RaylibWindow.Place"/>).</summary>
    public bool StartHidden { get; init; }
}
