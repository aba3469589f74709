using Veltraz.Engine;
using Veltraz.Game.Content;
using Veltraz.Game.Core;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Tests.Support;

/// <summary>Rides on the main camera: the click sounds asked for with "Click".</summary>
public class ClickRecorder : Component
{
    public int Clicks;
    public void Click() => Clicks++;
}

/// <summary>Stands in for the matchmaking object: counts the battle starts asked of it.</summary>
public class BattleStartRecorder : Component
{
    public int Starts;
    public void battle_btn_presssed() => Starts++;
}

/// <summary>
/// A menu of the shop tests: a camera, one canvas holding the rifle selection and the item store as the menu scene
/// wires them, and plain stand-ins for the main panel, the level selection, the header, the loading panel and the
/// matchmaking. The scene is registered as "shop_bench" and opened with its rifle selection or its store showing.
/// </summary>
public static class ShopHelpers
{
    public static Scenario ShopBench(Action<PreferenceStore>? prefs = null, bool store = false, int gameMode = 0, string? prefsPath = null)
    {
        var s = new Scenario(prefsPath: prefsPath, seedPrefs: prefs);
        s.World.Scenes.Register("shop_bench", w =>
        {
            var cam = w.CreateObject("menu_camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.AddComponent<ClickRecorder>();
            var canvas = w.CreateObject("menu_canvas");
            canvas.AddComponent<Canvas>();
            var t = canvas.Transform;
            var main = Stand(w, t, "main_panel");
            var levels = Stand(w, t, "level_selection_panel");
            var header = Stand(w, t, "header_panel", active: true);
            var loading = Stand(w, t, "loading_panel");
            loading.AddComponent<LoadingRecorder>();
            var battle = w.CreateObject("battle_ui", t);
            battle.AddComponent<BattleStartRecorder>();

            var ws = WeaponSelectionPanel.Build(w, t);
            var st = StorePanel.Build(w, t, "store_panel", inMission: false);
            var sel = ws.GetComponent<weapon_selection>()!;
            sel.main_menu_panel = main;
            sel.level_sel_panel = levels;
            sel.store_panel = st;
            sel.battle_UI = battle;
            var shop = st.GetComponent<store_selection>()!;
            shop.weapon_sel_panel = ws;
            shop.loading_panel = loading;
            shop.header_panel = header;
            game_data.Instance(w).gameMode = gameMode;
            (store ? st : ws).SetActive(true);
        });
        s.Open("shop_bench");
        s.Frame();
        return s;
    }

    private static GameObject Stand(World w, Transform canvas, string name, bool active = false)
    {
        var go = w.CreateObject(name, canvas);
        go.AddComponent<Panel>().Stretch();
        go.SetActive(active);
        return go;
    }

    public static weapon_selection Rifles(this Scenario s) =>
        s.World.FindObjectsOfType<weapon_selection>(includeInactive: true).Single();

    public static store_selection Store(this Scenario s) =>
        s.World.FindObjectsOfType<store_selection>(includeInactive: true).Single();

    public static GameObject Object(this Scenario s, string name) =>
        s.World.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named '{name}'");

    public static int Clicks(this Scenario s) => s.Get<ClickRecorder>()!.Clicks;

    /// <summary>Lets a double click's window pass, so the next press counts as a press of its own.</summary>
    public static Scenario Pause(this Scenario s)
    {
        double until = s.World.Time.UnscaledTime + PurchaseGuard.Window + 0.05;
        return s.Until("a moment passes", () => s.World.Time.UnscaledTime >= until, 120);
    }

    /// <summary>Level marks lit on an upgrade widget.</summary>
    public static int Blips(this inventory w) => w.blips.Count(b => b != null && b.ActiveSelf);

    public static inventory Upgrade(this Scenario s, int rifle, string stat) =>
        s.World.FindObjectsOfType<inventory>(includeInactive: true).Single(w => w.weapon_number == rifle && w.inventory_name == stat);
}
