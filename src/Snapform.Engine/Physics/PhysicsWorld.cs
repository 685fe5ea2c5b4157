using System.Numerics;
using System.Runtime.InteropServices;

namespace Snapform.Engine;

/// <summary>
/// The runtime's colliders and bodies. Each fixed step: pending kinematic moves and dynamic integration,
/// then dynamic bodies are pushed out of solid colliders (their velocity into the contact removed), then
/// overlaps are compared with the previous step and trigger enter/exit and collision-begin messages go
/// out. After the fixed steps, a press of the primary pointer is cast from the main camera and the
/// collider it reaches gets the tap hooks until release.
/// <para>A collider that is disabled, deactivated or destroyed leaves its pairs without exit messages.</para>
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Solid colliders closer than this count as touching, so a resting body keeps its contact.</summary>
    internal const float ContactOffset = 0.01f;
    private const int SolverIterations = 4;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly Dictionary<long, Pair> _triggerPairs = new();
    private readonly Dictionary<long, Pair> _contactPairs = new();
    private readonly List<ContactEvent> _events = new();
    private int _nextId;
    private int _stamp;

    // Messages go through the lifecycle's error guard; the delegates are made once and read the
    // argument of the message from these fields.
    private Collider? _messageOther;
    private Collision? _messageCollision;
    private readonly Action<Component> _triggerEnter;
    private readonly Action<Component> _triggerExit;
    private readonly Action<Component> _collisionEnter;
    private static readonly Action<Component> TapPressed = static c => c.CallOnTapped();
    private static readonly Action<Component> TapDragged = static c => c.CallOnTapDrag();
    private static readonly Action<Component> TapReleased = static c => c.CallOnTapReleased();

    private GameObject? _tapped;

    public PhysicsWorld()
    {
        _triggerEnter = c => c.CallOnTriggerEnter(_messageOther!);
        _triggerExit = c => c.CallOnTriggerExit(_messageOther!);
        _collisionEnter = c => c.CallOnCollisionEnter(_messageCollision!);
    }

    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    // ----- registration -----

    internal void Register(Collider c)
    {
        c.Registered(this, _colliders.Count, ++_nextId);
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!Holds(c)) return;
        var index = c.WorldIndex;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.WorldIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Unregistered();
        RemovePairsOf(c, _triggerPairs);
        RemovePairsOf(c, _contactPairs);
    }

    internal void Register(Rigidbody b)
    {
        b.Registered(this, _bodies.Count);
        _bodies.Add(b);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!Holds(b)) return;
        var index = b.WorldIndex;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.WorldIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Unregistered();
    }

    internal bool Holds(Collider c) => (uint)c.WorldIndex < (uint)_colliders.Count && ReferenceEquals(_colliders[c.WorldIndex], c);
    internal bool Holds(Rigidbody b) => (uint)b.WorldIndex < (uint)_bodies.Count && ReferenceEquals(_bodies[b.WorldIndex], b);

    private static void RemovePairsOf(Collider c, Dictionary<long, Pair> pairs)
    {
        // Removing while enumerating is allowed for Dictionary.
        foreach (var (key, pair) in pairs)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) pairs.Remove(key);
    }

    // ----- the fixed step -----

    protected internal override void OnFixedStep()
    {
        var dt = Runtime.Clock.FixedDeltaTime;
        _stamp++;
        AttachColliders();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, Gravity);
        ResolveContacts();
        DetectPairs();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].EndStep();
        DeliverMessages();
    }

    /// <summary>Which body each collider moves with; the hierarchy may have changed since the last step.</summary>
    private void AttachColliders()
    {
        _bodyColliders.Clear();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.FindBody();
            c.Body = body;
            if (body is null) continue;
            body.Colliders.Add(c);
            _bodyColliders.Add(c);
        }
    }

    private void ResolveContacts()
    {
        for (var iteration = 0; iteration < SolverIterations; iteration++)
        {
            var pushed = false;
            for (var i = 0; i < _bodyColliders.Count; i++)
            {
                var a = _bodyColliders[i];
                var bodyA = a.Body!;
                if (a.IsTrigger || !bodyA.IsDynamic) continue;
                for (var j = 0; j < _colliders.Count; j++)
                {
                    var b = _colliders[j];
                    if (b.IsTrigger || ReferenceEquals(a, b)) continue;
                    var bodyB = b.Body;
                    if (ReferenceEquals(bodyA, bodyB)) continue;
                    var bDynamic = bodyB is { IsDynamic: true };
                    if (bDynamic && b.Id < a.Id) continue; // handled from b's side
                    ref readonly var sa = ref a.Shape;
                    ref readonly var sb = ref b.Shape;
                    if (!sa.Bounds.Intersects(sb.Bounds)) continue;
                    var depth = ShapeQueries.Contact(sa, sb, out var normal, out _);
                    if (depth <= 0f) continue;
                    pushed = true;

                    var inverseA = 1f / bodyA.Mass;
                    var inverseB = bDynamic ? 1f / bodyB!.Mass : 0f;
                    var shareA = inverseA / (inverseA + inverseB);
                    bodyA.Push(normal * (depth * shareA));
                    if (bDynamic) bodyB!.Push(-normal * (depth * (1f - shareA)));

                    var otherVelocity = bodyB is null ? Vector3.Zero : bDynamic ? bodyB.Velocity : bodyB.StepVelocity;
                    var approach = Vector3.Dot(bodyA.Velocity - otherVelocity, normal);
                    if (approach >= 0f) continue;
                    bodyA.Velocity = bodyA.FreezeLinear(bodyA.Velocity - normal * (approach * shareA));
                    if (bDynamic) bodyB!.Velocity = bodyB.FreezeLinear(bodyB.Velocity + normal * (approach * (1f - shareA)));
                }
            }
            if (!pushed) break;
        }
    }

    private void DetectPairs()
    {
        for (var i = 0; i < _bodyColliders.Count; i++)
        {
            var a = _bodyColliders[i];
            var bodyA = a.Body!;
            for (var j = 0; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (ReferenceEquals(a, b)) continue;
                var bodyB = b.Body;
                if (bodyB is not null && (ReferenceEquals(bodyA, bodyB) || b.Id < a.Id)) continue; // same body, or seen from b
                var trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger && !bodyA.IsDynamic && bodyB is not { IsDynamic: true }) continue;

                ref readonly var sa = ref a.Shape;
                ref readonly var sb = ref b.Shape;
                var margin = trigger ? 0f : ContactOffset;
                if (!sa.Bounds.Intersects(sb.Bounds, margin)) continue;
                var depth = ShapeQueries.Contact(sa, sb, out var normal, out var point);
                if (trigger ? depth <= 0f : depth <= -margin) continue;

                var key = PairKey(a.Id, b.Id);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(trigger ? _triggerPairs : _contactPairs, key, out var existed);
                pair.Stamp = _stamp;
                if (existed) continue;
                pair.A = a;
                pair.B = b;
                _events.Add(new ContactEvent
                {
                    Kind = trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter,
                    A = a,
                    B = b,
                    BodyA = bodyA,
                    BodyB = bodyB,
                    Point = point,
                    Normal = normal,
                    RelativeVelocity = (bodyB?.StepVelocity ?? Vector3.Zero) - bodyA.StepVelocity,
                });
            }
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.Stamp == _stamp) continue;
            _triggerPairs.Remove(key);
            _events.Add(new ContactEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B, BodyA = pair.A.Body, BodyB = pair.B.Body });
        }
        foreach (var (key, pair) in _contactPairs)
            if (pair.Stamp != _stamp) _contactPairs.Remove(key);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void DeliverMessages()
    {
        // Handlers may disable or destroy colliders; a collider that left the world gets no further messages.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.A.IsRegistered || !e.B.IsRegistered) continue;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                    SendToBothSides(e, _triggerEnter, "OnTriggerEnter");
                    break;
                case EventKind.TriggerExit:
                    SendToBothSides(e, _triggerExit, "OnTriggerExit");
                    break;
                case EventKind.CollisionEnter:
                    _messageCollision = new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity);
                    SendToSide(e.A, e.BodyA, _collisionEnter, "OnCollisionEnter");
                    _messageCollision = new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity);
                    SendToSide(e.B, e.BodyB, _collisionEnter, "OnCollisionEnter");
                    break;
            }
        }
        _events.Clear();
        _messageOther = null;
        _messageCollision = null;
    }

    private void SendToBothSides(in ContactEvent e, Action<Component> call, string what)
    {
        _messageOther = e.B;
        SendToSide(e.A, e.BodyA, call, what);
        _messageOther = e.A;
        SendToSide(e.B, e.BodyB, call, what);
    }

    /// <summary>Every component of the collider's object, then of its body's object if that is another one;
    /// disabled components included.</summary>
    private void SendToSide(Collider self, Rigidbody? body, Action<Component> call, string what)
    {
        var go = self.GameObject;
        SendToObject(go, call, what);
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, go)) SendToObject(body.GameObject, call, what);
    }

    private void SendToObject(GameObject go, Action<Component> call, string what)
    {
        if (go.IsDestroyed) return;
        var lifecycle = Runtime.Lifecycle;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed) lifecycle.Guard(c, call, what);
        }
    }

    // ----- queries -----

    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        var best = NearestShapeHit(ray, maxDistance, layerMask, skipDrawnShapes: false, out var bestDistance, out var bestNormal);
        if (best is null) return false;
        hit = new RaycastHit(best, best.FindBody(), ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>The collider whose shape the ray meets first within the distance (optionally leaving out those tapped through what is drawn).</summary>
    private Collider? NearestShapeHit(Ray ray, float maxDistance, int layerMask, bool skipDrawnShapes, out float bestDistance, out Vector3 bestNormal)
    {
        Collider? best = null;
        bestDistance = maxDistance;
        bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((skipDrawnShapes && c.TapsOnDrawnShape) || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!ShapeQueries.Raycast(c.Shape, ray.Origin, ray.Direction, bestDistance, out var distance, out var normal)) continue;
            if (best is not null && distance >= bestDistance) continue;
            best = c;
            bestDistance = distance;
            bestNormal = normal;
        }
        return best;
    }

    internal int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        results.Clear();
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (ShapeQueries.Raycast(c.Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
                results.Add(new RaycastHit(c, c.FindBody(), ray.GetPoint(distance), normal, distance));
        }
        results.Sort(NearestFirst);
        return results.Count;
    }

    internal int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask)
    {
        results.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && ShapeQueries.OverlapsSphere(c.Shape, position, radius)) results.Add(c);
        }
        return results.Count;
    }

    // ----- taps on colliders -----

    /// <summary>
    /// The press frame sends OnTapped; each later frame while held sends OnTapDrag; the release sends
    /// OnTapReleased, all to the object pressed. UI does not block these; UI code handles its own blocking.
    /// </summary>
    protected internal override void OnPointerEvents()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            _tapped = null;
            if (Runtime.Lifecycle.TapList.Count == 0) return; // nobody listens: skip the cast
            var camera = Camera.Main;
            if (camera is null) return;
            var ray = camera.ScreenPointToRay(new Vector3(input.PointerPosition, 0f));
            if (!TapRaycast(ray, out var hit, camera.FarClipPlane - camera.NearClipPlane, Physics.DefaultRaycastLayers)) return;
            _tapped = hit.Collider.GameObject;
            SendTap(_tapped, TapPressed, "OnTapped");
            return;
        }

        if (_tapped is null) return;
        if (_tapped.IsDestroyed)
        {
            _tapped = null;
        }
        else if (input.PointerHeld)
        {
            SendTap(_tapped, TapDragged, "OnTapDrag");
        }
        else
        {
            var released = _tapped;
            _tapped = null;
            SendTap(released, TapReleased, "OnTapReleased");
        }
    }

    /// <summary>
    /// The collider a tap along the ray reaches. Colliders with <see cref="Collider.TapsOnDrawnShape"/> are
    /// reached through what is drawn: the front-most visible, opaque mesh renderer under the ray (drawn-on-top
    /// ones first) belongs to the nearest such collider at or above it, which is reached when it is enabled;
    /// anything else drawn there hides the colliders behind it. Other colliders are reached through their
    /// shapes, as in <see cref="Raycast"/>, and compete by distance; a drawn-on-top hit beats them all.
    /// </summary>
    internal bool TapRaycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;

        var best = NearestShapeHit(ray, maxDistance, layerMask, skipDrawnShapes: true, out var bestDistance, out var bestNormal);

        var drawn = FrontMostDrawn(ray, maxDistance, out var drawnDistance);
        var owner = drawn is null ? null : DrawnOwner(drawn);
        if (owner is not null && Holds(owner) && (layerMask & (1 << owner.GameObject.Layer)) != 0
            && (drawn!.OnTop || best is null || drawnDistance < bestDistance))
        {
            best = owner;
            bestDistance = drawnDistance;
            bestNormal = -ray.Direction;
        }

        if (best is null) return false;
        hit = new RaycastHit(best, best.FindBody(), ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>The renderer a viewer sees first along the ray: drawn-on-top ones before the rest, then the nearest.
    /// Ghosts are see-through and hidden renderers are not drawn, so neither counts; drawn-on-top ones count
    /// only while their collider takes taps.</summary>
    private MeshRenderer? FrontMostDrawn(Ray ray, float maxDistance, out float distance)
    {
        distance = maxDistance;
        MeshRenderer? best = null;
        var system = Runtime.FindSystem<RenderSystem>();
        if (system is null) return null;
        var renderers = system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Ghost) continue;
            if (best is not null && best.OnTop && !r.OnTop) continue;
            var limit = best is not null && best.OnTop == r.OnTop ? distance : maxDistance;
            if (!r.Raycast(ray, out var d, limit)) continue;
            if (best is not null && best.OnTop == r.OnTop && d >= distance) continue;
            // A marker of something that takes no taps now does not hide the live marker behind it.
            if (r.OnTop && !TakesTaps(r)) continue;
            best = r;
            distance = d;
        }
        return best;
    }

    private bool TakesTaps(MeshRenderer r) => DrawnOwner(r) is { } owner && Holds(owner);

    /// <summary>The nearest collider at or above the renderer that takes taps on what is drawn, enabled or not.</summary>
    private static Collider? DrawnOwner(MeshRenderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Collider { IsDestroyed: false, TapsOnDrawnShape: true } c) return c;
        }
        return null;
    }

    private void SendTap(GameObject go, Action<Component> call, string what)
    {
        var lifecycle = Runtime.Lifecycle;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hooks & HookMask.Tap) == 0 || c.IsDestroyed || !c.Enabled || !go.ActiveInHierarchy) continue;
            lifecycle.Guard(c, call, what);
        }
    }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public int Stamp;
    }

    private enum EventKind { TriggerEnter, TriggerExit, CollisionEnter }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    // A cached delegate: sorting with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) => x.Distance.CompareTo(y.Distance);
}
