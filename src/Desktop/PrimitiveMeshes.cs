using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The GPU meshes of the engine's primitive shapes, made once, each with the matrix that puts
/// raylib's generated shape where the engine's shape of the same name sits.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24;
    private const int SphereRings = 16;
    private const int CapsuleCapRings = 8;

    private readonly Mesh[] m_Meshes;
    private readonly Matrix4x4[] m_Bases;

    public PrimitiveMeshes()
    {
        int count = Enum.GetValues<PrimitiveMesh>().Length;
        m_Meshes = new Mesh[count];
        m_Bases = new Matrix4x4[count];
        Set(PrimitiveMesh.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        // raylib generates spheres and cylinders corner by corner; shared corners cut their vertex work by five.
        Set(PrimitiveMesh.Sphere, MeshWeld.Indexed(Raylib.GenMeshSphere(0.5f, SphereRings, Slices)), Matrix4x4.Identity);
        Set(PrimitiveMesh.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        // raylib's plane faces +Y; turned about X it faces raylib +Z, which is the engine's -Z.
        Set(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        // raylib's cylinder stands on y = 0; the engine's is centred.
        Set(PrimitiveMesh.Cylinder, MeshWeld.Indexed(Raylib.GenMeshCylinder(0.5f, 2f, Slices)), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(PrimitiveMesh.Capsule, MakeCapsule(), Matrix4x4.Identity);
    }

    /// <summary>The mesh of a shape.</summary>
    public ref readonly Mesh Get(PrimitiveMesh shape) => ref m_Meshes[Index(shape)];

    /// <summary>The matrix from the raylib mesh to the shape's place in its object's (mirrored) local space.</summary>
    public ref readonly Matrix4x4 Basis(PrimitiveMesh shape) => ref m_Bases[Index(shape)];

    private int Index(PrimitiveMesh shape)
    {
        int i = (int)shape;
        // An out-of-range value from content draws as a cube rather than failing the frame.
        return (uint)i < (uint)m_Meshes.Length ? i : 0;
    }

    private void Set(PrimitiveMesh shape, Mesh mesh, Matrix4x4 basis)
    {
        m_Meshes[(int)shape] = mesh;
        m_Bases[(int)shape] = basis;
    }

    /// <summary>A capsule of radius 0.5 and height 2 along Y: two hemispheres joined by a tube,
    /// built as rings of a lathe so the tube shares the hemispheres' equator vertices.</summary>
    private static Mesh MakeCapsule()
    {
        const float radius = 0.5f;
        const float halfTube = 0.5f;
        int rings = 2 * (CapsuleCapRings + 1);
        int columns = Slices + 1;
        int vertexCount = rings * columns;
        int triangleCount = (rings - 1) * Slices * 2;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            // Top cap from the pole down to the equator, then the bottom cap from its equator down.
            bool top = ring <= CapsuleCapRings;
            int k = top ? ring : ring - (CapsuleCapRings + 1);
            float phi = top ? MathF.PI / 2f * (1f - (float)k / CapsuleCapRings) : -MathF.PI / 2f * k / CapsuleCapRings;
            float centreY = top ? halfTube : -halfTube;
            float ringRadius = MathF.Cos(phi);
            float y = MathF.Sin(phi);
            for (int column = 0; column < columns; column++)
            {
                float theta = 2f * MathF.PI * column / Slices;
                var normal = new Vector3(ringRadius * MathF.Cos(theta), y, ringRadius * MathF.Sin(theta));
                normals[v] = normal;
                vertices[v] = normal * radius + new Vector3(0f, centreY, 0f);
                uvs[v] = new Vector2((float)column / Slices, (float)ring / (rings - 1));
                v++;
            }
        }
        int n = 0;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int column = 0; column < Slices; column++)
            {
                // Counter-clockwise seen from outside, as raylib culls.
                ushort a = (ushort)(ring * columns + column);
                ushort b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns);
                ushort d = (ushort)(c + 1);
                indices[n++] = a;
                indices[n++] = b;
                indices[n++] = d;
                indices[n++] = a;
                indices[n++] = d;
                indices[n++] = c;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < m_Meshes.Length; i++)
            Raylib.UnloadMesh(m_Meshes[i]);
    }
}
