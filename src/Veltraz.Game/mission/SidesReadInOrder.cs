using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Puts widgets that stand side by side in reading order on the mirrored side in a right-to-left interface (the
/// battle's two player cards: the player first). For widgets whose parent holds other things that keep their places,
/// so the parent cannot be marked as reading in order.
/// </summary>
public sealed class SidesReadInOrder : Component, ILanguageAware
{
    // The cards live and go with the panel this sits on.
    private readonly List<(UIElement e, Vector2 min, Vector2 max, Vector2 pivot, Vector2 at)> _built = new();
    private bool _mirrored;

    /// <summary>Takes the widget's place as built, the left-to-right one.</summary>
    public void Add(UIElement e) => _built.Add((e, e.AnchorMin, e.AnchorMax, e.Pivot, e.AnchoredPosition));

    public override void Start() => LanguageChanged();

    public void LanguageChanged()
    {
        bool mirror = World.UI.RightToLeft;
        if (mirror == _mirrored) return;
        _mirrored = mirror;
        foreach (var (e, min, max, pivot, at) in _built)
        {
            e.AnchorMin = mirror ? new Vector2(1f - max.X, min.Y) : min;
            e.AnchorMax = mirror ? new Vector2(1f - min.X, max.Y) : max;
            e.Pivot = mirror ? new Vector2(1f - pivot.X, pivot.Y) : pivot;
            e.AnchoredPosition = mirror ? new Vector2(-at.X, at.Y) : at;
        }
    }
}
