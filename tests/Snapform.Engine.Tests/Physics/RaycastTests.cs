/*
 * Checks ray and sphere queries, collider bounds and layer names against results worked out by
 * hand. The RayCase table drives one theory that poses a collider, casts a ray and compares the
 * hit, while the facts after it build small scenes for order, masks, switched-off objects and
 * parenting. Their first casts come before any step, so they rely on queries reading the
 * transforms as they stand at that moment. Tests that build objects make their own HeadlessHost
 * first and dispose of it at the end.
 */
using System.Numerics;
using static Snapform.Engine.Physics;
using static Snapform.Engine.Tests.Mathematics.MathAssert;

namespace Snapform.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>One collider on an object posed by position, Euler angles and scale; one ray against it.</summary>
    public sealed record RayCase(
        string Name, bool Sphere, Vector3 Position, Vector3 Euler, Vector3 Scale, Vector3 Center, Vector3 Size,
        Vector3 Origin, Vector3 Direction, float MaxDistance, float? Distance, Vector3 Normal)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print every property, so that a case
        /// shows up under its name alone.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// About 0.7071: the sine and cosine of 45 degrees, and also the distance from the centre of a
    /// unit square to its corner. In the first case the turned face crosses x = 0.2 at z = -(H -
    /// 0.2), about -0.507, so a ray from z = -5 travels about 4.493.
    /// </summary>
    private static readonly float H = MathF.Sqrt(0.5f);

    /// <summary>
    /// A null Distance means the ray must miss, and the Normal is then not looked at. Scale
    /// stretches the size: a depth of 1 scaled by 4 about z = 3 spans 1 to 5, so a ray at z = 4.9
    /// hits and one at 5.1 passes. For the off-centre sphere of radius 1, a ray at x = 0.6 meets
    /// the surface 0.8 before the centre, giving 5 - 0.8 = 4.2. The offset sphere's local (0, 0, 2)
    /// turns to (2, 0, 0), so its near side is at x = 1.5, which is 11.5 from -10. Rays that start
    /// inside a collider report no hit.
    /// </summary>
    public static TheoryData<RayCase> Cases => new()
    {
        // Turned 45 degrees about y: the ray at x = 0.2 meets the face whose normal is the box's +x axis.
        new("box turned 45 about y", false, Vector3.Zero, new(0, 45, 0), Vector3.One, Vector3.Zero, Vector3.One,
            new(0.2f, 0, -5), Vector3.UnitZ, float.PositiveInfinity, 5f - (H - 0.2f), new(H, 0, -H)),
        new("box scaled along z, hit from the side", false, new(0, 0, 3), Vector3.Zero, new(1, 1, 4), Vector3.Zero, new(1, 2, 1),
            new(-5, 0, 4.9f), Vector3.UnitX, float.PositiveInfinity, 4.5f, -Vector3.UnitX),
        new("box outside its scaled reach", false, new(0, 0, 3), Vector3.Zero, new(1, 1, 4), Vector3.Zero, new(1, 2, 1),
            new(-5, 0, 5.1f), Vector3.UnitX, float.PositiveInfinity, null, default),
        // Turned 90 about z, the local centre (0, 1, 0) lies at world (-1, 0, 5).
        new("box centre turned with the object", false, new(0, 0, 5), new(0, 0, 90), Vector3.One, new(0, 1, 0), Vector3.One,
            new(-1, 0, 0), Vector3.UnitZ, float.PositiveInfinity, 4.5f, -Vector3.UnitZ),
        new("box where its centre was before turning", false, new(0, 0, 5), new(0, 0, 90), Vector3.One, new(0, 1, 0), Vector3.One,
            new(0, 1, 0), Vector3.UnitZ, float.PositiveInfinity, null, default),
        new("box hit from above, unnormalised direction", false, Vector3.Zero, new(0, 30, 0), Vector3.One, Vector3.Zero, new(2, 1, 2),
            new(0, 10, 0), new(0, -3, 0), float.PositiveInfinity, 9.5f, Vector3.UnitY),
        new("box beyond max distance", false, new(0, 0, 5), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One,
            Vector3.Zero, Vector3.UnitZ, 4f, null, default),
        new("box exactly at max distance", false, new(0, 0, 5), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One,
            Vector3.Zero, Vector3.UnitZ, 4.5f, 4.5f, -Vector3.UnitZ),
        new("box pointing away", false, new(0, 0, 5), Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One,
            Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, null, default),
        new("box around the origin", false, Vector3.Zero, new(10, 20, 30), Vector3.One, Vector3.Zero, new(2, 2, 2),
            Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, null, default),
        // Radius 0.5 grows with the largest scale axis (2) to 1.
        new("sphere scaled", true, new(0, 0, 5), Vector3.Zero, new(1, 2, 1), Vector3.Zero, new(0.5f, 0, 0),
            Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 4f, -Vector3.UnitZ),
        new("sphere off-centre", true, new(0, 0, 5), Vector3.Zero, Vector3.One, Vector3.Zero, new(1, 0, 0),
            new(0.6f, 0, 0), Vector3.UnitZ, float.PositiveInfinity, 4.2f, new(0.6f, 0, -0.8f)),
        new("sphere centre offset and turned", true, new(0, 0, 5), new(0, 90, 0), Vector3.One, new(0, 0, 2), new(0.5f, 0, 0),
            new(-10, 0, 5), Vector3.UnitX, float.PositiveInfinity, 11.5f, -Vector3.UnitX),
        new("sphere passed by", true, new(0, 0, 5), Vector3.Zero, Vector3.One, Vector3.Zero, new(1, 0, 0),
            new(1.1f, 0, 0), Vector3.UnitZ, float.PositiveInfinity, null, default),
        new("sphere behind the origin", true, new(0, 0, -5), Vector3.Zero, Vector3.One, Vector3.Zero, new(1, 0, 0),
            Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, null, default),
        new("sphere around the origin", true, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, new(1, 0, 0),
            Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, null, default),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_meets_a_posed_collider_where_the_geometry_says(RayCase c)
    {
        using var host = new HeadlessHost();
        var go = new GameObject(c.Name);
        go.Transform.Position = c.Position;
        go.Transform.EulerAngles = c.Euler;
        go.Transform.LocalScale = c.Scale;
        Collider collider;
        if (c.Sphere)
        {
            var s = go.AddComponent<SphereCollider>();
            s.Center = c.Center;
            // A sphere case carries its radius in Size.X; the other two components are unused.
            s.Radius = c.Size.X;
            collider = s;
        }
        else
        {
            var b = go.AddComponent<BoxCollider>();
            b.Center = c.Center;
            b.Size = c.Size;
            collider = b;
        }

        var ray = new Ray(c.Origin, c.Direction);
        var found = Raycast(ray, out var hit, c.MaxDistance);

        Assert.Equal(c.Distance.HasValue, found);
        // Cases that expect a miss end here, since there is no hit to compare.
        if (c.Distance is not { } distance) return;
        Assert.Same(collider, hit.Collider);
        Assert.Same(go.Transform, hit.Transform);
        // With no body on the object or above it, the hit has a null Rigidbody and its Transform
        // is that of the collider's own object.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        // Distance counts world units, not multiples of the direction's length: with direction (0,
        // -3, 0) from y = 10, the box top at y = 0.5 is 9.5 away, and GetPoint has to agree.
        Near(ray.GetPoint(distance), hit.Point);
        Near(c.Normal, hit.Normal);
    }

    [Fact]
    public void Closest_of_two_wins_and_layer_masks_skip_colliders()
    {
        using var host = new HeadlessHost();
        var near = Scene3D.Box("near", new(0, 0, 3), Vector3.One);
        // Its near face is at z = 5.5, behind the one of "near" at 2.5. Being a trigger doesn't
        // hide it from rays.
        var far = Scene3D.Box("far", new(0, 0, 6), Vector3.One, trigger: true);
        far.Layer = LayerMask.NameToLayer("Water");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider.GameObject);
        Assert.Equal(2.5f, hit.Distance, 1e-4f);

        // A mask of only Water skips the nearer Default box and reaches the trigger behind it.
        Assert.True(Raycast(ray, out hit, float.PositiveInfinity, LayerMask.GetMask("Water")));
        Assert.Same(far, hit.Collider.GameObject);

        // "Ignore Raycast" is left out of the default mask but can still be asked for.
        near.Layer = LayerMask.NameToLayer("Ignore Raycast");
        Assert.True(Raycast(ray, out hit));
        Assert.Same(far, hit.Collider.GameObject);
        // The only change from the cast before is the mask, so the box at 2.5 wins again once its
        // layer is let in.
        Assert.True(Raycast(ray, out hit, 100f, AllLayers));
        Assert.Same(near, hit.Collider.GameObject);

        // The two boxes are now on "Ignore Raycast" and "Water", so a mask with neither finds
        // nothing although both lie within 100 units.
        Assert.False(Raycast(ray, out _, 100f, LayerMask.GetMask("UI", "TransparentFX")));
        // Here the layer matches, but the face at z = 5.5 is beyond the limit of 5.
        Assert.False(Raycast(ray, 5f, LayerMask.GetMask("Water")));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_OverlapSphere_finds_touching_colliders()
    {
        using var host = new HeadlessHost();
        Scene3D.Box("a", new(0, 0, 8), Vector3.One);
        Scene3D.Sphere("b", new(0, 0, 3), 0.5f);
        Scene3D.Box("c", new(0, 0, 5), Vector3.One, trigger: true);
        Scene3D.Box("aside", new(3, 0, 5), Vector3.One);
        // Starts with a stale entry: the query has to clear the list, or the names below would be
        // four instead of three.
        var hits = new List<RaycastHit> { default };

        Assert.Equal(3, RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits));
        // The objects were created in the order a, b, c, so this sequence can only come from
        // sorting by distance.
        Assert.Equal(new[] { "b", "c", "a" }, hits.Select(h => h.Collider.GameObject.Name));
        Assert.Equal(new[] { 2.5f, 4.5f, 7.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));

        var found = new List<Collider>();
        // The sphere's centre is 0.5 away from the surface of "b" (z = 3.5) and from the face of
        // "c" (z = 4.5). "a" begins 3.5 away and "aside" about 2.55, both more than 1.05.
        Assert.Equal(2, OverlapSphere(new Vector3(0, 0, 4), 1.05f, found));
        // Sorted by name so that the test doesn't depend on the order in which the overlaps are
        // listed.
        Assert.Equal(new[] { "b", "c" }, found.Select(f => f.GameObject.Name).Order());
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_are_hit()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var box = Scene3D.Box("box", new(0, 0, 5), Vector3.One);
        box.Transform.SetParent(parent.Transform);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var collider = box.GetComponent<BoxCollider>()!;

        // Only the parent is switched off; the box has to drop out because an object counts as
        // active only while its ancestors are.
        parent.SetActive(false);
        Assert.False(Raycast(ray, out _));
        parent.SetActive(true);
        Assert.True(Raycast(ray, out _));

        collider.Enabled = false;
        Assert.False(Raycast(ray, out _));
        collider.Enabled = true;
        Assert.True(Raycast(ray, out _));

        // Moving the object after the last physics step is seen at once.
        box.Transform.Position = new Vector3(0, 3, 5);
        Assert.False(Raycast(ray, out _));

        EngineObject.Destroy(box);
        host.Step();
        // Aimed at y = 3, where the box was moved above; a ray at the old height would miss with
        // or without the destruction. The step before it gives the deferred Destroy time to take
        // effect.
        Assert.False(Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_hit_on_a_child_collider_reports_the_body_it_moves_with()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("car");
        var body = Scene3D.Body(car, kinematic: true);
        var wheel = Scene3D.Sphere("wheel", new(0, 0, 5), 0.5f);
        // The car stands unturned at the origin, so the wheel's local and world positions are the
        // same and it stays at z = 5.
        wheel.Transform.SetParent(car.Transform);

        Assert.True(Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(wheel, hit.Collider.GameObject);
        Assert.Same(body, hit.Rigidbody);
        // The hit's Transform follows the body, not the collider: code that wants the part that
        // was struck has to go through hit.Collider.
        Assert.Same(car.Transform, hit.Transform);
        Assert.Same(body, hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void Bounds_enclose_a_turned_and_scaled_box()
    {
        using var host = new HeadlessHost();
        var go = Scene3D.Box("b", new(1, 2, 3), new(2, 1, 1));
        go.Transform.LocalScale = new Vector3(1, 2, 1);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var bounds = go.GetComponent<BoxCollider>()!.Bounds;
        Near(new Vector3(1, 2, 3), bounds.Center);
        // Size (2, 1, 1) scaled by (1, 2, 1) is (2, 2, 1). A quarter turn about y swaps x and z to
        // give (1, 2, 2), and the extents are half of that.
        Near(new Vector3(0.5f, 1f, 1f), bounds.Extents);
    }

    [Fact]
    public void Layer_names_resolve_both_ways_and_cannot_be_taken_twice()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        // A mask has one bit per layer number, here 16 + 2 = 18. A name that isn't known adds no
        // bit, where NameToLayer would return -1.
        Assert.Equal((1 << 4) | (1 << 1), LayerMask.GetMask("Water", "TransparentFX", "No Such Layer"));

        LayerMask.Define(29, "Ray Test Layer");
        // Repeating the same number and name is allowed, so several callers may define the layer
        // they share; only a conflicting pair throws.
        LayerMask.Define(29, "Ray Test Layer");
        Assert.Equal(29, LayerMask.NameToLayer("Ray Test Layer"));
        Assert.Equal("Ray Test Layer", LayerMask.LayerToName(29));
        Assert.Equal(1 << 29, LayerMask.GetMask("Ray Test Layer"));
        // The three conflicts are a number that already has another name, a name that already has
        // another number, and a number taken by a built-in layer, as 4 is "Water".
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(29, "Another Name"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(30, "Ray Test Layer"));
        Assert.Throws<InvalidOperationException>(() => LayerMask.Define(4, "Lava"));
        // An int mask has bits 0 to 31, so 32 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "Too High"));
    }
}
