using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// One shared GPU mesh per primitive, sized as the engine's primitives are: cube 1, sphere
/// diameter 1, cylinder and capsule 1 wide and 2 tall about their centre, plane 10x10 facing up,
/// quad 1x1 facing back (-Z). <see cref="Base"/> places a raylib mesh into that shape.
/// </summary>
internal sealed unsafe class Meshes : IDisposable
{
    const int Kinds = 8;
    readonly Mesh[] meshes = new Mesh[Kinds];
    readonly Matrix4x4[] bases = new Matrix4x4[Kinds];

    public Meshes()
    {
        Set(PrimitiveType.Cube, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        // our own indexed ball: a quarter of the vertices of the generated one, same look
        Set(PrimitiveType.Sphere, Capsule(0.5f, 1f, 14, 18), Matrix4x4.Identity);
        Set(PrimitiveType.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 16), Matrix4x4.CreateTranslation(0, -1, 0));
        Set(PrimitiveType.Capsule, Capsule(0.5f, 2f, 12, 16), Matrix4x4.Identity);
        Set(PrimitiveType.Plane, Raylib.GenMeshPlane(10, 10, 1, 1), Matrix4x4.Identity);
        // the plane mesh faces up; tip it so it faces -Z in engine space
        Set(PrimitiveType.Quad, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.CreateFromQuaternion(Quat.Euler(-90, 0, 0)));
        Set(PrimitiveType.Prism, Faces(PrismFaces()), Matrix4x4.Identity);
        Set(PrimitiveType.Pyramid, Faces(PyramidFaces()), Matrix4x4.Identity);
    }

    // roofs, flat-shaded: each face its own corners, wound to face out
    static readonly Vector3 a0 = new(-0.5f, -0.5f, -0.5f), a1 = new(0.5f, -0.5f, -0.5f), a2 = new(0.5f, -0.5f, 0.5f), a3 = new(-0.5f, -0.5f, 0.5f);

    static Vector3[][] PrismFaces()
    {
        Vector3 r0 = new(0, 0.5f, -0.5f), r1 = new(0, 0.5f, 0.5f);
        return [[a0, a3, r1, r0], [a1, r0, r1, a2], [a0, r0, a1], [a3, a2, r1], [a0, a1, a2, a3]];
    }

    static Vector3[][] PyramidFaces()
    {
        Vector3 top = new(0, 0.5f, 0);
        return [[a0, top, a1], [a1, top, a2], [a2, top, a3], [a3, top, a0], [a0, a1, a2, a3]];
    }

    /// <summary>A mesh of flat polygons (fans), each with its own normal, turned to face away from the middle.</summary>
    static Mesh Faces(Vector3[][] faces)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        foreach (var f in faces)
        {
            var n = Vector3.Normalize(Vector3.Cross(f[1] - f[0], f[2] - f[0]));
            var mid = Vector3.Zero;
            foreach (var p in f) mid += p;
            mid /= f.Length;
            if (Vector3.Dot(n, mid) < 0) n = -n;
            int first = verts.Count;
            foreach (var p in f) { verts.Add(p); norms.Add(n); }
            var vs = verts.ToArray();
            var ns = norms.ToArray();
            for (int i = 1; i + 1 < f.Length; i++) AddFacingOut(tris, vs, ns, first, first + i, first + i + 1);
        }
        var mesh = new Mesh(verts.Count, tris.Count / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        var mv = mesh.VerticesAs<Vector3>(); var mn = mesh.NormalsAs<Vector3>(); var mt = mesh.TexCoordsAs<Vector2>(); var mi = mesh.IndicesAs<ushort>();
        for (int i = 0; i < verts.Count; i++) { mv[i] = verts[i]; mn[i] = norms[i]; mt[i] = new Vector2(verts[i].X + 0.5f, verts[i].Z + 0.5f); }
        for (int i = 0; i < tris.Count; i++) mi[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void Set(PrimitiveType t, Mesh m, Matrix4x4 b) { meshes[(int)t] = m; bases[(int)t] = b; }

    // a mesh number no primitive has (a typo in a scene file) draws as a cube rather than failing every frame
    static int Index(PrimitiveType t) => (uint)t < Kinds ? (int)t : (int)PrimitiveType.Cube;

    public ref readonly Mesh Get(PrimitiveType t) => ref meshes[Index(t)];

    /// <summary>Radius of a ball around the primitive's centre that holds all of it.</summary>
    public static float BoundingRadius(PrimitiveType t) => t switch
    {
        PrimitiveType.Cube => 0.8661f,
        PrimitiveType.Sphere => 0.5f,
        PrimitiveType.Cylinder or PrimitiveType.Capsule => 1.1181f,
        PrimitiveType.Plane => 7.0711f,
        _ => 0.7072f,
    };
    /// <summary>Engine-space matrix taking the raylib mesh to the primitive's shape.</summary>
    public ref readonly Matrix4x4 Base(PrimitiveType t) => ref bases[Index(t)];

    /// <summary>A sphere cut at the equator with the halves pulled apart by the straight part.</summary>
    static Mesh Capsule(float radius, float height, int rings, int sectors)
    {
        int half = rings / 2;
        int rows = rings + 2; // the equator appears twice, once per half
        int cols = sectors + 1;
        var verts = new Vector3[rows * cols];
        var norms = new Vector3[rows * cols];
        var uvs = new Vector2[rows * cols];
        float straight = MathF.Max(0, height / 2 - radius);
        for (int row = 0; row < rows; row++)
        {
            int ring = row <= half ? row : row - 1;
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi), r = MathF.Sin(phi);
            float shift = row <= half ? straight : -straight;
            for (int c = 0; c < cols; c++)
            {
                float th = 2 * MathF.PI * c / sectors;
                var n = new Vector3(r * MathF.Cos(th), y, r * MathF.Sin(th));
                verts[row * cols + c] = n * radius + new Vector3(0, shift, 0);
                norms[row * cols + c] = n;
                uvs[row * cols + c] = new Vector2((float)c / sectors, (float)row / (rows - 1));
            }
        }
        var tris = new List<int>();
        for (int row = 0; row < rows - 1; row++)
            for (int c = 0; c < sectors; c++)
            {
                int a = row * cols + c, b = a + 1, d = a + cols, e = d + 1;
                AddFacingOut(tris, verts, norms, a, d, b);
                AddFacingOut(tris, verts, norms, b, d, e);
            }
        var mesh = new Mesh(verts.Length, tris.Count / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        var mv = mesh.VerticesAs<Vector3>(); var mn = mesh.NormalsAs<Vector3>(); var mt = mesh.TexCoordsAs<Vector2>(); var mi = mesh.IndicesAs<ushort>();
        for (int i = 0; i < verts.Length; i++) { mv[i] = verts[i]; mn[i] = norms[i]; mt[i] = uvs[i]; }
        for (int i = 0; i < tris.Count; i++) mi[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // raylib's front faces wind counter-clockwise seen from outside
    static void AddFacingOut(List<int> tris, Vector3[] v, Vector3[] n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return; // pole slivers
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}
