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
        // "ads_removed" hides all advertising, this banner included.
        if (ads_calling.AdsOff(Prefs)) return;
        if (!ReadyToShow()) return;
        ShowAtRectangle(0f, 0.03f * World.UI.CanvasSize.Y, 300f, 250f);
    }

    public void dispose_rect_banner() => DisposeAndReload();

    public override void Awake()
    {
        base.Awake();
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    // Shown for the screen it was asked on: a new scene does not inherit it.
    private void OnSceneLoaded(string _) { if (Exists && IsWanted) dispose_rect_banner(); }

    /// <summary>Where it was asked to sit (the upper-left corner), else the other corners, the first that is free.</summary>
    protected override int Places => 4;

    protected override Rect PlaceOf(int i)
    {
        var at = base.PlaceOf(0);
        if (i == 0) return at;
        var canvas = World.UI.CanvasSize;
        float right = canvas.X - at.Width, top = at.Y;
        return i switch
        {
            1 => at with { X = right, Y = top },
            2 => at with { X = 0f, Y = canvas.Y - at.YMax },
            _ => at with { X = right, Y = canvas.Y - at.YMax },
        };
    }
}
