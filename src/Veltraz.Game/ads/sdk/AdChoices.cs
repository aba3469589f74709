using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>The network's "AdChoices" mark on a native banner: a picture, a text and a button that explains the ad.</summary>
public sealed class AdChoices : Component
{
    public Image? image;
    public Text? text;
    public Button? button;
    public INativeBannerAd? Ad { get; private set; }

    /// <summary>Hands the loaded ad to the widget, which then draws itself for it.</summary>
    public void SetAd(INativeBannerAd ad)
    {
        Ad = ad;
        if (text != null) text.Value = "AdChoices";
    }
}
