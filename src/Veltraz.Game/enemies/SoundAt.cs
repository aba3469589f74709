using System.Numerics;
using Veltraz.Engine;

namespace Veltraz.Game.Enemies;

/// <summary>Plays a clip once from a point in the world through a short-lived source.</summary>
public static class SoundAt
{
    public static void Play(World world, AudioClip? clip, Vector3 position, float volume = 1f) => world.Audio.PlayAt(clip, position, volume);
}
