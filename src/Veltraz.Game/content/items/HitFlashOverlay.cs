using Veltraz.Engine;

namespace Veltraz.Game.Content;

/// <summary>The red flash over the screen when the player is hit.</summary>
public static class HitFlashOverlay
{
    /// <summary>Name of the flash image (the health controller's field that refers to it).</summary>
    public const string Name = "damage_shower_texture";
    /// <summary>Draws above the HUD, below the item store and the loading panel.</summary>
    public const int SortOrder = 15;
    /// <summary>How strongly a fresh hit tints the screen; the controller fades the colour's opacity under this.</summary>
    public const float Strength = 0.42f;
    public static readonly Color Tint = new(0.85f, 0.06f, 0.04f, 1f);

    /// <summary>A canvas of its own holding the flash image, switched off until the first hit.</summary>
    public static Image Build(World world)
    {
        var canvas = world.CreateObject("hit_flash_canvas");
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var go = world.CreateObject(Name, canvas.Transform);
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.Stretch();
        image.Color = Tint;
        image.Sprite = "hit_vignette";
        image.Alpha = Strength;
        // The flash must never swallow a press meant for the controls beneath it.
        image.RaycastTarget = false;
        return image;
    }
}
