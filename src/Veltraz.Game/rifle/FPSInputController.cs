using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>Entry points of fire and zoom on the player rig (buttons, keys, the auto shot and the opponent).</summary>
public class FPSInputController : Component
{
    public GunHanddle? gunHanddle;

    public override void Awake() => gunHanddle = GetComponent<GunHanddle>();

    // The desktop host never locks the cursor, so there is nothing to release when the relay starts.

    public void shoot_pressed()
    {
        if (gunHanddle != null) gunHanddle.Shoot();
    }

    public void zoom_pressed()
    {
        if (gunHanddle != null) gunHanddle.Zoom();
    }
}
