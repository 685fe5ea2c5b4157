/*
 * Sets up the scene the camera tests share: one real camera whose pose and field of view are
 * driven by a brain on the same object.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Engine.Tests.Cameras;

/// <summary>A real camera with a brain, and helpers to place fixed virtual cameras.</summary>
internal sealed class CameraRig
{
    public CameraRig(float blend = 1f, BlendStyle style = BlendStyle.EaseInOut)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = go.AddComponent<Camera>();
        Brain = go.AddComponent<CameraBrain>();
        Brain.DefaultBlend = blend;
        Brain.BlendStyle = style;
    }

    public Camera Camera { get; }
    public CameraBrain Brain { get; }
    /// <summary>
    /// Reads the real camera, so during a blend this is the mixed position and not that of a
    /// virtual camera.
    /// </summary>
    public Vector3 Position => Camera.Transform.Position;

    /// <summary>
    /// Yaw is in degrees; 90 faces +x.
    /// </summary>
    public static VirtualCamera Fixed(string name, int priority, Vector3 position, float yaw = 0f, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fov;
        return cam;
    }
}
