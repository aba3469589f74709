using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// A second, compact arrangement of a <see cref="FitToSpace"/>'s content for a short or narrow space. Where the compact
/// room lets the content shrink less than the room it was built for, the widgets move to their compact places, those
/// left out fade (and take no presses), lines of text wrap or change size, and the fit uses the compact room.
/// </summary>
public sealed class LayoutAlternative
{
    /// <summary>Canvas units the content needs in the compact arrangement.</summary>
    public Vector2 Room { get; set; }
    /// <summary>The compact scale must beat the built one by this much before the content moves.</summary>
    public float Margin { get; set; } = 0.01f;

    private readonly List<(UIElement Widget, Placement Wide, Placement Compact)> _moves = new();
    private readonly List<UIElement> _hidden = new();
    private readonly List<Text> _wrapped = new();
    private readonly List<(Text Text, float Wide, float Compact)> _typeSizes = new();
    private bool? _active;

    /// <summary>Told of every change between the arrangements (true: compact).</summary>
    public event Action<bool>? Changed;

    /// <summary>Whether the compact arrangement is in use.</summary>
    public bool Active => _active == true;

    /// <summary>Moves a widget from where it lies now to <paramref name="compact"/> in the compact arrangement.</summary>
    public void Move(UIElement widget, Placement compact) { _moves.Add((widget, Placement.Of(widget), compact)); _active = null; }

    /// <summary>Leaves a widget out of the compact arrangement.</summary>
    public void Hide(UIElement widget) { _hidden.Add(widget); _active = null; }

    /// <summary>Lets a line of text wrap in the compact arrangement.</summary>
    public void Wrap(Text text) { _wrapped.Add(text); _active = null; }

    /// <summary>Draws a text at <paramref name="size"/> in the compact arrangement.</summary>
    public void TypeSize(Text text, float size) { _typeSizes.Add((text, text.FontSize, size)); _active = null; }

    /// <summary>Switches to the arrangement asked for, if it is not the one in use; true when it switched.</summary>
    internal bool Use(bool compact)
    {
        if (_active == compact) return false;
        _active = compact;
        foreach (var (w, wide, small) in _moves) (compact ? small : wide).ApplyTo(w);
        foreach (var w in _hidden) w.Alpha = compact ? 0f : 1f;
        foreach (var t in _wrapped) t.Wrap = compact;
        foreach (var (t, wide, small) in _typeSizes) t.FontSize = compact ? small : wide;
        Changed?.Invoke(compact);
        return true;
    }
}
