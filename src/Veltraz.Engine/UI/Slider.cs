using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the widget's rectangle.
/// Made of three parts the host draws as images: "Background" (the track), "Fill" and "Handle".
/// </summary>
public sealed class Slider : UIElement
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    private Image? _background, _fill, _handle;

    /// <summary>The track (made on first use, so a builder may style it before the slider wakes).</summary>
    public Image Background { get { EnsureParts(); return _background!; } }
    /// <summary>The filled part of the track, up to the value.</summary>
    public Image Fill { get { EnsureParts(); return _fill!; } }
    /// <summary>The knob, centred on the value.</summary>
    public Image Handle { get { EnsureParts(); return _handle!; } }

    /// <summary>Object that receives <see cref="Handler"/>; the slider's own object when null.</summary>
    public GameObject? Target { get; set; }
    /// <summary>Handler sent as a named message with the new value (a float) whenever the value changes.</summary>
    public string? Handler { get; set; }
    /// <summary>Raised with the new value whenever it changes, by the pointer or by code.</summary>
    public event Action<float>? ValueChanged;

    public bool Interactable { get; set; } = true;
    /// <summary>Runs bottom to top instead of left to right.</summary>
    public bool Vertical { get; set; }
    /// <summary>Side of the square handle, reference pixels.</summary>
    public float HandleSize { get; set; } = 28f;

    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, nameof(MinValue)); Value = _value; }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = Finite(value, nameof(MaxValue)); Value = _value; }
    }

    /// <summary>Only whole numbers: values are rounded to the nearest integer.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    /// <summary>The value, kept within the range (and whole when asked); a change notifies the listeners.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(Finite(value, nameof(NormalizedValue)), 0f, 1f);
    }

    /// <summary>Sets the value without raising the change event or the handler (for code that mirrors a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        Finite(value, nameof(Value));
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        if (value == _value) return;
        _value = value;
        if (!notify || gameObject == null) return;
        ValueChanged?.Invoke(value);
        if (!string.IsNullOrEmpty(Handler)) World.Messages.Send(Target ?? GameObject, Handler, value, true);
    }

    public override void Awake() => BeforeLayout();

    private void EnsureParts()
    {
        if (_handle != null) return;
        _background = AddPart<Image>("Background");
        _background.Color = new Color(0.1f, 0.1f, 0.1f, 0.7f);
        _background.CornerRadius = 4f;
        _fill = AddPart<Image>("Fill");
        _fill.Color = new Color(0.95f, 0.75f, 0.2f);
        _fill.CornerRadius = 4f;
        _handle = AddPart<Image>("Handle");
        _handle.Color = Color.White;
        _handle.CornerRadius = 14f;
    }

    internal override void BeforeLayout()
    {
        EnsureParts();
        Image Background = _background!, Fill = _fill!, Handle = _handle!;
        float v = NormalizedValue;
        if (Vertical)
        {
            Background.AnchorMin = new(0.3f, 0f); Background.AnchorMax = new(0.7f, 1f);
            Fill.AnchorMin = new(0.3f, 0f); Fill.AnchorMax = new(0.7f, v);
            Handle.AnchorMin = Handle.AnchorMax = new(0.5f, v);
        }
        else
        {
            Background.AnchorMin = new(0f, 0.3f); Background.AnchorMax = new(1f, 0.7f);
            Fill.AnchorMin = new(0f, 0.3f); Fill.AnchorMax = new(v, 0.7f);
            Handle.AnchorMin = Handle.AnchorMax = new(v, 0.5f);
        }
        Background.SizeDelta = Fill.SizeDelta = Vector2.Zero;
        Background.AnchoredPosition = Fill.AnchoredPosition = Handle.AnchoredPosition = Vector2.Zero;
        Handle.Pivot = new(0.5f, 0.5f);
        Handle.SizeDelta = new(HandleSize, HandleSize);
    }

    internal override bool Interactive => Interactable;
    internal override void OnPointerDown(Vector2 p) => Drag(p);
    internal override void OnPointerDrag(Vector2 p) => Drag(p);
    internal override void OnPointerUp(Vector2 p, bool inside) => Drag(p);

    private void Drag(Vector2 canvasPoint)
    {
        if (!Interactable) return;
        var r = CanvasRect;
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (canvasPoint.Y - r.Y) / r.Height)
            : (r.Width <= 0f ? 0f : (canvasPoint.X - r.X) / r.Width);
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentException($"slider {Name}: {what} {v} is not a number.");
}
