using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// Keeps a button's label showing a keyed text in the interface's language: written when bound, again when the
/// owner calls <see cref="Refresh"/> (its values changed) and when the language changes.
/// </summary>
public sealed class LocalLabel : Component, ILanguageAware
{
    public string Key = "";
    /// <summary>The placeholders' values, asked each time the label is written; null for a label without any.</summary>
    public Func<(string name, object? value)[]>? Args;
    public Button? Widget;
    /// <summary>Shows the text in capitals (a button whose text is also written in sentence case elsewhere).</summary>
    public bool Upper;

    /// <summary>Binds a button's label to a key; the button shows the text at once.</summary>
    public static LocalLabel Bind(Button button, string key, Func<(string name, object? value)[]>? args = null, bool upper = false)
    {
        var t = button.GameObject.GetComponent<LocalLabel>() ?? button.GameObject.AddComponent<LocalLabel>();
        t.Widget = button;
        t.Key = key;
        t.Args = args;
        t.Upper = upper;
        t.Refresh();
        return t;
    }

    /// <summary>Rewrites the label in the current language.</summary>
    public void Refresh()
    {
        if (Widget == null || Key.Length == 0) return;
        string text = Args == null ? GameText.Get(Key) : TextTable.Fill(GameText.Get(Key), Args());
        Widget.Label = Upper ? text.ToUpperInvariant() : text;
    }

    public void LanguageChanged() => Refresh();
}
