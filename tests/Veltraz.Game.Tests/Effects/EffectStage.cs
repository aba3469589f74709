using Veltraz.Engine;

namespace Veltraz.Game.Tests.Effects;

/// <summary>A bare world for the small effect components, stepped at a chosen frame time (1/60 s unless told).</summary>
public sealed class EffectStage : IDisposable
{
    public EffectStage(int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        World.Log.ToStandardError = false;
        World.RethrowErrors = true;
    }

    public World World { get; }
    public float Dt { get; set; } = 1f / 60f;
    public RecordingAudioBackend Sounds => (RecordingAudioBackend)World.Audio.Backend;

    public GameObject Make(string name, bool active = true)
    {
        var go = World.CreateObject(name);
        if (!active) go.SetActive(false);
        return go;
    }

    public void Frame() => World.Step(Dt);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Frames run until the condition holds; fails after <paramref name="max"/>.</summary>
    public int FramesUntil(string what, Func<bool> condition, int max = 1000)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            Frame();
        }
        throw new Xunit.Sdk.XunitException($"'{what}' did not happen within {max} frames");
    }

    public void Dispose() { }
}
