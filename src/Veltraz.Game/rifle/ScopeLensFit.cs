using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>
/// Keeps the scope picture round at any window shape: the lens is as wide as the canvas is high, and the black
/// bars fill the screen on either side of it.
/// </summary>
public class ScopeLensFit : Component
{
    public Image? lens;
    public Image? left_bar, right_bar;
    /// <summary>Canvas units the lens reaches past the top and bottom edges, so its ring's rim stays just off screen.</summary>
    public float overlap = 20f;

    public override void OnEnable() => Fit();

    public override void LateUpdate() => Fit();

    /// <summary>Sizes the lens and the bars for the canvas as it is now.</summary>
    public void Fit()
    {
        float d = World.UI.CanvasSize.Y + overlap;
        if (d <= overlap) d = 740f;
        if (lens != null) lens.SizeDelta = new Vector2(d, overlap);
        if (left_bar != null) { left_bar.AnchoredPosition = new Vector2(-d / 4f, 0f); left_bar.SizeDelta = new Vector2(-d / 2f + 2f, 0f); }
        if (right_bar != null) { right_bar.AnchoredPosition = new Vector2(d / 4f, 0f); right_bar.SizeDelta = new Vector2(-d / 2f + 2f, 0f); }
    }
}
