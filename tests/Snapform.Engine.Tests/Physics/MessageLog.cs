using System.Numerics;

namespace Snapform.Engine.Tests.Physics;

/// <summary>Records every physics and tap message its object receives, with the frame it came in.</summary>
internal sealed class MessageLog : Component
{
    public readonly List<string> Messages = new();
    public readonly List<Collision> Collisions = new();

    public int Count(string message) => Messages.Count(m => m == message);

    private void Add(string what) => Messages.Add(what);

    protected override void OnTriggerEnter(Collider other) => Add($"enter {other.GameObject.Name}");
    protected override void OnTriggerExit(Collider other) => Add($"exit {other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Add($"collide {collision.GameObject.Name}");
    }

    protected override void OnTapped() => Add("tapped");
    protected override void OnTapDrag() => Add("drag");
    protected override void OnTapReleased() => Add("released");
}

/// <summary>Builds the small scenes the physics tests share.</summary>
internal static class Scene3D
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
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
