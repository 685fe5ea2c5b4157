using System.Numerics;
using Snapform.Engine;
using Snapform.Game.Merge;
using Snapform.Game.Shell;

namespace Snapform.Game.Meta;

/// <summary>
/// One flying part of a legend set: it drifts out to its place on the spinning ring, and once launched flies
/// along an arc into the outline child of the same name, growing into its size, and snaps in.
/// </summary>
public sealed class RobotParts : Component
{
    public const string AttachFeedbackState = "RobotPartsAttachingRescaleFeedback";
    public const int LandingSound = 5;

    public Transform? target;
    public Transform? obj;
    public Rigidbody? rb;
    public bool enabledMovement;
    public float timeTakenDuringLerp = 0.35f;
    public float _timeStartedLerping;
    public Vector3 _startPosition;
    public Vector3 _intermediatePosition;
    public Vector3 targetLocalScale = Vector3.One;
    public bool savedStartPos;
    public bool isLastPart;

    protected override void Awake() => Transform.LocalScale = new Vector3(0.7f);

    protected override void Start()
    {
        var robot = VirtualRobot.instance;
        if (robot == null || robot.outlinedRobot == null) return;
        obj = robot.outlinedRobot.Transform;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.Name != GameObject.Name) continue;
            target = child;
            targetLocalScale = child.LocalScale;
            return;
        }
        Log.Warning($"Legend part \"{GameObject.Name}\" has no place on the outline");
    }

    protected override void Update()
    {
        if (enabledMovement || target == null) return;
        var s = Mathf.Clamp01(3f * Time.DeltaTime);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, _intermediatePosition, s);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target.LocalScale / 1.5f, s);
    }

    protected override void FixedUpdate()
    {
        if (!enabledMovement) return;
        // A part without a place lands where it is, so the set still finishes and the game goes on.
        if (target == null)
        {
            DisableThis();
            return;
        }
        if (!savedStartPos)
        {
            _startPosition = Transform.Position;
            savedStartPos = true;
        }
        var t = (Time.Now - _timeStartedLerping) / timeTakenDuringLerp;
        var k = Mathf.Clamp01(t);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, targetLocalScale, k);
        Transform.Position = Vec3.Slerp(_startPosition, target.Position, k);
        Transform.Rotation = Quat.Slerp(Transform.Rotation, target.Rotation, k);
        if (t >= 1f) DisableThis();
    }

    public void EnableMovement()
    {
        _timeStartedLerping = Time.Now;
        enabledMovement = true;
    }

    /// <summary>The landing: counts the part, leaves it in place, gives the robot a little bounce and a click.</summary>
    public void DisableThis()
    {
        var overlay = BoxOpeningScene.instance;
        if (overlay != null) overlay.UpdatePartsText(1);
        Enabled = false;
        var animator = Transform.Parent == null ? null : Transform.Parent.GameObject.GetComponentInParent<Animator>();
        if (animator != null) animator.Play(AttachFeedbackState);
        AudioManager.instance.Alive()?.PlayAudio(LandingSound);
        if (!isLastPart || overlay == null) return;
        var robot = VirtualRobot.instance;
        if (robot == null || overlay.numberOfPartsUnlockedInRobot != robot.numberOfPartsInRobot)
        {
            overlay.ContinueToNextLevel(1.8f);
            return;
        }
        overlay.OpenShopOnBuiltLegend(robot.legendIndex);
    }

    /// <summary>Not used by any flow: knocks the part loose with a small hop and a spin.</summary>
    public void AddForce()
    {
        if (rb == null) return;
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(GameRandom.Range(-1, 1), 3, GameRandom.Range(-1, 1)), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(GameRandom.Range(-5, 5), GameRandom.Range(-5, 5), GameRandom.Range(-5, 5)), ForceMode.VelocityChange);
    }
}
