namespace Veltraz.Engine;

/// <summary>Built-in shapes the host can draw.</summary>
public enum MeshShape { Box, Sphere, Cylinder, Plane, Capsule, Cone, Torus, Quad, Custom }

/// <summary>Surface look of a drawn mesh.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Extra tint multiplied in (alpha fades the surface).</summary>
    public Color Tint { get; set; } = Color.White;
    /// <summary>Name of a generated or loaded texture; null for plain colour.</summary>
    public string? Texture { get; set; }
    public bool Transparent { get; set; }
    /// <summary>Unlit surfaces ignore the sun (glows, flashes, sky objects).</summary>
    public bool Unlit { get; set; }
    /// <summary>Light the surface emits (added after lighting).</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material() { }
    public Material(Color c) { Color = c; }
    public Material Clone() => (Material)MemberwiseClone();
    public Color Final => Color * Tint;
}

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
