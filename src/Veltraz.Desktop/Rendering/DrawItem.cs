using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>One mesh renderer as the renderer gathered it this frame.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Matrix4x4 Model;        // engine row-vector local-to-world
    public Vector3 Centre;
    public float Radius;
    public Vector4 Colour;
    public Vector4 EmissionUnlit;
    public bool Transparent;
    public int LayerBit;
    public float Distance;         // from the camera being drawn
    public int Detail;             // level of detail for its size on screen
}
