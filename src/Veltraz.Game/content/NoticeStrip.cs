using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The strips a scene keeps free for the engine's save notice, below its own top bar.</summary>
public static class NoticeStrip
{
    /// <summary>
    /// An empty strip <paramref name="top"/> canvas units below the parent's top edge, <paramref name="left"/> and
    /// <paramref name="right"/> units in from its sides, that the save notice lies over while it is on screen.
    /// </summary>
    public static NoticeSlot Build(World world, Transform parent, float left, float right, float top, float height, float fontSize)
    {
        var strip = world.CreateObject("notice_slot", parent).AddComponent<Image>();
        strip.AnchorMin = new Vector2(0f, 1f); strip.AnchorMax = new Vector2(1f, 1f); strip.Pivot = new Vector2(0.5f, 1f);
        strip.AnchoredPosition = new Vector2((left - right) / 2f, -top);
        strip.SizeDelta = new Vector2(-(left + right), height);
        strip.Color = Color.Clear; strip.RaycastTarget = false;
        var slot = strip.GameObject.AddComponent<NoticeSlot>();
        slot.FontSize = fontSize;
        return slot;
    }
}
