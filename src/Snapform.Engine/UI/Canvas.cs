using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Layout numbers below it are canvas units of a reference
/// resolution (1080 x 1920 portrait); the canvas maps them to the window with the scale factor
/// 2^lerp(log2(w / refW), log2(h / refH), match), so a portrait phone and a desktop window show the
/// same layout. Canvases with a higher <see cref="SortOrder"/> draw on top and catch the pointer first.
/// A canvas under another canvas is laid out and drawn as part of its parent; disabling it hides its tree.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1080f;
    public const float DefaultReferenceHeight = 1920f;

    public int SortOrder { get; set; }
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>Kept for code that asks the canvas for its camera; an overlay canvas draws without one.</summary>
    public Camera? WorldCamera { get; set; }
    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;
    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;
    /// <summary>0 scales with the window width, 1 with its height, in between a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = Runtime.Input;
            return ComputeScaleFactor(input.ScreenWidth, input.ScreenHeight, ReferenceWidth, ReferenceHeight, MatchWidthOrHeight);
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var input = Runtime.Input;
            var s = ScaleFactor;
            return new Vector2(input.ScreenWidth / s, input.ScreenHeight / s);
        }
    }

    /// <summary>True when no ancestor carries a canvas: this one sorts and draws on its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public static float ComputeScaleFactor(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0f || referenceHeight <= 0f) return 1f;
        var logWidth = MathF.Log2(screenWidth / referenceWidth);
        var logHeight = MathF.Log2(screenHeight / referenceHeight);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * t);
    }

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>().Register(this);

    protected override void OnDisable() => Runtime.FindSystem<UiSystem>()?.Unregister(this);
}
