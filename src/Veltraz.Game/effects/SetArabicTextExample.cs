using Veltraz.Engine;

namespace Veltraz.Game.Effects;

/// <summary>Shows an Arabic text as stored and as shaped, one above the other.</summary>
public class SetArabicTextExample : Component
{
    public string text = "";

    public override void Start()
    {
        var widget = GetComponent<Text>();
        if (widget == null) return;
        widget.Value = "This sentence (wrong display):\n" + text + "\n\nWill appear correctly as:\n"
            + ArabicShaper.Shape(text, keepDiacritics: false, easternDigits: false);
    }
}
