using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>The audience network's 300 by 250 rectangle banner on the ads object (the hidden mode shows it).</summary>
public sealed class Fb_Rect_banner : AudienceBannerView
{
    public string rect_fb_id = "";
    public bool is_loaded_fb_banner_rect;

    protected override string PlacementId => rect_fb_id;
    protected override AdSize Size => AdSize.RectangleHeight250;
    protected override bool Loaded { get => is_loaded_fb_banner_rect; set => is_loaded_fb_banner_rect = value; }

    public void show_fb_banner_rect()
    {
        if (!ReadyToShow()) return;
        adView!.Show(0f, 0.03f * World.UI.CanvasSize.Y, 300f, 250f);
    }

    public void dispose_rect_banner() => DisposeAndReload();
}
