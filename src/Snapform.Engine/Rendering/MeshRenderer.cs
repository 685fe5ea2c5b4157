using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Draws one lit primitive at its object's transform while enabled, <see cref="Visible"/> and on an active
/// object. <see cref="LocalOffset"/>, <see cref="LocalRotation"/> and <see cref="LocalScale"/> place the
/// primitive inside the object, so one object can show a scaled shape without a child object.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Color Color = Color.White;
    /// <summary>The highlight outline switch.</summary>
    public bool Outline;
    public Color OutlineColor = Color.White;
    /// <summary>Drawn translucent; <see cref="Color"/>'s alpha gives the opacity.</summary>
    public bool Ghost;
    public bool Visible = true;
    /// <summary>Drawn after the rest of the world and over it, never hidden by other geometry (markers,
    /// handles); a tap on it reaches its collider before anything drawn normally.</summary>
    public bool OnTop;
    public Vector3 LocalOffset;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    /// <summary>The primitive's world matrix: the mesh placement inside the object, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var world = Transform.LocalToWorldMatrix;
            if (LocalOffset == Vector3.Zero && LocalScale == Vector3.One && LocalRotation.IsIdentity) return world;
            return Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalOffset) * world;
        }
    }

    /// <summary>Where a ray first meets the primitive as it is drawn (whatever <see cref="Visible"/> says).</summary>
    public bool Raycast(Ray ray, out float distance, float maxDistance = float.PositiveInfinity) =>
        PrimitiveRaycast.Raycast(Shape, WorldMatrix, ray, maxDistance, out distance);

    protected override void OnEnable() => Runtime.GetSystem<RenderSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<RenderSystem>().Remove(this);
}
