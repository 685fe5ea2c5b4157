/*
 * Ties the ControlPart and BoxCollider of this object to those of its sibling. A tap switches on
 * the sibling's pair, while disabling this component switches off the pairs on both objects.
 * UpdateRotation separately places the sibling at a given pose.
 */
using Snapform.Engine;
using Snapform.Game.Puzzle;

namespace Snapform.Game.Rewards;

/// <summary>Links the two halves of a paired part: tapping one starts the other's control too.</summary>
public sealed class EnableSibling : Component
{
    public Transform? sibling;

    protected override void OnTapped()
    {
        if (sibling == null) return;
        var control = sibling.GameObject.GetComponent<ControlPart>();
        // Control and collider are checked separately, so a sibling that has just one of them
        // still gets that one enabled.
        if (control != null) control.Enabled = true;
        var collider = sibling.GameObject.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (sibling != null) SetControl(sibling.GameObject, false);
        SetControl(GameObject, false);
    }

    private static void SetControl(GameObject go, bool on)
    {
        var control = go.GetComponent<ControlPart>();
        if (control != null) control.Enabled = on;
        var collider = go.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = on;
    }

    public void UpdateRotation(Transform target1, Transform target2)
    {
        if (sibling == null) return;
        sibling.Rotation = target1.Rotation;
        sibling.Position = target1.Position;
    }
}
