using Veltraz.Engine;

namespace Veltraz.Game.Core;

/// <summary>The interface language the player chose, stored under a key of its own as its code ("en", "ar").</summary>
public static class LanguageSettings
{
    public const string Key = "language";

    /// <summary>The stored language as its number; anything unknown reads as English.</summary>
    public static Setting<int> Of(PreferenceStore p) => p.Settings(store => new LanguageSettingSet(store)).Language;

    /// <summary>Sets the world's language from the store (scene builds call it).</summary>
    public static void Apply(World world) => GameText.SetLanguage(world, Of(world.Prefs).Value);

    /// <summary>Stores a language and applies it to every screen at once.</summary>
    public static void Choose(World world, int language)
    {
        Of(world.Prefs).Value = language;
        Apply(world);
    }
}

/// <summary>The language setting of one preference store.</summary>
public sealed class LanguageSettingSet
{
    public LanguageSettingSet(PreferenceStore p) =>
        Language = Setting.Text(p, LanguageSettings.Key,
            s => s == "ar" ? GameText.Arabic : GameText.English,
            n => n == GameText.Arabic ? "ar" : "en");

    /// <summary>The interface language's number (0 English, 5 Arabic).</summary>
    public Setting<int> Language { get; }
}
