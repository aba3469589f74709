using System.Collections;
using System.Globalization;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>
/// A plain loading panel for the mission until the full loading screen is built: it loads the requested
/// scene in the background and fills a bar as the load goes.
/// </summary>
public class LoadingStandIn : Component
{
    public Image? loading_bar;
    public Text? percentage_loaded;

    private SceneLoadOperation? _op;

    /// <summary>Loads the named scene ("1" or "main_menu").</summary>
    public void start_loading(string scene)
    {
        if (_op != null) return;
        if (!World.Scenes.Has(scene))
        {
            Log.Info($"loading: no scene named '{scene}'");
            // Nothing is coming: the shade would otherwise cover the screen and swallow every press.
            GameObject.SetActive(false);
            return;
        }
        StartCoroutine(Load(scene));
    }

    /// <summary>Loads the scene on screen again (restart).</summary>
    public void start_loading_loaded() => start_loading(World.Scenes.ActiveScene);

    private IEnumerator Load(string scene)
    {
        // A frame first, so the panel is drawn before the build starts taking frames.
        yield return null;
        _op = World.Scenes.LoadSceneAsync(scene);
        // Held at the ready point for a moment so the full bar is seen even when the build takes one frame.
        _op.AllowSceneActivation = false;
        while (_op.Progress < ReadyPoint)
        {
            Show(_op.Progress);
            yield return null;
        }
        Show(1f);
        for (int i = 0; i < HoldFrames; i++) yield return null;
        _op.AllowSceneActivation = true;
    }

    /// <summary>Progress at which a background load is built and waits to be shown.</summary>
    private const float ReadyPoint = 0.9f;
    private const int HoldFrames = 12;

    private void Show(float progress)
    {
        if (loading_bar != null) loading_bar.FillAmount = Math.Clamp(progress / ReadyPoint, 0f, 1f);
        if (percentage_loaded != null)
            percentage_loaded.Value = ((int)(Math.Min(progress / ReadyPoint, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
