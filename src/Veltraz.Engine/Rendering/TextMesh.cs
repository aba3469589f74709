namespace Veltraz.Engine;

/// <summary>Text drawn in the 3D world, facing its object's forward.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 0.5f;
    /// <summary>Always face the camera.</summary>
    public bool Billboard { get; set; } = true;
    internal override bool WantsUpdate => false;
}
