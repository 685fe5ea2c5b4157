using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Content.Kits;

/// <summary>Building blocks the model kits share: mirrored segments, flat fins, tracks and parameter checks.</summary>
public static class KitShapes
{
    /// <summary>
    /// The left segment's mirror image on the right (x negated) in both forms, for segments whose two poses are
    /// not one fold that is itself symmetric (arms that swing out sideways, say).
    /// </summary>
    public static Segment Mirror(Segment left, string name) => new(
        name,
        left.Pieces.Select(Mirror).ToArray(),
        Mirror(left.RobotPosition),
        MirrorEuler(left.RobotEuler),
        Mirror(left.VehiclePosition),
        MirrorEuler(left.VehicleEuler));

    public static Piece Mirror(Piece p) => p with { Offset = Mirror(p.Offset), Euler = MirrorEuler(p.Euler) };

    private static Vector3 Mirror(Vector3 v) => v with { X = -v.X };

    // A turn about y or z changes sense in a mirror across x; a turn about x keeps it.
    private static Vector3 MirrorEuler(Vector3 e) => e with { Y = -e.Y, Z = -e.Z };

    /// <summary>
    /// A thin right-angled triangle (a wing, a fin) with its square corner at <paramref name="corner"/> and its
    /// two edges along <paramref name="edgeA"/> and <paramref name="edgeB"/> (which must be square to each other).
    /// </summary>
    public static Piece Fin(Vector3 corner, Vector3 edgeA, Vector3 edgeB, float thickness, Paint paint)
    {
        // The wedge's side faces are such triangles: square corner at its bottom back edge, rising along y
        // and running forward along z.
        var rotation = Quat.LookRotation(edgeB, edgeA);
        return new Piece(PrimitiveShape.Wedge, corner + (edgeA + edgeB) * 0.5f,
            new Vector3(thickness, edgeA.Length(), edgeB.Length()), paint, Quat.ToEuler(rotation));
    }

    /// <summary>
    /// The pieces turned about the segment pivot by <paramref name="euler"/>: lets a part be laid out the way it looks
    /// in the vehicle and then stood up for the robot by the inverse of its fold.
    /// </summary>
    public static IEnumerable<Piece> Turn(IEnumerable<Piece> pieces, Vector3 euler)
    {
        var turn = Quat.Euler(euler);
        return pieces.Select(p => p with
        {
            Offset = Vector3.Transform(p.Offset, turn),
            Euler = Quat.ToEuler(turn * Quat.Euler(p.Euler)),
        });
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/> (a strut, a leg, a stalk).</summary>
    public static Piece Rod(Vector3 from, Vector3 to, float diameter, Paint paint)
    {
        var along = to - from;
        // A cylinder stands along y; turn y onto the rod.
        var rotation = Quat.FromToRotation(Vector3.UnitY, along);
        return new Piece(PrimitiveShape.Cylinder, (from + to) * 0.5f, new Vector3(diameter, along.Length(), diameter), paint,
            Quat.ToEuler(rotation));
    }

    /// <summary>
    /// A track running along z centred on (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>): the belt
    /// with rounded ends and a row of road wheels showing on its outer side (<paramref name="side"/> -1 left, +1 right).
    /// </summary>
    public static IEnumerable<Piece> Track(float x, float y, float z, float length, float height, float width, int wheels, int side)
    {
        var straight = length - height;
        yield return Piece.Box(x, y, z, width, height, straight, Paint.Tyre);
        yield return Piece.Axle(x, y, z - straight / 2, height, width, Paint.Tyre);
        yield return Piece.Axle(x, y, z + straight / 2, height, width, Paint.Tyre);
        var wheel = height * 0.62f;
        for (var i = 0; i < wheels; i++)
        {
            var at = z - straight / 2 + straight * i / (wheels - 1);
            yield return Piece.Axle(x + side * width * 0.5f, y, at, wheel, 0.06f, Paint.Hub);
        }
        // Fenders over the belt.
        yield return Piece.Box(x, y + height * 0.5f + 0.04f, z, width + 0.06f, 0.08f, length, Paint.Secondary);
    }

    /// <summary>A proportion parameter, checked against the range the kit still looks right in.</summary>
    public static float Proportion(string kit, string name, float value, float min = 0.8f, float max = 1.25f) =>
        float.IsFinite(value) && value >= min && value <= max
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"Kit '{kit}': {name} must be between {min} and {max}");
}
