using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Effects;

namespace Veltraz.Game.Mission;

/// <summary>
/// Keeps a card inside the canvas at any window and UI scale: the card, and the cards laid out beside it as one
/// block (the results' shot map and reward strip), keep their design size where the canvas holds them and shrink
/// together, about the block, where it does not; the block slides in from the canvas edge rather than run off it.
/// Each member's place is its design place (anchored at the canvas centre) times the fit, plus that slide. A card
/// that pops in grows to the fitted size, not past it.
/// </summary>
public sealed class CardFit : Component
{
    /// <summary>Canvas units kept free between the block and the canvas edge.</summary>
    public float margin = 12f;
    /// <summary>The smallest fit; below it the block is left at this size (no HUD canvas is that small).</summary>
    public float min_fit = 0.4f;
    /// <summary>The other cards of the block, each on a full-canvas layer and anchored at its centre (set before the card is first shown).</summary>
    public List<UIElement> beside = new();

    /// <summary>How much the block is shrunk now (1: design size).</summary>
    public float fit { get; private set; } = 1f;

    private readonly List<(UIElement Card, Vector2 Pos)> _members = new();

    public override void OnEnable() => Fit();
    public override void LateUpdate() => Fit();

    private void Remember()
    {
        if (_members.Count > 0) return;
        if (GetComponent<UIElement>() is { } own) _members.Add((own, own.AnchoredPosition));
        foreach (var b in beside) if (b != null) _members.Add((b, b.AnchoredPosition));
    }

    /// <summary>The HUD's subtitle bar, which lies over every card: the card leaves it the bottom strip.</summary>
    public SubtitleBar? subtitles;

    /// <summary>
    /// Canvas units kept free along the bottom edge while subtitles are on in the settings: room for one line, or
    /// for as many as show now (a second line that comes up over a card on a low canvas shrinks the card a step).
    /// </summary>
    public float SubtitleReserve()
    {
        if (subtitles == null || !AccessibilitySettings.Subtitles(Prefs)) return 0f;
        return SubtitleBar.BottomGap + SubtitleBar.CardHeight(Math.Max(1, subtitles.showing.Count));
    }

    /// <summary>
    /// The fit for a block of <paramref name="block"/> canvas units in a canvas of <paramref name="canvas"/> with
    /// <paramref name="margin"/> round it and <paramref name="bottom"/> more kept free at the bottom.
    /// </summary>
    public static float FitFor(Vector2 block, Vector2 canvas, float margin, float minFit, float bottom = 0f) =>
        Math.Clamp(MathF.Min((canvas.X - 2f * margin) / block.X, (canvas.Y - 2f * margin - bottom) / block.Y), minFit, 1f);

    /// <summary>Places and sizes every member for the canvas as it is now.</summary>
    public void Fit()
    {
        Remember();
        if (_members.Count == 0) return;
        var canvas = World.UI.CanvasSize;
        // The block's design rectangle about the canvas centre.
        var lo = new Vector2(float.PositiveInfinity); var hi = new Vector2(float.NegativeInfinity);
        foreach (var (c, p) in _members)
        {
            var min = p - c.SizeDelta * c.Pivot;
            lo = Vector2.Min(lo, min); hi = Vector2.Max(hi, min + c.SizeDelta);
        }
        float bottom = SubtitleReserve();
        float f = FitFor(hi - lo, canvas, margin, min_fit, bottom);
        fit = f;
        // Slide the shrunk block back inside the margins where it leans off a side.
        var half = canvas / 2f - new Vector2(margin);
        var shift = new Vector2(Slide(lo.X * f, hi.X * f, -half.X, half.X), Slide(lo.Y * f, hi.Y * f, -half.Y + bottom, half.Y));
        foreach (var (c, p) in _members)
        {
            c.AnchoredPosition = p * f + shift;
            var pop = c.GameObject.GetComponent<popup_scaling>();
            if (pop != null)
            {
                pop.final_scale_factor = f;
                pop.initial_scale_factor = 0.6f * f;
                if (pop.incrementStep < 1f) continue;
            }
            c.Transform.LocalScale = new Vector3(f, f, 1f);
        }
    }

    private static float Slide(float lo, float hi, float min, float max)
    {
        if (hi - lo >= max - min) return (min + max) / 2f - (lo + hi) / 2f;
        if (lo < min) return min - lo;
        if (hi > max) return max - hi;
        return 0f;
    }
}
