using System.Collections;
using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// The A key plays the whole model by itself, part after part at <see cref="transformationSpeed"/>; each switch to
/// a new part briefly tilts <see cref="target"/> towards it. Parts that lead a special part drag it along.
/// </summary>
public sealed class AutoTransform : Component
{
    public Transformer? transformer;
    public Transform? target;
    public List<Transform> mainParts = new();
    public List<Transform> targetParts = new();
    public List<Quaternion> initialRotation = new();
    public List<Vector3> initialPosition = new();
    public List<SpecialPartRotator> specialPartRotator = new();
    public int partIndex;
    public ControlPart? controlPart;
    public float t;
    public bool enableTransformation;
    public float transformationSpeed = 1.5f;
    public float randomizationSwitchTime = 0.2f;
    public float randomizationSensitivity = 1.5f;
    public Quaternion initialRotationOfTarget = Quaternion.Identity;
    public bool isRotatingRandomly;
    public bool enableSpecialPartRotation;
    public SpecialPartRotator? specialPartRotatorScript;

    private bool _posesRecorded;

    protected override void Start()
    {
        if (transformer == null) { Enabled = false; return; }
        mainParts = new List<Transform>(transformer.allParts);
        targetParts = new List<Transform>(transformer.allTargetTransforms);
        specialPartRotator = new List<SpecialPartRotator>(FindObjectsOfType<SpecialPartRotator>());
        // The first activation comes before this and has recorded the start poses: size the lists, keep them.
        Resize(initialRotation, mainParts.Count, Quaternion.Identity);
        Resize(initialPosition, mainParts.Count, Vector3.Zero);
        if (target != null) initialRotationOfTarget = target.LocalRotation;
    }

    private static void Resize<T>(List<T> list, int count, T fill)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        while (list.Count < count) list.Add(fill);
    }

    protected override void OnEnable()
    {
        if (_posesRecorded) return;
        _posesRecorded = true;
        // At first activation the parts still stand in their start pose.
        var parts = transformer != null ? transformer.allParts : mainParts;
        for (var i = 0; i < parts.Count; i++)
        {
            if (i >= initialRotation.Count) { initialRotation.Add(default); initialPosition.Add(default); }
            initialRotation[i] = parts[i].LocalRotation;
            initialPosition[i] = parts[i].LocalPosition;
        }
    }

    protected override void Update()
    {
        if (mainParts.Count == 0) return;
        if (Input.GetKeyDown(KeyCode.A))
        {
            enableTransformation = true;
            partIndex = 0;
            controlPart = mainParts[0].GameObject.GetComponent<ControlPart>();
            // The first part's companion is looked up too, so a special part led by it moves as well.
            FindCompanion();
            StartCoroutine(PlayRandomRotationEffect());
        }
        if (enableTransformation) AutoTransformModel();
        if (partIndex < mainParts.Count - 1) RotateInRandomDirection();
    }

    public void AutoTransformModel()
    {
        if (controlPart == null)
        {
            Log.Error($"Part '{mainParts[partIndex].Name}' cannot be played by itself: it has no ControlPart");
            enableTransformation = false;
            return;
        }
        t = MathF.Min(t + transformationSpeed * Time.DeltaTime, 1f);
        controlPart.t = t;
        var part = mainParts[partIndex];
        if (partIndex < targetParts.Count)
        {
            var goal = targetParts[partIndex];
            part.LocalRotation = controlPart.invertRotation
                ? Quat.SlerpUnclamped(initialRotation[partIndex], goal.LocalRotation, t * controlPart.unclampedTval)
                : Quat.Slerp(initialRotation[partIndex], goal.LocalRotation, t);
            part.LocalPosition = initialPosition[partIndex] + (goal.LocalPosition - initialPosition[partIndex]) * Math.Clamp(t, 0f, 1f);
        }
        if (specialPartRotator.Count > 0) RotateSpecialPartsIfNeeded();
        if (t == 1f && partIndex < mainParts.Count - 1)
        {
            SwitchToNextPart();
            t = 0f;
        }
    }

    public void SwitchToNextPart()
    {
        partIndex++;
        if (transformer != null) transformer.numberOfPartsCleared++;
        controlPart = mainParts[partIndex].GameObject.GetComponent<ControlPart>();
        FindCompanion();
        StopAllCoroutines();
        if (target != null) target.LocalRotation = initialRotationOfTarget;
        StartCoroutine(PlayRandomRotationEffect());
    }

    /// <summary>The last special part led by the current part; a companion of an earlier part stays stored but unused.</summary>
    private void FindCompanion()
    {
        foreach (var special in specialPartRotator)
            if (special != null && special.controlPart == controlPart) specialPartRotatorScript = special;
        if (specialPartRotatorScript != null && controlPart != null)
            enableSpecialPartRotation = specialPartRotatorScript.controlPart == controlPart;
    }

    public void RotateInRandomDirection()
    {
        if (target == null) return;
        var towards = mainParts[partIndex].LocalPosition - target.LocalPosition;
        var look = towards.LengthSquared() > 1e-8f ? Quat.LookRotation(Vector3.Normalize(towards)) : initialRotationOfTarget;
        var factor = randomizationSensitivity * Time.DeltaTime;
        target.LocalRotation = isRotatingRandomly
            ? Quat.Slerp(initialRotationOfTarget, look, factor)
            : Quat.Slerp(target.LocalRotation, initialRotationOfTarget, factor);
    }

    /// <summary>The short nudge after each switch: tilt for <see cref="randomizationSwitchTime"/>, then ease back.</summary>
    public IEnumerator PlayRandomRotationEffect()
    {
        yield return null;
        isRotatingRandomly = true;
        yield return new WaitForSeconds(randomizationSwitchTime);
        isRotatingRandomly = false;
    }

    public void RotateSpecialPartsIfNeeded()
    {
        if (enableSpecialPartRotation && specialPartRotatorScript != null) specialPartRotatorScript.TransformPart();
    }
}
