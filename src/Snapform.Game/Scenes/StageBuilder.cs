using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Scenes;

/// <summary>The stage the model stands on: a round platform on a wide ground, with a few props around.</summary>
public static class StageBuilder
{
    /// <summary>Across the stage disc of a level with one model.</summary>
    public const float StandardDiameter = 7.5f;
    /// <summary>The name of the trees and the like around the stage.</summary>
    public const string PropsName = "Props";

    public static GameObject Build(GameRuntime runtime, Color groundColour, float diameter = StandardDiameter)
    {
        var ground = new GameObject(runtime, "Ground");
        var field = ground.AddComponent<MeshRenderer>();
        field.Shape = PrimitiveShape.Cylinder;
        field.LocalScale = new Vector3(60f, 0.2f, 60f);
        field.LocalOffset = new Vector3(0, -0.1f, 0);
        field.Color = groundColour;
        var stage = ground.AddComponent<MeshRenderer>();
        stage.Shape = PrimitiveShape.Cylinder;
        stage.LocalScale = new Vector3(diameter, 0.16f, diameter);
        stage.LocalOffset = new Vector3(0, -0.06f, 0);
        stage.Color = Color.Lerp(groundColour, Color.White, 0.35f);
        var rim = ground.AddComponent<MeshRenderer>();
        rim.Shape = PrimitiveShape.Cylinder;
        rim.LocalScale = new Vector3(diameter + 0.4f, 0.1f, diameter + 0.4f);
        rim.LocalOffset = new Vector3(0, -0.09f, 0);
        rim.Color = Color.Lerp(groundColour, Color.Black, 0.25f);

        var props = new GameObject(runtime, PropsName);
        var rng = new SeededRandom(4);
        for (var i = 0; i < 14; i++)
        {
            var angle = i / 14f * MathF.PI * 2f + (float)rng.NextDouble() * 0.3f;
            var distance = 9f + (diameter - StandardDiameter) * 0.5f + (float)rng.NextDouble() * 7f;
            var at = new Vector3(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance + 6f);
            // Round a wide stage the cameras stand among the trees in front of it: keep those out of the way.
            if (diameter > StandardDiameter && at.Z < 0f) continue;
            Tree(props.Transform, at, 0.8f + (float)rng.NextDouble() * 0.7f, Color.Lerp(groundColour, new Color(0.1f, 0.45f, 0.2f), 0.6f));
        }
        return ground;
    }

    /// <summary>
    /// A patch of road under the model, laid out for the vehicle: it turns with the model, and a robot that stands up
    /// from its vehicle leaves it behind (the puzzle hides it at the end), while the stage floor stays.
    /// </summary>
    public static GameObject RoadPatch(Transform model, Color groundColour)
    {
        var patch = new GameObject("Road Patch", model);
        var asphalt = patch.AddComponent<MeshRenderer>();
        asphalt.Shape = PrimitiveShape.Box;
        asphalt.LocalScale = new Vector3(3.1f, 0.03f, 5.2f);
        asphalt.LocalOffset = new Vector3(0, 0.02f, 0);
        asphalt.Color = Color.Lerp(new Color(0.36f, 0.38f, 0.42f), groundColour, 0.3f);
        // White bay lines along both sides and across both ends.
        foreach (var side in new[] { -1f, 1f })
        {
            Stripe(patch, new Vector3(side * 1.43f, 0.037f, 0), new Vector3(0.07f, 0.01f, 4.9f));
            Stripe(patch, new Vector3(0, 0.037f, side * 2.48f), new Vector3(2.93f, 0.01f, 0.07f));
        }
        return patch;
    }

    private static void Stripe(GameObject patch, Vector3 at, Vector3 size) =>
        Piece(patch, PrimitiveShape.Box, at, size, new Color(0.95f, 0.95f, 0.92f));

    /// <summary>
    /// A piece of scenery drawn by <paramref name="host"/> itself, <paramref name="size"/> across and centred
    /// <paramref name="offset"/> from it: a street, a kerb or a lamp needs no object of its own per piece.
    /// </summary>
    /// <param name="euler">The piece's own turn in degrees (none when left out).</param>
    public static MeshRenderer Piece(GameObject host, PrimitiveShape shape, Vector3 offset, Vector3 size, Color colour, Vector3 euler = default)
    {
        var r = host.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.LocalOffset = offset;
        r.LocalScale = size;
        if (euler != default) r.LocalRotation = Quat.Euler(euler);
        r.Color = colour;
        return r;
    }

    private static void Tree(Transform parent, Vector3 at, float size, Color leaves)
    {
        var tree = new GameObject("Tree", parent);
        tree.Transform.Position = at;
        var trunk = tree.AddComponent<MeshRenderer>();
        trunk.Shape = PrimitiveShape.Cylinder;
        trunk.LocalScale = new Vector3(0.3f, 1.2f, 0.3f) * size;
        trunk.LocalOffset = new Vector3(0, 0.6f * size, 0);
        trunk.Color = new Color(0.45f, 0.3f, 0.2f);
        var crown = tree.AddComponent<MeshRenderer>();
        crown.Shape = PrimitiveShape.Sphere;
        crown.LocalScale = new Vector3(1.6f, 1.5f, 1.6f) * size;
        crown.LocalOffset = new Vector3(0, 1.7f * size, 0);
        crown.Color = leaves;
    }
}
