using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// What one frame drew, camera by camera: the view, the projection and each mesh with its level of detail,
/// raylib model matrix and colour. Filled by <see cref="SceneRenderer"/> when asked, so that a plain loop can
/// draw exactly the same triangles for comparison.
/// </summary>
public sealed class DrawnFrame
{
    public readonly record struct Mesh(MeshShape Shape, int Detail, Matrix4x4 Model, Vector4 Colour);

    public sealed class View
    {
        public Camera3D Camera;
        public Matrix4x4 Projection;
        public bool ClearDepthOnly;
        public Vector4 Background;
        public readonly List<Mesh> Meshes = new();
    }

    public readonly List<View> Views = new();

    internal void Clear() => Views.Clear();

    internal View Begin(Camera3D camera, Matrix4x4 projection, bool clearDepthOnly, Vector4 background)
    {
        var v = new View { Camera = camera, Projection = projection, ClearDepthOnly = clearDepthOnly, Background = background };
        Views.Add(v);
        return v;
    }

    public int MeshCount => Views.Sum(v => v.Meshes.Count);
}
