using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Shows an Arabic text on the object's text widget, joined and laid out right to left.</summary>
public class FixGUITextCS : Component
{
    public string text = "";
    /// <summary>Keep the vowel marks.</summary>
    public bool tashkeel = true;
    /// <summary>Write digits in Eastern Arabic form.</summary>
    public bool hinduNumbers = true;

    public override void Start()
    {
        var widget = GetComponent<Text>();
        if (widget != null) widget.Value = ArabicShaper.Shape(text, tashkeel, hinduNumbers, TextDirection.RightToLeft);
    }
}
