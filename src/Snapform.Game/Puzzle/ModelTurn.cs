using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Puzzle;

/// <summary>
/// What the two turns of the model share: the turn they aim for (<see cref="tempRotationEulers"/>, set by
/// <see cref="EnableRotation"/>), the slide towards <see cref="movePosition"/> and the seconds since they were
/// switched on. Each decides for itself how it turns and what happens when the turn is over.
/// </summary>
public abstract class ModelTurn : Component
{
    public Vector3 rotationEulers;
    public Vector3 initialRotation;
    public Vector3 tempRotationEulers;
    public Vector3 movePosition;
    public float rotateSpeed;
    public float elapsedTime;

    protected ModelTurn(float rotateSpeed) => this.rotateSpeed = rotateSpeed;

    protected override void Awake()
    {
        tempRotationEulers = rotationEulers;
        initialRotation = Transform.LocalEulerAngles;
    }

    protected override void OnEnable() => elapsedTime = 0f;

    /// <summary>Moves the model on towards <see cref="movePosition"/> (when one is set) and counts the frame's time.</summary>
    protected void Slide(float dt)
    {
        if (movePosition != Vector3.Zero)
            Transform.LocalPosition += (movePosition - Transform.LocalPosition) * Math.Clamp(rotateSpeed * dt, 0f, 1f);
        elapsedTime += dt;
    }

    public void EnableRotation(Vector3 rotationEulers)
    {
        tempRotationEulers = rotationEulers;
        Enabled = true;
    }
}
