/*
 * Creates named objects with a collider, and optionally a body or a camera, in one call each. The
 * tests make their HeadlessHost first, then build the scene here and add their own components to
 * what is returned.
 */
using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

/// <summary>Builds the small scenes the physics tests share.</summary>
internal static class Scene3D
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        // The full edge lengths, not half of them: a height of 1 at y = 0 puts the top at 0.5.
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The object needs no collider of its own: tests also pass bare objects, or a parent whose
    /// child has the collider.
    /// </summary>
    public static Rigidbody Body(GameObject go, bool kinematic = false)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A main camera at <paramref name="position"/> looking along +z.</summary>
    public static Camera MainCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }
}
