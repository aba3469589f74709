using System.Collections;
using System.Globalization;
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;
using Veltraz.Game.Rifle;

namespace Veltraz.Game.Battle;

/// <summary>
/// The battle's turn manager (tag "AI_Manager"): at each turn it hands the rig to the player or to the opponent's
/// look, shows the round banner at the player's turns, and performs the opponent's shot through the rig.
/// </summary>
public class guided_golden_shot_AI : Component
{
    /// <summary>The turn clock's object, activated at every player turn.</summary>
    public GameObject? time_controller;
    /// <summary>The player's on-screen controls, shown only while the player may act.</summary>
    public List<GameObject?> objs_to_disable = new();
    public GameObject? player;
    public int game_mode;
    public MouseLook? mouse_look_script;
    public MouseLook_AI? mouse_look_AI_script;
    /// <summary>Round banner, shown for a second at every player turn.</summary>
    public GameObject? battle_round_panel;
    public GameObject? cross_hair;
    public Text? current_round_text;
    /// <summary>Round shown at the player's turns; raised at every opponent turn.</summary>
    public int current_round = 1;

    /// <summary>Seconds the round banner stays up.</summary>
    public const float BannerSeconds = 1f;
    /// <summary>The zoom the rival raises its scope to, whatever the player left the slider at: all the way in.</summary>
    public const float OpponentZoom = 1f;

    public override void Start()
    {
        FindRig();
        game_mode = game_data.Instance(World).gameMode;
    }

    private void FindRig()
    {
        if (player == null) player = FindWithTag(Tags.Player);
        if (player == null) return;
        mouse_look_script = player.GetComponent<MouseLook>();
        mouse_look_AI_script = player.GetComponent<MouseLook_AI>();
    }

    public void start_your_behaviour()
    {
        if (cross_hair != null && !cross_hair.ActiveSelf) cross_hair.SetActive(true);
        FindRig();
        // The first turn may open before this component's own first frame.
        game_mode = game_data.Instance(World).gameMode;
        var online = OnlineBattle.Of(World);
        // Against a player the turns follow the server, through the turn relay on this object.
        if (game_mode == 1 && online.InMatch && GetComponent<OnlineTurns>() == null) GameObject.AddComponent<OnlineTurns>();
        bool playersTurn = game_mode != 1 || online.IsMine(InGameGUI.remain_round);
        if (playersTurn)
        {
            if (Gun.Zooming && player != null) World.SendMessage(player, "zoom_pressed");
            if (current_round_text != null) current_round_text.Value = current_round.ToString(CultureInfo.InvariantCulture);
            if (battle_round_panel != null)
            {
                battle_round_panel.SetActive(true);
                StartCoroutine(hide_round_banner());
            }
            enable_all();
            YieldControls(false);
            SetOpponentZoom(null);
            if (mouse_look_AI_script != null) mouse_look_AI_script.Enabled = false;
            if (mouse_look_script != null) mouse_look_script.Enabled = true;
            time_controller?.SetActive(true);
        }
        else
        {
            current_round++;
            disable_all();
            YieldControls(true);
            SetOpponentZoom(OpponentZoom);
            if (mouse_look_script != null) mouse_look_script.Enabled = false;
            if (mouse_look_AI_script != null) mouse_look_AI_script.Enabled = true;
        }
    }

    /// <summary>The rival's own zoom on every rifle of the rig for its turn; null gives the zoom back to the slider.</summary>
    private void SetOpponentZoom(float? zoom)
    {
        var holder = player?.GetComponent<GunHanddle>();
        if (holder == null) return;
        foreach (var gun in holder.Guns)
            if (gun != null) gun.OpponentZoom = zoom;
    }

    private IEnumerator hide_round_banner()
    {
        yield return new WaitForSeconds(BannerSeconds);
        battle_round_panel?.SetActive(false);
    }

    public void disable_all() => ShowControls(false);

    public void enable_all() => ShowControls(true);

    private void ShowControls(bool show)
    {
        foreach (var go in objs_to_disable)
        {
            if (go == null) Log.Info("guided_golden_shot Error : Obj not found");
            else go.SetActive(show);
        }
    }

    /// <summary>
    /// The player's controls stay on screen while the rival shoots, but in its turn they take no press, key or wheel:
    /// the rival fires through the rig itself, never through them.
    /// </summary>
    private void YieldControls(bool rivals)
    {
        foreach (var go in objs_to_disable)
        {
            if (go == null) continue;
            foreach (var b in go.GetComponentsInChildren<Button>(true)) b.Interactable = !rivals;
            foreach (var sl in go.GetComponentsInChildren<Slider>(true)) sl.Interactable = !rivals;
        }
    }

    /// <summary>
    /// A rival player's shot as the server scored it: scope up, the rig turned so the round flies to the server's
    /// point (with the wind and drift of the rifle in hand), then one ordinary rifle shot through the rig.
    /// </summary>
    public void play_online_shot(Vector3 point) => StartCoroutine(OnlineShot(point));

    private IEnumerator OnlineShot(Vector3 point)
    {
        player = null;
        FindRig();
        if (mouse_look_AI_script != null) mouse_look_AI_script.Enabled = false;
        var motor = player?.GetComponentInChildren<FPSController>(true);
        if (mouse_look_script != null) mouse_look_script.Enabled = false;
        if (motor != null) motor.Enabled = false;
        if (!Gun.Zooming && player != null)
        {
            World.SendMessage(player, "zoom_pressed");
            yield return new WaitForSeconds(0.15f);
        }
        if (MouseLook_AI.is_over || player == null) yield break;
        AimRoundAt(player, point);
        enable_all();
        InGameGUI.is_opponent_round = true;
        World.SendMessage(player, "shoot_pressed");
        if (mouse_look_script != null) mouse_look_script.Enabled = true;
        if (motor != null) motor.Enabled = true;
    }

    /// <summary>Turns the rig until the ray the next round takes (the view's middle moved by the wind and drift) meets the point.</summary>
    public void AimRoundAt(GameObject rig, Vector3 point)
    {
        var cam = Camera.Main(World);
        var gun = rig.GetComponent<GunHanddle>()?.CurrentGun;
        if (cam == null) return;
        var offset = gun?.ShotOffset() ?? Vector2.Zero;
        var centre = new Vector2(World.Device.ScreenWidth / 2, World.Device.ScreenHeight / 2);
        for (int i = 0; i < 8; i++)
        {
            var ray = cam.ScreenPointToRay(Gun.AimPoint(centre.X, centre.Y, offset.X, offset.Y, Vector2.Zero));
            var want = Vector3.Normalize(point - ray.Origin);
            var have = Vector3.Normalize(ray.Direction);
            var axis = Vector3.Cross(have, want);
            float sin = axis.Length();
            if (sin < 1e-6f) break;
            float angle = MathF.Atan2(sin, Vector3.Dot(have, want));
            rig.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis / sin, angle) * rig.Transform.Rotation);
        }
    }

    /// <summary>The opponent's shot: scope up, then one ordinary rifle shot through the rig.</summary>
    public void play_golden_shot(GameObject? target) => StartCoroutine(play_the_atuo_action());

    private IEnumerator play_the_atuo_action()
    {
        yield return new WaitForSeconds(0.1f);
        player = null;
        FindRig();
        var motor = player?.GetComponentInChildren<FPSController>(true);
        if (mouse_look_script != null) mouse_look_script.Enabled = false;
        if (motor != null) motor.Enabled = false;
        yield return null;
        yield return new WaitForSeconds(0.15f);
        if (MouseLook_AI.is_over) yield break;
        if (!Gun.Zooming && player != null)
        {
            World.SendMessage(player, "zoom_pressed");
            yield return new WaitForSeconds(0.15f);
        }
        // Leaving the battle while the scope comes up stops the shot.
        if (MouseLook_AI.is_over) yield break;
        enable_all();
        InGameGUI.is_opponent_round = true;
        if (player != null) World.SendMessage(player, "shoot_pressed");
        if (mouse_look_script != null) mouse_look_script.Enabled = true;
        if (motor != null) motor.Enabled = true;
        yield return new WaitForSeconds(0.2f);
    }
}
