using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;

namespace Snapform.Game.Scenes.Merge;

/// <summary>
/// The city the merged giant strides through at the end of a merge level: a straight street along +z with
/// pavements, lamps and rows of buildings on both sides, low enough that a giant of about ten units towers over
/// them, and a far skyline behind it. Both are built switched off; the finale switches them on while the stage
/// fades, and the city's <see cref="CityRise"/> grows the buildings out of the ground.
/// </summary>
public static class CityBuilder
{
    public const float StreetHalfWidth = 4.5f;
    /// <summary>The pavements run from the street's edge to here, where the building fronts start.</summary>
    public const float FrontLine = 9f;
    /// <summary>No building reaches farther from the street's centre than this.</summary>
    public const float BackLine = 20f;
    public const float MinHeight = 3f;
    public const float MaxHeight = 9f;
    private const float FloorHeight = 1.35f;
    private const int Seed = 7411;
    /// <summary>The most a roof's tank or antenna adds to a building's height.</summary>
    private const float RoofDetail = 2.3f;

    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    private static readonly Color Paving = new(0.72f, 0.72f, 0.70f);
    private static readonly Color Kerb = new(0.56f, 0.56f, 0.55f);
    private static readonly Color Marking = new(0.96f, 0.94f, 0.86f);
    private static readonly Color LampPost = new(0.24f, 0.26f, 0.30f);
    private static readonly Color LampGlow = new(1f, 0.94f, 0.68f);
    private static readonly Color LitWindow = new(1f, 0.86f, 0.48f);
    private static readonly Color DarkWindow = new(0.17f, 0.22f, 0.32f);
    private static readonly Color Roof = new(0.34f, 0.34f, 0.37f);
    private static readonly Color Haze = new(0.62f, 0.74f, 0.90f);

    /// <summary>Brick, concrete, teal glass and warm sand: each building takes one family, its shade varied a little.</summary>
    private static readonly Color[] Families =
    [
        new(0.70f, 0.36f, 0.28f),
        new(0.74f, 0.74f, 0.72f),
        new(0.36f, 0.66f, 0.68f),
        new(0.88f, 0.74f, 0.52f),
    ];

    public sealed record Result(GameObject City, GameObject Backdrop);

    /// <summary>
    /// Builds the city along +z from <paramref name="origin"/> for <paramref name="length"/> units and its skyline
    /// backdrop, both inactive. <paramref name="ground"/> is the level's ground colour, which the city's lawns and
    /// the far ground take after.
    /// </summary>
    public static Result Build(GameRuntime runtime, Vector3 origin, float length, Color ground)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "The street needs a length above 0");
        var city = new GameObject(runtime, "City");
        city.SetActive(false);
        city.Transform.Position = origin;
        var rng = new SeededRandom(Seed);
        Street(city, length, ground);
        var buildings = new GameObject("Buildings", city.Transform);
        var rise = city.AddComponent<CityRise>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Row(buildings.Transform, side, length, rng, rise.buildings);
        // The lamps come up together, first, as the street appears.
        rise.buildings.Add(Lamps(city.Transform, length));

        var backdrop = Backdrop(runtime, origin, length, ground, rng);
        return new Result(city, backdrop);
    }

    private static void Street(GameObject city, float length, Color ground)
    {
        var street = new GameObject("Street", city.Transform);
        var mid = length * 0.5f;
        // The lot behind the buildings, just under the stage floor so the stage covers it until it fades.
        Box(street, new Vector3(0, -0.06f, mid), new Vector3(BackLine * 2f + 6f, 0.08f, length + 8f), Color.Lerp(ground, Color.Black, 0.12f));
        Box(street, new Vector3(0, 0.01f, mid), new Vector3(StreetHalfWidth * 2f, 0.04f, length), Asphalt);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pavement = (StreetHalfWidth + FrontLine) * 0.5f;
            Box(street, new Vector3(side * pavement, 0.06f, mid), new Vector3(FrontLine - StreetHalfWidth, 0.12f, length), Paving);
            Box(street, new Vector3(side * (StreetHalfWidth + 0.12f), 0.08f, mid), new Vector3(0.24f, 0.16f, length), Kerb);
        }
        // The dashed centre line: three-unit dashes with three-unit gaps.
        for (var z = 1.5f; z + 1.5f <= length; z += 6f)
            Box(street, new Vector3(0, 0.035f, z + 1.5f), new Vector3(0.22f, 0.01f, 3f), Marking);
    }

    /// <summary>One side's row of buildings, fronts on the pavement's edge (give or take a step back).</summary>
    private static void Row(Transform parent, float side, float length, SeededRandom rng, List<Transform> buildings)
    {
        var z = 0.5f + (float)rng.NextDouble() * 1.5f;
        while (z < length - 2f)
        {
            var width = MathF.Min(4f + (float)rng.NextDouble() * 3f, length - z);
            if (width < 2.5f) break;
            var height = MinHeight + (float)rng.NextDouble() * (MaxHeight - MinHeight);
            var setback = (float)rng.NextDouble() * 1.2f;
            var depth = 6f + (float)rng.NextDouble() * (BackLine - FrontLine - setback - 6f);
            var family = rng.Next(Families.Length);
            var walls = Color.Lerp(Families[family], Color.White, (float)rng.NextDouble() * 0.18f);
            var front = FrontLine + setback;
            buildings.Add(Building(parent, side, new Vector3(side * (front + depth * 0.5f), 0f, z + width * 0.5f),
                new Vector3(depth, height, width), walls, family == 2, rng));
            z += width + 0.4f + (float)rng.NextDouble() * 1.2f;
        }
    }

    /// <summary>
    /// A building on its own origin at street level, <paramref name="size"/> across the street (x), up and along
    /// it (z). Its parts are laid out for a unit height that the object's height scale stretches, so
    /// <see cref="CityRise"/> grows it from the ground by that scale alone.
    /// </summary>
    private static Transform Building(Transform parent, float side, Vector3 at, Vector3 size, Color walls, bool glass, SeededRandom rng)
    {
        var b = new GameObject("Building", parent);
        b.Transform.LocalPosition = at;
        b.Transform.LocalScale = new Vector3(1f, size.Y, 1f);
        // Heights below are shares of the building's height; widths and depths are units.
        Box(b, new Vector3(0, 0.5f, 0), new Vector3(size.X, 1f, size.Z), walls);
        var cap = 0.25f / size.Y;
        Box(b, new Vector3(0, 1f + cap * 0.5f, 0), new Vector3(size.X + 0.25f, cap, size.Z + 0.25f), Color.Lerp(walls, Roof, 0.6f));

        // Window rows on the face towards the street, one band a floor, lit or dark. A glass tower shows them as
        // ribbons; on the others a pilaster in the wall's colour in front splits each band into two windows.
        var face = -side * (size.X * 0.5f + 0.03f);
        var floors = Math.Max(1, (int)((size.Y - 0.8f) / FloorHeight));
        for (var f = 0; f < floors; f++)
        {
            var y = (0.9f + f * FloorHeight + 0.375f) / size.Y;
            var lit = rng.NextDouble() < (glass ? 0.3 : 0.45);
            Box(b, new Vector3(face, y, 0), new Vector3(0.06f, 0.75f / size.Y, size.Z - (glass ? 0.6f : 1.4f)), lit ? LitWindow : DarkWindow);
        }
        if (!glass)
        {
            var bottom = 0.8f / size.Y;
            var top = (0.9f + floors * FloorHeight) / size.Y;
            Box(b, new Vector3(face - side * 0.03f, (bottom + top) * 0.5f, 0), new Vector3(0.06f, top - bottom, 0.9f), walls);
        }
        // Now and then something on the roof of a lower block (a water tank with its lid, or an antenna); the
        // tallest stay bare, so nothing reaches up to the giant's shoulders.
        var roll = size.Y < MaxHeight - RoofDetail ? rng.NextDouble() : 1.0;
        var roof = 1f + cap;
        if (roll < 0.3)
        {
            var tank = new Vector3(side * size.X * 0.15f, roof + 0.6f / size.Y, size.Z * 0.15f);
            Box(b, tank, new Vector3(1.1f, 1.2f / size.Y, 1.1f), new Color(0.55f, 0.42f, 0.32f), PrimitiveShape.Cylinder);
            Box(b, tank + new Vector3(0, 0.72f / size.Y, 0), new Vector3(1.3f, 0.2f / size.Y, 1.3f), new Color(0.42f, 0.32f, 0.26f), PrimitiveShape.Cylinder);
        }
        else if (roll < 0.55)
        {
            Box(b, new Vector3(side * size.X * 0.2f, roof + 1f / size.Y, -size.Z * 0.2f), new Vector3(0.1f, 2f / size.Y, 0.1f), LampPost, PrimitiveShape.Cylinder);
        }
        return b.Transform;
    }

    private static Transform Lamps(Transform parent, float length)
    {
        var lamps = new GameObject("Street Lamps", parent);
        var arm = StreetHalfWidth + 0.9f;
        for (var z = 5f; z < length; z += 12f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * (arm + 0.6f);
                Box(lamps, new Vector3(x, 1.9f, z + side * 2.75f), new Vector3(0.16f, 3.8f, 0.16f), LampPost, PrimitiveShape.Cylinder);
                Box(lamps, new Vector3(x - side * 0.55f, 3.75f, z + side * 2.75f), new Vector3(1.3f, 0.14f, 0.34f), LampGlow);
            }
        }
        return lamps.Transform;
    }

    /// <summary>Flat blue towers far behind and beside the city, and a far ground that melts into the sky.</summary>
    private static GameObject Backdrop(GameRuntime runtime, Vector3 origin, float length, Color ground, SeededRandom rng)
    {
        var backdrop = new GameObject(runtime, "City Backdrop");
        backdrop.SetActive(false);
        backdrop.Transform.Position = origin;
        Box(backdrop, new Vector3(0, -0.14f, length * 0.5f + 30f), new Vector3(260f, 0.1f, length + 180f), Color.Lerp(ground, Haze, 0.55f));
        // The far line across the end of the street, in two depths, the nearer one a shade darker.
        Skyline(backdrop, rng, length + 55f, -70f, 70f, 14f, 34f, Color.Lerp(Haze, new Color(0.36f, 0.46f, 0.66f), 0.55f));
        Skyline(backdrop, rng, length + 85f, -95f, 95f, 22f, 48f, Color.Lerp(Haze, Color.White, 0.12f));
        return backdrop;
    }

    private static void Skyline(GameObject backdrop, SeededRandom rng, float z, float from, float to, float low, float high, Color colour)
    {
        var x = from;
        while (x < to)
        {
            var width = 9f + (float)rng.NextDouble() * 10f;
            var height = low + (float)rng.NextDouble() * (high - low);
            var shade = Color.Lerp(colour, Haze, (float)rng.NextDouble() * 0.25f);
            Box(backdrop, new Vector3(x + width * 0.5f, height * 0.5f - 0.1f, z + (float)rng.NextDouble() * 6f), new Vector3(width, height, 1f), shade);
            x += width * (0.75f + (float)rng.NextDouble() * 0.2f);
        }
    }

    private static MeshRenderer Box(GameObject host, Vector3 at, Vector3 size, Color colour, PrimitiveShape shape = PrimitiveShape.Box) =>
        StageBuilder.Piece(host, shape, at, size, colour);
}
