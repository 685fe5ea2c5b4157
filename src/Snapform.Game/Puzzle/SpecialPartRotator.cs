/*
 * Turns a part from its recorded start pose towards a target pose in step with the progress of
 * another ControlPart. Start records the pose and looks up the target's outline, or reports a
 * missing target and switches the component off. After that, each frame with the mouse button held
 * runs TransformPart, which computes the pose afresh from the recorded start.
 */
using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Sdk;
using Snapform.Platform.Telemetry;

namespace Snapform.Game.Puzzle;

/// <summary>
/// A secondary part that follows its leading part's progress: it turns (and optionally moves) from its own start
/// pose to its own target by the leader's <c>t</c>, and shows that target only while the leader is being worked on.
/// </summary>
public sealed class SpecialPartRotator : Component
{
    public const string MissingTargetMessage = "Target not available on special part in: ";

    public ControlPart? controlPart;
    public Transform? target;
    public bool invertRotation;
    public float unclampedT;
    public bool updateLocalPositionAlso;
    public Quaternion initialRotation = Quaternion.Identity;
    public Vector3 initialPosition;
    public float t;

    private Outline? _targetOutline;

    protected override void Start()
    {
        SetInitialPositionAndRotation();
        if (target == null)
        {
            GameAnalytics.NewErrorEvent(GAErrorSeverity.Debug,
                MissingTargetMessage + SceneManager.GetActiveScene().Name + "At " + GameObject.Name + " gameobject");
            Enabled = false;
            return;
        }
        _targetOutline = target.GameObject.GetComponent<Outline>();
    }

    public void SetInitialPositionAndRotation()
    {
        // Every later pose is measured from these values, so they must be taken before the part
        // first turns.
        initialRotation = Transform.LocalRotation;
        initialPosition = Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (Input.GetMouseButton(0) && controlPart != null) TransformPart();
    }

    public void TransformPart()
    {
        if (controlPart == null || target == null) return;
        t = controlPart.t;
        // Inverted parts scale progress by unclampedT and may leave the arc between the two poses:
        // t = 0.5 with unclampedT = -1 gives -0.5, half the turn the other way.
        Transform.LocalRotation = invertRotation
            ? Quat.SlerpUnclamped(initialRotation, target.LocalRotation, t * unclampedT)
            : Quat.Slerp(initialRotation, target.LocalRotation, t);
        if (updateLocalPositionAlso)
            Transform.LocalPosition = initialPosition + (target.LocalPosition - initialPosition) * Math.Clamp(t, 0f, 1f);
        var show = controlPart.Enabled && t < 1f;
        if (_targetOutline != null) _targetOutline.Enabled = show;
        if (target.GameObject.ActiveSelf != show) target.GameObject.SetActive(show);
    }
}
