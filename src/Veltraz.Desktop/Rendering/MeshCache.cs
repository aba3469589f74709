using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// The built-in shapes, uploaded once. Sizes, in the object's local units (all centred on the origin):
/// Box 1×1×1; Sphere radius 0.5; Cylinder radius 0.5, height 1 along Y, capped; Plane 1×1 on XZ facing +Y;
/// Capsule radius 0.5, height 2 along Y (as <c>CapsuleCollider</c>'s defaults); Cone radius 0.5 at y −0.5,
/// tip at y +0.5; Torus lying on XZ, ring radius 0.35, tube radius 0.15 (0.5 across the outside);
/// Quad 1×1 on XY facing −Z (seen from a camera looking along +Z), texture upright.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int Shapes = (int)MeshShape.Custom + 1;

    /// <summary>Levels of detail: 0 full, 1 light, 2 a few pixels across.</summary>
    public const int Levels = 3;

    private readonly Mesh[][] _lod = { new Mesh[Shapes], new Mesh[Shapes], new Mesh[Shapes] };
    private readonly float[] _radius = new float[Shapes];

    public MeshCache()
    {
        // The software rasteriser shades vertices and sets up triangles on the drawing thread, so the round
        // shapes come in three levels of detail and distant objects take the lighter ones. Raylib's cube and
        // plane serve as they are; the round shapes are built here, indexed (raylib's generators repeat each
        // vertex per triangle, and its cylinder and cone are neither centred nor textured on their caps).
        Set(MeshShape.Box, 0.87f, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(MeshShape.Plane, 0.71f, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Set(MeshShape.Quad, 0.71f, Quad());
        Set(MeshShape.Sphere, 0.5f, Sphere(0.5f, 16, 24), Sphere(0.5f, 7, 10), Sphere(0.5f, 4, 6));
        Set(MeshShape.Cylinder, 0.71f, Cylinder(0.5f, 1f, 20), Cylinder(0.5f, 1f, 8), Cylinder(0.5f, 1f, 5));
        Set(MeshShape.Capsule, 1f, Capsule(0.5f, 2f, 16, 6), Capsule(0.5f, 2f, 8, 3), Capsule(0.5f, 2f, 5, 2));
        Set(MeshShape.Cone, 0.71f, Cone(0.5f, 1f, 20), Cone(0.5f, 1f, 8), Cone(0.5f, 1f, 5));
        Set(MeshShape.Torus, 0.5f, Torus(0.35f, 0.15f, 24, 10), Torus(0.35f, 0.15f, 12, 6), Torus(0.35f, 0.15f, 6, 4));
        for (int l = 0; l < Levels; l++) _lod[l][(int)MeshShape.Custom] = _lod[l][(int)MeshShape.Box];
        _radius[(int)MeshShape.Custom] = _radius[(int)MeshShape.Box];
    }

    private void Set(MeshShape shape, float radius, Mesh full, Mesh? light = null, Mesh? tiny = null)
    {
        _lod[0][(int)shape] = full;
        _lod[1][(int)shape] = light ?? full;
        _lod[2][(int)shape] = tiny ?? light ?? full;
        _radius[(int)shape] = radius;
    }

    public Mesh Get(MeshShape shape, int level = 0) => _lod[Math.Clamp(level, 0, Levels - 1)][(int)shape];

    /// <summary>Radius of a sphere around the unit shape, for culling.</summary>
    public float BoundingRadius(MeshShape shape) => _radius[(int)shape];

    public void Dispose()
    {
        var freed = new HashSet<uint>();
        foreach (var level in _lod)
            for (int i = 0; i < level.Length; i++)
            {
                if (level[i].VaoId != 0 && freed.Add(level[i].VaoId)) Raylib.UnloadMesh(level[i]);
                level[i] = default;
            }
    }

    private static Mesh Sphere(float r, int rings, int slices)
    {
        var b = new MeshBuilder();
        for (int ri = 0; ri <= rings; ri++)
        {
            float phi = ri * MathF.PI / rings;            // from the top pole down
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int i = 0; i <= slices; i++)
            {
                float a = i * MathF.Tau / slices;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                b.Vertex(n * r, n, new Vector2(i / (float)slices, ri / (float)rings));
            }
        }
        int cols = slices + 1;
        for (int ri = 0; ri < rings; ri++)
            for (int i = 0; i < slices; i++)
            {
                int a = ri * cols + i, c = (ri + 1) * cols + i;
                if (ri > 0) b.Triangle(a, a + 1, c + 1);
                if (ri < rings - 1) b.Triangle(a, c + 1, c);
            }
        return b.Upload();
    }

    private static Mesh Cylinder(float r, float h, int slices)
    {
        var b = new MeshBuilder();
        float y0 = -h / 2, y1 = h / 2;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(new Vector3(n.X * r, y0, n.Z * r), n, new Vector2(i / (float)slices, 1));
            b.Vertex(new Vector3(n.X * r, y1, n.Z * r), n, new Vector2(i / (float)slices, 0));
        }
        for (int i = 0; i < slices; i++)
        {
            int k = i * 2;
            b.Quad(k, k + 2, k + 3, k + 1);
        }
        Cap(b, r, y1, Vector3.UnitY, slices);
        Cap(b, r, y0, -Vector3.UnitY, slices);
        return b.Upload();
    }

    private static void Cap(MeshBuilder b, float r, float y, Vector3 n, int slices)
    {
        int c = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            b.Vertex(new Vector3(x * r, y, z * r), n, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int i = 0; i < slices; i++) b.Triangle(c, c + 1 + i, c + 2 + i);
    }

    private static Mesh Cone(float r, float h, int slices)
    {
        var b = new MeshBuilder();
        float y0 = -h / 2, y1 = h / 2;
        float slope = r / h;
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(x, slope, z));
            b.Vertex(new Vector3(x * r, y0, z * r), n, new Vector2(i / (float)slices, 1));
            // One tip vertex per slice keeps the side's normals smooth.
            float am = (i + 0.5f) * MathF.Tau / slices;
            b.Vertex(new Vector3(0, y1, 0), Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am))), new Vector2((i + 0.5f) / slices, 0));
        }
        for (int i = 0; i < slices; i++) b.Triangle(i * 2, i * 2 + 2, i * 2 + 1);
        Cap(b, r, y0, -Vector3.UnitY, slices);
        return b.Upload();
    }

    private static Mesh Capsule(float r, float h, int slices, int capRings)
    {
        var b = new MeshBuilder();
        float half = h / 2 - r;
        // Rows from the top pole to the bottom pole; the two hemispheres share the straight part between them.
        var rows = new List<(float y, float ring, float ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = i / (float)capRings * MathF.PI / 2;
            rows.Add((half + MathF.Cos(t) * r, MathF.Sin(t) * r, MathF.Cos(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI / 2 + i / (float)capRings * MathF.PI / 2;
            rows.Add((-half + MathF.Cos(t) * r, MathF.Sin(t) * r, MathF.Cos(t)));
        }
        int cols = slices + 1;
        for (int ri = 0; ri < rows.Count; ri++)
        {
            var (y, ring, ny) = rows[ri];
            float nh = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
            for (int i = 0; i <= slices; i++)
            {
                float a = i * MathF.Tau / slices;
                float x = MathF.Cos(a), z = MathF.Sin(a);
                b.Vertex(new Vector3(x * ring, y, z * ring), new Vector3(x * nh, ny, z * nh), new Vector2(i / (float)slices, 0.5f - y / h));
            }
        }
        for (int ri = 0; ri < rows.Count - 1; ri++)
            for (int i = 0; i < slices; i++)
            {
                int a = ri * cols + i, c = (ri + 1) * cols + i;
                b.Quad(a, a + 1, c + 1, c);
            }
        return b.Upload();
    }

    private static Mesh Torus(float ringRadius, float tube, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = i * MathF.Tau / segments;
            var centre = new Vector3(MathF.Cos(u) * ringRadius, 0, MathF.Sin(u) * ringRadius);
            var outward = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var n = outward * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(centre + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        int cols = sides + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * cols + j, c = (i + 1) * cols + j;
                b.Quad(a, c, c + 1, a + 1);
            }
        return b.Upload();
    }

    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.Quad(0, 1, 2, 3);
        return b.Upload();
    }

    /// <summary>Collects vertices and triangles, then hands them to raylib in its own memory.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<ushort> _idx = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>Adds a triangle wound counter-clockwise around its outward normal, whatever order it is given in.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            var n = _nrm[a] + _nrm[b] + _nrm[c];
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Upload()
        {
            var m = new Mesh { VertexCount = _pos.Count, TriangleCount = _idx.Count / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(_pos.Count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(_pos.Count * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(_pos.Count * 2 * sizeof(float)));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(_idx.Count * sizeof(ushort)));
            for (int i = 0; i < _pos.Count; i++)
            {
                m.Vertices[i * 3] = _pos[i].X; m.Vertices[i * 3 + 1] = _pos[i].Y; m.Vertices[i * 3 + 2] = _pos[i].Z;
                var n = Vector3.Normalize(_nrm[i]);
                m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
                m.TexCoords[i * 2] = _uv[i].X; m.TexCoords[i * 2 + 1] = _uv[i].Y;
            }
            for (int i = 0; i < _idx.Count; i++) m.Indices[i] = _idx[i];
            Raylib.UploadMesh(ref m, false);
            return m;
        }
    }
}
