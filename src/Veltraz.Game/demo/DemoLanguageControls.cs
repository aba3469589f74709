using Veltraz.Engine;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Demo;

/// <summary>The text sandbox's language buttons: set the language and apply it to every switch in the scene.</summary>
public sealed class DemoLanguageControls : Component
{
    public readonly List<language_changer> Widgets = new();

    public void demo_language(int language)
    {
        language_changer.language_number = language;
        foreach (var w in Widgets) w.change_runtime();
    }
}
