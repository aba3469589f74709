using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>
/// On a hint panel: each time the panel shows, rings and points at its control only if that control is on screen
/// (the wind dial is away on calm levels), and words the hint for either case. The ring and the arrow follow the
/// control where the HUD moves or shrinks it for a small canvas; where the card, at its place at the top, would
/// then cover the ringed control, it moves to the half of the screen away from it (without the arrow, which was
/// laid out for the card at the top).
/// </summary>
public class HintPointer : Component
{
    public GameObject? target;
    public GameObject? ring, arrow;
    /// <summary>The hint's card (anchored at the top centre).</summary>
    public UIElement? card;
    public Text? body;
    public string shown_text = "";
    /// <summary>The words while the control is away; empty: the same words.</summary>
    public string hidden_text = "";

    public override void OnEnable()
    {
        bool on = target == null || target.ActiveInHierarchy;
        ring?.SetActive(on);
        arrow?.SetActive(on);
        if (body != null) body.Value = on || hidden_text.Length == 0 ? shown_text : hidden_text;
        Follow();
    }

    public override void LateUpdate() => Follow();

    private Vector2? _arrowOffset, _cardAt;
    private readonly float[] _heights = new float[5], _across = new float[3];

    /// <summary>Lays the ring over the control as it is placed now, the arrow beside it as built, and the card clear of both.</summary>
    public void Follow()
    {
        if (target?.GetComponent<UIElement>() is not { } t || ring?.GetComponent<UIElement>() is not { } r) return;
        var a = arrow?.GetComponent<UIElement>();
        _arrowOffset ??= a != null ? a.AnchoredPosition - r.AnchoredPosition : Vector2.Zero;
        var scale = new Vector2(t.Transform.LocalScale.X, t.Transform.LocalScale.Y);
        var size = t.SizeDelta * scale;
        r.AnchoredPosition = t.AnchoredPosition + (new Vector2(0.5f, 0.5f) - t.Pivot) * size;
        r.SizeDelta = size + new Vector2(16f, 16f);
        if (a != null) a.AnchoredPosition = r.AnchoredPosition + _arrowOffset.Value;
        bool moved = PlaceCard(r);
        if (a != null && a.Enabled == moved) a.Enabled = !moved;
    }

    /// <summary>Puts the card where it covers least of the ring, as built where that covers none. True: moved.</summary>
    private bool PlaceCard(UIElement ringWidget)
    {
        if (card == null || !ringWidget.GameObject.ActiveSelf) return false;
        var canvas = World.UI.CanvasSize;
        _cardAt ??= card.AnchoredPosition;
        var ring = HudMetrics.RectOf(ringWidget, canvas);
        float h = card.SizeDelta.Y, top = canvas.Y;
        // Heights of the card's top edge below the canvas's top: as built, its top at the middle, its bottom there,
        // at the top edge, at the bottom edge; kept on the canvas.
        var ys = _heights;
        ys[0] = _cardAt.Value.Y; ys[1] = -(canvas.Y / 2f + HudMetrics.Gap); ys[2] = -(canvas.Y / 2f - HudMetrics.Gap - h);
        ys[3] = -HudMetrics.Margin; ys[4] = -(top - HudMetrics.Margin - h);
        // Across: as built, against the right edge, against the left edge.
        float halfW = card.SizeDelta.X / 2f;
        var xs = _across;
        xs[0] = _cardAt.Value.X; xs[1] = canvas.X / 2f - HudMetrics.Margin - halfW; xs[2] = -(canvas.X / 2f - HudMetrics.Margin - halfW);
        float best = float.PositiveInfinity; int pickY = 0, pickX = 0;
        for (int i = 0; i < ys.Length; i++)
            ys[i] = Math.Clamp(ys[i], -(top - HudMetrics.Margin - h), -HudMetrics.Margin);
        for (int j = 0; j < xs.Length; j++)
            for (int i = 0; i < ys.Length; i++)
            {
                card.AnchoredPosition = new Vector2(xs[j], ys[i]);
                float covered = Covered(HudMetrics.RectOf(card, canvas), ring);
                if (covered < best - 0.5f) { best = covered; pickY = i; pickX = j; }
            }
        card.AnchoredPosition = new Vector2(xs[pickX], ys[pickY]);
        return pickY != 0 || pickX != 0;
    }

    private static float Covered(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));
}
