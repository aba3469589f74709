using System.Collections;
using System.Globalization;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The loading panel: loads a scene in the background behind an animated caption, a percentage, a bar and a tip;
/// holds "99%" for 30 frames once the scene is built, shows "Done", and switches at the next caption tick or
/// when the next button is pressed.
/// </summary>
public class loading_text : Component, ILanguageAware
{
    /// <summary>Set by the first loading panel of the run (which shows the first tip).</summary>
    public static int started { get => MenuRunState.Current.LoadingStarted; set => MenuRunState.Current.LoadingStarted = value; }

    public Text? loading_string;
    public Text? percentage_loaded;
    public Image? loading_bar;
    public List<GameObject?> objs = new();
    public List<GameObject?> tips = new();
    public int changer;
    public int looper;
    public bool loaded;
    public bool next_pressed;
    public int counter;

    /// <summary>The caption's three steps by key: three dots, one, two.</summary>
    public static readonly string[] CaptionKeys = { "loading.caption_3", "loading.caption_1", "loading.caption_2" };

    /// <summary>Frames the caption holds each step.</summary>
    public const int CaptionFrames = 8;
    /// <summary>Frames "99%" is held at the ready point.</summary>
    public const int HoldFrames = 30;
    private const float ReadyPoint = 0.9f;

    private bool _loading;

    public override void Start()
    {
        if (tips.Count > 0)
        {
            foreach (var t in tips) t?.SetActive(false);
            int pick = started == 0 ? 0 : World.Random.Range(0, tips.Count);
            started = 1;
            tips[pick]?.SetActive(true);
        }
        counter = 0;
    }

    private readonly List<GameObject> _hidden = new();

    public override void OnEnable()
    {
        loaded = false;
        _hidden.Clear();
        foreach (var o in objs)
        {
            if (o == null) continue;
            if (o.ActiveSelf) _hidden.Add(o);
            o.SetActive(false);
        }
    }

    public override void Update()
    {
        looper++;
        if (looper < CaptionFrames) return;
        changer++;
        looper = 0;
        if (!loaded)
        {
            ShowCaption();
        }
        else next_pressed = true;
    }

    private void ShowCaption()
    {
        if (loading_string != null) loading_string.Value = GameText.Get(CaptionKeys[changer % 3]);
    }

    public void LanguageChanged()
    {
        if (!loaded) ShowCaption();
        if (loaded && percentage_loaded != null) percentage_loaded.Value = GameText.Get("loading.done");
    }

    /// <summary>Loads the named scene ("1" or "main_menu"). A second request while one runs is ignored.</summary>
    public void start_loading(string scene)
    {
        if (_loading) return;
        if (!World.Scenes.Has(scene))
        {
            // Nothing will replace this screen: give the player back what the panel covered.
            Log.Info($"loading: no scene named '{scene}'");
            foreach (var o in _hidden) if (o) o.SetActive(true);
            _hidden.Clear();
            GameObject.SetActive(false);
            return;
        }
        _loading = true;
        StartCoroutine(Load(scene));
    }

    /// <summary>Loads the scene on screen again (restart).</summary>
    public void start_loading_loaded() => start_loading(World.Scenes.ActiveScene);

    public void onlick_next_pressed()
    {
        if (loaded) next_pressed = true;
    }

    private IEnumerator Load(string scene)
    {
        yield return null;
        var op = World.Scenes.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            float p = op.Progress;
            if (loading_bar != null) loading_bar.FillAmount = p;
            if (p != ReadyPoint && percentage_loaded != null)
                percentage_loaded.Value = ((int)(Math.Min(p / ReadyPoint, 1f) * 100f + 1e-3f)).ToString(CultureInfo.InvariantCulture) + "%";
            if (p == ReadyPoint && counter < HoldFrames)
            {
                counter++;
                if (percentage_loaded != null) percentage_loaded.Value = "99%";
            }
            else if (p == ReadyPoint)
            {
                loaded = true;
                if (percentage_loaded != null) percentage_loaded.Value = GameText.Get("loading.done");
                if (loading_bar != null) loading_bar.FillAmount = 1f;
                if (next_pressed) op.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
