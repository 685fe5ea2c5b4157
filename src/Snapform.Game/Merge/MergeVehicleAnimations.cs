using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Merge;

/// <summary>
/// One piece that flies into the merged vehicle: first to <see cref="target"/> (about a second), then to its
/// place <see cref="target2"/> (about half a second), then it reports to the <see cref="MergeManager"/>. Off
/// until the merge starts.
/// </summary>
public sealed class MergeVehicleAnimations : Component
{
    public static readonly Vector3 DefaultResizedScale = new(0.5747042f);

    public Transform? target;
    public Transform? target2;
    /// <summary>Progress of the first glide.</summary>
    public float t;
    /// <summary>Progress of the second glide.</summary>
    public float t2;
    /// <summary>Take <see cref="resizedScale"/> during the first glide.</summary>
    public bool isResizable;
    /// <summary>During the first glide, move under <see cref="target"/>'s parent and take its local scale.</summary>
    public bool useTargetScale;
    public Vector3 resizedScale = DefaultResizedScale;

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (t < 1f)
        {
            t += dt;
            GlideTowards(target, t);
            if (isResizable) Transform.LocalScale = resizedScale;
            if (useTargetScale && target != null)
            {
                Transform.SetParent(target.Parent, true);
                Transform.LocalScale = target.LocalScale;
            }
        }
        else if (t2 < 1f)
        {
            t2 += 2f * dt;
            GlideTowards(target2, t2);
        }
        else
        {
            Enabled = false;
            MergeManager.instance.Alive()?.VehicleMerged();
        }
    }

    /// <summary>Moves the share <paramref name="k"/> of the remaining way, so the piece lands where k reaches 1.</summary>
    private void GlideTowards(Transform? destination, float k)
    {
        if (destination == null) return;
        var share = Mathf.Clamp01(k);
        Transform.Position += (destination.Position - Transform.Position) * share;
        Transform.Rotation = Quat.Lerp(Transform.Rotation, destination.Rotation, k);
    }
}
