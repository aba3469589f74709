using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Ads;

/// <summary>
/// Keeps the HUD's house-ad panel (<c>adv_obj</c>) in the strip right of the card the HUD is showing (pause, results,
/// failure, battle end). Where the strip is too narrow the panel shrinks a little; where even that does not fit
/// (the results on a 4:3 window) it gives way and shows nothing, since a house ad squeezed into the gap would be too
/// small to read and the card is what the player is looking at.
/// </summary>
public sealed class HousePanelFit : Component
{
    /// <summary>The cards the panel must stay clear of; the widest one on screen decides.</summary>
    public List<UIElement?> keep_clear = new();
    /// <summary>What the fit shows or hides: the panel's content, a child of this object.</summary>
    public GameObject? frame;

    /// <summary>Canvas units between the panel and the window's right edge.</summary>
    public float edge_margin = 24f;
    /// <summary>Canvas units kept free between the card and the panel.</summary>
    public float gap = 16f;
    /// <summary>The smallest the panel is drawn before it gives way.</summary>
    public float min_scale = 0.8f;

    public override void OnEnable() => Fit();
    public override void Update() => Fit();
    public override void LateUpdate() => Fit();

    /// <summary>Places the panel for the canvas and the cards as they are now.</summary>
    public void Fit()
    {
        var own = GetComponent<UIElement>();
        if (own == null) return;
        var canvas = World.UI.CanvasSize;
        var root = new Rect(0, 0, canvas.X, canvas.Y);
        float cardRight = float.NegativeInfinity;
        foreach (var c in keep_clear)
            if (c != null && c.GameObject.ActiveInHierarchy)
                cardRight = MathF.Max(cardRight, FullSize(c, root).XMax);

        float scale = ScaleFor(canvas.X, cardRight, own.SizeDelta.X, edge_margin, gap, min_scale);
        own.AnchoredPosition = new Vector2(-edge_margin, own.AnchoredPosition.Y);
        Transform.LocalScale = new Vector3(scale > 0f ? scale : 1f, scale > 0f ? scale : 1f, 1f);
        if (frame != null && frame.ActiveSelf != scale > 0f) frame.SetActive(scale > 0f);
    }

    /// <summary>
    /// The panel's scale for a canvas <paramref name="canvasWidth"/> wide whose widest card ends at
    /// <paramref name="cardRight"/>: 1 when the strip beside the card holds it, less down to
    /// <paramref name="minScale"/>, else 0 (left out).
    /// </summary>
    public static float ScaleFor(float canvasWidth, float cardRight, float panelWidth, float edgeMargin, float gap, float minScale)
    {
        float room = canvasWidth - edgeMargin - MathF.Max(0f, cardRight) - gap;
        if (room >= panelWidth) return 1f;
        float s = room / panelWidth;
        return s >= minScale ? s : 0f;
    }

    /// <summary>
    /// The card's rectangle in a parent filling the canvas at its full size: a card popping in is drawn smaller for
    /// a moment, and the panel must not jump while it grows (a fitted card counts at its fitted size).
    /// </summary>
    private static Rect FullSize(UIElement e, Rect parent)
    {
        float x0 = parent.X + parent.Width * e.AnchorMin.X, x1 = parent.X + parent.Width * e.AnchorMax.X;
        float y0 = parent.Y + parent.Height * e.AnchorMin.Y, y1 = parent.Y + parent.Height * e.AnchorMax.Y;
        // A card fitted to a small canvas is drawn at its fit.
        float fit = e.GameObject.GetComponent<CardFit>()?.fit ?? 1f;
        float w = (x1 - x0 + e.SizeDelta.X) * fit, h = (y1 - y0 + e.SizeDelta.Y) * fit;
        float px = x0 + (x1 - x0) * e.Pivot.X + e.AnchoredPosition.X;
        float py = y0 + (y1 - y0) * e.Pivot.Y + e.AnchoredPosition.Y;
        return new Rect(px - w * e.Pivot.X, py - h * e.Pivot.Y, w, h);
    }
}
