using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Merge;

/// <summary>
/// Lets a city grow out of the ground when it is switched on, instead of popping in: every building rises from
/// flat to its full height over <see cref="growSeconds"/>, the nearest to this object (the start of the street)
/// first, the farthest starting <see cref="staggerSeconds"/> later. Buildings stand on their own origin, so scaling
/// their height raises them from the street. Each activation plays the rise again.
/// </summary>
public sealed class CityRise : Component
{
    /// <summary>Scale of a building's height before it starts to rise (never quite 0: a flat box still shades).</summary>
    public const float FlatHeight = 0.02f;

    /// <summary>The buildings that rise, each with its full size as its local scale when the city is built.</summary>
    public List<Transform> buildings = new();
    public float growSeconds = 0.5f;
    public float staggerSeconds = 0.7f;

    private Transform[] _buildings = [];
    private Vector3[] _fullScale = [];
    private float[] _delay = [];
    private float _time;
    private bool _done;

    /// <summary>True once every building stands at its full height.</summary>
    public bool Done => _done;

    protected override void Awake()
    {
        _buildings = buildings.Where(b => b != null).ToArray();
        _fullScale = _buildings.Select(b => b.LocalScale).ToArray();
        var origin = Transform.Position;
        var distance = _buildings.Select(b => Flat(b.Position - origin)).ToArray();
        // Distances become start delays: the nearest building starts at once, the farthest after the stagger.
        var near = distance.Length > 0 ? distance.Min() : 0f;
        var span = distance.Length > 0 ? distance.Max() - near : 0f;
        _delay = distance.Select(d => span > 1e-4f ? (d - near) / span * staggerSeconds : 0f).ToArray();
    }

    protected override void OnEnable()
    {
        _time = 0f;
        _done = false;
        // Flat at once, so the frame the city appears in already shows it at the start of its rise.
        Pose();
    }

    protected override void Update()
    {
        if (_done) return;
        _time += Time.DeltaTime;
        Pose();
    }

    private void Pose()
    {
        var all = true;
        for (var i = 0; i < _buildings.Length; i++)
        {
            var b = _buildings[i];
            if (b.GameObject.IsDestroyed) continue;
            var k = growSeconds > 0f ? Mathf.Clamp01((_time - _delay[i]) / growSeconds) : (_time >= _delay[i] ? 1f : 0f);
            if (k < 1f) all = false;
            var full = _fullScale[i];
            b.LocalScale = new Vector3(full.X, full.Y * MathF.Max(FlatHeight, Rise(k)), full.Z);
        }
        _done = all;
    }

    /// <summary>Fast out of the ground, a little past the top, then settling back.</summary>
    private static float Rise(float k)
    {
        if (k >= 1f) return 1f;
        const float overshoot = 1.4f;
        var u = k - 1f;
        return 1f + u * u * ((overshoot + 1f) * u + overshoot);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
