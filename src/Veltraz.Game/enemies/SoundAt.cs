using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game;

/// <summary>Plays a clip once from a point in the world through a short-lived source.</summary>
public static class SoundAt
{
    public static void Play(World world, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = world.CreateObject("one_shot_" + clip.Name);
        go.Transform.Position = position;
        var source = go.AddComponent<AudioSource>();
        source.PlayOneShot(clip, volume);
        world.Destroy(go, clip.Length + 0.1f);
    }
}
