using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// An anchor of a <see cref="BezierPath"/> in the path's local space, with its two handles given relative
/// to the anchor: the curve leaves towards <c>Position + HandleOut</c> and arrives from <c>Position + HandleIn</c>.
/// </summary>
public readonly record struct BezierPoint(Vector3 Position, Vector3 HandleIn, Vector3 HandleOut)
{
    /// <summary>A corner: both handles at the anchor.</summary>
    public BezierPoint(Vector3 position) : this(position, Vector3.Zero, Vector3.Zero) { }

    /// <summary>A smooth anchor: the in handle mirrors the out handle.</summary>
    public static BezierPoint Smooth(Vector3 position, Vector3 handleOut) => new(position, -handleOut, handleOut);
}
