using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>Stands in for the loading panel: records what it was asked to load.</summary>
public class LoadingRecorder : Component
{
    public readonly List<string> Loads = new();
    public void start_loading(string scene) => Loads.Add(scene);
    public void start_loading_loaded() => Loads.Add("<reload>");
}
