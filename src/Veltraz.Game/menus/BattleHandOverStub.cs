using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// STUB: where the rifle selection hands a battle over to matchmaking. Matchmaking and the battle's menu side are
/// not built yet, so this only logs the request and leaves the player on the rifle selection.
/// </summary>
public class BattleHandOverStub : Component
{
    public int requests;

    public void battle_btn_presssed()
    {
        requests++;
        Log.Info("battle: matchmaking is not built yet (stub); staying in the menu");
    }
}
