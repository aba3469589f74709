using Veltraz.Engine;

namespace Veltraz.Game;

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
        Prefs.SetFloat(Key, Math.Clamp(2f * sen_slider.Value, 0.1f, 2f));
        set_value();
    }

    public void set_value()
    {
        float v;
        if (Prefs.HasKey(Key)) v = Prefs.GetFloat(Key) * 0.5f;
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
