using System.Collections;
using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>Opens the platform's share sheet for the game (Android only; elsewhere nothing happens).</summary>
public class share_controller : Component
{
    public const string ShareTitle = "Veltraz Target Shooting Game";
    public const string ShareSubject = "Real awesome game";

    /// <summary>Texts handed to the last share, for platforms that have a share sheet.</summary>
    public string[]? last_share;

    public void start_share()
    {
        if (World.Device.Platform != "android") return;
        StartCoroutine(share_routine());
    }

    private IEnumerator share_routine()
    {
        Log.Info("share call start");
        yield return null;
        World.Device.Orientation = ScreenOrientation.Portrait;
        last_share = new[] { ShareTitle, ShareSubject, "Try this game as a challenge " + InGameGUI.rate_us_link };
        yield return null;
        yield return null;
        yield return null;
        World.Device.Orientation = ScreenOrientation.Landscape;
        Log.Info("share call end");
    }
}
