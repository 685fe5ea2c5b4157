using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// One-call looks for the game's effects. Each sets the emission, shape, motion and colours of a system
/// (emitting along the object's up axis, so no rotation is needed) and leaves <see cref="ParticleSystem.PlayOnAwake"/>
/// to the caller. Burst effects (confetti, sparks) do not loop: call <see cref="ParticleSystem.Play"/> for each burst.
/// </summary>
public static class ParticlePresets
{
    public static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFC93C"), Color.FromHex("#3EC1D3"),
        Color.FromHex("#7BD389"), Color.FromHex("#A06CD5"), Color.FromHex("#FF8C42"),
    ];

    /// <summary>A celebratory burst of coloured flakes that float down slowly.</summary>
    public static ParticleSystem Confetti(ParticleSystem ps, Color[]? palette = null, int count = 120)
    {
        Reset(ps, loop: false, duration: 1f, max: Math.Max(count, 1));
        ps.EmissionRate = 0f;
        ps.AddBurst(0f, count);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = (6f, 11f);
        ps.StartLifetime = (2.5f, 3.5f);
        ps.StartSize = (0.08f, 0.16f);
        ps.Palette = palette ?? ConfettiColors;
        ps.GravityModifier = 0.5f;
        ps.Drag = 1.5f;
        ps.EndAlphaFactor = 0.6f;
        return ps;
    }

    /// <summary>A steady spray of brown clods, as thrown up by wheels.</summary>
    public static ParticleSystem Mud(ParticleSystem ps, Color? color = null, float rate = 30f)
    {
        Reset(ps, loop: true, duration: 1f, max: 128);
        ps.EmissionRate = rate;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 30f;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeed = (2f, 4f);
        ps.StartLifetime = (0.5f, 0.9f);
        ps.StartSize = (0.08f, 0.18f);
        var mud = color ?? Color.FromHex("#6B4A2B");
        ps.Palette = [mud, Color.Lerp(mud, Color.Black, 0.25f), Color.Lerp(mud, Color.White, 0.15f)];
        ps.GravityModifier = 1f;
        ps.EndSizeFactor = 0.4f;
        return ps;
    }

    /// <summary>A quick burst of hot, shrinking sparks in every direction.</summary>
    public static ParticleSystem Sparks(ParticleSystem ps, Color? color = null, int count = 30)
    {
        Reset(ps, loop: false, duration: 0.5f, max: Math.Max(count, 1));
        ps.EmissionRate = 0f;
        ps.AddBurst(0f, count);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = (4f, 8f);
        ps.StartLifetime = (0.3f, 0.6f);
        ps.StartSize = (0.04f, 0.08f);
        var hot = color ?? Color.FromHex("#FFD23F");
        ps.Palette = [hot, Color.Lerp(hot, Color.FromHex("#FF6B35"), 0.5f), Color.White];
        ps.GravityModifier = 0.6f;
        ps.Drag = 2f;
        ps.EndSizeFactor = 0f;
        return ps;
    }

    /// <summary>A soft, slowly rising shimmer around an object (a highlighted part, a reward).</summary>
    public static ParticleSystem Glow(ParticleSystem ps, Color color, float radius = 0.5f)
    {
        Reset(ps, loop: true, duration: 2f, max: 48);
        ps.EmissionRate = 12f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = radius;
        ps.StartSpeed = (0.15f, 0.45f);
        ps.StartLifetime = (1f, 1.6f);
        ps.StartSize = (0.25f, 0.5f);
        ps.StartColor = color.WithAlpha(color.A * 0.7f);
        ps.GravityModifier = -0.02f;
        ps.EndSizeFactor = 1.4f;
        ps.EndAlphaFactor = 0f;
        return ps;
    }

    private static void Reset(ParticleSystem ps, bool loop, float duration, int max)
    {
        ArgumentNullException.ThrowIfNull(ps);
        ps.Loop = loop;
        ps.Duration = duration;
        ps.MaxParticles = max;
        ps.ClearBursts();
        ps.Palette = null;
        ps.StartColor = Color.White;
        ps.ShapeAxis = Vector3.UnitY;
        ps.Drag = 0f;
        ps.GravityModifier = 0f;
        ps.EndSizeFactor = 1f;
        ps.EndAlphaFactor = 1f;
    }
}
