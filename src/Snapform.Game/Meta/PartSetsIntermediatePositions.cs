/*
 * Lays the children of a set out on a ring as it is enabled, spins them, then releases them one at
 * a time. OnEnable stores each part's ring place in its RobotParts and starts the StartMovingParts
 * coroutine, while Update keeps turning the set. Launched parts leave this transform, so
 * childTransforms keeps them reachable for DisablePreviousParts.
 */
using System.Collections;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Meta;

/// <summary>
/// A set of legend parts brought by one box: when shown it spreads its parts on a ring around its centre and
/// spins, then launches them one by one towards the robot outline.
/// </summary>
public sealed class PartSetsIntermediatePositions : Component
{
    public const float FirstLaunchDelay = 1.5f;
    public const float LaunchInterval = 0.25f;
    public const float SpinDegreesPerSecond = 100f;

    public Vector3 intermediatePositions;
    public int numberOfPartsInsideSet;
    public float radius = 2.5f;
    public bool enableRotation;
    public List<Transform> childTransforms = new();

    protected override void OnEnable()
    {
        // Counted once here, because ChildCount falls as parts are launched while the ring step
        // and the launch loop need the full number.
        numberOfPartsInsideSet = Transform.ChildCount;
        var robot = VirtualRobot.instance;
        if (robot != null) robot.previousPartSetsIntermediatePositions = this;
        for (var i = 0; i < numberOfPartsInsideSet; i++)
        {
            var child = Transform.GetChild(i);
            childTransforms.Add(child);
            // Outside the set, the part is unaffected by the turn below; rejoining with its world
            // pose kept gives each part a different angle in the set's own space.
            child.SetParent(Transform.Parent, true);
            var p = child.LocalPosition;
            child.LocalPosition = new Vector3(p.X, p.Y, radius);
            UpdateRotation();
            child.SetParent(Transform, true);
            // Rejoining puts the child last, so its index is restored; otherwise GetChild(i) would
            // skip parts.
            child.SetSiblingIndex(i);
            var part = child.GameObject.GetComponent<RobotParts>();
            if (part != null) part._intermediatePosition = child.LocalPosition;
            child.LocalPosition = Vector3.Zero;
            child.LocalRotation = Quaternion.Identity;
        }
        enableRotation = true;
        StartCoroutine(StartMovingParts());
    }

    protected override void Update()
    {
        if (enableRotation) Transform.Rotate(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f);
    }

    /// <summary>Turns the set on by one ring step (whole degrees: seven parts step by 51).</summary>
    public void UpdateRotation()
    {
        // An empty set would divide by zero below.
        if (numberOfPartsInsideSet <= 0) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y + 360 / numberOfPartsInsideSet, e.Z);
    }

    public IEnumerator StartMovingParts()
    {
        yield return new WaitForSeconds(FirstLaunchDelay);
        for (var i = 0; i < numberOfPartsInsideSet; i++)
        {
            if (Transform.ChildCount == 0) yield break;
            // Each launch takes a child out of the set, so the next one is at index 0.
            var child = Transform.GetChild(0);
            var part = child.GameObject.GetComponent<RobotParts>();
            if (part != null)
            {
                part.EnableMovement();
                child.SetParent(part.target != null ? part.target.Parent : Transform.Parent, true);
            }
            else child.SetParent(Transform.Parent, true);
            yield return new WaitForSeconds(LaunchInterval);
            // Only the last pass goes on: with seven parts the last launches at 3 s and the
            // confetti plays at 3.25 s.
            if (i + 1 != numberOfPartsInsideSet) continue;
            var overlay = BoxOpeningScene.instance;
            if (overlay != null && overlay.confetti != null) overlay.confetti.Play();
            if (part != null) part.isLastPart = true;
            if (BoxOpeningScene.InShop && overlay != null) overlay.Invoke(nameof(BoxOpeningScene.DisplayCloseButton), 2f);
        }
    }

    public void DisablePreviousParts()
    {
        foreach (var t in childTransforms)
            if (t != null) t.GameObject.SetActive(false);
    }
}
