using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>
/// The local demo network that stands in for the three ad networks: loads answer after each network's latency
/// (unscaled seconds, so a paused game still gets its ads) and fill at its fill rate; shown ads are overlays of
/// the engine's widgets. One per world, stepped with the frame; every callback runs on the frame loop.
/// </summary>
public sealed class DemoAdNetworks : IFrameSystem
{
    /// <summary>The demo networks' names, as the log and the ads' tags name them.</summary>
    public const string AudienceName = "Audience network", InterstitialName = "Interstitial network", VideoName = "Video network";

    private readonly List<(double due, Action act)> _timers = new();
    private readonly List<(double due, Action act)> _ready = new();

    public DemoAdNetworks(World world, GameSettings settings)
    {
        World = world;
        Settings = settings;
        // Fixed seeds: the demo's fill draws never disturb the game's own random sequence.
        Audience = new DemoAudienceNetwork(this, new DemoNetwork(AudienceName, settings.Audience, 17));
        Chartboost = new DemoChartboost(this, new DemoNetwork(InterstitialName, settings.Chartboost, 23));
        Video = new DemoVideoNetwork(this, new DemoNetwork(VideoName, settings.Video, 31));
    }

    public World World { get; }
    public GameSettings Settings { get; }
    public DemoAudienceNetwork Audience { get; }
    public DemoChartboost Chartboost { get; }
    public DemoVideoNetwork Video { get; }

    /// <summary>The world's demo networks, made (and stepped) the first time they are asked for.</summary>
    public static DemoAdNetworks Of(World world, GameSettings? settings = null)
    {
        var n = world.GetSystem<DemoAdNetworks>();
        if (n != null) return n;
        n = new DemoAdNetworks(world, settings ?? GameSettings.Default);
        world.AddSystem(n);
        return n;
    }

    private DemoAdOverlay? _fullScreen;

    /// <summary>A full-screen ad is on screen; no network shows a second one over it.</summary>
    public bool FullScreenOpen => _fullScreen is { IsClosed: false };

    private int _closedFrame = -1;

    /// <summary>
    /// The keys of this frame belong to a full-screen ad: one is on screen, or one was closed this frame (its Esc,
    /// which no other key handler may take as well, so that closing an ad changes nothing under it).
    /// </summary>
    public bool HoldsKeys => FullScreenOpen || _closedFrame == World.Time.FrameCount;

    internal DemoAdOverlay Opened(DemoAdOverlay overlay)
    {
        _fullScreen = overlay;
        overlay.Gone = () => _closedFrame = World.Time.FrameCount;
        return overlay;
    }

    /// <summary>Runs <paramref name="act"/> after <paramref name="seconds"/> of unscaled time, on the frame loop.</summary>
    internal void After(float seconds, Action act) => _timers.Add((World.Time.UnscaledTime + Math.Max(0f, seconds), act));

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterRoutines || _timers.Count == 0) return;
        double now = World.Time.UnscaledTime;
        _ready.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
            if (_timers[i].due <= now + 1e-9) { _ready.Add(_timers[i]); _timers.RemoveAt(i); }
        // Oldest first, as they were asked for.
        _ready.Sort((a, b) => a.due.CompareTo(b.due));
        foreach (var t in _ready)
        {
            try { t.act(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                World.Log.Info($"demo ads: callback failed: {e.Message}");
            }
        }
    }
}

/// <summary>One demo network's name, fill rate, latency and its own random source.</summary>
public sealed class DemoNetwork
{
    private readonly Rng _rng;
    public DemoNetwork(string name, AdNetworkSettings settings, int seed) { Name = name; Settings = settings; _rng = new Rng(seed); }
    public string Name { get; }
    public AdNetworkSettings Settings { get; set; }
    public float Latency => Settings.Latency;
    /// <summary>Load requests made so far.</summary>
    public int Loads { get; internal set; }
    /// <summary>Draws whether a load request comes back with an ad.</summary>
    public bool Fills() => Settings.Fill >= 1f || (Settings.Fill > 0f && _rng.Range(0f, 1f) < Settings.Fill);
    /// <summary>Which of the demo advertisers a filled ad shows.</summary>
    public int Creative(int count) => _rng.Range(0, count);

    /// <summary>
    /// Answers a load request after the network's latency with the advertiser it fills with, or null for no fill.
    /// <paramref name="stillWanted"/> is asked first: a disposed ad or a newer request drops the answer.
    /// </summary>
    internal void Answer(DemoAdNetworks ads, Func<bool> stillWanted, Action<DemoCreatives.Creative?> answer)
    {
        Loads++;
        ads.After(Latency, () =>
        {
            if (!stillWanted()) return;
            answer(Fills() ? DemoCreatives.All[Creative(DemoCreatives.All.Count)] : null);
        });
    }
}
