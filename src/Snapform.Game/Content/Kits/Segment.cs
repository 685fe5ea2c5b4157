using System.Numerics;

namespace Snapform.Game.Content.Kits;

/// <summary>A rigid piece of a model with its pivot pose in both forms (positions relative to the model root).</summary>
public sealed record Segment(
    string Name,
    Piece[] Pieces,
    Vector3 RobotPosition,
    Vector3 RobotEuler,
    Vector3 VehiclePosition,
    Vector3 VehicleEuler);
