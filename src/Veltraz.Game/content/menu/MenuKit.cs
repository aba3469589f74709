using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Content;

/// <summary>The menu's button factory on top of the HUD's: place, colour and label size in one call.</summary>
public static class MenuKit
{
    public static Button Btn(World world, Transform parent, string name, string label, string handler, GameObject? target,
        Vector2 anchor, Vector2 pos, Vector2 size, Color color, float labelSize = 26f, Vector2? pivot = null) =>
        HudKit.Btn(world, parent, name, label, handler, target, new HudKit.BtnOptions(anchor, pos, size, color) { LabelSize = labelSize, Pivot = pivot });

    /// <summary>Shows a keyed text on a label, in the interface's language from now on.</summary>
    public static Text Say(Text text, string key, Func<(string name, object? value)[]>? args = null)
    {
        LocalText.Bind(text, key, args);
        return text;
    }

    /// <summary>Shows a keyed text on a button, in the interface's language from now on.</summary>
    public static Button Say(Button button, string key, Func<(string name, object? value)[]>? args = null)
    {
        LocalText.Bind(button, key, args);
        return button;
    }

    /// <summary>
    /// A row of a list: a keyed caption on the left and the value (returned) on the right, read in order (mirrored
    /// in a right-to-left interface).
    /// </summary>
    public static Text RowOf(World world, Transform parent, string valueName, string key, float y, float width, string? icon = null)
    {
        var value = HudKit.Row(world, parent, valueName, "", y, width, icon);
        var row = value.Transform.Parent!;
        if (row.GameObject.GetComponent<UIElement>() is { } e) e.ReadsInOrder = true;
        if (row.Find(valueName + "_caption")?.GameObject.GetComponent<Text>() is { } caption) Say(caption, key);
        return value;
    }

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
