using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Content.Kits;

/// <summary>
/// The rigid motion that lays a standing robot down into its vehicle: a turn about a pivot (usually the hips),
/// then a shift. Segments that fold together stay attached; per-segment nudges tidy the vehicle up.
/// </summary>
public readonly record struct Fold(Vector3 Pivot, Vector3 Euler, Vector3 Shift)
{
    /// <summary>Builds a segment whose vehicle pose is this fold of its robot pose, plus a nudge.</summary>
    public Segment Apply(string name, Vector3 robotPosition, IEnumerable<Piece> pieces, Vector3 nudge = default, Vector3 robotEuler = default, Vector3 extraTurn = default)
    {
        var turn = Quat.Euler(Euler);
        var position = Pivot + Vector3.Transform(robotPosition - Pivot, turn) + Shift + nudge;
        var rotation = turn * Quat.Euler(robotEuler) * Quat.Euler(extraTurn);
        return new Segment(name, pieces.ToArray(), robotPosition, robotEuler, position, Quat.ToEuler(rotation));
    }

    /// <summary>The left segment's mirror on the right (x negated), folded the same way.</summary>
    public Segment Mirror(Segment left, string name, Vector3 nudge)
    {
        var pieces = left.Pieces.Select(p => p with { Offset = p.Offset with { X = -p.Offset.X }, Euler = p.Euler with { Y = -p.Euler.Y, Z = -p.Euler.Z } });
        return Apply(name, left.RobotPosition with { X = -left.RobotPosition.X }, pieces, nudge with { X = -nudge.X });
    }
}
