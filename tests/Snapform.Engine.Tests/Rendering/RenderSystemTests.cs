/*
 * Runs the engine without a screen and checks the frame the render system collects: the meshes in
 * it, their world matrices and colours, the camera and the lighting. A test creates its own host,
 * builds objects, steps the host, then reads Runtime.Frame; a change to the scene is looked for
 * only after another step. The view tests also read the render system's CulledCount, so a renderer
 * missing from the frame is accounted for and not just absent. One test measures the memory
 * allocated over many steps instead of the frame's contents.
 */
using System.Numerics;
using Snapform.Engine.Tests.Mathematics;
using Snapform.Engine.Tests.Physics;

namespace Snapform.Engine.Tests.Rendering;

public class RenderSystemTests
{
    /// <summary>
    /// CollectRenderFrame is set because the assertions read Runtime.Frame, and RethrowExceptions
    /// so that an exception thrown inside a step fails the test.
    /// </summary>
    private static HeadlessHost RenderingHost() => new(new RuntimeOptions { CollectRenderFrame = true, RethrowExceptions = true });

    /// <summary>
    /// Compares element by element with an absolute tolerance of 1e-4, since products of rotations
    /// and scales carry rounding error. A failure prints both matrices whole.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                if (MathF.Abs(expected[r, c] - actual[r, c]) > 1e-4f) Assert.Fail($"Expected {expected}, got {actual}");
    }

    [Fact]
    public void Each_drawn_renderer_becomes_one_item_placed_by_its_object_and_mesh_offset()
    {
        using var host = RenderingHost();
        var parent = new GameObject("model");
        parent.Transform.Position = new Vector3(1, 2, 3);
        // A yaw of 90 degrees turns the parent's local +z into world +x, so an offset along z that
        // ignored the rotation would end up in the wrong place.
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var part = new GameObject("part", parent.Transform);
        // One unit along the parent's z becomes two units along world x after its scale and turn,
        // which puts the part at (3, 2, 3).
        part.Transform.LocalPosition = new Vector3(0, 0, 1);
        var r = part.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Color = Color.Red;
        r.Outline = true;
        r.OutlineColor = Color.Yellow;
        r.Ghost = true;
        r.LocalOffset = new Vector3(0, 0.5f, 0);
        r.LocalScale = new Vector3(0.2f, 1, 0.2f);
        new GameObject("plain").AddComponent<MeshRenderer>(); // drawn with the defaults

        host.Step();

        var items = host.Runtime.Frame.Meshes.AsSpan();
        Assert.Equal(2, items.Length);
        // The first item is taken to be the part, whose renderer was added first; the plain one is
        // expected second.
        var item = items[0];
        Assert.Equal(PrimitiveShape.Cylinder, item.Shape);
        Assert.Equal(Color.Red, item.Color);
        Assert.True(item.Outline && item.Ghost);
        Assert.Equal(Color.Yellow, item.OutlineColor);
        // The mesh's own centre sits half a unit up the part, so twice that in the world (scale 2).
        var centre = Vector3.Transform(Vector3.Zero, item.World);
        MathAssert.Near(part.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), centre);
        // The same point worked out by hand: the parent's (1, 2, 3), plus 0.5 * 2 up, plus 1 * 2
        // along x gives (3, 3, 3). It does not depend on TransformPoint being right.
        MathAssert.Near(new Vector3(1, 3, 3) + new Vector3(2, 0, 0), centre);
        // Vectors are rows here, so the leftmost matrix acts first: the mesh is scaled, then
        // offset, then placed by its object. With the first two swapped, LocalScale would shrink
        // the offset too.
        Near(Matrix4x4.CreateScale(r.LocalScale) * Matrix4x4.CreateTranslation(r.LocalOffset) * part.Transform.LocalToWorldMatrix, item.World);
        Assert.Equal(Matrix4x4.Identity, items[1].World);
        Assert.Equal(PrimitiveShape.Box, items[1].Shape);
        Assert.False(items[1].Outline || items[1].Ghost);
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; an unmatched name would hide
    /// nothing and fail the zero count.
    /// </summary>
    public static TheoryData<string> Hidden => new() { "invisible", "disabled", "inactive parent", "destroyed" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Hidden_renderers_are_not_drawn_until_shown_again(string how)
    {
        using var host = RenderingHost();
        var parent = new GameObject("parent");
        // The renderer sits on a child, so that deactivating the parent tests whether inactivity
        // is passed down.
        var go = new GameObject("shown", parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        host.Step();
        // Shows that the renderer was drawn to begin with, so the later zero comes from the change
        // made in the switch.
        Assert.Equal(1, host.Runtime.Frame.Meshes.Count);

        switch (how)
        {
            case "invisible": r.Visible = false; break;
            case "disabled": r.Enabled = false; break;
            case "inactive parent": parent.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(go); break;
        }
        host.Step();
        Assert.Equal(0, host.Runtime.Frame.Meshes.Count);

        // A destroyed object cannot be shown again, so this case ends here.
        if (how == "destroyed") return;
        // All three switches are set whatever the case was; those that were not touched are
        // already on.
        r.Visible = true;
        r.Enabled = true;
        parent.SetActive(true);
        host.Step();
        Assert.Equal(1, host.Runtime.Frame.Meshes.Count);
    }

    [Fact]
    public void The_frame_takes_the_main_camera_or_a_default_one_and_the_scene_lighting_or_the_defaults()
    {
        using var host = RenderingHost();
        // This reference is kept across all the steps below, so the test also relies on the
        // runtime refilling the same frame object.
        var frame = host.Runtime.Frame;
        new GameObject("crate").AddComponent<MeshRenderer>(); // the render system starts with the first renderer
        host.Step();
        Assert.Equal(new Vector3(0, 1, -10), frame.Camera.Position);
        Assert.Equal(Quaternion.Identity, frame.Camera.Rotation);
        // Read while the scene has no lighting, to compare with after the lighting is disabled.
        var defaultSky = frame.SkyTop;

        var camera = Scene3D.MainCamera(new Vector3(4, 5, 6));
        camera.Transform.EulerAngles = new Vector3(20, 30, 0);
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;
        var lighting = new GameObject("lighting").AddComponent<SceneLighting>();
        lighting.SkyTop = Color.Black;
        lighting.SkyBottom = Color.Blue;
        // Given with length 2 on purpose: the frame is expected to hold the unit vector (0, -1,
        // 0).
        lighting.LightDirection = new Vector3(0, -2, 0);
        lighting.Ambient = 0.2f;
        host.Step();

        Assert.Equal(new Vector3(4, 5, 6), frame.Camera.Position);
        Assert.Equal(camera.Transform.Rotation, frame.Camera.Rotation);
        Assert.Equal((40f, 0.5f, 200f), (frame.Camera.FieldOfView, frame.Camera.Near, frame.Camera.Far));
        Assert.Equal((Color.Black, Color.Blue, -Vector3.UnitY, 0.2f), (frame.SkyTop, frame.SkyBottom, frame.LightDirection, frame.Ambient));

        // The camera goes by being destroyed and the lighting by being disabled; either way the
        // next step must fall back to the defaults.
        EngineObject.Destroy(camera.GameObject);
        lighting.Enabled = false;
        host.Step();
        Assert.Equal(new Vector3(0, 1, -10), frame.Camera.Position);
        Assert.Equal(defaultSky, frame.SkyTop);
        Assert.Equal(RenderSystem.DefaultAmbient, frame.Ambient);
    }

    [Fact]
    public void A_steady_scene_renders_without_allocating()
    {
        using var host = RenderingHost();
        var camera = Scene3D.MainCamera(new Vector3(0, 5, -30));
        camera.Transform.LookAt(new Vector3(0, 0, 5)); // every renderer in view
        var spinning = new List<Transform>();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject($"r{i}");
            // Lays the renderers out in rows of 20, with x from -10 to 9 and z from 0 to 9.
            go.Transform.Position = new Vector3(i % 20 - 10, 0, i / 20);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = (PrimitiveShape)(i % 4);
            r.Outline = i % 7 == 0;
            r.LocalScale = new Vector3(0.5f, 1, 0.5f);
            // Every tenth object turns, 20 in all, so world matrices keep changing while the
            // allocations are measured.
            if (i % 10 == 0) spinning.Add(go.Transform);
        }
        new GameObject("spinner").AddComponent<Spinner>().Targets = spinning;
        host.Step(120); // warm up: lists grow, methods compile

        var allocated = FrameAllocations.Measure(() => host.Step(1000));

        // Proves that nothing was culled, so the measured steps really carried all 200 renderers.
        Assert.Equal(200, host.Runtime.Frame.Meshes.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Where a unit primitive lies from the default camera (at (0, 1, -10) looking along +z, 60 degrees high, 540 x 960),
    /// and whether it is drawn: only a primitive wholly beyond one side of the view is left out; one whose box or
    /// outline shell reaches into it is drawn, whatever its centre.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool, bool> Placements => new()
    {
        // what, position, rotation (degrees), scale, outline, drawn
        { "straight ahead", new Vector3(0, 1, 0), Vector3.Zero, Vector3.One, false, true },
        { "behind the camera", new Vector3(0, 1, -12), Vector3.Zero, Vector3.One, false, false },
        { "closer than the near plane", new Vector3(0, 1, -9.9f), Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), false, false },
        { "beyond the far plane", new Vector3(0, 1, 1000f), Vector3.Zero, Vector3.One, false, false },
        { "far off to the left", new Vector3(-8, 1, 0), Vector3.Zero, Vector3.One, false, false },
        { "far off to the right", new Vector3(8, 1, 0), Vector3.Zero, Vector3.One, false, false },
        { "above the view", new Vector3(0, 9, 0), Vector3.Zero, Vector3.One, false, false },
        { "below the view", new Vector3(0, -7, 0), Vector3.Zero, Vector3.One, false, false },
        // The view's left edge at z = 0 lies at x = -10 * tan(30) * 540 / 960 = -3.25.
        { "centre outside, half a unit inside", new Vector3(-3.6f, 1, 0), Vector3.Zero, Vector3.One, false, true },
        { "a long plank reaching in from the left", new Vector3(-10, 1, 0), Vector3.Zero, new Vector3(14, 0.2f, 0.2f), false, true },
        { "the same plank turned to point away", new Vector3(-10, 1, 0), new Vector3(0, 90, 0), new Vector3(14, 0.2f, 0.2f), false, false },
        { "a tilted plank reaching in from above", new Vector3(0, 10, 0), new Vector3(0, 0, 90), new Vector3(12, 0.2f, 0.2f), false, true },
        { "a road behind the camera running past it", new Vector3(0, 0, -60), Vector3.Zero, new Vector3(4, 0.1f, 120), false, true },
        { "just outside, no outline", new Vector3(-4.1f, 1, 0), Vector3.Zero, Vector3.One, false, false },
        { "just outside, its outline shell inside", new Vector3(-4.1f, 1, 0), Vector3.Zero, Vector3.One, true, true },
    };

    /// <summary>
    /// No camera is made, so the default one judges the placements. For example, the cube at x =
    /// -4.1 has its right face at -3.6, while the view's left edge is at -3.25 for z = 0 and about
    /// -3.41 at the cube's back face, z = 0.5: it lies wholly outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Renderers_outside_the_view_are_left_out(string what, Vector3 position, Vector3 rotation, Vector3 scale, bool outline, bool drawn)
    {
        using var host = RenderingHost();
        var go = new GameObject(what);
        go.Transform.Position = position;
        go.Transform.EulerAngles = rotation;
        var r = go.AddComponent<MeshRenderer>();
        r.LocalScale = scale;
        r.Outline = outline;
        var system = host.Runtime.GetSystem<RenderSystem>();

        host.Step();
        Assert.Equal(drawn ? 1 : 0, host.Runtime.Frame.Meshes.Count);
        // With a single renderer the two counts mirror each other: it is either in the frame or
        // counted as culled.
        Assert.Equal(drawn ? 0 : 1, system.CulledCount);

        // With culling off the same renderer must appear, which shows that its place outside the
        // view was the only reason it was left out.
        system.Culling = false;
        host.Step();
        Assert.Equal(1, host.Runtime.Frame.Meshes.Count);
    }

    /// <summary>
    /// Random boxes round a turned camera: none that is left out has a corner (of its box or its outline shell) in
    /// the view, and most of those well clear of the view are left out.
    /// </summary>
    [Fact]
    public void A_renderer_left_out_has_no_corner_in_view()
    {
        using var host = RenderingHost();
        var camera = Scene3D.MainCamera(new Vector3(3, 4, -6));
        camera.Transform.EulerAngles = new Vector3(25, -40, 10);
        camera.FieldOfView = 45f;
        camera.FarClipPlane = 60f;
        // A fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(27);
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("box" + i);
            go.Transform.Position = new Vector3(random.NextSingle() * 120 - 60, random.NextSingle() * 120 - 60, random.NextSingle() * 120 - 60);
            go.Transform.EulerAngles = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, random.NextSingle() * 360);
            var r = go.AddComponent<MeshRenderer>();
            r.LocalScale = new Vector3(random.NextSingle() * 20 + 0.01f, random.NextSingle() * 3 + 0.01f, random.NextSingle() * 3 + 0.01f);
            r.Outline = i % 3 == 0;
            renderers.Add(r);
        }
        host.Step();

        // Items are matched to renderers by exact world matrix. This needs the frame to hold the
        // very values WorldMatrix returns, and the random placements to differ from one another.
        var drawn = new HashSet<Matrix4x4>();
        foreach (var item in host.Runtime.Frame.Meshes.AsSpan()) drawn.Add(item.World);
        var culled = 0;
        foreach (var r in renderers)
        {
            if (drawn.Contains(r.WorldMatrix)) continue;
            culled++;
            // Widens the depth range for outlined boxes at both the near and the far end; the
            // sideways limits below have a fixed margin of 0.01 instead.
            var grow = r.Outline ? 0.12f : 0f;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three low bits of the index choose the side on x, y and z: corner 5, binary
                // 101, gives (0.5, -0.5, 0.5).
                var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                var world = Vector3.Transform(local, r.WorldMatrix);
                // X and Y run from 0 to 1 across the view, and Z is compared with the clip plane
                // distances.
                var view = camera.WorldToViewportPoint(world);
                var inside = view.Z > camera.NearClipPlane - grow && view.Z < camera.FarClipPlane + grow
                    && view.X is > -0.01f and < 1.01f && view.Y is > -0.01f and < 1.01f;
                Assert.False(inside, $"{r.GameObject.Name} was left out with a corner in view at {view}");
            }
        }
        Assert.Equal(culled, host.Runtime.GetSystem<RenderSystem>().CulledCount);
        // The lower bound fails a culling that leaves out too little, which the corner check alone
        // would let pass.
        Assert.InRange(culled, 1000, 2000);
    }

    /// <summary>Keeps some objects moving so the frame is not trivially cached.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// Starts as an empty list, so Update has something to loop over before targets are
        /// assigned.
        /// </summary>
        public List<Transform> Targets = new();

        protected override void Update()
        {
            // Turns each target 90 degrees per second whatever the frame length. This runs inside
            // the measured steps, so anything it allocated would count against the test.
            for (var i = 0; i < Targets.Count; i++) Targets[i].Rotate(0, 90 * Time.DeltaTime, 0);
        }
    }
}
