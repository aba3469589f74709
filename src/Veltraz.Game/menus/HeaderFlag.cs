using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Shows the flag of the stored country beside the header's country label (hidden when none is chosen).</summary>
public class HeaderFlag : Component
{
    /// <summary>Flag picture names, as the profile's drop-down lists them.</summary>
    public List<string> flags = new();
    public Image? image;
    private string? _shown;

    public override void Update()
    {
        string country = Prefs.GetString(PrefKeys.continent, "");
        if (country == _shown) return;
        _shown = country;
        string? picture = null;
        foreach (var f in flags) if (Getting_Input.Label(f) == country) { picture = f; break; }
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.Sprite = picture;
        image.Enabled = picture != null;
    }
}
