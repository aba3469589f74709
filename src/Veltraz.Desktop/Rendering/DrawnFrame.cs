using System.Numerics;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// What the scene held in one frame, camera by camera: the view, the projection and every mesh in play that the
/// camera's layers show (before the renderer's own culling, levels of detail and batching), with its raylib
/// model matrix and colour, in scene order. Filled by <see cref="SceneRenderer"/> for the frames drawn while
/// <see cref="Armed"/> is set, so that a plain loop can draw the same scene for comparison.
/// </summary>
public sealed class DrawnFrame
{
    public readonly record struct Mesh(MeshShape Shape, Matrix4x4 Model, Vector4 Colour);

    public sealed class View
    {
        public Camera3D Camera;
        public Matrix4x4 Projection;
        public bool ClearDepthOnly;
        public Vector4 Background;
        public readonly List<Mesh> Meshes = new();
    }

    /// <summary>Record the frames drawn from now on (each replaces the one before); off, the renderer records nothing.</summary>
    public bool Armed { get; set; }

    /// <summary>Share of the window's width and height the recorded frame's 3D view was drawn at.</summary>
    public float Scale { get; internal set; } = 1f;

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
