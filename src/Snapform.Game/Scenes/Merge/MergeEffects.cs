using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;

namespace Snapform.Game.Scenes.Merge;

/// <summary>The sparks of the merge finale: a glowing trail behind each flying vehicle, a burst where it lands, a shock wave under the giant.</summary>
public static class MergeEffects
{
    private static readonly Color[] TrailColours = [new(1f, 0.93f, 0.55f), new(1f, 0.75f, 0.3f), new(0.55f, 0.95f, 1f), Color.White];
    private static readonly Color[] BurstColours = [Color.White, new(1f, 0.95f, 0.6f), new(1f, 0.8f, 0.35f), new(0.6f, 0.95f, 1f)];
    private static readonly Color[] RingColours = [Color.White, new(0.7f, 0.95f, 1f), new(1f, 0.9f, 0.55f)];

    /// <summary>
    /// Sparks for a vehicle that flies with its <see cref="MergeVehicleAnimations"/>: a trail while it glides, a
    /// burst and a flash when it lands. <paramref name="localCenter"/> is the vehicle's middle in the flier's own
    /// space and <paramref name="size"/> its rough length, which sets the spread of the sparks.
    /// </summary>
    public static MergeSparks AddSparks(GameObject flier, Vector3 localCenter, float size)
    {
        var animation = flier.GetComponent<MergeVehicleAnimations>();
        var size1 = MathF.Max(0.5f, size);
        var holder = new GameObject("Merge Sparks", flier.Transform);
        holder.Transform.LocalPosition = localCenter;

        // The particles live in the world, so the ones left behind draw the path the vehicle flew.
        var trail = holder.AddComponent<ParticleSystem>();
        trail.PlayOnAwake = false;
        trail.Loop = true;
        trail.Duration = 1f;
        trail.MaxParticles = 240;
        trail.EmissionRate = 140f;
        // Shed from around the body (not from inside it, where they would be hidden), sized to the vehicle.
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.45f * size1;
        trail.StartSpeed = new FloatRange(0.1f * size1, 0.5f * size1);
        trail.StartLifetime = new FloatRange(0.45f, 1f);
        trail.StartSize = new FloatRange(0.06f * size1, 0.14f * size1);
        trail.EndSizeFactor = 0.25f;
        trail.EndAlphaFactor = 0f;
        trail.Drag = 1.5f;
        trail.GravityModifier = 0.1f;
        trail.Palette = TrailColours;

        var burst = Burst(holder, "Merge Landing Burst", 120, 0.3f * size1, new FloatRange(1.4f * size1, 3f * size1), BurstColours);
        burst.StartSize = new FloatRange(0.07f * size1, 0.16f * size1);
        var flash = FlashShape(holder, "Merge Landing Flash", PrimitiveShape.Sphere);

        var sparks = flier.AddComponent<MergeSparks>();
        if (animation != null) sparks.animations.Add(animation);
        sparks.trail = trail;
        sparks.burst = burst;
        sparks.burstCount = 70;
        sparks.flash = flash;
        // A quick pop, not a bubble: small, pale and gone in a quarter of a second.
        sparks.flashFrom = new Vector3(0.3f * size1);
        sparks.flashTo = new Vector3(1.1f * size1);
        sparks.flashTime = 0.25f;
        sparks.flashColor = new Color(1f, 1f, 0.92f, 0.75f);
        return sparks;
    }

    /// <summary>
    /// A ring of sparks and a flat shock wave at the giant's feet when the last of <paramref name="pieces"/> lands;
    /// <paramref name="radius"/> is how far the wave spreads.
    /// </summary>
    public static MergeSparks AddLandingFlash(Transform giant, IEnumerable<MergeVehicleAnimations> pieces, float radius)
    {
        var r = MathF.Max(1f, radius);
        var holder = new GameObject("Merge Shock Wave", giant);
        holder.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var ring = Burst(holder, "Merge Shock Wave Sparks", 200, 0.5f, new FloatRange(5f, 9f), RingColours);
        // The widest cone there is: nearly every spark skims out along the ground, a few rise.
        ring.Shape = ParticleShape.Cone;
        ring.ShapeAxis = Vector3.UnitY;
        ring.ShapeAngle = 89f;
        ring.GravityModifier = 0f;
        ring.ShapeRadius = 0.6f;
        ring.StartLifetime = new FloatRange(0.5f * r / 7f, 1.1f * r / 7f);
        ring.StartSize = new FloatRange(0.15f, 0.35f);
        ring.Drag = 1.8f;

        var wave = FlashShape(holder, "Merge Shock Wave Ring", PrimitiveShape.Cylinder);
        var sparks = giant.GameObject.AddComponent<MergeSparks>();
        sparks.animations.AddRange(pieces);
        sparks.burst = ring;
        sparks.burstCount = 160;
        sparks.flash = wave;
        sparks.flashFrom = new Vector3(1f, 0.04f, 1f);
        sparks.flashTo = new Vector3(2f * r, 0.04f, 2f * r);
        sparks.flashTime = 0.6f;
        sparks.flashColor = new Color(0.85f, 0.97f, 1f, 0.7f);
        return sparks;
    }

    private static ParticleSystem Burst(GameObject holder, string name, int max, float radius, FloatRange speed, Color[] colours)
    {
        var go = new GameObject(name, holder.Transform);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.EmissionRate = 0f;
        p.MaxParticles = max;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = radius;
        p.StartSpeed = speed;
        p.StartLifetime = new FloatRange(0.4f, 0.9f);
        p.StartSize = new FloatRange(0.1f, 0.24f);
        p.EndSizeFactor = 0.3f;
        p.EndAlphaFactor = 0f;
        p.Drag = 3f;
        p.GravityModifier = 0.4f;
        p.Palette = colours;
        return p;
    }

    private static MeshRenderer FlashShape(GameObject holder, string name, PrimitiveShape shape)
    {
        var go = new GameObject(name, holder.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Ghost = true;
        r.Visible = false;
        return r;
    }
}
