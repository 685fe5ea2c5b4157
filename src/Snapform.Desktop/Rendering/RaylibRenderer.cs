using System.Numerics;
using Raylib_cs;
using Snapform.Engine;
using Color = Snapform.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderFrame"/> into the Raylib window: sky, lit primitives, ghosts,
/// particles, the drawn-on-top primitives over all of them, then UI. Create it after <see cref="RaylibWindow.Open"/>; call <see cref="Render"/>
/// once per frame (it begins and ends the Raylib frame).
/// <para>
/// The game draws into a letterboxed viewport of a fixed aspect (portrait 9:16 by default). Set
/// the engine's screen size to <see cref="ViewportWidth"/> x <see cref="ViewportHeight"/> and map
/// the mouse with <see cref="WindowToEngine"/>; UI coordinates then match the pointer exactly.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibRendererOptions _options;
    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private readonly bool _instanced;
    private Material _material;
    private readonly InstanceBatch[] _batches = new InstanceBatch[PrimitiveMeshes.MeshCount];
    // The view of the frame being drawn, for each item's size on screen.
    private Vector3 _eye, _forward;
    private float _pixelsPerUnitAtOne;
    // The opaque items of a pass in the order they are drawn; grows and is kept, so a steady scene allocates nothing.
    private DepthOrder[] _order = new DepthOrder[256];
    private readonly InstanceBatch _particleBatch = new();
    private readonly UiFont _font;
    private readonly UiPainter _ui;
    private bool _disposed;

    public RaylibRenderer(RaylibRendererOptions? options = null)
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Open the window (RaylibWindow.Open) before creating the renderer.");
        _options = options ?? new RaylibRendererOptions();
        _meshes = new PrimitiveMeshes(_options.IndexedMeshes);
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _instanced = _shader.IsValid;
        if (_instanced)
            _material.Shader = _shader.Shader;
        else
            Log.Warning("The lighting shader did not compile; drawing unlit, one mesh at a time.");
        for (int i = 0; i < _batches.Length; i++) _batches[i] = new InstanceBatch();
        // A font rasterised ahead at another size (the window turned out to be on a scaled monitor) is made again.
        var raster = _options.Font?.GetAwaiter().GetResult();
        if (raster is not null && raster.BaseSize != _options.FontBaseSize)
        {
            raster.Dispose();
            raster = null;
        }
        _font = new UiFont(_options.FontPath ?? RaylibRendererOptions.DefaultFontPath, _options.FontBaseSize, raster);
        _ui = new UiPainter(_font, new VectorSprites(_font));
        UpdateViewport();
    }

    /// <summary>The game's area of the window, in window pixels (origin top left).</summary>
    public Viewport Viewport { get; private set; }
    public int ViewportX => Viewport.X;
    public int ViewportY => Viewport.Y;
    public int ViewportWidth => Viewport.Width;
    public int ViewportHeight => Viewport.Height;

    /// <summary>False when the lighting shader failed and everything is drawn unlit.</summary>
    public bool IsLit => _instanced;

    /// <summary>Recomputes the viewport from the window size; <see cref="Render"/> does this each frame.</summary>
    public Viewport UpdateViewport()
    {
        Viewport = Viewport.Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.Aspect);
        return Viewport;
    }

    /// <summary>
    /// A mouse position (window pixels, origin top left) in the engine's pixel space (origin bottom
    /// left of the viewport). Points on the letterbox bars fall outside 0..ViewportWidth/Height.
    /// </summary>
    public Vector2 WindowToEngine(Vector2 windowPoint) => Viewport.WindowToEngine(windowPoint);

    /// <summary>The engine lays text out with the font it is drawn in.</summary>
    public Snapform.Engine.ITextMetrics TextMetrics => _font;

    public void Render(RenderFrame frame)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var viewport = UpdateViewport();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor(frame));
        Raylib.DrawRectangleGradientV(viewport.X, viewport.Y, viewport.Width, viewport.Height,
            frame.SkyTop.ToRaylib(), frame.SkyBottom.ToRaylib());
        if (frame.Meshes.Count > 0 || frame.Particles.Count > 0) DrawWorld(frame, viewport);

        // The engine lays out for the screen size it was given; scale in case the window changed since.
        float scaleX = frame.ScreenWidth > 0 ? viewport.Width / (float)frame.ScreenWidth : 1f;
        float scaleY = frame.ScreenHeight > 0 ? viewport.Height / (float)frame.ScreenHeight : 1f;
        _ui.Draw(frame.Ui.AsSpan(), viewport, scaleX, scaleY);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Saves what the last <see cref="Render"/> showed as a PNG (call it after Render). Creates the
    /// directory. Returns false when the file could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        var image = CaptureFramebuffer();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// What the window shows, at the framebuffer's own size (free it with <c>UnloadImage</c>). Raylib's
    /// LoadImageFromScreen multiplies the screen size by the monitor's scale, which for this window, drawn in the
    /// monitor's pixels, reads past the picture on a scaled monitor.
    /// </summary>
    public static Raylib_cs.Image CaptureFramebuffer()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        return new Raylib_cs.Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private static RlColor BarColor(RenderFrame frame) =>
        Color.Lerp(frame.SkyTop, Color.Black, 0.55f).ToRaylib();

    private void DrawWorld(RenderFrame frame, Viewport viewport)
    {
        var camera = frame.Camera;
        var rotation = camera.Rotation.LengthSquared() > 1e-8f ? Quaternion.Normalize(camera.Rotation) : Quaternion.Identity;
        float near = camera.Near > 0f ? camera.Near : 0.1f;
        float far = camera.Far > near ? camera.Far : 1000f;
        float fov = camera.FieldOfView is > 1f and < 179f ? camera.FieldOfView : 60f;

        Begin3D(viewport, camera.Position, rotation, fov, near, far);
        _eye = camera.Position;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _pixelsPerUnitAtOne = viewport.Height / (2f * MathF.Tan(fov * 0.5f * MathF.PI / 180f));
        if (_instanced)
        {
            Vector3 sky = Mix(Vector3.One, ToVector3(frame.SkyTop), 0.15f);
            Vector3 ground = new(0.92f, 0.88f, 0.84f);
            _shader.SetScene(frame.LightDirection, frame.Ambient, camera.Position, sky, ground,
                ToVector3(frame.SkyBottom), new Vector2(far * 0.45f, far));
        }

        var items = frame.Meshes.AsSpan();
        bool anyGhost = false, anyOutline = false, anyOnTop = false;
        foreach (ref readonly var item in items)
        {
            anyGhost |= item.Ghost;
            anyOutline |= item.Outline && !item.Ghost && !item.OnTop;
            anyOnTop |= item.OnTop && !item.Ghost;
        }

        DrawOpaque(items, onTop: false, anyOutline);
        if (anyGhost) DrawGhosts(items);
        if (frame.Particles.Count > 0) DrawParticles(frame.Particles.AsSpan(), rotation);

        if (anyOnTop)
        {
            // Markers go over everything drawn so far: a fresh depth buffer (colour masked off, so the
            // picture stays) lets them hide only each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            DrawOpaque(items, onTop: true, outlines: true);
        }
        End3D();
    }

    /// <summary>The opaque items of one layer (drawn normally, or drawn on top), outline shells first.</summary>
    private void DrawOpaque(ReadOnlySpan<MeshDrawItem> items, bool onTop, bool outlines)
    {
        // Outline shells first: enlarged copies with their near faces culled leave a rim behind
        // the object once it is drawn over them (lines are far too slow on software GL).
        if (outlines)
        {
            Rlgl.SetCullFace(1);
            foreach (ref readonly var item in items)
                if (item.Outline && !item.Ghost && item.OnTop == onTop) Submit(item.Shape, ShellMatrix(item.World), Opaque(item.OutlineColor));
            Flush(unlit: true);
            Rlgl.SetCullFace(0);
        }

        if (!_options.NearestFirst)
        {
            foreach (ref readonly var item in items)
                if (!item.Ghost && item.OnTop == onTop) Submit(item.Shape, item.World, Opaque(item.Color));
        }
        else
        {
            // Nearest first: the depth test then turns away the hidden parts of what follows before they are shaded.
            int count = 0;
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Ghost || item.OnTop != onTop) continue;
                if (count == _order.Length) Array.Resize(ref _order, _order.Length * 2);
                _order[count++] = new DepthOrder(Vector3.Dot(item.World.Translation - _eye, _forward), i);
            }
            _order.AsSpan(0, count).Sort(DepthOrder.NearerFirst);
            for (int k = 0; k < count; k++)
            {
                ref readonly var item = ref items[_order[k].Index];
                Submit(item.Shape, item.World, Opaque(item.Color));
            }
        }
        Flush(unlit: false);
    }

    /// <summary>An item's depth along the view; equal depths keep the order they came in, so the picture never flickers.</summary>
    private readonly record struct DepthOrder(float Depth, int Index)
    {
        // One delegate for every sort: a comparer object would be wrapped in a new one each time.
        public static readonly Comparison<DepthOrder> NearerFirst = static (a, b) =>
        {
            int byDepth = a.Depth.CompareTo(b.Depth);
            return byDepth != 0 ? byDepth : a.Index.CompareTo(b.Index);
        };
    }

    /// <summary>
    /// Ghosts show one translucent layer: a depth-only pass first, so only each pixel's nearest
    /// ghost surface takes colour (no inner faces or overlaps darkening it), and an outline shell
    /// stays hidden behind its ghost.
    /// </summary>
    private void DrawGhosts(ReadOnlySpan<MeshDrawItem> items)
    {
        Rlgl.SetBlendFactors(0 /* GL_ZERO */, 1 /* GL_ONE */, 0x8006 /* GL_FUNC_ADD */);
        Rlgl.SetBlendMode(BlendMode.Custom);
        foreach (ref readonly var item in items)
            if (item.Ghost) Submit(item.Shape, item.World, item.Color);
        Flush(unlit: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);

        Rlgl.SetCullFace(1);
        foreach (ref readonly var item in items)
            if (item.Ghost && item.Outline) Submit(item.Shape, ShellMatrix(item.World), item.OutlineColor);
        Flush(unlit: true);
        Rlgl.SetCullFace(0);

        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in items)
            if (item.Ghost) Submit(item.Shape, item.World, item.Color);
        Flush(unlit: false);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(ReadOnlySpan<ParticleDrawItem> particles, Quaternion cameraRotation)
    {
        // Discs turned to face the camera: their rows are the camera's own axes.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var p in particles)
        {
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var r = right * p.Size; var u = up * p.Size; var f = forward * p.Size;
            var world = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0,
                p.Position.X, p.Position.Y, p.Position.Z, 1);
            if (_instanced) _particleBatch.Add(world, p.Color);
            else DrawSingle(_meshes.Disc, world, p.Color);
        }
        if (_instanced)
        {
            _shader.SetUnlit(true);
            _particleBatch.Draw(_meshes.Disc, _material);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Submit(PrimitiveShape shape, in Matrix4x4 world, Color color)
    {
        int index = (int)shape;
        if ((uint)index >= PrimitiveMeshes.ShapeCount) index = (int)PrimitiveShape.Box;
        if (_options.FewerSegmentsWhenSmall && index is (int)PrimitiveShape.Cylinder or (int)PrimitiveShape.Sphere)
            index = PrimitiveMeshes.MeshFor(index, RadiusOnScreen(world));
        if (_instanced) _batches[index].Add(world, color);
        else DrawSingle(_meshes[index], world, color);
    }

    /// <summary>Half the largest side of a unit primitive under <paramref name="world"/>, in pixels where it stands; infinite at or behind the eye.</summary>
    private float RadiusOnScreen(in Matrix4x4 world)
    {
        float depth = Vector3.Dot(world.Translation - _eye, _forward);
        if (depth <= 1e-3f) return float.PositiveInfinity;
        float lx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float ly = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float lz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(MathF.Max(lx, MathF.Max(ly, lz))) * _pixelsPerUnitAtOne / depth;
    }

    private void Flush(bool unlit)
    {
        if (!_instanced) return;
        _shader.SetUnlit(unlit);
        for (int i = 0; i < _batches.Length; i++) _batches[i].Draw(_meshes[i], _material);
    }

    // Fallback without the shader: Raylib's default material, coloured per draw.
    private void DrawSingle(Mesh mesh, in Matrix4x4 world, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = color.ToRaylib();
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// The world matrix grown about the primitive's centre so the shell stands out by about the
    /// same distance on every axis, however the primitive is stretched.
    /// </summary>
    internal static Matrix4x4 ShellMatrix(in Matrix4x4 world)
    {
        float lx = new Vector3(world.M11, world.M12, world.M13).Length();
        float ly = new Vector3(world.M21, world.M22, world.M23).Length();
        float lz = new Vector3(world.M31, world.M32, world.M33).Length();
        float thickness = Math.Clamp((lx + ly + lz) / 3f * 0.035f, 0.015f, 0.12f);
        return Matrix4x4.CreateScale(Grow(lx, thickness), Grow(ly, thickness), Grow(lz, thickness)) * world;

        static float Grow(float length, float t) => length > 1e-5f ? (length + 2f * t) / length : 1f;
    }

    private static Color Opaque(Color c) => c with { A = 1f };
    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);
    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Our own BeginMode3D: the camera's projection fitted to the viewport, and the engine's
    /// left-handed world mirrored in z into GL's right-handed one. The mirror flips winding, so
    /// front faces are culled while it is in effect.
    /// </summary>
    private static void Begin3D(Viewport viewport, Vector3 position, Quaternion rotation, float fov, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        // GL counts framebuffer pixels from the bottom; on high-DPI screens they outnumber window pixels.
        int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
        float sx = renderWidth / (float)Math.Max(Raylib.GetScreenWidth(), 1);
        float sy = renderHeight / (float)Math.Max(Raylib.GetScreenHeight(), 1);
        Rlgl.Viewport((int)(viewport.X * sx), (int)(renderHeight - (viewport.Y + viewport.Height) * sy),
            (int)(viewport.Width * sx), (int)(viewport.Height * sy));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(fov * 0.5 * Math.PI / 180.0);
        double right = top * viewport.Width / Math.Max(viewport.Height, 1);
        Rlgl.Frustum(-right, right, -top, top, near, far);

        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // World to camera (x right, y up, z forward), then z negated for GL's eye space. As row
        // vectors in memory this is exactly the column-major array GL wants.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var view);
        var eye = view * Matrix4x4.CreateScale(1f, 1f, -1f);
        Rlgl.MultMatrixf((float*)&eye);

        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        // Draw anything still batched while the 3D state holds, then give 2D its defaults back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _font.Dispose();
        _meshes.Dispose();
        // The material borrows our shader: hand it the default one so it frees only its maps.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _shader.Dispose();
    }
}
