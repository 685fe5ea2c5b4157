/*
 * Compares vectors, rotations and Euler angles within a tolerance and fails the running test with
 * both values in the message.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Mathematics;

internal static class MathAssert
{
    /// <summary>
    /// The tolerance limits the straight-line distance between the points, not each component.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation: compares where the three axes go, so q and -q count as equal.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // A quaternion enters a rotation twice, as q v q⁻¹, so flipping its sign leaves the images
        // of the axes unchanged.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var e = Vector3.Transform(axis, expected);
            var a = Vector3.Transform(axis, actual);
            if (Vector3.Distance(e, a) > tolerance)
                Assert.Fail($"Rotations differ: {axis} goes to {e} under {expected} but to {a} under {actual}.");
        }
    }

    /// <summary>Equal as angles: 0 and 360 match, and a reading of 359.99999 matches 0.</summary>
    public static void SameAngles(Vector3 expectedDegrees, Vector3 actualDegrees, float tolerance = 1e-2f)
    {
        for (int i = 0; i < 3; i++)
        {
            // DeltaAngle gives the signed short way round: from 0 to 359.99999 it is about
            // -0.00001, not almost a full turn.
            float delta = Mathf.DeltaAngle(expectedDegrees[i], actualDegrees[i]);
            if (MathF.Abs(delta) > tolerance)
                Assert.Fail($"Expected angles {expectedDegrees}, got {actualDegrees} (component {i} off by {delta}).");
        }
    }
}
