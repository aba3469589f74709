using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Rifle;

/// <summary>
/// The player's health on the rig: the damage taken this mission (negative while bought armour still absorbs
/// it), the red hit flash, a short recovery window after each hit that shrinks as the levels get harder, and
/// death at 100. The medic kit, which steadies the scope rather than healing, is answered here as well.
/// </summary>
public class player_damage_controller : Component
{
    /// <summary>Damage at which the player is dead.</summary>
    public const float DeathDamage = 100f;
    /// <summary>A hit this strong breaks through the recovery window.</summary>
    public const float HeavyHit = 12f;
    /// <summary>Share of the flash's remaining opacity it loses each frame of the recovery window.</summary>
    public const float FadePerFrame = 0.05f;

    /// <summary>Damage taken; negative values are the armour still left. Death at 100.</summary>
    public float overall_damage;
    /// <summary>False during the recovery window after a hit.</summary>
    public bool can_damage;
    public bool is_player_dead;
    /// <summary>The flash's own colour, kept so that only its opacity changes.</summary>
    public float r, g, b;
    /// <summary>The HUD object (tag "ingamegui").</summary>
    public GameObject? gui_obj;
    public int level_no;
    /// <summary>Length of the recovery window, seconds of game time.</summary>
    public float healed_time;
    /// <summary>The full-screen hit flash; may be absent.</summary>
    public Image? damage_shower_texture;

    // The recovery window under way: it ends once the game clock reaches _recoverAt, on a later frame than the
    // hit's, in the pass after Update (as a routine waiting those seconds would, without making one each hit).
    private bool _healing;
    private double _recoverAt;
    private int _recoverFrame;
    // The damage sent to the HUD, boxed once per value (a message argument is an object).
    private object? _damageArg;

    /// <summary>Damage the player starts with when wearing armour number <paramref name="armour"/> (−1: none).</summary>
    public static float StartingDamage(int armour) => armour < 0 ? 0f : -(20f * armour + 100f);

    /// <summary>Recovery window on a level: 1.2 s less 0.05 s a level, never under 0.3 s.</summary>
    public static float RecoveryWindow(int level) => Math.Clamp(1.2f - 0.05f * level, 0.3f, 1.2f);

    public override void Start()
    {
        // The armour is spent on this mission as it starts, whether or not the player is ever hit.
        int armour = Prefs.GetInt(PrefKeys.armour_selected, PrefKeys.DefaultArmourSelected);
        if (armour < 0)
        {
            // Only −1 is written for "none"; any other negative is read the same way rather than as a buffer.
            overall_damage = 0f;
        }
        else
        {
            overall_damage = StartingDamage(armour);
            string uses = PrefKeys.Shield(armour);
            Prefs.SetInt(uses, Math.Max(0, Prefs.GetInt(uses, 0) - 1));
            Prefs.SetInt(PrefKeys.armour_selected, -1);
        }

        can_damage = true;
        if (damage_shower_texture != null)
        {
            damage_shower_texture.GameObject.SetActive(false);
            var c = damage_shower_texture.Color;
            r = c.R; g = c.G; b = c.B;
        }
        gui_obj = FindWithTag(Tags.ingamegui);
        level_no = GameManager.level_no;
        healed_time = RecoveryWindow(level_no);
        show_damage();
    }

    public void make_damage(float current_damage)
    {
        if (!float.IsFinite(current_damage))
        {
            Log.Info("player_damage_controller: ignored a hit of " + current_damage);
            return;
        }

        if (current_damage >= HeavyHit)
        {
            // A heavy hit cuts the recovery short and counts at once.
            _healing = false;
            can_damage = true;
            HideFlash();
        }

        if (!can_damage || is_player_dead) return;

        can_damage = false;
        overall_damage += current_damage;
        if (overall_damage >= DeathDamage)
        {
            is_player_dead = true;
            if (damage_shower_texture != null) damage_shower_texture.GameObject.SetActive(false);
            var hud = Hud();
            if (hud != null) World.SendMessage(hud, nameof(GameManager.player_dead));
            var cam = Camera.Main(World);
            if (cam != null) World.SendMessage(cam.GameObject, "play_player_killed_sound");
        }
        if (damage_shower_texture != null) damage_shower_texture.GameObject.SetActive(true);
        show_damage();
        BeginRecovery();
    }

    public void show_damage()
    {
        var hud = Hud();
        if (hud == null) return;
        int shown = (int)overall_damage;
        if (_damageArg is not int boxed || boxed != shown) _damageArg = shown;
        World.SendMessage(hud, nameof(InGameGUI.health_changes), _damageArg);
    }

    /// <summary>The stabiliser: no scope sway for the rest of the mission. It restores no health.</summary>
    public void use_medic_kit()
    {
        var look = GetComponent<MouseLook>();
        if (look == null)
        {
            Log.Info("player_damage_controller: no look on the player to steady");
            return;
        }
        look.noiseX = 0f;
        look.noiseY = 0f;
    }

    public override void Update()
    {
        var flash = damage_shower_texture;
        if (flash == null) return;
        var c = flash.Color;
        // The flash vanishes while the game is paused or in deep slow motion.
        if (Time.TimeScale < 0.1f && c.A > 0f) SetOpacity(0f);
        if (!can_damage && !is_player_dead)
            SetOpacity(MathUtil.Lerp(flash.Color.A, 0f, FadePerFrame));
    }

    private void BeginRecovery()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            // An inactive rig never recovers (it would have to be active to count the window down).
            Log.Info($"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive!");
            _healing = false;
            return;
        }
        _healing = true;
        _recoverAt = Time.TimeSinceStart + healed_time;
        _recoverFrame = Time.FrameCount + 1;
    }

    public override void LateUpdate()
    {
        if (!_healing || Time.FrameCount < _recoverFrame || Time.TimeSinceStart < _recoverAt - 1e-6) return;
        can_damage = true;
        HideFlash();
        _healing = false;
    }

    /// <summary>Made inactive, the rig's recovery window stops where it is and does not end.</summary>
    public override void OnDisable() => _healing = false;

    private void HideFlash()
    {
        if (damage_shower_texture == null) return;
        damage_shower_texture.GameObject.SetActive(false);
        SetOpacity(1f);
    }

    private void SetOpacity(float a)
    {
        if (damage_shower_texture != null) damage_shower_texture.Color = new Color(r, g, b, a);
    }

    private GameObject? Hud()
    {
        // The HUD may be built after the rig has started; look again rather than stay silent.
        if (gui_obj == null) gui_obj = FindWithTag(Tags.ingamegui);
        return gui_obj;
    }
}
