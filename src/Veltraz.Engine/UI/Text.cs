namespace Veltraz.Engine;

/// <summary>A line or block of text.</summary>
public sealed class Text : UIElement
{
    public Text() { RaycastTarget = false; }
    public string Value { get; set; } = "";
    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Cuts drawing at the widget's rectangle, for text of unknown length (player names).</summary>
    public bool Clip { get; set; }
    /// <summary>Outline for legibility over the 3D view; alpha 0 for none.</summary>
    public Color Outline { get; set; } = new(0, 0, 0, 0.75f);
}
