namespace Veltraz.Engine;

/// <summary>
/// Marks the widget on the same object as the place a scene keeps free for the engine's one-line notices (progress
/// that cannot be saved): a strip below the scene's own top bar, clear of its controls. A notice lies over the first
/// slot on screen; with none it falls back on the window's top edge.
/// </summary>
public sealed class NoticeSlot : Component
{
    /// <summary>Height of the notice's type in canvas units.</summary>
    public float FontSize { get; set; } = 17f;

    /// <summary>The slot's rectangle in canvas units as of the last layout, or null while it is not laid out.</summary>
    public Rect? Area
    {
        get
        {
            var e = GetComponent<UIElement>();
            if (e == null || !e.IsActiveAndEnabled) return null;
            var r = e.CanvasRect;
            return r.Width > 0f && r.Height > 0f ? r : null;
        }
    }
}
