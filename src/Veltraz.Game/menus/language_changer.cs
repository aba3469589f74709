using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>A widget's text and picture in each language; asleep until asked to apply the current language.</summary>
public class language_changer : Component
{
    /// <summary>Current language; 5 is Arabic.</summary>
    public static int language_number { get => TextRunState.Current.LanguageNumber; set => TextRunState.Current.LanguageNumber = value; }

    /// <summary>The language whose texts are shaped before they are shown.</summary>
    public const int Arabic = GameText.Arabic;

    public List<string> texts = new();
    public List<string?> textures = new();
    public Text? my_text;
    public Image? my_image;

    public override void Awake() => Enabled = false;

    public void change_runtime()
    {
        int n = language_number;
        if (my_text != null && n >= 0 && n < texts.Count)
            // Arabic is stored in reading order; the drawer needs it joined and laid out right to left (the whole
            // interface reads right to left, also a line that starts with a Latin name).
            my_text.Value = n == Arabic ? ArabicShaper.Shape(texts[n], direction: TextDirection.RightToLeft) : texts[n];
        if (my_image != null && n >= 0 && n < textures.Count) my_image.Sprite = textures[n];
    }
}
