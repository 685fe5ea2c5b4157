using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward axis. Screen coordinates are pixels with the
/// origin at the bottom left, the same space as the pointer.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    /// <summary>Higher depth draws later; the main camera is the enabled one tagged "MainCamera".</summary>
    public float Depth;

    /// <summary>The enabled camera tagged "MainCamera" (else any enabled camera) of the current runtime.</summary>
    public static Camera? Main => GameRuntime.CurrentOrNull?.FindSystem<CameraSystem>()?.Main;

    private static int ScreenWidth => GameRuntime.Current.Input.ScreenWidth;
    private static int ScreenHeight => GameRuntime.Current.Input.ScreenHeight;
    public float Aspect => ScreenHeight == 0 ? 1f : ScreenWidth / (float)ScreenHeight;

    protected override void OnEnable()
    {
        Runtime.GetSystem<CameraSystem>().Add(this);
    }

    protected override void OnDisable()
    {
        Runtime.GetSystem<CameraSystem>().Remove(this);
    }

    /// <summary>Pixels (bottom-left origin) and, in z, the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        var ndcX = v.X / (z * tan * Aspect);
        var ndcY = v.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (ndcY + 1f) * 0.5f * ScreenHeight, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / ScreenWidth, s.Y / ScreenHeight, s.Z);
    }

    /// <summary>The ray from the near plane through a pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var ndcX = 2f * screen.X / ScreenWidth - 1f;
        var ndcY = 2f * screen.Y / ScreenHeight - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position + Vector3.Transform(local * NearClipPlane, Transform.Rotation), dir);
    }

    /// <summary>The point at distance screen.Z in front of the camera under a pixel.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var ndcX = 2f * screen.X / ScreenWidth - 1f;
        var ndcY = 2f * screen.Y / ScreenHeight - 1f;
        var local = new Vector3(ndcX * tan * Aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }
}
