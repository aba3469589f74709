namespace Veltraz.Engine;

/// <summary>Draws one shape (or a custom mesh) with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Material Material { get; set; } = new();
    /// <summary>Name of a custom mesh registered with the host (for <see cref="MeshShape.Custom"/>).</summary>
    public string? MeshName { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Hidden renderers are skipped by the host.</summary>
    public bool Visible { get => Enabled; set => Enabled = value; }
    internal override bool WantsUpdate => false;
}
