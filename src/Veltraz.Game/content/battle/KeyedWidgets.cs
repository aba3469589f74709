using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Content;

/// <summary>Builder helpers that bind a widget to a keyed text as it is made, so that it follows the language.</summary>
public static class KeyedWidgets
{
    /// <summary>A text that shows a keyed text in the interface's language, now and after a language change.</summary>
    public static Text Keyed(Text text, string key)
    {
        LocalText.Bind(text, key);
        return text;
    }

    /// <summary>A button whose label shows a keyed text in the interface's language.</summary>
    public static Button Keyed(Button button, string key)
    {
        LocalText.Bind(button, key);
        return button;
    }

    /// <summary>Binds the title a dialog made ("KEY_title") to a keyed text.</summary>
    public static void KeyedTitle(Transform card, string dialogKey, string key)
    {
        if (card.Find(dialogKey + "_title")?.GameObject.GetComponent<Text>() is { } title) LocalText.Bind(title, key);
    }
}
