using Veltraz.Engine;

namespace Veltraz.Game.Mission;

/// <summary>
/// What the double-coins button needs of the ad rotation on the ads object: whether a rewarded video is ready,
/// and showing one on a requester's behalf. The rotation pays through the HUD's reward_video_add_coins when the
/// video was watched to its end and the requester is tagged "double_coins".
/// </summary>
public interface IRewardedVideos
{
    bool is_reward_avail();
    void show_reward(GameObject? requester);
}
