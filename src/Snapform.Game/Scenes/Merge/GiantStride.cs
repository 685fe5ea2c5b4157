using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Scenes.Merge;

/// <summary>
/// The merged giant's walk: legs swinging forwards and back in turn, arms against them, and a small bob each
/// step. Clips address objects by their path of names below the animator's object, so the legs and arms are
/// found by path from the host; the swings turn each limb about its own x axis from the pose it has when the
/// walk is set up. The bob moves the host by the change since the last frame instead of writing its position,
/// so whatever carries the giant along (its automatic drive) keeps doing so.
/// </summary>
public static class GiantStride
{
    public const string StateName = "Stride";
    /// <summary>One step with each leg.</summary>
    public const float CycleSeconds = 0.9f;
    public const float LegSwingDegrees = 18f;
    public const float ArmSwingDegrees = 12f;
    public const float BobHeight = 0.18f;

    /// <summary>
    /// Adds a disabled animator with the looping walk to <paramref name="host"/>. The limbs must lie below the host
    /// and be reachable by their names (the first child of a name on each level is the one a path finds).
    /// </summary>
    public static Animator Add(GameObject host, Transform leftLeg, Transform rightLeg, Transform? leftArm, Transform? rightArm)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clip = new ClipBuilder(StateName).Looping().Length(CycleSeconds);
        Swing(clip, host.Transform, leftLeg, LegSwingDegrees);
        Swing(clip, host.Transform, rightLeg, -LegSwingDegrees);
        // Each arm swings with the opposite leg.
        if (leftArm != null) Swing(clip, host.Transform, leftArm, -ArmSwingDegrees);
        if (rightArm != null) Swing(clip, host.Transform, rightArm, ArmSwingDegrees);
        // Lowest as a foot comes down (at each half cycle), highest mid-stride with the legs passing each other.
        var bob = new Bob();
        clip.Float("", bob.Apply, (0f, 0f), (CycleSeconds * 0.25f, BobHeight), (CycleSeconds * 0.5f, 0f), (CycleSeconds * 0.75f, BobHeight), (CycleSeconds, 0f));

        var animator = host.AddComponent<Animator>();
        animator.AddState(StateName, clip.Build());
        animator.DefaultState = StateName;
        animator.Enabled = false;
        return animator;
    }

    /// <summary>
    /// Forwards at the quarter cycle, back at three quarters, for a positive <paramref name="degrees"/>. Forwards is
    /// a turn about -x: the limb's lower end swings towards +z.
    /// </summary>
    private static void Swing(ClipBuilder clip, Transform host, Transform limb, float degrees)
    {
        var path = PathOf(host, limb);
        var rest = limb.LocalRotation;
        Quaternion At(float d) => rest * Quat.AngleAxis(-d, Vector3.UnitX);
        clip.Rotation(path,
            (0f, rest),
            (CycleSeconds * 0.25f, At(degrees)),
            (CycleSeconds * 0.5f, rest),
            (CycleSeconds * 0.75f, At(-degrees)),
            (CycleSeconds, rest));
    }

    /// <summary>The names from below <paramref name="host"/> down to <paramref name="limb"/>, checked to find it again.</summary>
    private static string PathOf(Transform host, Transform limb)
    {
        ArgumentNullException.ThrowIfNull(limb);
        if (ReferenceEquals(limb, host) || !limb.IsChildOf(host))
            throw new ArgumentException($"'{limb.Name}' is not below '{host.Name}': the walk can only move the host's own limbs", nameof(limb));
        var names = new List<string>();
        for (var t = limb; !ReferenceEquals(t, host); t = t.Parent!) names.Add(t.Name);
        names.Reverse();
        var path = string.Join('/', names);
        if (!ReferenceEquals(host.Find(path), limb))
            throw new ArgumentException($"'{path}' below '{host.Name}' leads to another object of the same name: give '{limb.Name}' a name of its own", nameof(limb));
        return path;
    }

    /// <summary>Moves the host up and down by the change in height since the last sample, so it never pins the host.</summary>
    private sealed class Bob
    {
        private float _applied;

        public void Apply(GameObject host, float height)
        {
            var t = host.Transform;
            t.LocalPosition += new Vector3(0f, height - _applied, 0f);
            _applied = height;
        }
    }
}
