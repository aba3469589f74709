namespace Veltraz.Game.Ads;

/// <summary>A plain house-ad button: opens another game's store page.</summary>
public sealed class custom_ad_static : Engine.Component
{
    public void open_link(string package) => World.Device.OpenUrl(links.AndroidAppPage(package));
}
