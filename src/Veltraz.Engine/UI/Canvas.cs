namespace Veltraz.Engine;

/// <summary>Root of a widget tree; draws over the 3D view in sort order.</summary>
public sealed class Canvas : UIElement
{
    /// <summary>Canvases draw in increasing order.</summary>
    public int SortOrder { get; set; }
    public Canvas() { RaycastTarget = false; }
}
