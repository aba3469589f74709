using System.Numerics;

namespace Veltraz.Engine;

/// <summary>Where a widget lies in its parent: anchors, pivot, position and size (reference units) and its own scale.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale = 1f)
{
    /// <summary>A widget anchored at one point of its parent (the pivot defaults to the anchor).</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, float scale = 1f) =>
        new(anchor, anchor, pivot ?? anchor, position, size, scale);

    /// <summary>Where a widget lies now.</summary>
    public static Placement Of(UIElement e) => new(e.AnchorMin, e.AnchorMax, e.Pivot, e.AnchoredPosition, e.SizeDelta, e.Transform.LocalScale.X);

    /// <summary>Puts a widget here (its scale only when it differs, so a scale animation in flight is not restarted).</summary>
    public void ApplyTo(UIElement e)
    {
        e.AnchorMin = AnchorMin; e.AnchorMax = AnchorMax; e.Pivot = Pivot;
        e.AnchoredPosition = Position; e.SizeDelta = Size;
        var s = new Vector3(Scale, Scale, 1f);
        if (e.Transform.LocalScale != s) e.Transform.LocalScale = s;
    }
}
