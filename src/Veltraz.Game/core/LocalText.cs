using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>
/// Keeps a text widget (or a button's label) showing a keyed text in the interface's language: written when bound, again when the owner
/// calls <see cref="Refresh"/> (its values changed) and when the language changes.
/// </summary>
public sealed class LocalText : Component
{
    public string Key = "";
    /// <summary>The placeholders' values, asked each time the text is written; null for a text without any.</summary>
    public Func<(string name, object? value)[]>? Args;
    public Text? Widget;
    public Button? Button;
    /// <summary>Shows the text in capitals (an advertiser's call to action).</summary>
    public bool Upper;

    /// <summary>Binds a widget to a key; the widget shows the text at once.</summary>
    public static LocalText Bind(Text widget, string key, Func<(string name, object? value)[]>? args = null)
    {
        var t = widget.GameObject.GetComponent<LocalText>() ?? widget.GameObject.AddComponent<LocalText>();
        t.Widget = widget;
        t.Key = key;
        t.Args = args;
        t.Refresh();
        return t;
    }

    /// <summary>Binds a button's label to a key; the button shows the text at once.</summary>
    public static LocalText Bind(Button button, string key, Func<(string name, object? value)[]>? args = null, bool upper = false)
    {
        var t = button.GameObject.GetComponent<LocalText>() ?? button.GameObject.AddComponent<LocalText>();
        t.Button = button;
        t.Key = key;
        t.Args = args;
        t.Upper = upper;
        t.Refresh();
        return t;
    }

    /// <summary>Rewrites the widget in the current language.</summary>
    public void Refresh()
    {
        if ((Widget == null && Button == null) || Key.Length == 0) return;
        var shown = Args == null ? GameText.Get(Key) : TextTable.Fill(GameText.Get(Key), Args());
        if (Upper) shown = shown.ToUpperInvariant();
        if (Widget != null) Widget.Value = shown;
        if (Button != null) Button.Label = shown;
    }
}
