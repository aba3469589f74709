using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Core;

namespace Veltraz.Game.Effects;

/// <summary>The zoom label of the selected rifle ("30X"), and the two more-games buttons beside it.</summary>
public class test : Component
{
    public Text? zoom_level_text;
    /// <summary>Store addresses of the first and second more-games buttons; unset, the game's own links (from its settings).</summary>
    public string? MoreGamesLink1, MoreGamesLink2;

    public override void Start()
    {
        if (zoom_level_text != null) zoom_level_text.Value = GameText.Format("hud.zoom_figure", ("zoom", game_data.Instance(World).zoom * 10));
    }

    public void onlick_more_games() => Open(MoreGamesLink1 ?? links.more_games_link1);
    public void onlick_remote_games() => Open(MoreGamesLink2 ?? links.more_games_link);

    private void Open(string? url)
    {
        if (!string.IsNullOrEmpty(url)) World.Device.OpenUrl(url);
    }
}
