namespace Veltraz.Engine;

/// <summary>A panel: an image that groups other widgets.</summary>
public sealed class Panel : Image
{
    public Panel() { Color = new Color(0.08f, 0.1f, 0.12f, 0.85f); }
}
