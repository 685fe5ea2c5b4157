using System.Numerics;
using Raylib_cs;
using Snapform.Engine;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Draws the frame's UI list on top of the 3D scene, in order. Items come in the engine's screen
/// pixels (origin top left) and are scaled into the viewport. Rotation is in degrees,
/// counter-clockwise on screen like the engine's RectTransform, about the item's centre.
/// FillAmount below 1 draws only the left part of the item (0 draws nothing); text ignores it.
/// A clipped item (the rows of a masked scroll view) is drawn through a scissor rectangle of its clip.
/// </summary>
internal sealed class UiPainter(UiFont font, VectorSprites sprites)
{
    private const float Roundness = 0.3f;
    private Viewport _viewport;
    // The scissor every item starts from: the viewport, or the part of it inside the item's clip.
    private int _maskX, _maskY, _maskWidth, _maskHeight;
    private bool _masked;
    private Engine.Rect _mask;

    public void Draw(ReadOnlySpan<UiDrawItem> items, Viewport viewport, float scaleX, float scaleY)
    {
        if (items.IsEmpty) return;
        _viewport = viewport;
        Rlgl.DrawRenderBatchActive();
        // 2D shapes come in both windings; with culling off none of them can vanish.
        Rlgl.DisableBackfaceCulling();
        SetMask(false, default, scaleX, scaleY, force: true);
        foreach (ref readonly var item in items)
        {
            SetMask(item.Clipped, item.Clip, scaleX, scaleY, force: false);
            if (_maskWidth > 0 && _maskHeight > 0) DrawItem(in item, scaleX, scaleY);
        }
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Switches the scissor only when the clip changes: each switch flushes Raylib's batch.</summary>
    private void SetMask(bool clipped, Engine.Rect clip, float scaleX, float scaleY, bool force)
    {
        if (!force && clipped == _masked && (!clipped || clip == _mask)) return;
        _masked = clipped;
        _mask = clip;
        int x0 = _viewport.X, y0 = _viewport.Y, x1 = _viewport.X + _viewport.Width, y1 = _viewport.Y + _viewport.Height;
        if (clipped)
        {
            x0 = Math.Max(x0, (int)MathF.Floor(_viewport.X + clip.XMin * scaleX));
            y0 = Math.Max(y0, (int)MathF.Floor(_viewport.Y + clip.YMin * scaleY));
            x1 = Math.Min(x1, (int)MathF.Ceiling(_viewport.X + clip.XMax * scaleX));
            y1 = Math.Min(y1, (int)MathF.Ceiling(_viewport.Y + clip.YMax * scaleY));
        }
        _maskX = x0;
        _maskY = y0;
        _maskWidth = Math.Max(0, x1 - x0);
        _maskHeight = Math.Max(0, y1 - y0);
        Raylib.BeginScissorMode(_maskX, _maskY, _maskWidth, _maskHeight);
    }

    private void DrawItem(in UiDrawItem item, float scaleX, float scaleY)
    {
        if (item.Color.A <= 0f) return;
        float fill = MathF.Min(item.FillAmount, 1f);
        if (fill <= 0f && item.Kind != UiDrawKind.Text) return;

        var box = new Rectangle(_viewport.X + item.X * scaleX, _viewport.Y + item.Y * scaleY,
            item.Width * scaleX, item.Height * scaleY);
        bool rotated = item.Rotation != 0f;
        if (rotated)
        {
            // Draw about the origin and let Rlgl turn the batch's vertices.
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.X + box.Width / 2, box.Y + box.Height / 2, 0f);
            Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f); // y points down here, so negate for counter-clockwise
            box = new Rectangle(-box.Width / 2, -box.Height / 2, box.Width, box.Height);
        }

        var color = item.Color.ToRaylib();
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        switch (item.Kind)
        {
            case UiDrawKind.Rect:
                Raylib.DrawRectangleRec(box with { Width = box.Width * fill }, color);
                break;
            case UiDrawKind.RoundedRect:
                DrawRoundedFill(box, fill, color, clip: !rotated);
                break;
            case UiDrawKind.Circle:
            {
                bool clipped = fill < 1f && !rotated;
                if (clipped) BeginClip(box with { Width = box.Width * fill });
                if (MathF.Abs(box.Width - box.Height) > 0.5f)
                    Raylib.DrawEllipse((int)centre.X, (int)centre.Y, box.Width / 2, box.Height / 2, color);
                else
                    Raylib.DrawCircleSector(centre, box.Width / 2, 0f, 360f, 0, color);
                if (clipped) EndClip();
                break;
            }
            case UiDrawKind.Text:
                if (!string.IsNullOrEmpty(item.Text))
                {
                    // No size given: fit the line to the box.
                    float size = item.FontSize > 0f ? item.FontSize * scaleY : box.Height * 0.7f;
                    if (item.OutlineWidth > 0f && item.OutlineColor.A > 0f)
                        DrawTextOutline(item.Text, box, size, item.Align, item.OutlineColor.ToRaylib(), item.OutlineWidth * scaleY);
                    font.Draw(item.Text, box, size, item.Align, color);
                }
                break;
            case UiDrawKind.Sprite:
            {
                bool clipped = fill < 1f && !rotated;
                if (clipped) BeginClip(box with { Width = box.Width * fill });
                sprites.Draw(item.Sprite, centre, box.Width, box.Height, item.Color);
                if (clipped) EndClip();
                break;
            }
        }

        if (rotated) Rlgl.PopMatrix();
    }

    // Unit directions of the ring: the text drawn once per direction, shifted, under the fill.
    private static readonly Vector2[] OutlineDirections = MakeOutlineDirections(12);

    private static Vector2[] MakeOutlineDirections(int count)
    {
        var directions = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2f * i / count;
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return directions;
    }

    private void DrawTextOutline(string text, Rectangle box, float size, TextAlign align, Raylib_cs.Color color, float width)
    {
        // Thin rings need fewer copies; the cached UTF-8 lines keep every copy allocation-free.
        int step = width < 2.5f ? 3 : 1;
        for (int i = 0; i < OutlineDirections.Length; i += step)
        {
            var d = OutlineDirections[i] * width;
            font.Draw(text, box with { X = box.X + d.X, Y = box.Y + d.Y }, size, align, color);
        }
    }

    // A part-filled bar keeps its rounded left end; below one end cap's width it is cut, not squashed.
    private void DrawRoundedFill(Rectangle box, float fill, Raylib_cs.Color color, bool clip)
    {
        if (fill >= 1f)
        {
            Raylib.DrawRectangleRounded(box, Roundness, Rounded.Segments(box.Width, box.Height, Roundness), color);
            return;
        }
        float width = box.Width * fill;
        float cap = MathF.Min(box.Height, box.Width);
        if (width >= cap || !clip)
        {
            Raylib.DrawRectangleRounded(box with { Width = MathF.Max(width, 1f) }, Roundness, Rounded.Segments(width, box.Height, Roundness), color);
            return;
        }
        BeginClip(box with { Width = width });
        Raylib.DrawRectangleRounded(box with { Width = cap }, Roundness, Rounded.Segments(cap, box.Height, Roundness), color);
        EndClip();
    }

    private void BeginClip(Rectangle r)
    {
        int x0 = Math.Max(_maskX, (int)MathF.Floor(r.X));
        int y0 = Math.Max(_maskY, (int)MathF.Floor(r.Y));
        int x1 = Math.Min(_maskX + _maskWidth, (int)MathF.Ceiling(r.X + r.Width));
        int y1 = Math.Min(_maskY + _maskHeight, (int)MathF.Ceiling(r.Y + r.Height));
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void EndClip() => Raylib.BeginScissorMode(_maskX, _maskY, _maskWidth, _maskHeight);
}
