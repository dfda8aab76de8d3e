using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Shared GPU meshes per primitive, sized as the engine's primitives are: cube 1, sphere
/// diameter 1, cylinder and capsule 1 wide and 2 tall about their centre, plane 10x10 facing up,
/// quad 1x1 facing back (-Z). <see cref="Base"/> places a raylib mesh into that shape.
/// Round shapes come in levels of detail: level 0 is the finest, chosen for a shape large on
/// screen; smaller ones get fewer triangles, which a software renderer feels at once.
/// </summary>
internal sealed unsafe class Meshes : IDisposable
{
    /// <summary>Levels of detail every primitive has (flat ones repeat their one mesh).</summary>
    public const int Levels = 4;
    const int Kinds = 8;

    readonly Mesh[] meshes = new Mesh[Kinds * Levels];
    readonly Matrix4x4[] bases = new Matrix4x4[Kinds];
    readonly List<Mesh> owned = new();
    // the cylinder drawn before levels of detail (raylib's, with stacks the flat shading never shows), kept for comparisons
    readonly Mesh plainCylinder;

    // a round shape's radius on screen, in pixels, from which each level is used (finest first)
    static readonly float[] FromPixels = [120f, 36f, 7f, 0f];

    public Meshes()
    {
        var cube = Own(Raylib.GenMeshCube(1, 1, 1));
        var plane = Own(Raylib.GenMeshPlane(10, 10, 1, 1));
        var quad = Own(Raylib.GenMeshPlane(1, 1, 1, 1));
        for (int l = 0; l < Levels; l++)
        {
            meshes[Slot(PrimitiveType.Cube, l)] = cube;
            meshes[Slot(PrimitiveType.Plane, l)] = plane;
            meshes[Slot(PrimitiveType.Quad, l)] = quad;
        }
        // rings x sectors of the balls; sectors of the cylinders (flat ones, rugs and table
        // tops, show their edge most: the finest level keeps them round up close)
        int[] ballRings = [14, 10, 7, 5], ballSectors = [18, 14, 10, 7];
        int[] pillRings = [12, 8, 6, 4], pillSectors = [16, 12, 9, 6];
        int[] cylinderSectors = [36, 22, 14, 9];
        for (int l = 0; l < Levels; l++)
        {
            meshes[Slot(PrimitiveType.Sphere, l)] = Own(Capsule(0.5f, 1f, ballRings[l], ballSectors[l]));
            meshes[Slot(PrimitiveType.Capsule, l)] = Own(Capsule(0.5f, 2f, pillRings[l], pillSectors[l]));
            meshes[Slot(PrimitiveType.Cylinder, l)] = Own(Cylinder(0.5f, 2f, cylinderSectors[l]));
        }
        plainCylinder = Own(Raylib.GenMeshCylinder(0.5f, 2f, 16));
        bases[(int)PrimitiveType.Cube] = Matrix4x4.Identity;
        bases[(int)PrimitiveType.Sphere] = Matrix4x4.Identity;
        bases[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0, -1, 0);
        bases[(int)PrimitiveType.Capsule] = Matrix4x4.Identity;
        bases[(int)PrimitiveType.Plane] = Matrix4x4.Identity;
        // the plane mesh faces up; tip it so it faces -Z in engine space
        bases[(int)PrimitiveType.Quad] = Matrix4x4.CreateFromQuaternion(Quat.Euler(-90, 0, 0));
        // roofs: one mesh at every level
        var prism = Own(Faces(PrismFaces()));
        var pyramid = Own(Faces(PyramidFaces()));
        for (int l = 0; l < Levels; l++)
        {
            meshes[Slot(PrimitiveType.Prism, l)] = prism;
            meshes[Slot(PrimitiveType.Pyramid, l)] = pyramid;
        }
        bases[(int)PrimitiveType.Prism] = Matrix4x4.Identity;
        bases[(int)PrimitiveType.Pyramid] = Matrix4x4.Identity;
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

    Mesh Own(Mesh m) { owned.Add(m); return m; }

    static int Slot(PrimitiveType t, int level) => Index(t) * Levels + level;

    // a mesh number no primitive has (a typo in a scene file) draws as a cube rather than failing every frame
    static int Index(PrimitiveType t) => (uint)t < Kinds ? (int)t : (int)PrimitiveType.Cube;

    public static bool IsRound(PrimitiveType t) => t is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule;

    /// <summary>The level for a shape whose bounding ball is this many pixels across on screen.</summary>
    public static int LevelFor(PrimitiveType t, float radiusPixels)
    {
        if (!IsRound(t)) return 0;
        int l = 0;
        while (l < Levels - 1 && radiusPixels < FromPixels[l]) l++;
        return l;
    }

    /// <summary>A primitive's mesh at a level of detail; level -1 is the one mesh each shape had before levels (for comparisons).</summary>
    public ref readonly Mesh Get(PrimitiveType t, int level = 0)
    {
        if (level < 0 && Index(t) == (int)PrimitiveType.Cylinder) return ref plainCylinder;
        return ref meshes[Slot(t, Math.Clamp(level, 0, Levels - 1))];
    }

    public int Triangles(PrimitiveType t, int level) => Get(t, level).TriangleCount;

    /// <summary>Radius of a ball around the primitive's centre that holds all of it.</summary>
    public static float BoundingRadius(PrimitiveType t) => t switch
    {
        PrimitiveType.Cube or PrimitiveType.Prism or PrimitiveType.Pyramid => 0.8661f,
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
        return Upload(verts, norms, uvs, tris);
    }

    /// <summary>An upright cylinder from y 0 to <paramref name="height"/>: one band of sides and two flat caps.</summary>
    static Mesh Cylinder(float radius, float height, int sectors)
    {
        int ring = sectors + 1;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>();
        for (int c = 0; c < ring; c++)
        {
            float th = 2 * MathF.PI * c / sectors;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            verts.Add(n * radius); norms.Add(n); uvs.Add(new Vector2((float)c / sectors, 1));
            verts.Add(n * radius + new Vector3(0, height, 0)); norms.Add(n); uvs.Add(new Vector2((float)c / sectors, 0));
        }
        var tris = new List<int>();
        var v = verts; var nn = norms;
        for (int c = 0; c < sectors; c++)
        {
            int a = c * 2, b = a + 1, d = a + 2, e = a + 3;
            AddFacingOut(tris, v, nn, a, b, d);
            AddFacingOut(tris, v, nn, d, b, e);
        }
        foreach (var (y, up) in new[] { (height, 1f), (0f, -1f) })
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(new Vector3(0, up, 0)); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int c = 0; c < sectors; c++)
            {
                float th = 2 * MathF.PI * c / sectors;
                verts.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius));
                norms.Add(new Vector3(0, up, 0));
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int c = 0; c < sectors; c++) AddFacingOut(tris, v, nn, centre, centre + 1 + c, centre + 1 + (c + 1) % sectors);
        }
        return Upload(verts.ToArray(), norms.ToArray(), uvs.ToArray(), tris);
    }

    static Mesh Upload(Vector3[] verts, Vector3[] norms, Vector2[] uvs, List<int> tris)
    {
        var mesh = new Mesh(verts.Length, tris.Count / 3);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        var mv = mesh.VerticesAs<Vector3>(); var mn = mesh.NormalsAs<Vector3>(); var mt = mesh.TexCoordsAs<Vector2>(); var mi = mesh.IndicesAs<ushort>();
        for (int i = 0; i < verts.Length; i++) { mv[i] = verts[i]; mn[i] = norms[i]; mt[i] = uvs[i]; }
        for (int i = 0; i < tris.Count; i++) mi[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // raylib's front faces wind counter-clockwise seen from outside
    static void AddFacingOut(List<int> tris, IList<Vector3> v, IList<Vector3> n, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return; // pole slivers
        if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    public void Dispose()
    {
        foreach (var m in owned) Raylib.UnloadMesh(m);
    }
}
