using System.Collections;
using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>Fetches a more-games address from the house-ad server (one of 1.html to 5.html) on each start and scene load.</summary>
public sealed class remote_more_games : Component
{
    // Draws of their own: the ads never shift the game's seeded sequence (the wind, the enemies), yet repeat with --seed.
    private Rng _draws = new();

    public override void Awake() => _draws = new Rng(World.Random.Seed is int seed ? seed + 101 : null);

    /// <summary>Base address of the house-ad server (a setting).</summary>
    public string account_string = "";
    public string serverUrl = "";
    /// <summary>The base address as configured; copied into <see cref="account_string"/> at each request.</summary>
    public string ConfiguredServer = "";

    private Coroutine? _pending;

    /// <summary>A request is on its way.</summary>
    public bool IsFetching => _pending != null;

    public override void Start()
    {
        World.Scenes.SceneLoaded += OnSceneLoaded;
        Request();
    }

    public override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        StopCoroutine(_pending);
    }

    private void OnSceneLoaded(string _) { if (Exists) Request(); }

    private void Request()
    {
        account_string = ConfiguredServer;
        int n = _draws.Range(1, 6);
        serverUrl = account_string + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".html";
        if (_pending != null) StopCoroutine(_pending);
        _pending = StartCoroutine(Fetch(serverUrl));
    }

    private IEnumerator Fetch(string url)
    {
        var req = World.Web.Get(url);
        yield return req;
        _pending = null;
        if (req.Error != null) yield break;
        var address = (req.Text ?? "").Trim();
        // What the server says is opened by the buttons later: only addresses the opener may take are kept.
        if (UrlPolicy.IsAllowed(address)) links.more_games_link1 = address;
        else Log.Info("house-ad server: refused a more-games address that is not an http, https or store link: " + Printable(address));
    }

    /// <summary>At most 80 characters, control characters shown as '?', so a bad answer cannot garble the log.</summary>
    public static string Printable(string s)
    {
        var t = s.Length > 80 ? s[..80] + "…" : s;
        return new string(t.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
