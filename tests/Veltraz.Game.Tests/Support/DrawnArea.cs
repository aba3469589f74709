using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>Where widgets draw, for the layout tests that check nothing runs into anything else.</summary>
public static class DrawnArea
{
    /// <summary>Rounding allowed at an edge, screen pixels.</summary>
    public const float Slack = 0.5f;

    /// <summary>An image that only groups others: nothing of it is drawn.</summary>
    public static bool Container(UIElement e) =>
        e is Image { Color.A: <= 0.001f, Sprite: null, Border.A: <= 0.001f } and not Button;

    /// <summary>The nearest drawn widget above <paramref name="e"/> (containers are looked through), or null for the canvas.</summary>
    public static UIElement? Holder(UIElement e)
    {
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIElement>() is not { } u) continue;
            if (u is Canvas) return null;
            if (!Container(u)) return u;
        }
        return null;
    }

    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>Two rectangles that cross by more than rounding.</summary>
    public static bool Cross(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    /// <summary>
    /// Where a widget draws: its rectangle, or for a line of text about the span of its letters (a text's box is often
    /// wider than what it says, and a line that does not wrap may run past its box).
    /// </summary>
    public static Rect Of(UIElement e)
    {
        var r = e.ScreenRect;
        if (e is not Text t || t.Wrap) return r;
        // Screen pixels per canvas unit are the screen box over the canvas box.
        float px = t.FontSize * t.DrawScale * (t.CanvasRect.Height > 0f ? r.Height / t.CanvasRect.Height : 0f);
        // The UI font's letters advance about 0.45 of its size (0.56 bold capitals), as measured on the window's pictures.
        float w = t.Value.Length * px * (t.Bold ? 0.56f : 0.45f), h = px * 0.9f;
        // A right-to-left interface swaps left and right alignment where the text is drawn.
        string a = UiText.Align(t.Alignment, t.World.UI.RightToLeft).ToString();
        float x = a.EndsWith("Left") ? r.X : a.EndsWith("Right") ? r.XMax - w : r.Center.X - w / 2f;
        float y = a.StartsWith("Upper") ? r.YMax - h : a.StartsWith("Lower") ? r.Y : r.Center.Y - h / 2f;
        return new Rect(x, y, w, h);
    }
}
