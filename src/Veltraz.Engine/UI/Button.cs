using System.Numerics;

namespace Veltraz.Engine;

/// <summary>A clickable button bound to a handler name (and optional argument) on a target object.</summary>
public sealed class Button : Image
{
    public Button() { Color = new Color(0.2f, 0.45f, 0.3f); CornerRadius = 8f; }

    /// <summary>Object that receives the handler; the button's own object when null.</summary>
    public GameObject? Target { get; set; }
    /// <summary>Handler name sent as a named message on click.</summary>
    public string? Handler { get; set; }
    public object? Argument { get; set; }
    public bool Interactable { get; set; } = true;

    public string Label { get; set; } = "";
    public float LabelSize { get; set; } = 26f;
    public Color LabelColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(1.15f, 1.15f, 1.15f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Raised after the handler on each click.</summary>
    public event Action? Clicked;

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Colour for the current state (the host multiplies it with <see cref="Image.Color"/>).</summary>
    public Color StateTint => !Interactable ? DisabledColor : Pressed ? PressedColor : Hovered ? HoverColor : Color.White;

    internal override bool Interactive => Interactable;
    internal override void OnPointerDown(Vector2 p) { if (Interactable) Pressed = true; }
    internal override void OnPointerUp(Vector2 p, bool inside)
    {
        bool was = Pressed;
        Pressed = false;
        if (was && inside && Interactable) Click();
    }

    /// <summary>Runs the click: the named handler on the target, then listeners.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        World.UI.PlayClick();
        if (!string.IsNullOrEmpty(Handler))
            World.Messages.Send(Target ?? GameObject, Handler, Argument, Argument != null);
        Clicked?.Invoke();
    }
}
