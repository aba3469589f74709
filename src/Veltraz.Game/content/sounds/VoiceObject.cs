using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Enemies;

namespace Veltraz.Game.Content;

/// <summary>
/// Builds the mission's voice object: an audio source and the voice player, its clips taken from the clip
/// library (the recordings of <see cref="VoiceLines"/>). A cue without a recording falls back to the game's
/// synthesised effect of the same kind; a spoken line without one stays silent.
/// </summary>
public static class VoiceObject
{
    public static GameObject Build(World world)
    {
        var go = world.CreateObject("interactive_sound");
        go.Tag = Tags.interactive_sound;
        go.AddComponent<AudioSource>();
        var v = go.AddComponent<interactive_sound_player>();
        var a = world.Audio;
        AudioClip? One(string field, string? fallback = null) => a.GetClip(VoiceLines.Prefix + field) ?? (fallback != null ? a.GetClip(fallback) : null);
        List<AudioClip?> Many(string field) =>
            Enumerable.Range(0, VoiceLines.Lists[field]).Select(i => a.GetClip($"{VoiceLines.Prefix}{field}_{i}")).ToList();

        v.complete_sound = One("complete_sound", "mission_win");
        v.bullet_hit_sound = One("bullet_hit_sound", "board_hit");
        v.click = One("click", "click");
        v.tick_final_click = One("tick_final_click", "tick");
        v.looser = One("looser", "mission_fail");
        v.dont_waste_bullet = One("dont_waste_bullet");
        v.golden_bullet = One("golden_bullet");
        v.head_shot = One("head_shot");
        v.open_fire = One("open_fire");
        v.random_military_sound = One("random_military_sound");
        v.request_air_support = One("request_air_support");
        v.shoot_for_head = One("shoot_for_head");
        v.try_again = One("try_again");
        v.try_some_time = One("try_some_time");
        v.under_heavy_fire = One("under_heavy_fire");
        v.you_are_notgood = One("you_are_notgood");
        v.you_not_forjob = One("you_not_forjob");
        v.you_are_spotted = One("you_are_spotted");
        v.mans_left = Many("mans_left");
        v.kill_them_all = Many("kill_them_all");
        v.mission_accom = Many("mission_accom");
        v.generic_mission_fail = Many("generic_mission_fail");
        return go;
    }
}
