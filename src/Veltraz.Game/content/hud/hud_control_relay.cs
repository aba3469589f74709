using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// Sits on a HUD control and hands its press to whoever answers it in this scene (the player rig, the
/// mission starter), so the HUD can be built before or after them.
/// </summary>
public class hud_control_relay : Component
{
    public void shoot_pressed() => World.SendMessage(FindWithTag("Player"), "shoot_pressed");

    public void zoom_pressed() => World.SendMessage(FindWithTag("Player"), "zoom_pressed");

    public void start_the_game()
    {
        foreach (var starter in World.FindObjectsOfType<game_starter>(includeInactive: true))
        {
            // The starter switches itself off once the game is running; a second press must stay a no-op.
            if (!starter.Enabled) continue;
            World.SendMessage(starter.GameObject, "start_the_game");
            return;
        }
    }
}
