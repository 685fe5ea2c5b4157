using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>
/// A model standing in the arena. One the player did not take down in time is knocked aside when the vehicle
/// reaches it, instead of the vehicle driving through it: it tips over off the track and pays nothing.
/// </summary>
public sealed class ArenaStatue : Component
{
    public const float TopplingSeconds = 0.6f;

    public bool knockedOver;
    /// <summary>+1 tips towards +x, -1 towards -x.</summary>
    public float side = 1f;

    private float _t;
    private Vector3 _from;
    private Quaternion _fromRotation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (knockedOver || !other.CompareTag(CheckboardTrigger.PlayerTag)) return;
        knockedOver = true;
        _from = Transform.Position;
        _fromRotation = Transform.Rotation;
        // Out of the aim: a knocked-over model can no longer be taken down for gems.
        var body = GetComponent<Collider>();
        if (body != null) body.Enabled = false;
    }

    protected override void Update()
    {
        if (!knockedOver || _t >= 1f) return;
        _t = Math.Min(1f, _t + Time.DeltaTime / TopplingSeconds);
        var ease = 1f - (1f - _t) * (1f - _t);
        Transform.Position = _from + new Vector3(side * 2.6f * ease, -0.4f * ease, 2f * ease);
        Transform.Rotation = Quat.Euler(0f, 0f, -side * 80f * ease) * _fromRotation;
    }
}
