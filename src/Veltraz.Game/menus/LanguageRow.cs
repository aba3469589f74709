using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Menus;

/// <summary>
/// The settings panel's LANGUAGE row: steps through the languages the game offers, stores the choice and applies it
/// to every screen at once. The row names each language in that language.
/// </summary>
public class LanguageRow : Component, ILanguageAware
{
    public Text? ValueText;

    public override void OnEnable() => Refresh();

    public void LanguageChanged() => Refresh();

    /// <summary>The next (+1) or previous (−1) language, round the list.</summary>
    public void LanguageStep(int direction)
    {
        var all = GameText.Languages;
        int at = 0;
        for (int i = 0; i < all.Count; i++)
            if (all[i].number == GameText.Language) at = i;
        int next = ((at + Math.Sign(direction)) % all.Count + all.Count) % all.Count;
        LanguageSettings.Choose(World, all[next].number);
        Refresh();
    }

    public void Refresh()
    {
        if (ValueText == null) return;
        var v = GameText.Get(GameText.Language, "language.name");
        if (ValueText.Value != v) ValueText.Value = v;
    }
}
