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
        band.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, -6), new System.Numerics.Vector2(1240, 34), new System.Numerics.Vector2(0.5f, 1f));
        var text = _world.CreateObject("save_notice_text", band.Transform).AddComponent<Text>();
        text.Stretch(8, 0, 8, 0);
        text.Value = notice;
        text.FontSize = 18f;
        text.Wrap = false;
        go.AddComponent<SaveNoticeTimer>();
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
