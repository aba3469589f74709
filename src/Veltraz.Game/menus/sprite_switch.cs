using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>A two-picture toggle for the settings panel's music and sound buttons.</summary>
public class sprite_switch : Component
{
    /// <summary>Picture for the switch on (not muted).</summary>
    public string? image_1;
    /// <summary>Picture for the switch off (muted).</summary>
    public string? image_2;
    public Image? image_com;
    /// <summary>Which switch this toggle shows on its first frame: true for music, false for sound.</summary>
    public bool ShowsMusic;

    public override void Start()
    {
        image_com ??= GetComponent<Image>();
        // Each toggle starts showing its own switch, not whichever was refreshed last.
        if (ShowsMusic) sprite_swap(); else sprite_swap2();
    }

    public void sprite_swap() => Show(Prefs.GetString(PrefKeys.Music, "no") == "yes");
    public void sprite_swap2() => Show(Prefs.GetString(PrefKeys.Audio, "no") == "yes");

    private void Show(bool muted)
    {
        image_com ??= GetComponent<Image>();
        if (image_com != null) image_com.Sprite = muted ? image_2 : image_1;
    }
}
