using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Vehicles;

namespace Snapform.Game.Scenes.Vehicles;

/// <summary>
/// The road a gliding vehicle drives off on: a three-lane road along z through the stage, centred on the placement
/// point's x (its lanes are the vehicle's lanes), with lane markings, kerbs, guard rails and street lamps. The stage
/// disc hides the part under it until the stage fades; trees standing on the road are cleared away.
/// </summary>
public static class GlideSceneBuilder
{
    public const float HalfLength = 90f;
    /// <summary>Half the asphalt's width: three lanes and a shoulder on each side.</summary>
    public const float HalfWidth = 1.5f * VehicleControls.LaneWidth + 0.3f;
    /// <summary>Height of the asphalt's top: above the field, below the stage disc.</summary>
    public const float Top = 0.012f;

    private const float KerbOffset = HalfWidth + 0.2f;
    private const float RailOffset = HalfWidth + 1.3f;
    private const float LampOffset = HalfWidth + 2.1f;
    /// <summary>Trees nearer than this to the road's centre line would stand on it or its rails.</summary>
    private const float ClearWidth = LampOffset + 1.2f;

    private static readonly Color Marking = new(0.96f, 0.96f, 0.92f);
    private static readonly Color KerbRed = new(0.85f, 0.2f, 0.18f);
    private static readonly Color Steel = new(0.72f, 0.75f, 0.78f);
    private static readonly Color PostGrey = new(0.35f, 0.37f, 0.4f);
    private static readonly Color LampGlow = new(1f, 0.93f, 0.7f);
    private static readonly Color ConeOrange = new(1f, 0.5f, 0.1f);

    public static void Build(VehicleScene scene)
    {
        var centre = scene.PlacementPoint.Position.X;
        var road = new GameObject(scene.Runtime, "Road");
        road.Transform.Position = new Vector3(centre, 0, 0);
        var asphalt = Color.FromHex(scene.Phase.RoadColour);
        Box(road, "Asphalt", new Vector3(0, Top - 0.02f, 0), new Vector3(HalfWidth * 2f, 0.04f, HalfLength * 2f), asphalt);
        // A darker verge strip each side so the road's edge reads against any ground.
        foreach (var side in Sides)
            Box(road, "Verge", new Vector3(side * (HalfWidth + 0.55f), Top - 0.025f, 0), new Vector3(1.1f, 0.04f, HalfLength * 2f), Color.Lerp(asphalt, Color.Black, 0.35f));

        Markings(road);
        Kerbs(road);
        Rails(road);
        Lamps(road);
        Cones(road, scene.PlacementPoint.Position.Z);
        ClearTrees(centre);
    }

    private static readonly float[] Sides = [-1f, 1f];

    private static void Markings(GameObject road)
    {
        var lines = new GameObject("Markings", road.Transform);
        foreach (var side in Sides)
            Box(lines, "Edge Line", new Vector3(side * (HalfWidth - 0.25f), Top + 0.004f, 0), new Vector3(0.16f, 0.01f, HalfLength * 2f), Marking);
        // Dashed lines between the lanes.
        for (var z = -HalfLength + 1f; z < HalfLength; z += 4f)
            foreach (var side in Sides)
                Box(lines, "Lane Dash", new Vector3(side * VehicleControls.LaneWidth * 0.5f, Top + 0.004f, z), new Vector3(0.14f, 0.01f, 1.8f), Marking);
    }

    private static void Kerbs(GameObject road)
    {
        var kerbs = new GameObject("Kerbs", road.Transform);
        var i = 0;
        for (var z = -HalfLength + 1f; z < HalfLength; z += 2f, i++)
            foreach (var side in Sides)
                Box(kerbs, "Kerb", new Vector3(side * KerbOffset, 0.06f, z), new Vector3(0.4f, 0.12f, 2f), i % 2 == 0 ? KerbRed : Marking);
    }

    private static void Rails(GameObject road)
    {
        var rails = new GameObject("Guard Rails", road.Transform);
        foreach (var side in Sides)
        {
            Box(rails, "Rail", new Vector3(side * RailOffset, 0.55f, 0), new Vector3(0.08f, 0.24f, HalfLength * 2f), Steel);
            for (var z = -HalfLength + 1.5f; z < HalfLength; z += 3f)
                Box(rails, "Rail Post", new Vector3(side * (RailOffset + 0.08f), 0.3f, z), new Vector3(0.12f, 0.6f, 0.12f), PostGrey);
        }
    }

    private static void Lamps(GameObject road)
    {
        var lamps = new GameObject("Street Lamps", road.Transform);
        var k = 0;
        for (var z = -HalfLength + 6f; z < HalfLength; z += 12f, k++)
        {
            // Staggered: a lamp on alternate sides every six units.
            var side = k % 2 == 0 ? -1f : 1f;
            var lamp = new GameObject("Lamp", lamps.Transform);
            lamp.Transform.LocalPosition = new Vector3(side * LampOffset, 0, z);
            Mesh(lamp, PrimitiveShape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.16f, 3.2f, 0.16f), PostGrey);
            Mesh(lamp, PrimitiveShape.Box, new Vector3(-side * 0.6f, 3.15f, 0), new Vector3(1.3f, 0.1f, 0.12f), PostGrey);
            Mesh(lamp, PrimitiveShape.Box, new Vector3(-side * 1.15f, 3.05f, 0), new Vector3(0.45f, 0.12f, 0.28f), LampGlow);
        }
    }

    /// <summary>A few cones on the shoulder where the vehicle lands, the first thing a player sees of the road.</summary>
    private static void Cones(GameObject road, float placementZ)
    {
        var cones = new GameObject("Cones", road.Transform);
        for (var i = 0; i < 4; i++)
        {
            var cone = new GameObject("Cone", cones.Transform);
            cone.Transform.LocalPosition = new Vector3((i % 2 == 0 ? -1f : 1f) * (HalfWidth - 0.7f), Top, placementZ + 5f + i * 2.5f);
            Mesh(cone, PrimitiveShape.Box, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), ConeOrange);
            Mesh(cone, PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.28f, 0.5f, 0.28f), ConeOrange);
            Mesh(cone, PrimitiveShape.Cylinder, new Vector3(0, 0.34f, 0), new Vector3(0.3f, 0.1f, 0.3f), Marking);
        }
    }

    /// <summary>The stage's trees stand in a ring; those on the road's way are taken out.</summary>
    private static void ClearTrees(float centre)
    {
        var props = GameObject.Find(StageBuilder.PropsName);
        if (props == null) return;
        foreach (var tree in props.Transform.Children)
            if (MathF.Abs(tree.Position.X - centre) < ClearWidth) tree.GameObject.SetActive(false);
    }

    private static void Box(GameObject parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        Mesh(go, PrimitiveShape.Box, Vector3.Zero, size, colour);
    }

    private static void Mesh(GameObject go, PrimitiveShape shape, Vector3 offset, Vector3 size, Color colour) =>
        StageBuilder.Piece(go, shape, offset, size, colour);
}
