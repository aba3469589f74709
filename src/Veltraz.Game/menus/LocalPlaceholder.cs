using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>Keeps an input field's placeholder showing a keyed text in the interface's language.</summary>
public sealed class LocalPlaceholder : Component, ILanguageAware
{
    public string Key = "";
    public InputField? Field;

    /// <summary>Binds the field's placeholder to a key; the field shows it at once.</summary>
    public LocalPlaceholder Bind(InputField field, string key)
    {
        Field = field;
        Key = key;
        LanguageChanged();
        return this;
    }

    public void LanguageChanged()
    {
        if (Field != null && Key.Length > 0) Field.Placeholder = GameText.Get(Key);
    }
}
