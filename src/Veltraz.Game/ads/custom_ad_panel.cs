using System.Collections;
using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>House-ad panels: a randomly drawn one every 5 s while the object is enabled.</summary>
public sealed class custom_ad_panel : Component
{
    // Draws of their own: the ads never shift the game's seeded sequence (the wind, the enemies), yet repeat with --seed.
    private Rng _draws = new();

    public override void Awake() => _draws = new Rng(World.Random.Seed is int seed ? seed + 107 : null);

    public const float Period = 5f;
    public List<GameObject> panels = new();

    public override void OnEnable() => StartCoroutine(Rotate());

    public override void OnDisable() => StopAllCoroutines();

    private IEnumerator Rotate()
    {
        while (panels.Count > 0)
        {
            int i = _draws.Range(0, panels.Count);
            off_all_panels();
            panels[i]?.SetActive(true);
            yield return new WaitForSeconds(Period);
        }
    }

    public void off_all_panels() { foreach (var p in panels) p?.SetActive(false); }
    public void open_link(string package) => World.Device.OpenUrl(links.AndroidAppPage(package));
}
