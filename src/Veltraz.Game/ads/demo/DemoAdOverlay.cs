using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Ads;

/// <summary>
/// A demo ad on screen: a full-screen interstitial or video with its close control, or a banner. A rewarded video
/// counts as watched only once it has played to its end; closing it earlier skips it.
/// </summary>
public sealed class DemoAdOverlay : Component, ILanguageAware
{
    public bool IsFullScreen;
    public bool Rewarded;
    /// <summary>Length of a video, unscaled seconds; 0 for a still ad.</summary>
    public float VideoSeconds;
    public Button? close_btn;
    public Image? progress;
    public Text? countdown;

    /// <summary>Called once when the player closes the ad; the argument tells whether the video was watched to its end.</summary>
    public Action<bool>? Closed;
    public Action? Clicked;
    /// <summary>Called once when a video reaches its end.</summary>
    public Action? Completed;
    /// <summary>Called once when the ad leaves the screen, whoever took it off (the network's own bookkeeping).</summary>
    internal Action? Gone;

    private float _watched;
    private int _shownSecond = -1;

    public bool IsClosed { get; private set; }
    public bool WatchedToEnd { get; private set; }
    public float Watched => _watched;

    public override void Update()
    {
        // Esc closes a full-screen ad as its close control does (a video closed early is skipped).
        if (IsFullScreen && !IsClosed && Menus.MenuKeys.BackDown(World.Input)) { close_ad(); return; }
        if (IsClosed || VideoSeconds <= 0f || WatchedToEnd) return;
        _watched += Time.UnscaledDeltaTime;
        if (progress != null) progress.FillAmount = Math.Clamp(_watched / VideoSeconds, 0f, 1f);
        if (_watched >= VideoSeconds)
        {
            WatchedToEnd = true;
            WriteCountdown();
            if (close_btn != null) LocalText.Bind(close_btn, "ads.close");
            Completed?.Invoke();
            return;
        }
        int left = (int)MathF.Ceiling(VideoSeconds - _watched);
        if (left != _shownSecond && countdown != null)
        {
            _shownSecond = left;
            WriteCountdown();
        }
    }

    /// <summary>The seconds left of a video, or the reward once it has played.</summary>
    private void WriteCountdown()
    {
        if (countdown == null || _shownSecond < 0 && !WatchedToEnd) return;
        countdown.Value = WatchedToEnd ? (Rewarded ? GameText.Get("ads.reward_earned") : "")
            : GameText.Format(Rewarded ? "ads.reward_in" : "ads.video_ends_in", ("seconds", _shownSecond));
    }

    public void LanguageChanged() => WriteCountdown();

    /// <summary>The close control (and Esc on the desktop).</summary>
    public void close_ad()
    {
        if (IsClosed) return;
        var cb = Closed;
        Remove();
        cb?.Invoke(WatchedToEnd);
    }

    /// <summary>The ad's own button: a real network would open the advertiser's page; the demo only reports it.</summary>
    public void ad_clicked()
    {
        if (IsClosed) return;
        Log.Info($"demo ad: {Name} clicked");
        Clicked?.Invoke();
    }

    /// <summary>Takes the ad off the screen without telling its owner (the owner disposed of it).</summary>
    public void Remove()
    {
        if (IsClosed) return;
        IsClosed = true;
        Closed = null; Clicked = null; Completed = null;
        var gone = Gone; Gone = null;
        gone?.Invoke();
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }
}
