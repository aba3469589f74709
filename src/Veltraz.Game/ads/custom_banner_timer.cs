/*
 * Cycles through house banners in a coroutine that Start launches only when ads are on, an object
 * tagged ads_obj exists and its network banner is not loaded. Each round waits, hides the banners,
 * checks the ads object and network banner again, then shows the next one. Once that loop ends,
 * nothing here restarts it.
 */
using System.Collections;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>A strip of house banners shown one after another every 3 s, until the network's bottom banner is ready.</summary>
public sealed class custom_banner_timer : Component
{
    public const float Period = 3f;
    public List<GameObject> banners = new();
    public int counter;
    public GameObject? ads_Object;

    public override void Start()
    {
        Tag = Tags.custom_banner_timer;
        ads_Object = FindWithTag(Tags.ads_obj);
        if (ads_calling.AdsOff(Prefs)) { GameObject.SetActive(false); return; }
        if (ads_Object != null && !NetworkBannerLoaded()) StartCoroutine(Rotate());
    }

    private bool NetworkBannerLoaded() => ads_Object?.GetComponent<Fb_custom_banner>() is { is_loaded_fb_custom_banner: true };

    private IEnumerator Rotate()
    {
        while (true)
        {
            yield return new WaitForSeconds(Period);
            // Hiding comes before the exit tests, so the strip is already empty when the network
            // banner takes over.
            disable_all();
            if (ads_Object == null || !ads_Object.Exists || NetworkBannerLoaded()) yield break;
            if (banners.Count == 0) yield break;
            // The counter and the list are public: a counter of 4 with 3 banners restarts at 0
            // instead of indexing past the end.
            if (counter >= banners.Count) counter = 0;
            banners[counter]?.SetActive(true);
            counter = (counter + 1) % banners.Count;
        }
    }

    public void close_btn_banner() => GameObject.SetActive(false);
    public void disable_it() => disable_all();
    public void disable_all() { foreach (var b in banners) b?.SetActive(false); }
    public void more_game_pressed_1() => World.Device.OpenUrl(links.more_games_link1);
    public void open_link(string package) => World.Device.OpenUrl(links.AndroidAppPage(package));
}
