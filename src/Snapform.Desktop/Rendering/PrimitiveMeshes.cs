using System.Numerics;
using Raylib_cs;
using Snapform.Engine;

namespace Snapform.Desktop.Rendering;

/// <summary>
/// The unit primitives, built once and uploaded to the GPU. All are centred on the origin in the
/// engine's local space:
/// <list type="bullet">
/// <item>Box: 1 x 1 x 1.</item>
/// <item>Cylinder: radius 0.5, height 1 along y.</item>
/// <item>Sphere: radius 0.5.</item>
/// <item>Wedge: a 1 x 1 x 1 ramp, full height along the back face (z = -0.5), sloping down to
/// zero height at the front edge (z = +0.5); bottom face at y = -0.5.</item>
/// </list>
/// Also a unit disc (radius 0.5 in the xy plane) for camera-facing particles.
/// Every mesh is indexed: Raylib's sphere and cylinder come with three vertices per triangle, and the vertex
/// shader (which inverts the instance matrix) then runs several times for each corner they share.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _shapes = new Mesh[MeshCount];
    private bool _disposed;

    public PrimitiveMeshes(bool indexed = true)
    {
        Func<Mesh, Mesh> prepare = indexed ? Indexed : static mesh => mesh;
        _shapes[(int)PrimitiveShape.Box] = prepare(Raylib.GenMeshCube(1f, 1f, 1f));
        _shapes[(int)PrimitiveShape.Cylinder] = prepare(CenteredCylinder());
        _shapes[(int)PrimitiveShape.Sphere] = prepare(Raylib.GenMeshSphere(0.5f, 16, 24));
        _shapes[(int)PrimitiveShape.Wedge] = prepare(BuildWedge());
        _shapes[SmallCylinder] = prepare(CenteredCylinder(16));
        _shapes[SmallSphere] = prepare(Raylib.GenMeshSphere(0.5f, 8, 12));
        Disc = prepare(BuildDisc(12));
    }

    public const int ShapeCount = 4;

    /// <summary>The shapes, then the cylinder and the sphere with half the segments, for where they are drawn small.</summary>
    public const int MeshCount = 6;
    public const int SmallCylinder = 4;
    public const int SmallSphere = 5;

    /// <summary>
    /// Radius on screen in pixels below which a cylinder or sphere is drawn with half the segments: the facets of
    /// the smaller mesh then stray from the full one's outline by less than half a pixel.
    /// </summary>
    public const float SmallBelowPixels = 12f;

    /// <summary>The mesh for <paramref name="shape"/> seen <paramref name="radiusPixels"/> across (half its largest side) on screen.</summary>
    public static int MeshFor(int shape, float radiusPixels) => radiusPixels >= SmallBelowPixels ? shape : shape switch
    {
        (int)PrimitiveShape.Cylinder => SmallCylinder,
        (int)PrimitiveShape.Sphere => SmallSphere,
        _ => shape,
    };

    public Mesh this[PrimitiveShape shape] => _shapes[(int)shape];
    public Mesh this[int shape] => _shapes[shape];
    public Mesh Disc { get; }

    // Raylib's cylinder stands on the origin; move it down so it is centred like the others.
    private static Mesh CenteredCylinder(int slices = 32)
    {
        var mesh = Raylib.GenMeshCylinder(0.5f, 1f, slices);
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>
    /// The same triangles in the same order, each distinct corner (position, normal and texture coordinate)
    /// stored once and referred to by index. Frees <paramref name="source"/>; an indexed mesh comes back as it is.
    /// </summary>
    internal static Mesh Indexed(Mesh source)
    {
        if (source.Indices != null || source.VertexCount > ushort.MaxValue) return source;
        var hasTexCoords = source.TexCoords != null;
        var corners = new Dictionary<Corner, ushort>();
        var order = new List<int>(source.VertexCount);
        var indices = new ushort[source.VertexCount];
        for (int i = 0; i < source.VertexCount; i++)
        {
            var corner = new Corner(
                new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]),
                new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]),
                hasTexCoords ? new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]) : Vector2.Zero);
            if (!corners.TryGetValue(corner, out var index))
            {
                index = (ushort)order.Count;
                corners.Add(corner, index);
                order.Add(i);
            }
            indices[i] = index;
        }

        var mesh = new Mesh(order.Count, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (hasTexCoords) mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int v = 0; v < order.Count; v++)
        {
            int from = order[v];
            for (int k = 0; k < 3; k++)
            {
                mesh.Vertices[v * 3 + k] = source.Vertices[from * 3 + k];
                mesh.Normals[v * 3 + k] = source.Normals[from * 3 + k];
            }
            if (hasTexCoords)
            {
                mesh.TexCoords[v * 2] = source.TexCoords[from * 2];
                mesh.TexCoords[v * 2 + 1] = source.TexCoords[from * 2 + 1];
            }
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UnloadMesh(source);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Compared by value, bit for bit as float equality goes: only corners that are truly the same merge.
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 TexCoord);

    private static Mesh BuildWedge()
    {
        const float h = 0.5f;
        var b = new FlatMeshBuilder(8);
        Vector3 bl = new(-h, -h, -h), br = new(h, -h, -h), fl = new(-h, -h, h), fr = new(h, -h, h);
        Vector3 tl = new(-h, h, -h), tr = new(h, h, -h);
        b.Quad(bl, br, fr, fl, -Vector3.UnitY);                          // bottom
        b.Quad(bl, tl, tr, br, -Vector3.UnitZ);                          // back (full height)
        b.Quad(tl, tr, fr, fl, Vector3.Normalize(new Vector3(0, 1, 1))); // slope
        b.Triangle(bl, fl, tl, -Vector3.UnitX);                          // left side
        b.Triangle(br, tr, fr, Vector3.UnitX);                           // right side
        return b.Upload();
    }

    private static Mesh BuildDisc(int segments)
    {
        var b = new FlatMeshBuilder(segments);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            b.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * 0.5f,
                new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * 0.5f, -Vector3.UnitZ);
        }
        return b.Upload();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var mesh in _shapes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadMesh(Disc);
    }

    /// <summary>Flat-shaded triangles with one normal per face, wound like Raylib's own meshes.</summary>
    private sealed class FlatMeshBuilder(int triangleCapacity)
    {
        private readonly List<Vector3> _positions = new(triangleCapacity * 3);
        private readonly List<Vector3> _normals = new(triangleCapacity * 3);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            // Counter-clockwise seen from outside: the geometric normal must agree with the face's.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
            _positions.Add(a); _positions.Add(b); _positions.Add(c);
            for (int i = 0; i < 3; i++) _normals.Add(outward);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh(_positions.Count, _positions.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            for (int i = 0; i < _positions.Count; i++)
            {
                mesh.Vertices[i * 3] = _positions[i].X;
                mesh.Vertices[i * 3 + 1] = _positions[i].Y;
                mesh.Vertices[i * 3 + 2] = _positions[i].Z;
                mesh.Normals[i * 3] = _normals[i].X;
                mesh.Normals[i * 3 + 1] = _normals[i].Y;
                mesh.Normals[i * 3 + 2] = _normals[i].Z;
            }
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
