using System.Diagnostics;
using Veltraz.Engine.Automation;
using Veltraz.Engine;
using Veltraz.Game.Ads;
using Veltraz.Game.Content;
using Veltraz.Game.Core;

namespace Veltraz.Game.Tests.Support;

/// <summary>
/// A headless world with the ads object built from given settings, a web client (offline unless given) and a
/// device whose platform, date and screen a test sets. Steps fixed 1/60 s frames like <see cref="Scenario"/>.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly PointerDriver _pointer = new();

    public AdsWorld(GameSettings? settings = null, IWebClient? web = null, HeadlessDevice? device = null,
        Action<PreferenceStore>? prefs = null, bool build = true, bool record = false)
    {
        Device = device ?? new HeadlessDevice();
        World = new World(new WorldOptions { Seed = 1, Web = web, Device = Device });
        World.Log.ToStandardError = false;
        prefs?.Invoke(World.Prefs);
        Networks = DemoAdNetworks.Of(World, settings ?? Instant());
        if (build) Ads = AdsContent.Build(World, record ? go => Chain = go.AddComponent<ChainRecorder>() : null);
    }

    /// <summary>Settings whose networks answer in the same frame, filling at the given rates.</summary>
    public static GameSettings Instant(float audience = 1f, float chartboost = 1f, float video = 1f) => GameSettings.Default with
    {
        Audience = new AdNetworkSettings { Fill = audience, Latency = 0f },
        Chartboost = new AdNetworkSettings { Fill = chartboost, Latency = 0f },
        Video = new AdNetworkSettings { Fill = video, Latency = 0f },
        RewardedVideoSeconds = 1f,
    };

    public World World { get; }
    public HeadlessDevice Device { get; }
    public DemoAdNetworks Networks { get; }
    public GameObject? Ads { get; set; }
    /// <summary>The recorder ahead of the ads' own handlers (when asked for): the rotation's calls in the order made.</summary>
    public ChainRecorder? Chain { get; private set; }
    public PreferenceStore Prefs => World.Prefs;

    public T Ad<T>() where T : Component => Ads!.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on the ads object");

    public void Frame()
    {
        _pointer.FeedNext(World.Input);
        World.Step(Dt);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Lets unscaled seconds pass.</summary>
    public void Seconds(float s)
    {
        double until = World.Time.UnscaledTime + s;
        int guard = 0;
        while (World.Time.UnscaledTime < until - 1e-6 && guard++ < 100_000) Frame();
    }

    /// <summary>Registers the game's scenes with this world's settings (so they carry the ads) and opens one.</summary>
    public AdsWorld Open(string scene, int? level = null)
    {
        GameSetup.Register(World, Networks.Settings);
        GameSetup.Start(World, new GameLaunch { Scene = scene, Level = level });
        Frame();
        Ads = World.FindWithTag("ads_obj");
        return this;
    }

    public void Send(string handler, object? arg = null) => World.SendMessage(Ads, handler, arg);

    public AdsWorld Tap(string handler, object? argument = null)
    {
        if (!PointerDriver.TryFindButton(World, handler, argument, out var centre, out var why))
            throw new Xunit.Sdk.XunitException($"tap {handler}: {why}");
        _pointer.Press(centre);
        Frame();
        Frame();
        return this;
    }

    public bool CanTap(string handler, object? argument = null) => PointerDriver.TryFindButton(World, handler, argument, out _, out _);

    /// <summary>The full-screen demo ad on screen, or null.</summary>
    public DemoAdOverlay? FullScreenAd => World.Objects.Select(o => o.GetComponent<DemoAdOverlay>()).FirstOrDefault(o => o is { IsFullScreen: true, IsClosed: false, IsActiveAndEnabled: true });

    public IEnumerable<DemoAdOverlay> Banners => World.Objects.Select(o => o.GetComponent<DemoAdOverlay>()).Where(o => o is { IsFullScreen: false, IsClosed: false, IsActiveAndEnabled: true })!;

    /// <summary>
    /// Steps frames until a real web answer has been handled. The answer comes from a socket, so this one wait is
    /// bounded by the wall clock and lets the answering thread run between frames. The bound allows for a machine
    /// busy with the tests beside this one (the campaign keeps every core at work): an answer takes milliseconds
    /// alone, but the first request of the process also compiles the whole web stack.
    /// </summary>
    public void UntilAnswered(string description, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed > AnswerPatience)
                throw new Xunit.Sdk.XunitException($"'{description}' did not happen within {AnswerPatience.TotalSeconds} s (log tail: {string.Join(" | ", World.Log.Recent.TakeLast(4))}; "
                    + $"pool threads {ThreadPool.ThreadCount}, work items waiting {ThreadPool.PendingWorkItemCount})");
            Thread.Sleep(2);
            Frame();
        }
    }

    private static readonly TimeSpan AnswerPatience = TimeSpan.FromSeconds(15);

    public void Dispose() { }
}

/// <summary>Sits on the ads object beside the real handlers and records which of them the rotation called.</summary>
public sealed class ChainRecorder : Component
{
    public readonly List<string> Calls = new();
    public void ShowInterstitial_Fb() => Calls.Add("ShowInterstitial_Fb");
    public void show_vidro_ad() => Calls.Add("show_vidro_ad");
    public void ShowFill_Fb() => Calls.Add("ShowFill_Fb");
    public void show_CB_ins() => Calls.Add("show_CB_ins");
    public void show_CB_home() => Calls.Add("show_CB_home");
    public void show_CB_ins_dev() => Calls.Add("show_CB_ins_dev");
    public void show_CB_home_dev() => Calls.Add("show_CB_home_dev");
    public void show_vidro_ad_dev() => Calls.Add("show_vidro_ad_dev");
    public void rotate_ads() => Calls.Add("rotate_ads");
    public int Count(string name) => Calls.Count(c => c == name);
}
