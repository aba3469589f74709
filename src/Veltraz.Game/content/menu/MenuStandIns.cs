/*
 * Builds two simple menu panels, hidden, and moves the player between them and their neighbours.
 * Each card carries a StandInPanel, whose back, next and play methods its buttons call by name.
 * The panels are built first and joined afterwards by Wire and WireStore, because their targets
 * are other objects; until then the targets are null.
 */
using System.Numerics;
using Veltraz.Engine;
using static Veltraz.Game.Content.HudKit;
using static Veltraz.Game.Content.MenuKit;

namespace Veltraz.Game.Content;

/// <summary>Plain rifle selection and item store panels for the menu until the full ones are in.</summary>
public static class MenuStandIns
{
    public static GameObject WeaponSelection(World world, Transform parent)
    {
        var card = Card(world, parent, "Weapon_Selection", Centre, new Vector2(0, -48), new Vector2(900, 500), color: MainMenuScene.Panel);
        var s = card.GameObject.AddComponent<StandInPanel>();
        Label(world, card.Transform, "ws_title", "RIFLE SELECTION", Top, new Vector2(0, -24), new Vector2(800, 50), 38f, Gold, bold: true, pivot: Top);
        var back = Btn(world, card.Transform, "ws_back_btn", "BACK", "back", card.GameObject, Bottom, new Vector2(-140, 30), new Vector2(220, 60), Grey, 26f, Bottom);
        back.GameObject.AddComponent<MenuKeyRole>().is_back = true;
        var next = Btn(world, card.Transform, "ws_next_btn", "NEXT", "next", card.GameObject, Bottom, new Vector2(140, 30), new Vector2(220, 60), Green, 26f, Bottom);
        next.GameObject.AddComponent<MenuKeyRole>().is_default = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    public static GameObject Store(World world, Transform parent, string name)
    {
        var card = Card(world, parent, name, Centre, new Vector2(0, -48), new Vector2(900, 500), color: MainMenuScene.Panel);
        card.GameObject.AddComponent<StandInPanel>();
        Label(world, card.Transform, name + "_title", "ITEM STORE", Top, new Vector2(0, -24), new Vector2(800, 50), 38f, Gold, bold: true, pivot: Top);
        var back = Btn(world, card.Transform, name + "_back_btn", "BACK", "back", card.GameObject, Bottom, new Vector2(-140, 30), new Vector2(220, 60), Grey, 26f, Bottom);
        back.GameObject.AddComponent<MenuKeyRole>().is_back = true;
        var play = Btn(world, card.Transform, name + "_play_btn", "PLAY", "play", card.GameObject, Bottom, new Vector2(140, 30), new Vector2(220, 60), Green, 26f, Bottom);
        play.GameObject.AddComponent<MenuKeyRole>().is_default = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// Must be given the card WeaponSelection returned: without a StandInPanel on it the first
    /// assignment throws. The levels panel is the usual way back, main the one used when gameMode
    /// is 1.
    /// </summary>
    public static void Wire(GameObject weapons, GameObject levels, GameObject main, GameObject store, GameObject battle)
    {
        var s = weapons.GetComponent<StandInPanel>()!;
        s.back_to = levels; s.back_to_battle = main; s.next_to = store; s.battle = battle;
    }

    /// <summary>
    /// Leaves back_to_battle unset, so BACK in the store leads to the same panel in either mode.
    /// </summary>
    public static void WireStore(GameObject store, GameObject loading, GameObject back)
    {
        var s = store.GetComponent<StandInPanel>()!;
        s.back_to = back; s.loading = loading;
    }
}

/// <summary>A stand-in panel's buttons.</summary>
public class StandInPanel : Component
{
    public GameObject? back_to, back_to_battle, next_to, battle, loading;

    /// <summary>
    /// Hides this panel first, then shows the target. In gameMode 1 that is back_to_battle, or
    /// back_to if the former is null; with no target at all, the panel just closes.
    /// </summary>
    public void back()
    {
        GameObject.SetActive(false);
        bool battleMode = game_data.Instance(World).gameMode == 1;
        (battleMode && back_to_battle != null ? back_to_battle : back_to)?.SetActive(true);
    }

    /// <summary>
    /// In gameMode 1 with a battle object set, the press is handed on and this panel stays active
    /// here; otherwise it closes and next_to opens.
    /// </summary>
    public void next()
    {
        if (game_data.Instance(World).gameMode == 1 && battle != null) { World.SendMessage(battle, "battle_btn_presssed"); return; }
        GameObject.SetActive(false);
        next_to?.SetActive(true);
    }

    /// <summary>
    /// Does nothing without a loading object. That object is activated before it gets its message,
    /// and this panel is not hidden here.
    /// </summary>
    public void play()
    {
        if (loading == null) return;
        loading.SetActive(true);
        World.SendMessage(loading, "start_loading", "1");
    }
}
