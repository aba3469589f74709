using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The menu's button factory on top of the HUD's: place, colour and label size in one call.</summary>
public static class MenuKit
{
    public static Button Btn(World world, Transform parent, string name, string label, string handler, GameObject? target,
        Vector2 anchor, Vector2 pos, Vector2 size, Color color, float labelSize = 26f, Vector2? pivot = null) =>
        HudKit.Btn(world, parent, name, label, handler, target, new HudKit.BtnOptions(anchor, pos, size, color) { LabelSize = labelSize, Pivot = pivot });
}
