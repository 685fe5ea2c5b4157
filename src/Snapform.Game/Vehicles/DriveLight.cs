using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// The light of the drive-away. It takes over from <see cref="from"/>, the scene's light, the moment its object is
/// switched on (the newest lighting is the one drawn) and eases from that light to its own over
/// <see cref="seconds"/>, so the sun warms instead of jumping.
/// </summary>
public sealed class DriveLight : Component
{
    public SceneLighting? from;
    public float seconds = 1.2f;

    private SceneLighting? _light;
    private Color _skyTop, _skyBottom;
    private Vector3 _direction;
    private float _ambient;
    private float _elapsed;

    protected override void Awake()
    {
        _light = GetComponent<SceneLighting>();
        if (_light == null) return;
        _skyTop = _light.SkyTop;
        _skyBottom = _light.SkyBottom;
        _direction = _light.LightDirection;
        _ambient = _light.Ambient;
        Apply(0f);
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        var t = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
        Apply(t * t * (3f - 2f * t));
        if (t >= 1f) Enabled = false;
    }

    private void Apply(float t)
    {
        if (_light == null || from == null) return;
        _light.SkyTop = Color.Lerp(from.SkyTop, _skyTop, t);
        _light.SkyBottom = Color.Lerp(from.SkyBottom, _skyBottom, t);
        _light.LightDirection = Vector3.Lerp(from.LightDirection, _direction, t);
        _light.Ambient = from.Ambient + (_ambient - from.Ambient) * t;
    }
}
