/*
 * Checks the vector pictures that VehicleIcons hands out for kit and vehicle names. One test runs
 * for each name in KitCatalog and looks at size, colours and reuse of the picture; the other
 * compares the known vehicles with the fallback. Reach supplies the size check by working out how
 * far a shape extends from the centre, and throws for a kind it does not know, so a new kind of
 * shape cannot pass unchecked.
 */
using Snapform.Engine;
using Snapform.Game.Content.Art;
using Snapform.Game.Content.Kits;

namespace Snapform.Game.Tests.Merge;

/// <summary>The pictures of the vehicle to build that the merge levels show top right.</summary>
public sealed class VehicleIconsTests
{
    public static TheoryData<string> Kits()
    {
        var data = new TheoryData<string>();
        // Taken from the catalogue, so a kit added there is tested without a change here.
        foreach (var name in KitCatalog.Names) data.Add(name);
        return data;
    }

    private static readonly string[] Vehicles = ["sportsCar", "jeep", "truck", "jet", "helicopter", "tank"];

    /// <summary>The farthest any part of a shape reaches from the centre, per axis.</summary>
    private static (float X, float Y) Reach(VectorShape s) => s.Kind switch
    {
        VectorShapeKind.Circle => (MathF.Abs(s.A.X) + s.Value, MathF.Abs(s.A.Y) + s.Value),
        VectorShapeKind.Rect or VectorShapeKind.RoundRect => (MathF.Max(MathF.Abs(s.A.X), MathF.Abs(s.A.X + s.B.X)), MathF.Max(MathF.Abs(s.A.Y), MathF.Abs(s.A.Y + s.B.Y))),
        VectorShapeKind.Triangle => (MathF.Max(MathF.Abs(s.A.X), MathF.Max(MathF.Abs(s.B.X), MathF.Abs(s.C.X))), MathF.Max(MathF.Abs(s.A.Y), MathF.Max(MathF.Abs(s.B.Y), MathF.Abs(s.C.Y)))),
        VectorShapeKind.Stroke => (MathF.Max(MathF.Abs(s.A.X), MathF.Abs(s.B.X)) + s.Value * 0.5f, MathF.Max(MathF.Abs(s.A.Y), MathF.Abs(s.B.Y)) + s.Value * 0.5f),
        _ => throw new InvalidOperationException($"no reach worked out for {s.Kind}"),
    };

    [Theory]
    [MemberData(nameof(Kits))]
    public void Every_kit_gets_one_picture_that_fits_its_square_and_stands_out_on_the_sky(string kit)
    {
        var picture = VehicleIcons.For(kit);
        // Asking twice must return the same object, so callers can share a picture.
        Assert.Same(picture, VehicleIcons.For(kit));
        Assert.False(picture.Shapes.IsEmpty);
        foreach (var shape in picture.Shapes)
        {
            // The origin is the centre of the square, so 50 is the limit on either side. A
            // rectangle from -40 with width 70 ends at 30 and reaches 40; a stroke ending at 48
            // with width 6 reaches 51 and fails.
            var (x, y) = Reach(shape);
            Assert.True(x <= 50f && y <= 50f, $"{picture.Name}: a {shape.Kind} reaches ({x}, {y}) out of the 100 x 100 square");
        }
        // A white body over a dark rim, as the other pictures are drawn.
        var colours = picture.Shapes.ToArray().Select(s => s.Color).ToList();
        Assert.Contains(Color.White, colours);
        // The sum of the three channels serves as a simple measure of darkness: 0.2 each gives 0.6
        // and passes, 0.3 each does not lie clearly below 0.9.
        Assert.Contains(colours, c => c.R + c.G + c.B < 0.9f);
    }

    [Fact]
    public void Each_vehicle_has_its_own_picture_and_other_names_get_the_fallback()
    {
        var pictures = Vehicles.Select(VehicleIcons.For).ToList();
        Assert.DoesNotContain(VehicleIcons.Fallback, pictures);
        // Two vehicles sharing a picture would lower the distinct count below the number of names.
        Assert.Equal(Vehicles.Length, pictures.Distinct().Count());
        // Compares in order, so each picture must carry exactly the name it was requested by.
        Assert.Equal(Vehicles, pictures.Select(p => p.Name));
        Assert.Same(VehicleIcons.Fallback, VehicleIcons.For("hovercraft"));
        Assert.Same(VehicleIcons.Fallback, VehicleIcons.For(""));
        Assert.Same(VehicleIcons.Fallback, VehicleIcons.For("Jeep")); // names are exact, as in level files
    }
}
