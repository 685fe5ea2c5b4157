/*
 * Renders a small built-in scene through the real window and renderer and saves a screenshot of
 * it, so drawing can be checked on its own. Run opens the window, then refills and renders one
 * reused RenderFrame per pass. BuildScene fills it through helpers that append an item and return
 * it by reference, letting callers set extras in place. UI items are painted in list order, so
 * backgrounds are added before what sits on them. Animation depends on the frame index, not on a
 * clock.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// A look at the renderer without the game's scenes: a small lit scene with an outline, a ghost,
/// particles and UI. Needs a display (xvfb-run works).
/// </summary>
public static class RenderDemo
{
    /// <summary>Draws the demo scene for <paramref name="frames"/> frames and saves the last one.</summary>
    public static bool Run(string screenshotPath, int frames = 120, RaylibWindowOptions? windowOptions = null)
    {
        using var window = RaylibWindow.Open(windowOptions);
        // Declared after the window, so it is disposed first, while the window is still open.
        using var renderer = new RaylibRenderer();
        var frame = new RenderFrame();
        // Closing the window ends the loop early, and the screenshot is still attempted.
        for (int i = 0; i < frames && !window.ShouldClose; i++)
        {
            // Steps a fixed 1/60 s per frame whatever the real speed: the last of 120 frames has t
            // = 119/60, about 1.98. The viewport is read on every pass because the window may be
            // resized.
            BuildScene(frame, renderer.Viewport, i / 60f);
            renderer.Render(frame);
        }
        return renderer.SaveScreenshot(screenshotPath);
    }

    private static void BuildScene(RenderFrame frame, Viewport viewport, float t)
    {
        // The helpers only append, so the previous pass's items have to go first.
        frame.Clear();
        frame.ScreenWidth = viewport.Width;
        frame.ScreenHeight = viewport.Height;
        frame.SkyTop = Color.FromHex("#6EC6FF");
        frame.SkyBottom = Color.FromHex("#E3F4FF");
        frame.Camera = LookAt(new Vector3(0, 7.5f, -10f), new Vector3(0, 1.2f, 0.5f), 50f);

        // Matrices apply left to right: scale, then rotation, then translation. A y offset of half
        // the height rests a centred unit shape on y = 0; here -0.3 puts the disc's top there
        // instead.
        Mesh(frame, PrimitiveShape.Cylinder, Matrix4x4.CreateScale(8f, 0.6f, 8f) * Matrix4x4.CreateTranslation(0, -0.3f, 0), "#FFF3E0");
        Mesh(frame, PrimitiveShape.Cylinder, Matrix4x4.CreateScale(8.6f, 0.4f, 8.6f) * Matrix4x4.CreateTranslation(0, -0.55f, 0), "#FFB74D");

        // Radians: at t = 1.98 the box has turned about 1.59, roughly 91 degrees.
        var spin = Matrix4x4.CreateRotationY(t * 0.8f);
        Mesh(frame, PrimitiveShape.Box, Matrix4x4.CreateScale(1.4f) * spin * Matrix4x4.CreateTranslation(-2.2f, 0.7f, 0.5f), "#FF6B8B");
        // The ref local matters: a plain local would be a copy, and the outline settings would
        // never reach the frame.
        ref var outlined = ref Mesh(frame, PrimitiveShape.Sphere, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0f, 0.75f, -0.8f), "#4FC3F7");
        outlined.Outline = true;
        outlined.OutlineColor = Color.White;
        Mesh(frame, PrimitiveShape.Cylinder, Matrix4x4.CreateScale(1.1f, 1.8f, 1.1f) * Matrix4x4.CreateTranslation(2.2f, 0.9f, 0.6f), "#FFD54F");
        Mesh(frame, PrimitiveShape.Wedge, Matrix4x4.CreateScale(1.6f, 1.2f, 1.6f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(-1.4f, 0.6f, 2.6f), "#81C784");
        Mesh(frame, PrimitiveShape.Box, Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(1.2f, 0.45f, 2.8f), "#BA68C8");

        ref var ghost = ref Mesh(frame, PrimitiveShape.Box, Matrix4x4.CreateScale(1.2f, 2.2f, 1.2f) * Matrix4x4.CreateTranslation(0.1f, 1.1f, 3.4f), "#FFFFFF");
        ghost.Ghost = true;
        ghost.Color = new Color(1f, 1f, 1f, 0.4f);
        ghost.Outline = true;
        ghost.OutlineColor = Color.FromHex("#FFFFFF");

        for (int i = 0; i < 40; i++)
        {
            // Each particle sits about 137.5 degrees on from the one before, and adding t turns
            // the whole cloud by one radian per second.
            float a = i * 2.39996f + t;
            // Seven radii from 0.6 to 2.1; i = 8 gives 0.85.
            float r = 0.6f + (i % 7) * 0.25f;
            ref var p = ref frame.Particles.Add();
            // Circles the sphere's axis (x 0, z -0.8) in five height layers, each particle bobbing
            // by 0.2 out of phase with its neighbours.
            p.Position = new Vector3(MathF.Cos(a) * r, 2.6f + (i % 5) * 0.35f + MathF.Sin(t * 2 + i) * 0.2f, -0.8f + MathF.Sin(a) * r);
            p.Size = 0.12f + (i % 3) * 0.05f;
            p.Color = (i % 4) switch
            {
                0 => Color.FromHex("#FFEB3B"),
                1 => Color.FromHex("#FF80AB"),
                2 => Color.FromHex("#80DEEA"),
                _ => Color.White,
            };
        }

        float w = viewport.Width, h = viewport.Height;
        Ui(frame, UiDrawKind.RoundedRect, 16, 16, 150, 48, "#00000040");
        Sprite(frame, Sprites.Coin, 22, 20, 40, 40);
        Text(frame, "1,250", 66, 16, 90, 48, 26, TextAlign.Left, "#FFFFFF");
        Ui(frame, UiDrawKind.RoundedRect, w - 166, 16, 150, 48, "#00000040");
        Sprite(frame, Sprites.Gem, w - 160, 20, 40, 40);
        Text(frame, "38", w - 110, 16, 80, 48, 26, TextAlign.Left, "#FFFFFF");

        Text(frame, "LEVEL 12", 0, 84, w, 40, 34, TextAlign.Center, "#FFFFFF");
        Ui(frame, UiDrawKind.RoundedRect, w / 2 - 130, 134, 260, 22, "#FFFFFF80");
        ref var bar = ref Ui(frame, UiDrawKind.RoundedRect, w / 2 - 130, 134, 260, 22, "#66BB6A");
        // The bar covers 0.62 * 260 = 161.2 of the track beneath it.
        bar.FillAmount = 0.62f;

        float y = h - 230;
        Ui(frame, UiDrawKind.RoundedRect, 24, y, w - 48, 100, "#FFFFFFE6");
        VectorSprite[] names = [Sprites.Star, Sprites.Arrow, Sprites.Restart, Sprites.Lock, Sprites.Box, Sprites.Confetti];
        // Paired with names by index, so both arrays need the same length. White keeps a sprite's
        // own colours.
        string[] tints = ["#FFC107", "#43A047", "#1E88E5", "#78909C", "#FFFFFF", "#FFFFFF"];
        // Slots span the panel less 12 on each side. At w = 540 a slot is 78 wide, leaving 7
        // either side of a 64 icon.
        float step = (w - 72) / names.Length;
        for (int i = 0; i < names.Length; i++)
        {
            ref var s = ref Sprite(frame, names[i], 36 + i * step + (step - 64) / 2, y + 18, 64, 64);
            s.Color = Color.FromHex(tints[i]);
        }

        Ui(frame, UiDrawKind.RoundedRect, w / 2 - 140, h - 110, 280, 80, "#FF7043");
        Text(frame, "PLAY", w / 2 - 140, h - 110, 280, 80, 40, TextAlign.Center, "#FFFFFF");
        ref var hand = ref Sprite(frame, Sprites.Hand, w / 2 + 70, h - 80, 90, 90);
        hand.Rotation = 20f;
        ref var splash = ref Sprite(frame, Sprites.Splash, 16, 170, 110, 110);
        splash.Color = Color.White;
        Ui(frame, UiDrawKind.Circle, w - 80, 180, 56, 56, "#FFFFFF");
        // Inset by 4 to leave a white rim. The fill cuts the disc at 70% of its width, not as a
        // pie slice.
        ref var part = ref Ui(frame, UiDrawKind.Circle, w - 76, 184, 48, 48, "#FF7043");
        part.FillAmount = 0.7f;
        Sprite(frame, null, w - 80, 250, 56, 30); // a missing sprite shows as a plain box
    }

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> (left-handed, y up).</summary>
    public static CameraData LookAt(Vector3 eye, Vector3 target, float fov)
    {
        // The eye and target must differ and the view must not be vertical, or a zero vector gets
        // normalised.
        var forward = Vector3.Normalize(target - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        // Already unit length, since forward and right are perpendicular unit vectors.
        var up = Vector3.Cross(forward, right);
        // The rows are the camera's axes, matching System.Numerics' row vectors; looking along +z
        // gives the identity.
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return new CameraData
        {
            Position = eye,
            Rotation = Quaternion.CreateFromRotationMatrix(basis),
            FieldOfView = fov,
            Near = 0.1f,
            Far = 200f,
        };
    }

    private static ref MeshDrawItem Mesh(RenderFrame frame, PrimitiveShape shape, Matrix4x4 world, string color)
    {
        ref var m = ref frame.Meshes.Add();
        m.Shape = shape;
        m.World = world;
        m.Color = Color.FromHex(color);
        return ref m;
    }

    private static ref UiDrawItem Ui(RenderFrame frame, UiDrawKind kind, float x, float y, float w, float h, string color)
    {
        ref var u = ref frame.Ui.Add();
        u.Kind = kind;
        u.X = x; u.Y = y; u.Width = w; u.Height = h;
        u.Color = Color.FromHex(color);
        // UiPainter skips shapes and sprites whose fill is zero, so start full and let callers
        // lower it.
        u.FillAmount = 1f;
        return ref u;
    }

    private static ref UiDrawItem Sprite(RenderFrame frame, VectorSprite? sprite, float x, float y, float w, float h)
    {
        // Sprite colours are multiplied by the tint, so white leaves them unchanged.
        ref var u = ref Ui(frame, UiDrawKind.Sprite, x, y, w, h, "#FFFFFF");
        u.Sprite = sprite;
        return ref u;
    }

    private static void Text(RenderFrame frame, string text, float x, float y, float w, float h, float size, TextAlign align, string color)
    {
        ref var u = ref Ui(frame, UiDrawKind.Text, x, y, w, h, color);
        u.Text = text;
        u.FontSize = size;
        u.Align = align;
    }
}
