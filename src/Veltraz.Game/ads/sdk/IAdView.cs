using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Custom = 0, Top = 1, Bottom = 2 }

/// <summary>The two banner sizes the game uses.</summary>
public enum AdSize
{
    /// <summary>A strip 50 reference pixels high.</summary>
    BannerHeight50,
    /// <summary>A 300 by 250 rectangle.</summary>
    RectangleHeight250,
}

/// <summary>The banners' sizes in reference pixels.</summary>
public static class AdSizes
{
    public static System.Numerics.Vector2 Of(AdSize size) => size == AdSize.RectangleHeight250 ? new(300, 250) : new(640, 50);
}

/// <summary>A banner view of one placement; shown at a rectangle, an offset from the top or an edge.</summary>
public interface IAdView : IDisposable
{
    Action? AdViewDidLoad { get; set; }
    Action<string>? AdViewDidFailWithError { get; set; }
    Action? AdViewWillLogImpression { get; set; }
    Action? AdViewDidClick { get; set; }
    /// <summary>The player closed the banner with its close control.</summary>
    Action? AdViewDidClose { get; set; }

    string PlacementId { get; }
    AdSize Size { get; }
    void Register(GameObject owner);
    void LoadAd();
    /// <summary>Shows the banner at an absolute rectangle (reference pixels, origin upper-left).</summary>
    bool Show(float x, float y, float width, float height);
    /// <summary>Shows the banner centred, its top <paramref name="yOffset"/> reference pixels below the screen's top.</summary>
    bool Show(float yOffset);
    bool Show(AdPosition position);
    /// <summary>Takes the banner off the screen, keeping the loaded ad for a later show.</summary>
    void Hide();
    /// <summary>Whether the banner is on screen.</summary>
    bool IsShowing { get; }
}
