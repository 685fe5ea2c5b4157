using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Meta.Card3D;

/// <summary>
/// A decorative card that sways gently about its vertical and horizontal axes; its second child is the
/// window into the little world held by its third child.
/// </summary>
public sealed class Rotate : Component
{
    public int maskNumber = 1;
    public float rotationSpeedH = 0.7f;
    public float rotationSpeedV = 0.4f;
    public float angleH = 20f;
    public float angleV = 8f;
    public float rotationCounter;
    public Transform? windowTransform;
    public Transform? worldTransform;

    protected override void Awake()
    {
        if (Transform.ChildCount > 1) windowTransform = Transform.GetChild(1);
        if (Transform.ChildCount > 2) worldTransform = Transform.GetChild(2);
    }

    protected override void Update()
    {
        rotationCounter += Time.DeltaTime;
        var x = angleV * MathF.Sin(rotationCounter * rotationSpeedV);
        var y = angleH * MathF.Sin(rotationCounter * rotationSpeedH);
        Transform.EulerAngles = new Vector3(x, y, 0f);
    }

    /// <summary>
    /// Chooses which window shows the world. The renderer draws every piece without a stencil pass, so the
    /// number is kept here for the window and the world to share; nothing is masked on screen.
    /// </summary>
    public void SetStencilMask(int mask) => maskNumber = mask;
}
