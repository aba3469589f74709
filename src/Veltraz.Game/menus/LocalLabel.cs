using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// Keeps a button's label showing a keyed text in the interface's language: written when bound, again on
/// <see cref="Refresh"/> and when the language changes (the button's own label, as <see cref="LocalText"/> does for a text widget).
/// </summary>
public sealed class LocalLabel : Component, ILanguageAware
{
    public string Key = "";
    /// <summary>The placeholders' values, asked each time the label is written; null for a label without any.</summary>
    public Func<(string name, object? value)[]>? Args;
    public Button? Widget;

    /// <summary>Binds a button to a key; the button shows the text at once.</summary>
    public static LocalLabel Bind(Button button, string key, Func<(string name, object? value)[]>? args = null)
    {
        var l = button.GameObject.GetComponent<LocalLabel>() ?? button.GameObject.AddComponent<LocalLabel>();
        l.Widget = button;
        l.Key = key;
        l.Args = args;
        l.Refresh();
        return l;
    }

    public void LanguageChanged() => Refresh();

    /// <summary>Rewrites the label in the current language.</summary>
    public void Refresh()
    {
        if (Widget == null || Key.Length == 0) return;
        Widget.Label = Args == null ? GameText.Get(Key) : TextTable.Fill(GameText.Get(Key), Args());
    }
}
