using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>A house banner holder: shows one of its banners at random, and another whenever the menu changes panel.</summary>
public sealed class custom_banner : Component
{
    // Draws of their own: the ads never shift the game's seeded sequence (the wind, the enemies), yet repeat with --seed.
    private Rng _draws = new();

    public override void Awake() => _draws = new Rng(World.Random.Seed is int seed ? seed + 103 : null);

    public List<GameObject> banners = new();
    public GameObject? ads_Object;

    public override void Start()
    {
        Tag = Tags.custom_banner;
        ads_Object = FindWithTag(Tags.ads_obj);
        if (ads_calling.AdsOff(Prefs)) { GameObject.SetActive(false); return; }
        screen_change();
    }

    public void screen_change()
    {
        foreach (var b in banners) b?.SetActive(false);
        if (banners.Count == 0) return;
        banners[_draws.Range(0, banners.Count)]?.SetActive(true);
    }

    public void close_btn_banner() => GameObject.SetActive(false);

    public void more_game_pressed_1() => World.Device.OpenUrl(links.more_games_link1);

    public void open_link(string package) => World.Device.OpenUrl(links.AndroidAppPage(package));
}
