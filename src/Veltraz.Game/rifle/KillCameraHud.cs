using Veltraz.Engine;

namespace Veltraz.Game.Rifle;

/// <summary>
/// While a golden bullet and its kill camera have the view, the HUD's controls and read-outs step aside (drawn
/// clear, so they take no presses either) and only what belongs to the shot shows: the round, its result and the
/// words of its voice line. They come back as they were when the camera is home.
/// </summary>
public class KillCameraHud : Component
{
    /// <summary>What steps aside during the kill camera.</summary>
    public readonly List<UIElement> hide = new();

    private readonly List<float> _alpha = new();
    private bool _hidden;

    /// <summary>The kill camera is home: the HUD comes back on this frame, before anything reads the screen again.</summary>
    public static void Home(World world) => world.FindObjectOfType<KillCameraHud>()?.LateUpdate();

    public override void LateUpdate()
    {
        bool cam = golden_effect_controller.is_golden_bullet;
        if (cam == _hidden) return;
        _hidden = cam;
        if (cam)
        {
            _alpha.Clear();
            foreach (var e in hide) { _alpha.Add(e.Alpha); e.Alpha = 0f; }
        }
        else
            for (int i = 0; i < hide.Count; i++) hide[i].Alpha = i < _alpha.Count ? _alpha[i] : 1f;
    }
}
