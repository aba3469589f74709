using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// On a hint panel: each time the panel shows, rings and points at its control only if that control is on screen
/// (the wind dial is away on calm levels), and words the hint for either case. The ring and the arrow follow the
/// control where the HUD moves or shrinks it for a small canvas. The card lays itself out clear of the HUD, the aim
/// point and the ring (its fit); the arrow, laid out for the card at its design place and size, shows only while the
/// card is there and the arrow lies off it.
/// </summary>
public class HintPointer : Component
{
    public GameObject? target;
    public GameObject? ring, arrow;
    /// <summary>The hint's card (anchored at the top centre).</summary>
    public UIElement? card;
    /// <summary>How the card fits the canvas: its place and scale at the last layout.</summary>
    public FitToSpace? fit;
    public Text? body;
    /// <summary>The key of the hint's words in the text tables.</summary>
    public string ShownKey = "";
    /// <summary>The key of the words while the control is away; empty: the same words.</summary>
    public string HiddenKey = "";

    public override void OnEnable()
    {
        bool on = target == null || target.ActiveInHierarchy;
        ring?.SetActive(on);
        arrow?.SetActive(on);
        if (body != null) LocalText.Bind(body, on || HiddenKey.Length == 0 ? ShownKey : HiddenKey);
        Follow();
    }

    public override void LateUpdate() => Follow();

    private Vector2? _arrowOffset;

    /// <summary>Lays the ring over the control as it is placed now and the arrow beside it as built, shown while the card is as designed.</summary>
    public void Follow()
    {
        if (target?.GetComponent<UIElement>() is not { } t || ring?.GetComponent<UIElement>() is not { } r) return;
        var a = arrow?.GetComponent<UIElement>();
        _arrowOffset ??= a != null ? a.AnchoredPosition - r.AnchoredPosition : Vector2.Zero;
        var scale = new Vector2(t.Transform.LocalScale.X, t.Transform.LocalScale.Y);
        var size = t.SizeDelta * scale;
        r.AnchoredPosition = t.AnchoredPosition + (new Vector2(0.5f, 0.5f) - t.Pivot) * size;
        r.SizeDelta = size + new Vector2(16f, 16f);
        if (a == null) return;
        a.AnchoredPosition = r.AnchoredPosition + _arrowOffset.Value;
        bool show = AsDesigned() && !OnCard(a);
        if (a.Enabled != show) a.Enabled = show;
    }

    /// <summary>Whether the card stands at its design place and size (as of the last layout).</summary>
    private bool AsDesigned() => fit == null || (fit.Place == 0 && fit.Scale >= 1f - 1e-4f && fit.Shown);

    /// <summary>Whether the arrow, where it is put now, lies on the card.</summary>
    private bool OnCard(UIElement a)
    {
        if (card == null) return false;
        var canvas = World.UI.CanvasSize;
        var c = HudMetrics.RectOf(card, canvas);
        var r = HudMetrics.RectOf(a, canvas);
        return r.X < c.XMax && c.X < r.XMax && r.Y < c.YMax && c.Y < r.YMax;
    }
}
