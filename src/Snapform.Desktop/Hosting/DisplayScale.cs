using System.Numerics;

namespace Snapform.Desktop.Hosting;

/// <summary>
/// How many of the monitor's pixels make one logical unit: 1 on a plain monitor, 1.25, 1.5 or 2 where the desktop
/// scales everything up. The window's size policy and window.json speak logical units, so a scaled laptop gets the
/// same share of its screen as a plain one; the window itself is opened in pixels and drawn at every one of them,
/// which keeps the picture sharp, and the mouse, reported in the same pixels, needs no conversion.
/// <para>
/// Raylib's own high-DPI mode is not used: with it, raylib 5.5 outside macOS keeps scaling the mouse and the 2D
/// drawing by the monitor's scale after the first resize, while its screen size turns into pixels (measured on X11),
/// so the picture and the pointer part ways as soon as the window is placed or the player drags its border.
/// </para>
/// </summary>
public readonly record struct DisplayScale
{
    // Kept as the part above 1, so that default(DisplayScale) is the plain scale and never divides by zero.
    private readonly float _aboveOne;

    private DisplayScale(float factor) => _aboveOne = factor - 1f;

    public static DisplayScale One => default;

    /// <summary>Pixels per logical unit, at least 1.</summary>
    public float Factor => 1f + _aboveOne;

    /// <summary>
    /// The scale a platform reports. Below 1 counts as 1, so a desktop set to a low DPI still gets the game's own
    /// 540 x 960 pixels where they fit; zero or NaN, how a platform reports a monitor it cannot read, counts as 1 too.
    /// </summary>
    public static DisplayScale From(float reported) =>
        float.IsFinite(reported) && reported > 1f ? new DisplayScale(reported) : One;

    /// <summary>The scale of a window whose platform places it in pixels (X11, Windows); on macOS windows are placed in points already.</summary>
    public static DisplayScale ForWindowUnits(Vector2 reported, bool unitsArePixels) =>
        unitsArePixels ? From(reported.X) : One;

    // Rounded, not truncated: a size kept in logical units and reopened in pixels comes back the same at every scale
    // of at least 1 (truncating lost a unit on every restart at 1.5).
    public int ToPixels(int logical) => (int)MathF.Round(logical * Factor, MidpointRounding.AwayFromZero);

    public int ToLogical(int pixels) => (int)MathF.Round(pixels / Factor, MidpointRounding.AwayFromZero);

    /// <summary>A monitor's side in whole logical units, rounded down so that a window fitted to it fits the pixels too.</summary>
    public int MonitorToLogical(int pixels) => (int)(pixels / Factor);

    /// <summary>A placement kept in logical units as the window is opened: size and place in pixels.</summary>
    public WindowPlacement ToPixels(WindowPlacement logical) => logical with
    {
        Width = ToPixels(logical.Width),
        Height = ToPixels(logical.Height),
        X = logical.X is { } x ? ToPixels(x) : null,
        Y = logical.Y is { } y ? ToPixels(y) : null,
    };

    /// <summary>The window as it is, in pixels, in the logical units it is kept in.</summary>
    public WindowPlacement ToLogical(WindowPlacement pixels) => pixels with
    {
        Width = ToLogical(pixels.Width),
        Height = ToLogical(pixels.Height),
        X = pixels.X is { } x ? ToLogical(x) : null,
        Y = pixels.Y is { } y ? ToLogical(y) : null,
    };
}
