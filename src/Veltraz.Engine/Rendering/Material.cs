namespace Veltraz.Engine;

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
