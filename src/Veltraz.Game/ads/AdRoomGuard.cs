using Veltraz.Engine;

namespace Veltraz.Game.Ads;

/// <summary>
/// Keeps a house ad to free room: on the widget of its holder, it shows <see cref="Target"/> (what the holder
/// carries) only while no full-screen ad is up and nothing of the game lies under the holder as last laid out;
/// otherwise the house ad waits. It starts hidden, so that a holder just switched on is not drawn before its place
/// is known.
/// </summary>
public sealed class AdRoomGuard : Component
{
    public GameObject? Target;
    /// <summary>The name of what the house ad gave way to at the last check, or null while it shows.</summary>
    public string? GaveWayTo { get; private set; }

    private bool _laidOut;

    public override void OnEnable()
    {
        _laidOut = false;
        if (Target != null && Target.ActiveSelf) Target.SetActive(false);
    }

    public override void LateUpdate()
    {
        var holder = GetComponent<UIElement>();
        if (holder == null || Target == null) return;
        // The first frame after switching on, the holder has not been laid out yet.
        if (!_laidOut) { _laidOut = true; return; }
        GaveWayTo = AdScreen.FullScreenOpen(World) ? "a full-screen ad" : AdScreen.Covers(World, holder.CanvasRect);
        bool show = GaveWayTo == null;
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }
}
