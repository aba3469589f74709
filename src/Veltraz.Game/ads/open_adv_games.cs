namespace Veltraz.Game.Ads;

/// <summary>A link to one of the maker's games in the store of the platform the game runs on.</summary>
public sealed class open_adv_games : Engine.Component
{
    public void open_link(string id)
    {
        switch (World.Device.Platform)
        {
            case "android": case "desktop": World.Device.OpenUrl(links.AndroidAppPage(id)); break;
            case "ios": World.Device.OpenUrl(links.IosAppPage(id)); break;
        }
    }
}
