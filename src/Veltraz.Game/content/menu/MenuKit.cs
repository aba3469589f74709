using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The menu's button factory on top of the HUD's: place, colour and label size in one call.</summary>
public static class MenuKit
{
    public static Button Btn(World world, Transform parent, string name, string label, string handler, GameObject? target,
        Vector2 anchor, Vector2 pos, Vector2 size, Color color, float labelSize = 26f, Vector2? pivot = null) =>
        HudKit.Btn(world, parent, name, label, handler, target, new HudKit.BtnOptions(anchor, pos, size, color) { LabelSize = labelSize, Pivot = pivot });

    /// <summary>Space kept at the top of a frame below the header, canvas units.</summary>
    public const float FrameTop = 6f;

    /// <summary>
    /// An invisible frame over the canvas (below the header when <paramref name="belowHeader"/> and the header shows)
    /// that holds a panel's content: laid out at least <paramref name="room"/> large and shrunk about its centre to fit
    /// a smaller canvas, so what lies in it keeps its arrangement and never leaves the canvas. The parent spans the canvas.
    /// </summary>
    public static FitToSpace Frame(World world, Transform parent, string name, Vector2 room, bool belowHeader = true,
        float left = 0f, float bottom = 0f, float right = 0f, float top = FrameTop)
    {
        var box = world.CreateObject(name, parent).AddComponent<Image>();
        box.Stretch();
        box.Color = Color.Clear;
        box.RaycastTarget = false;
        var fit = box.GameObject.AddComponent<FitToSpace>();
        fit.Room = room;
        fit.Left = left; fit.Bottom = bottom; fit.Right = right; fit.Top = top;
        if (belowHeader)
        {
            // The top margin is kept below the header's strip.
            fit.Avoid.Add(MenuHeader.Area);
            fit.AvoidBy = Sides.Below;
            fit.Gap = top;
        }
        return fit;
    }
}
