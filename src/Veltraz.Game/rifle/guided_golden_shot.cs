/*
 * Fires a shot for the player: it hides a set of objects, picks the target nearest the rig's
 * forward direction, then lets a coroutine freeze look and movement, turn the camera, raise the
 * scope, fire and give control back. The shared flag in RifleRunState goes up before the coroutine
 * starts and comes down 0.2 s after the shot message. With no target the hidden objects return at
 * once and the flag is left alone.
 */
using System.Collections;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>The automatic golden shot: aims at the nearest board centre, raises the scope and fires.</summary>
public class guided_golden_shot : Component
{
    /// <summary>An auto shot is under way; the rifle's next board hit lands on the centre.</summary>
    public static bool is_auto_shot { get => RifleRunState.Current.IsAutoShot; set => RifleRunState.Current.IsAutoShot = value; }

    public List<GameObject?> objs_to_disable = new();
    public GameObject? player;

    public override void Start()
    {
        player = FindWithTag(Tags.Player);
    }

    public void play_golden_shot()
    {
        ShowHidden(false);
        var target = NearestCentre();
        if (target == null)
        {
            // Nothing to aim at: give the player the hidden controls back.
            ShowHidden(true);
            return;
        }
        is_auto_shot = true;
        StartCoroutine(play_the_atuo_action(target));
    }

    /// <summary>The board centre ("head") nearest the rig's forward direction; the first found wins a tie.</summary>
    private GameObject? NearestCentre()
    {
        var rig = player != null ? player : FindWithTag(Tags.Player);
        if (rig == null) return null;
        GameObject? best = null;
        float bestAngle = float.MaxValue;
        var from = rig.Transform.Position;
        var forward = rig.Transform.Forward;
        foreach (var head in FindGameObjectsWithTag(Tags.head))
        {
            // Distance plays no part: a far head 5° off the forward direction beats a close one
            // 10° off it.
            float angle = MathUtil.Angle(head.Transform.Position - from, forward);
            if (angle < bestAngle) { bestAngle = angle; best = head; }
        }
        return best;
    }

    private void ShowHidden(bool visible)
    {
        foreach (var obj in objs_to_disable)
        {
            if (obj == null)
            {
                Log.Info("guided_golden_shot Error : Obj not found");
                continue;
            }
            obj.SetActive(visible);
        }
    }

    private IEnumerator play_the_atuo_action(GameObject target)
    {
        yield return new WaitForSeconds(0.1f);
        var rig = player != null ? player : FindWithTag(Tags.Player);
        var look = rig?.GetComponent<MouseLook>();
        var motor = rig?.GetComponentInChildren<FPSController>(true);
        // Look and motor stay off until the shot message has gone, so that neither works against
        // the aim set below.
        if (look != null) look.Enabled = false;
        if (motor != null) motor.Enabled = false;
        yield return null;
        var cam = Camera.Main(World);
        if (cam != null && target != null) cam.Transform.LookAt(target.Transform.Position);
        yield return new WaitForSeconds(0.15f);
        // A scope that is already up gets no second zoom message.
        if (!Gun.Zooming && rig != null) World.SendMessage(rig, nameof(FPSInputController.zoom_pressed));
        yield return new WaitForSeconds(0.15f);
        ShowHidden(true);
        if (rig != null) World.SendMessage(rig, nameof(FPSInputController.shoot_pressed));
        if (look != null) look.Enabled = true;
        if (motor != null) motor.Enabled = true;
        // The flag outlives the shot message, so a board hit landing within these 0.2 s still
        // counts as the auto shot's.
        yield return new WaitForSeconds(0.2f);
        is_auto_shot = false;
    }
}
