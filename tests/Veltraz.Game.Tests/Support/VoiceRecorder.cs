using Veltraz.Engine;

namespace Veltraz.Game.Tests.Support;

/// <summary>Stands in for the voice object: records which cues the mission asked for.</summary>
public class VoiceRecorder : Component
{
    public readonly List<string> Cues = new();
    public void play_mission_accomplished() => Cues.Add("play_mission_accomplished");
    public void play_generic_mission_fail() => Cues.Add("play_generic_mission_fail");
    public void mission_complete() => Cues.Add("mission_complete");
    public void play_kill_them_all() => Cues.Add("play_kill_them_all");
    public void play_hit_sound() => Cues.Add("play_hit_sound");
    public void click_sound() => Cues.Add("click_sound");
}
