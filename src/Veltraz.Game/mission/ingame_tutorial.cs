using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Walks a new player through the HUD with a chain of hint panels, from the bullets to the fire control, until
/// the chain has been finished once ("tutorial" = 1). After the stabiliser the chain goes on through the zoom or
/// through the aim panel; both end at the shoot panel. While a card is on screen it waits for the player: the
/// mission clock and the enemies' fire wait with it (the range itself goes on moving), and Enter or Space press
/// the card's highlighted button.
/// </summary>
public class ingame_tutorial : Component
{
    public GameObject? bullets_point, total_bullets, remaning_time, score, wind_parameters, auto_golden_shot,
        stablizer, zoom_pan, aim, shoot;

    /// <summary>The panel the chain showed last, until it is hidden again.</summary>
    private GameObject? _up;
    /// <summary>Frame on which Enter or Space pressed a card's button (the fire key does not fire then either).</summary>
    private int _keyFrame = -1;

    public override void OnEnable() => World.State<TutorialRunState>().Live = this;

    public override void OnDisable()
    {
        var state = World.State<TutorialRunState>();
        if (state.Live == this) state.Live = null;
    }

    public override void Start()
    {
        if (Prefs.GetInt(PrefKeys.tutorial, 0) == 0) Show(bullets_point);
    }

    public override void Update()
    {
        if (!CardUp) return;
        var input = World.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        if (PressDefault()) _keyFrame = World.Time.FrameCount;
    }

    /// <summary>Whether a card of the chain is on screen, waiting for the player.</summary>
    public bool CardUp => _up != null && _up.ActiveInHierarchy;

    /// <summary>Whether a hint card waits for the player in the world's mission: its clock and its enemies' fire wait too.</summary>
    public static bool Waiting(World world) => world.State<TutorialRunState>().Live is { CardUp: true };

    /// <summary>
    /// Whether a hint card has the key this frame (Enter and Space answer a card), so that it does nothing else:
    /// Space pressing NEXT fires no round.
    /// </summary>
    public static bool TakesKey(World world, Key key)
    {
        if (key is not (Key.Enter or Key.Space) || world.State<TutorialRunState>().Live is not { } t) return false;
        return t.CardUp || t._keyFrame == world.Time.FrameCount;
    }

    public void total_bullets_tut() => Next(bullets_point, total_bullets);
    public void time_tut() => Next(total_bullets, remaning_time);
    public void score_tut() => Next(remaning_time, score);
    public void wind_tut() => Next(score, wind_parameters);
    public void auto() => Next(wind_parameters, auto_golden_shot);
    public void stablizer_tut() => Next(auto_golden_shot, stablizer);
    public void zoom() => Next(stablizer, zoom_pan);
    public void aim_tut() => Next(stablizer, aim);
    public void aim_tut_com() => Next(aim, shoot);
    public void shoot_tut() => Next(zoom_pan, shoot);

    public void shoot_tut_com()
    {
        Hide(shoot);
        Prefs.SetInt(PrefKeys.tutorial, 1);
    }

    /// <summary>The button a key presses on each card: its only one, and on the stabiliser's card the highlighted AIM.</summary>
    private string? DefaultHandler()
    {
        var up = _up;
        if (up == bullets_point) return nameof(total_bullets_tut);
        if (up == total_bullets) return nameof(time_tut);
        if (up == remaning_time) return nameof(score_tut);
        if (up == score) return nameof(wind_tut);
        if (up == wind_parameters) return nameof(auto);
        if (up == auto_golden_shot) return nameof(stablizer_tut);
        if (up == stablizer) return nameof(aim_tut);
        if (up == zoom_pan) return nameof(shoot_tut);
        if (up == aim) return nameof(aim_tut_com);
        if (up == shoot) return nameof(shoot_tut_com);
        return null;
    }

    /// <summary>Clicks the card's button as a press on it would: only where it is the control the pointer would hit
    /// (a pause or a store over the card keeps it).</summary>
    private bool PressDefault()
    {
        if (DefaultHandler() is not { } handler || _up == null) return false;
        foreach (var b in World.UI.FindButtons(handler))
        {
            if (!b.Transform.IsChildOf(_up.Transform) || !b.Interactable) continue;
            var hit = World.UI.HitTest(b.ScreenRect.Center);
            if (hit != b && (hit == null || !hit.Transform.IsChildOf(b.Transform))) return false;
            b.Click();
            return true;
        }
        return false;
    }

    private void Next(GameObject? hide, GameObject? show)
    {
        Hide(hide);
        Show(show);
    }

    private void Show(GameObject? go)
    {
        if (go == null) return;
        go.SetActive(true);
        _up = go;
    }

    private void Hide(GameObject? go)
    {
        if (go == null) return;
        go.SetActive(false);
        if (_up == go) _up = null;
    }
}
