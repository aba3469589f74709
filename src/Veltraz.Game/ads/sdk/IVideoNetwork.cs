namespace Veltraz.Game.Ads;

/// <summary>How a video of the video network ended.</summary>
public enum ShowResult { Finished, Skipped, Failed }

/// <summary>The video network: placements that are ready or not, shown with an optional result callback.</summary>
public interface IVideoNetwork
{
    /// <summary>Starts loading the placements the game will ask for.</summary>
    void Initialize(params string[] placementIds);
    /// <summary>Whether the default placement is ready.</summary>
    bool IsReady();
    bool IsReady(string placementId);
    /// <summary>Shows the default placement.</summary>
    void Show();
    void Show(string placementId, Action<ShowResult>? resultCallback);
}
