using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Menus;

/// <summary>
/// The item store: packs of medic kits and air strikes, and armour, bought with coins. In the menu it is the last
/// stop before a mission; in a mission it pauses the world while it is open and returns to the panel it came from.
/// </summary>
public class store_selection : Component, ILanguageAware
{
    /// <summary>True in the mission scene (a player rig stood in the scene when the store first opened).</summary>
    public bool is_game_play;
    public int total_coins, total_medi_pack, total_air_strike_pack;
    /// <summary>The mission panel to return to, given by the HUD.</summary>
    public GameObject? prev_panel;
    /// <summary>The menu panel the header opened the store over.</summary>
    public GameObject? prev_panel_for_header;
    public GameObject? weapon_sel_panel;
    public GameObject? loading_panel;
    public GameObject? header_panel;
    /// <summary>Not written here: the counter labels (<see cref="show_values"/>) show the balance and counts.</summary>
    public Text? total_coins_label;
    /// <summary>Selected-tab marks and the item pages they open, by tab number (entry 0 is not used).</summary>
    public List<GameObject?> store_item = new(), store_item_panel = new();
    public List<GameObject?> stablizer_item_active_btns = new(), stablizer_item_active_images = new();
    public List<GameObject?> autoaim_item_active_btns = new(), autoaim_item_active_images = new();
    /// <summary>Optional: says whether armour waits for the next mission (refreshed with the counters).</summary>
    public Text? ArmourStatusText;
    /// <summary>Optional: the armour's buy button, greyed while a vest already waits.</summary>
    public Button? ArmourBuyBtn;
    /// <summary>Esc closes the store (the mission's store; the menu routes its own Esc).</summary>
    public bool CloseOnEscape;

    private bool _known;
    private bool _shown;
    // The pace the mission had when the store opened: a visit during slow motion returns to slow motion.
    private float _resumeScale = 1f;
    private readonly PurchaseGuard _guard = new();

    public override void OnEnable()
    {
        Know();
        _shown = true;
        if (is_game_play)
        {
            _resumeScale = World.Time.TimeScale > 0f ? World.Time.TimeScale : 1f;
            World.Time.TimeScale = 0f;
        }
        get_count_of_items();
        open_item(1);
    }

    public override void Start()
    {
        Know();
        Prefs.SetIntIfMissing(PrefKeys.total_coins, 0);
        Prefs.SetIntIfMissing(PrefKeys.air_strike_count, 0);
        Prefs.SetIntIfMissing(PrefKeys.medic_pack_count, 0);
        Prefs.SetIntIfMissing(PrefKeys.armour_selected, -1);
        Prefs.SetIntIfMissing(PrefKeys.armour_equipped, 0);
        Prefs.SetIntIfMissing(PrefKeys.rate_us_pressed, 0);
        get_count_of_items();
        if (is_game_play) World.Time.TimeScale = 0f;
        stabilzer_btns_clicked(0);
        autoaim_btns_clicked(0);
    }

    public override void OnDisable()
    {
        if (!_shown) return;
        _shown = false;
        World.Time.TimeScale = is_game_play ? _resumeScale : 1f;
    }

    public override void LateUpdate()
    {
        // Late, so the HUD's own Esc (pause) has already passed this frame with its controls hidden.
        if (CloseOnEscape && MenuKeys.BackDown(World.Input)) back_pressed();
    }

    private void Know()
    {
        if (_known) return;
        _known = true;
        is_game_play = FindWithTag(Tags.Player) != null;
    }

    // ---- purchases --------------------------------------------------------------------------------

    public void buy_medic_pack(object? button) => BuyPack(button, PrefKeys.medic_pack_count);

    public void buy_air_strike_pack(object? button) => BuyPack(button, PrefKeys.air_strike_count);

    private void BuyPack(object? button, string countKey)
    {
        var meta = MetaOf(button);
        if (meta == null || !_guard.Allow(World, meta)) return;
        if (Progress.Coins(Prefs) < meta.price) return;
        Progress.AddCoins(Prefs, -meta.price);
        long owned = (long)Math.Max(0, Prefs.GetInt(countKey, 0)) + meta.number_of_items;
        Prefs.SetInt(countKey, (int)Math.Min(owned, int.MaxValue));
        // The purchase is on disk before the counters show it.
        Prefs.Persist();
        get_count_of_items();
    }

    public void buy_armour_pack(object? button)
    {
        var meta = MetaOf(button);
        if (meta == null || !_guard.Allow(World, meta)) return;
        // One vest waits for the next mission at a time: a second one would take the coins and add nothing.
        if (ArmourPending) return;
        if (Progress.Coins(Prefs) < meta.price) return;
        Progress.AddCoins(Prefs, -meta.price);
        Prefs.SetInt(PrefKeys.armour_selected, 0);
        Prefs.SetInt(PrefKeys.armour_equipped, 1);
        Prefs.Persist();
        get_count_of_items();
    }

    private bool ArmourPending => Prefs.GetInt(PrefKeys.armour_selected, -1) == 0;

    private static purchase_meta? MetaOf(object? button) => button switch
    {
        purchase_meta m => m,
        GameObject go => go.GetComponent<purchase_meta>(),
        Component c => c.GetComponent<purchase_meta>(),
        _ => null,
    };

    // ---- pages and choices --------------------------------------------------------------------------

    public void open_item(int tab) => ShowOnly(tab, store_item, store_item_panel);

    public void stabilzer_btns_clicked(int n) => ShowOnly(n, stablizer_item_active_btns, stablizer_item_active_images);

    public void autoaim_btns_clicked(int n) => ShowOnly(n, autoaim_item_active_btns, autoaim_item_active_images);

    private static void ShowOnly(int n, List<GameObject?> a, List<GameObject?> b)
    {
        foreach (var go in a) go?.SetActive(false);
        foreach (var go in b) go?.SetActive(false);
        if (n >= 0 && n < a.Count) a[n]?.SetActive(true);
        if (n >= 0 && n < b.Count) b[n]?.SetActive(true);
    }

    // ---- leaving ------------------------------------------------------------------------------------

    public void play_btn_pressed()
    {
        if (!is_game_play)
        {
            var data = game_data.Instance(World);
            // Over the battle's rifle selection PLAY goes on as its NEXT does, to the matchmaking: every battle is
            // found there. Anywhere else the store starts a mission, whatever mode a battle left behind.
            if (data.gameMode == 1 && BattleRifleSelection() is { } rifles)
            {
                GameObject.SetActive(false);
                rifles.next_pressed();
                return;
            }
            data.gameMode = 0;
            loading_panel?.SetActive(true);
            header_panel?.SetActive(false);
            if (loading_panel != null) World.SendMessage(loading_panel, "start_loading", "1");
            GameObject.SetActive(false);
            Click();
            return;
        }
        var hud = FindWithTag(Tags.ingamegui);
        var manager = hud?.GetComponent<GameManager>();
        if (manager != null && manager.is_game_ended())
        {
            GameObject.SetActive(false);
            loading_panel?.SetActive(true);
            header_panel?.SetActive(false);
            if (loading_panel != null) World.SendMessage(loading_panel, "start_loading_loaded");
            return;
        }
        prev_panel?.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>The rifle selection the store was opened over from the header, if it is still on screen.</summary>
    private weapon_selection? BattleRifleSelection()
    {
        foreach (var panel in new[] { prev_panel_for_header, weapon_sel_panel })
            if (panel != null && panel.ActiveInHierarchy && panel.GetComponent<weapon_selection>() is { } rifles) return rifles;
        return null;
    }

    public void back_pressed()
    {
        if (is_game_play)
        {
            prev_panel?.SetActive(true);
            GameObject.SetActive(false);
            var hud = FindWithTag(Tags.ingamegui);
            if (hud != null)
            {
                World.SendMessage(hud, "Show_Native_Banner");
                World.SendMessage(hud, "Hide_Banner");
            }
            return;
        }
        if (prev_panel_for_header != null && prev_panel_for_header.ActiveInHierarchy)
        {
            prev_panel_for_header.SetActive(true);
            GameObject.SetActive(false);
            return;
        }
        weapon_sel_panel?.SetActive(true);
        GameObject.SetActive(false);
        Click();
    }

    public void set_prev_panel(object? panel) => prev_panel = panel as GameObject;

    public void prev_panel_rec(object? panel) => prev_panel_for_header = panel as GameObject;

    // ---- counters -----------------------------------------------------------------------------------

    /// <summary>Reads the balance and counts again, refreshes every counter label, and in a mission the item controller.</summary>
    public void get_count_of_items()
    {
        total_coins = Progress.Coins(Prefs);
        total_medi_pack = Prefs.GetInt(PrefKeys.medic_pack_count, 0);
        total_air_strike_pack = Prefs.GetInt(PrefKeys.air_strike_count, 0);
        foreach (var label in World.FindObjectsOfType<show_values>(includeInactive: true)) label.show();
        ShowArmourStatus();
        if (ArmourBuyBtn != null) ArmourBuyBtn.Interactable = !ArmourPending;
        if (is_game_play)
        {
            var items = FindWithTag(Tags.store_item_controller);
            if (items != null) World.SendMessage(items, "calculate_variable_values");
        }
    }

    public void LanguageChanged() => ShowArmourStatus();

    private void ShowArmourStatus()
    {
        if (ArmourStatusText != null)
            ArmourStatusText.Value = GameText.Get(ArmourPending ? "store.armour_ready" : "store.armour_none");
    }

    private void Click()
    {
        var cam = Camera.Main(World);
        if (cam != null) World.SendMessage(cam.GameObject, "Click");
    }
}
