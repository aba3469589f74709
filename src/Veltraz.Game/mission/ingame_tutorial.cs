using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Mission;

/// <summary>
/// Walks a new player through the HUD with a chain of hint panels, from the bullets to the fire control, until
/// the chain has been finished once ("tutorial" = 1). After the stabiliser the chain goes on through the zoom or
/// through the aim panel; both end at the shoot panel.
/// </summary>
public class ingame_tutorial : Component
{
    public GameObject? bullets_point, total_bullets, remaning_time, score, wind_parameters, auto_golden_shot,
        stablizer, zoom_pan, aim, shoot;

    public override void Start()
    {
        if (Prefs.GetInt(PrefKeys.tutorial, 0) == 0) Show(bullets_point);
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

    private static void Next(GameObject? hide, GameObject? show)
    {
        Hide(hide);
        Show(show);
    }

    private static void Show(GameObject? go) => go?.SetActive(true);
    private static void Hide(GameObject? go) => go?.SetActive(false);
}
