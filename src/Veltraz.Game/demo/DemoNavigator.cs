using Veltraz.Engine;

namespace Veltraz.Game.Demo;

/// <summary>Moves between the sandbox scenes: the list's buttons open one, the back button and Esc leave it.</summary>
public sealed class DemoNavigator : Component
{
    /// <summary>The game's title screen.</summary>
    public const string TitleScene = "main_menu";

    /// <summary>Scene the back button and Esc load.</summary>
    public string BackScene = TitleScene;

    public override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) demo_back();
    }

    /// <summary>Opens a sandbox scene by name.</summary>
    public void demo_open(string scene) => Load(scene);

    public void demo_back() => Load(BackScene);

    public void demo_title() => Load(TitleScene);

    private void Load(string scene)
    {
        if (!World.Scenes.Has(scene))
        {
            World.Log.Info($"demo: no scene '{scene}'");
            return;
        }
        World.Scenes.LoadScene(scene);
    }
}
