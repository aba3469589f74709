namespace Veltraz.Engine;

/// <summary>
/// Drives the preference store from the frame loop: hands changes to its saver at the end of every
/// frame, writes through at once when a scene has been loaded, and puts the one-line notice on
/// screen when progress cannot be saved.
/// </summary>
public sealed class PreferenceSaving : IFrameSystem
{
    /// <summary>Name of the notice object, for dumps and tests.</summary>
    public const string NoticeName = "save_notice";

    /// <summary>Seconds of unscaled clock the notice stays up.</summary>
    public const float NoticeSeconds = 8f;

    private readonly World _world;
    private bool _sceneChanged;

    public PreferenceSaving(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += _ => _sceneChanged = true;
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame) return;
        var prefs = _world.Prefs;
        if (_sceneChanged)
        {
            // what the last scene changed is on disk before the new one plays
            _sceneChanged = false;
            prefs.Persist();
        }
        prefs.EndFrame();
        if (prefs.TakeSaveNotice() is string notice) Show(notice);
    }

    private void Show(string notice)
    {
        _world.Log.Error(notice);
        var go = _world.CreateObject(NoticeName);
        go.DontDestroyOnLoad();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 10_000;
        var band = _world.CreateObject("save_notice_band", go.Transform).AddComponent<Panel>();
        band.RaycastTarget = false;
        band.Color = new Color(0.45f, 0.08f, 0.06f, 0.85f);
        band.CornerRadius = 6f;
        var text = _world.CreateObject("save_notice_text", band.Transform).AddComponent<Text>();
        text.Stretch(8, 0, 8, 0);
        text.Value = notice;
        text.FontSize = 18f;
        text.Wrap = true;
        var fit = go.AddComponent<SaveNoticeFit>();
        fit.band = band; fit.text = text;
        fit.Place();
        go.AddComponent<SaveNoticeTimer>();
    }
}

/// <summary>
/// Lays the save notice over the scene's <see cref="NoticeSlot"/> (below the menu's header, below the HUD's top
/// cards), following it from scene to scene; with no slot on screen, a strip along the window's top edge.
/// </summary>
public sealed class SaveNoticeFit : Component
{
    public Panel? band;
    public Text? text;

    public override void LateUpdate() => Place();

    public void Place()
    {
        if (band == null) return;
        Rect? area = null;
        float size = 18f;
        // Active slots only; one whose widget has not been laid out yet is skipped for a frame.
        if (World.FindObjectOfType<NoticeSlot>() is { Area: { } r } slot) { area = r; size = slot.FontSize; }
        if (area is { } a)
        {
            band.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(a.X, a.Y), new System.Numerics.Vector2(a.Width, a.Height), System.Numerics.Vector2.Zero);
        }
        else
        {
            band.AnchorMin = new System.Numerics.Vector2(0f, 1f); band.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            band.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            band.AnchoredPosition = new System.Numerics.Vector2(0f, -6f);
            band.SizeDelta = new System.Numerics.Vector2(-40f, 34f);
        }
        if (text != null) text.FontSize = size;
    }
}

/// <summary>Takes the save notice down after a while; it must not cover the game for long.</summary>
public sealed class SaveNoticeTimer : Component
{
    private double _until = double.NaN;

    public override void Update()
    {
        if (double.IsNaN(_until)) _until = World.Time.UnscaledTime + PreferenceSaving.NoticeSeconds;
        else if (World.Time.UnscaledTime >= _until) World.Destroy(GameObject);
    }
}
