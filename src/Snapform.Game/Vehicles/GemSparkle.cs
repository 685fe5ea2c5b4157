using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>A gem lying on the track turns and bobs, and its glint pulses, so it reads as a pick-up from afar.</summary>
public sealed class GemSparkle : Component
{
    public MeshRenderer? glint;
    public float phase;
    public float spinSpeed = 120f;

    private Vector3 _rest;
    private Color _glintColour;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        if (glint != null) _glintColour = glint.Color;
    }

    protected override void Update()
    {
        var t = Time.Now + phase;
        Transform.LocalRotation = Quat.Euler(0f, t * spinSpeed, 0f);
        Transform.LocalPosition = _rest + new Vector3(0f, 0.15f * MathF.Sin(t * 3f), 0f);
        if (glint == null) return;
        var pulse = 0.5f + 0.5f * MathF.Sin(t * 7f);
        glint.LocalScale = new Vector3(0.25f + 0.25f * pulse);
        glint.Color = _glintColour.WithAlpha(0.35f + 0.65f * pulse);
    }
}
