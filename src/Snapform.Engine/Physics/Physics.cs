using System.Numerics;

namespace Snapform.Engine;

/// <summary>Queries and settings of the current runtime's physics world.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    // Queries run every frame; the runtime's world is kept at hand instead of being looked up each call.
    [ThreadStatic] private static PhysicsWorld? _world;

    private static PhysicsWorld World
    {
        get
        {
            var runtime = GameRuntime.Current;
            var world = _world;
            if (world is null || !ReferenceEquals(world.Runtime, runtime)) _world = world = runtime.GetSystem<PhysicsWorld>();
            return world;
        }
    }

    /// <summary>Acceleration of bodies that use gravity; (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>The closest collider on the ray (triggers included) within <paramref name="maxDistance"/>.
    /// Colliders that contain the ray's origin are not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The collider a tap along the ray reaches, as the pointer's taps pick it: like <see cref="Raycast(Ray, out RaycastHit, float, int)"/>,
    /// except that colliders asking for it are reached where their meshes are drawn and seen (see
    /// <see cref="Collider.TapsOnDrawnShape"/>).</summary>
    public static bool TapRaycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.TapRaycast(ray, out hit, maxDistance, layerMask);

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.RaycastAll(ray, results, maxDistance, layerMask);

    /// <summary>Every collider touching the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(position, radius, results, layerMask);
}
