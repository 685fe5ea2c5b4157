using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Paths;

internal static class PathFixtures
{
    /// <summary>An S-bend with a climb: tight enough that a curve-parameter walk would visibly speed up and slow down.</summary>
    public static readonly Vector3[] Wiggle =
    [
        new(0f, 0f, 0f), new(4f, 0f, 3f), new(2f, 1f, 8f), new(6f, 2f, 10f), new(10f, 2f, 6f),
    ];

    public static readonly Vector3[] Ring =
    [
        new(5f, 0f, 0f), new(0f, 0f, 5f), new(-5f, 0f, 0f), new(0f, 0f, -5f),
    ];

    public static BezierPath Smooth(Vector3[] anchors, bool closed = false, Transform? parent = null)
    {
        var path = new GameObject("path", parent).AddComponent<BezierPath>();
        path.AutoSmooth(anchors, closed);
        return path;
    }

    /// <summary>A straight line from the origin along +x with both handles on their anchors.</summary>
    public static BezierPath Line(float length)
    {
        var path = new GameObject("line").AddComponent<BezierPath>();
        path.SetPoints([new BezierPoint(Vector3.Zero), new BezierPoint(new Vector3(length, 0f, 0f))]);
        return path;
    }
}
