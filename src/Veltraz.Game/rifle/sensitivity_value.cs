using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Rifle;

/// <summary>Binds the settings slider to the stored look sensitivity ("sen_value").</summary>
public class sensitivity_value : Component
{
    public const string Key = PrefKeys.sen_value;

    public Slider? sen_slider;

    private bool _writing;

    public override void Awake()
    {
        if (sen_slider == null) sen_slider = GetComponent<Slider>();
    }

    public override void OnEnable()
    {
        if (sen_slider != null) sen_slider.ValueChanged += OnSliderMoved;
        set_value();
    }

    public override void OnDisable()
    {
        if (sen_slider != null) sen_slider.ValueChanged -= OnSliderMoved;
    }

    public override void Start() => set_value();

    private void OnSliderMoved(float _)
    {
        // Writing the slider back from set_value raises the change again; that echo is not a new choice.
        if (!_writing) on_slider_change();
    }

    public void on_slider_change()
    {
        if (sen_slider == null) return;
        Prefs.SetFloat(Key, Math.Clamp(2f * sen_slider.Value, MinSensitivity, MaxSensitivity));
        set_value();
    }

    /// <summary>
    /// A stored sensitivity the view can use: one the slider could have written, brought into its
    /// range; NaN, zero, a negative or a value of another kind reads as the default, else the view freezes.
    /// </summary>
    public static float Usable(float stored) =>
        float.IsFinite(stored) && stored > 0f ? Math.Clamp(stored, MinSensitivity, MaxSensitivity) : PrefKeys.DefaultSensitivity;

    public const float MinSensitivity = 0.1f, MaxSensitivity = 2f;

    public void set_value()
    {
        float v;
        if (Prefs.HasKey(Key)) v = Usable(Prefs.GetFloat(Key, float.NaN)) * 0.5f;
        else
        {
            Prefs.SetFloat(Key, 1f);
            v = 0.5f;
        }
        if (sen_slider != null)
        {
            _writing = true;
            try { sen_slider.Value = v; }
            finally { _writing = false; }
        }
        MouseLook.sensitivity = 2f * v;
    }
}
