using Veltraz.Engine;
using Veltraz.Game.Effects;
using Veltraz.Game.Menus;

namespace Veltraz.Game.Content;

/// <summary>The click a scene's buttons make: one sound object, muted with the sound switch, bound to the buttons.</summary>
public static class ClickFx
{
    /// <summary>The object "click_fx" under <paramref name="parent"/>, with its source, its muter and the click.</summary>
    public static play_fx Build(World world, Transform parent)
    {
        var go = world.CreateObject("click_fx", parent);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioPause>();
        var fx = go.AddComponent<play_fx>();
        fx.click_sound = world.Audio.GetClip("click");
        return fx;
    }

    /// <summary>Every button under <paramref name="root"/>, shown or not, clicks as it is pressed, but the ones in <paramref name="except"/>.</summary>
    public static void BindAll(GameObject root, play_fx fx, params Button?[] except)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (Array.IndexOf(except, b) < 0) b.Clicked += fx.Click;
    }
}
