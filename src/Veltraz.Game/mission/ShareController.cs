using System.Collections;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Shares the game: on Android through the platform's share sheet; on the desktop, which has none, by putting the
/// share text with the game's link on the clipboard for the player to paste where they like. Elsewhere nothing.
/// </summary>
public class ShareController : Component
{
    public const string ShareTitle = "Veltraz Target Shooting Game";
    public const string ShareSubject = "Real awesome game";

    /// <summary>What a share did: opened the share sheet, copied the text, or nothing (no way to share here).</summary>
    public enum Outcome { Nothing, Sheet, Copied }

    /// <summary>Texts handed to the last share, for platforms that have a share sheet.</summary>
    public string[]? LastShare;

    /// <summary>The text a share hands on: an invitation and the game's store page.</summary>
    public static string ShareText => GameText.Format("results.share_text", ("link", InGameGUI.rate_us_link));

    public void start_share() => Share();

    /// <summary>Starts a share and says what it did.</summary>
    public Outcome Share()
    {
        switch (World.Device.Platform)
        {
            case "android":
                StartCoroutine(share_routine());
                return Outcome.Sheet;
            case "desktop":
                if (World.Device.SetClipboardText(ShareText))
                {
                    Log.Info("share: the share text is on the clipboard");
                    return Outcome.Copied;
                }
                Log.Info("share: the clipboard did not take the share text");
                return Outcome.Nothing;
            default:
                return Outcome.Nothing;
        }
    }

    private IEnumerator share_routine()
    {
        Log.Info("share call start");
        yield return null;
        World.Device.Orientation = ScreenOrientation.Portrait;
        LastShare = new[] { ShareTitle, ShareSubject, ShareText };
        yield return null;
        yield return null;
        yield return null;
        World.Device.Orientation = ScreenOrientation.Landscape;
        Log.Info("share call end");
    }
}
