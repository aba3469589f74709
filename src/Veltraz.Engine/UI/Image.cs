namespace Veltraz.Engine;

/// <summary>A coloured rectangle or picture; also the background of panels.</summary>
public class Image : UIElement
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of a picture known to the host (generated or from assets); null for a flat colour.</summary>
    public string? Sprite { get; set; }
    /// <summary>Portion drawn, 0..1, along <see cref="FillMethod"/>.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Border drawn inside the edge; alpha 0 for none.</summary>
    public Color Border { get; set; } = Color.Clear;
    public float BorderWidth { get; set; } = 2f;
}
