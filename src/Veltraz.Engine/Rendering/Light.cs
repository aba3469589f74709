namespace Veltraz.Engine;

/// <summary>A directional light; its forward is the direction light travels.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;
    internal override bool WantsUpdate => false;
}
