/*
 * Attaches a particle system to a host object supplied by the caller, configures it and returns it
 * without starting it, so the caller decides when it plays.
 */
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Scenes;

/// <summary>The particle effects the level scenes use.</summary>
public static class Effects
{
    private static readonly Color[] ConfettiColours =
    [
        new(1f, 0.33f, 0.33f), new(1f, 0.8f, 0.2f), new(0.3f, 0.85f, 0.4f), new(0.3f, 0.65f, 1f), new(0.8f, 0.4f, 1f), new(1f, 0.55f, 0.85f),
    ];

    /// <summary>A one-shot burst of colourful paper that rains down over the model.</summary>
    public static ParticleSystem Confetti(GameObject host)
    {
        var p = host.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 2.5f;
        // Leaves room for both bursts at once: the second comes at 0.35 s, before the first
        // particles can expire at 2 s, so 140 + 80 = 220 may be alive together.
        p.MaxParticles = 240;
        p.EmissionRate = 0f;
        p.AddBurst(0f, 140);
        p.AddBurst(0.35f, 80);
        p.Shape = ParticleShape.Cone;
        p.ShapeAxis = Vector3.UnitY;
        p.ShapeAngle = 55f;
        p.ShapeRadius = 0.8f;
        p.StartSpeed = new FloatRange(4f, 8f);
        p.StartLifetime = new FloatRange(2f, 3.2f);
        p.StartSize = new FloatRange(0.08f, 0.16f);
        p.Palette = ConfettiColours;
        p.GravityModifier = 0.35f;
        p.Drag = 1.2f;
        return p;
    }
}
