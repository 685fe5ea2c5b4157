using System.Numerics;
using Raylib_cs;
using Color = Snapform.Engine.Color;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// Collects instance transforms for one mesh and draws them in a single DrawMeshInstanced call.
/// The arrays grow and are kept, so a steady scene allocates nothing.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[64];

    public int Count { get; private set; }

    public void Add(in Matrix4x4 world, Color color)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[Count++] = Pack(world, color);
    }

    public void Draw(Mesh mesh, Material material)
    {
        if (Count == 0) return;
        Raylib.DrawMeshInstanced(mesh, material, _transforms, Count);
        Count = 0;
    }

    /// <summary>
    /// An engine world matrix (row vectors) as Raylib wants it, with the colour in the bottom row
    /// that an affine transform leaves as (0, 0, 0, 1). Raylib reads its matrices column-major, so
    /// the transpose lands in GLSL as <c>model * v</c>; the shader takes the colour back out.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Color color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }
}
