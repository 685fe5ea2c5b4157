using System.Numerics;

namespace Snapform.Engine;

public enum PrimitiveShape { Box, Cylinder, Sphere, Wedge }

/// <summary>One lit primitive. World is the engine's left-handed world matrix (row vectors, System.Numerics).</summary>
public struct MeshDrawItem
{
    public Matrix4x4 World;
    public PrimitiveShape Shape;
    public Color Color;
    /// <summary>Draw a highlight outline around the primitive.</summary>
    public bool Outline;
    public Color OutlineColor;
    /// <summary>Translucent "ghost" drawing (target poses); Color.A carries the opacity.</summary>
    public bool Ghost;
    /// <summary>Drawn after everything else in the world, over it (markers that must stay visible).</summary>
    public bool OnTop;
}

public struct ParticleDrawItem
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}

public enum UiDrawKind { Rect, RoundedRect, Circle, Text, Sprite }

public enum TextAlign { Left, Center, Right }

/// <summary>One UI element in window pixels, origin at the top left (what a 2D renderer expects).</summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public float X, Y, Width, Height;
    public Color Color;
    /// <summary>Radial/horizontal fill in [0, 1] for images; 1 draws the whole element.</summary>
    public float FillAmount;
    public float Rotation;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>For text: a ring of this colour drawn around each glyph, <see cref="OutlineWidth"/> pixels wide (0: none).</summary>
    public Color OutlineColor;
    public float OutlineWidth;
    /// <summary>The shapes to draw, for Kind == Sprite.</summary>
    public VectorSprite? Sprite;
    /// <summary>When set, only the part of the item inside <see cref="Clip"/> is drawn (a masked scroll view's rows).</summary>
    public bool Clipped;
    /// <summary>Window pixels, origin at the top left, like the item.</summary>
    public Rect Clip;
}

public struct CameraData
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
}

/// <summary>
/// Everything a renderer needs for one frame. The engine fills it each rendered frame, reusing its
/// arrays, so a steady scene hands over the same memory every frame.
/// </summary>
public sealed class RenderFrame
{
    public int ScreenWidth;
    public int ScreenHeight;
    public CameraData Camera;
    public Color SkyTop = new(0.45f, 0.7f, 0.95f);
    public Color SkyBottom = new(0.85f, 0.93f, 1f);
    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public float Ambient = 0.45f;
    public readonly RenderList<MeshDrawItem> Meshes = new();
    public readonly RenderList<ParticleDrawItem> Particles = new();
    public readonly RenderList<UiDrawItem> Ui = new();

    public void Clear()
    {
        Meshes.Clear();
        Particles.Clear();
        Ui.Clear();
    }
}

/// <summary>A growable array that keeps its storage between frames.</summary>
public sealed class RenderList<T> where T : struct
{
    private T[] _items = new T[64];
    public int Count { get; private set; }

    public ref T Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = default;
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;

    /// <summary>Drops the items from <paramref name="count"/> on.</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    /// <summary>Grows the storage (doubling) until it holds <paramref name="capacity"/> items; never shrinks.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= _items.Length) return;
        var size = _items.Length;
        while (size < capacity) size *= 2;
        Array.Resize(ref _items, size);
    }

    public int Capacity => _items.Length;
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, Count);
    public ref T this[int index] => ref _items[index];
}

/// <summary>A host's drawing surface. The headless host uses <see cref="NullRenderer"/>.</summary>
public interface IRenderer
{
    void Render(RenderFrame frame);

    /// <summary>The metrics of the font this renderer draws text with; without a font, a fixed estimate.</summary>
    ITextMetrics TextMetrics => EstimatedTextMetrics.Instance;
}

public sealed class NullRenderer : IRenderer
{
    public void Render(RenderFrame frame) { }
}
