using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

/// <summary>Ray tests against the drawn primitives, and taps that reach a collider where its meshes are seen.</summary>
public class DrawnShapeTapTests
{
    public static TheoryData<PrimitiveShape> Shapes => new() { PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Wedge };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_enters_a_placed_primitive_where_marching_along_it_first_finds_the_inside(PrimitiveShape shape)
    {
        // Stretched, turned and moved, as the kits place their pieces.
        var world = Matrix4x4.CreateScale(1.5f, 0.6f, 2.2f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 0.25f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, 1f);
        Matrix4x4.Invert(world, out var inverse);
        var random = new Random(7);
        int hits = 0, misses = 0;
        for (var n = 0; n < 400; n++)
        {
            var origin = new Vector3(Next(random, 4f), Next(random, 4f), -6f);
            var aim = new Vector3(Next(random, 1.6f) + 0.3f, Next(random, 1.2f) - 0.2f, 1f);
            var ray = new Ray(origin, aim - origin);

            const float step = 0.002f;
            float? marched = null;
            for (var d = 0f; d < 14f; d += step)
                if (PrimitiveRaycast.Contains(shape, Vector3.Transform(ray.GetPoint(d), inverse))) { marched = d; break; }

            var hit = PrimitiveRaycast.Raycast(shape, world, ray, float.PositiveInfinity, out var distance);
            if (marched is { } expected)
            {
                // A ray that only grazes the shape may slip between march steps; skip those.
                if (!hit && !PrimitiveRaycast.Contains(shape, Vector3.Transform(ray.GetPoint(expected + step), inverse))) continue;
                Assert.True(hit, $"ray {n} enters at {expected} but the test misses");
                Assert.Equal(expected, distance, 0.003f);
                hits++;
            }
            else
            {
                Assert.False(hit && distance < 13.9f, $"ray {n} never enters but the test hits at {distance}");
                misses++;
            }
        }
        Assert.True(hits > 40 && misses > 40, $"{hits} hits and {misses} misses: the rays do not cover the shape's edges");
        Assert.False(PrimitiveRaycast.Raycast(shape, world, new Ray(new Vector3(0.3f, -0.2f, 1f), Vector3.UnitZ), 100f, out _)); // from inside: no hit
    }

    private static float Next(Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;

    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;

        public Scene() => Camera = Scene3D.MainCamera(new Vector3(0, 0, -10));

        /// <summary>An object whose collider box is far bigger than the thin bar it draws (a bar along x at its centre).</summary>
        public (GameObject Go, BoxCollider Box, MessageLog Log) Part(string name, Vector3 position, bool drawnShape = true)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 3, 1);
            box.TapsOnDrawnShape = drawnShape;
            go.AddComponent<MeshRenderer>().LocalScale = new Vector3(2f, 0.4f, 0.4f);
            return (go, box, go.AddComponent<MessageLog>());
        }

        public static MeshRenderer Marker(GameObject part, Vector3 localPosition)
        {
            var marker = new GameObject("Marker", part.Transform);
            marker.Transform.LocalPosition = localPosition;
            var r = marker.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Sphere;
            r.LocalScale = new Vector3(0.3f);
            r.OnTop = true;
            return r;
        }

        public Collider? Reached(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return Engine.Physics.TapRaycast(Camera.ScreenPointToRay(new Vector3(p.X, p.Y, 0)), out var hit) ? hit.Collider : null;
        }

        public void Tap(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            Host.Tap(new Vector2(p.X, p.Y));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_drawn_shape_collider_takes_taps_on_its_mesh_only_and_its_box_still_switches_them()
    {
        using var s = new Scene();
        var part = s.Part("part", new Vector3(0, 0, 0));
        var plain = s.Part("plain", new Vector3(0, 0, 4), drawnShape: false);
        s.Host.Step();

        Assert.Same(part.Box, s.Reached(new Vector3(0.8f, 0, 0))); // on the bar
        Assert.Same(plain.Box, s.Reached(new Vector3(0, 1f, 0))); // in the part's box, off its bar: the box behind takes it
        s.Tap(new Vector3(0.8f, 0, 0));
        Assert.Equal(["tapped", "drag", "released"], part.Log.Messages);

        part.Box.Enabled = false; // switched off: its bar takes no taps; a plain collider is still reached through its box
        Assert.Same(plain.Box, s.Reached(new Vector3(0.8f, 0, 0)));
        s.Tap(new Vector3(0.8f, 0, 0));
        Assert.Equal(3, part.Log.Messages.Count);
        Assert.Equal(["tapped", "drag", "released"], plain.Log.Messages);
    }

    [Fact]
    public void Drawn_geometry_in_front_hides_a_part_and_a_marker_drawn_on_top_reaches_it_through_anything()
    {
        using var s = new Scene();
        var back = s.Part("back", new Vector3(0, 0, 3));
        var front = s.Part("front", new Vector3(0, 0, 0));
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0, 1f, 1.5f);
        wall.AddComponent<MeshRenderer>().LocalScale = new Vector3(4, 0.6f, 0.2f); // scenery without a collider
        var marker = Scene.Marker(back.Go, new Vector3(0.6f, 0, 0));
        var ghost = new GameObject("ghost");
        ghost.Transform.Position = new Vector3(-0.8f, 0, -1f);
        var veil = ghost.AddComponent<MeshRenderer>();
        veil.Ghost = true;
        s.Host.Step();

        Assert.Same(front.Box, s.Reached(new Vector3(-0.6f, 0, 0))); // the front bar covers the back one; the ghost is see-through
        Assert.Same(back.Box, s.Reached(marker.Transform.Position)); // the marker sits behind the front bar yet wins
        Assert.Null(s.Reached(new Vector3(0.9f, 1f, 3f))); // the wall covers the back part's box: nothing is reached there

        back.Box.Enabled = false; // a marker of a part that takes no taps does not hide the part in front of it
        Assert.Same(front.Box, s.Reached(marker.Transform.Position));
        marker.Visible = false;
        front.Box.Enabled = false;
        Assert.Null(s.Reached(new Vector3(-0.6f, 0, 0)));
    }
}
