using System.Collections;
using Veltraz.Engine;
using Veltraz.Game.Core;
using Veltraz.Game.Mission;

namespace Veltraz.Game.Enemies;

/// <summary>
/// The mission's voice object: plays voice lines and short cues asked for by named message. Lines that must not
/// talk over each other go through a one-place queue; a few cues play only when the source is silent; the rest
/// play at once. Nothing plays while sound effects are muted.
/// </summary>
public class interactive_sound_player : Component
{
    public AudioSource? audio_player;
    public AudioClip? complete_sound, bullet_hit_sound, click;
    public List<AudioClip?> mans_left = new();
    public AudioClip? dont_waste_bullet, golden_bullet, head_shot;
    public List<AudioClip?> kill_them_all = new();
    public AudioClip? looser;
    public List<AudioClip?> mission_accom = new();
    public AudioClip? open_fire, random_military_sound, request_air_support, shoot_for_head, try_again, try_some_time,
        under_heavy_fire, you_are_notgood, you_not_forjob, you_are_spotted;
    public List<AudioClip?> generic_mission_fail = new();
    public AudioClip? tick_final_click;
    /// <summary>Volume of voice lines, 0..1.</summary>
    public float generic_vol = 0.3f;
    public bool is_queued;
    public AudioClip? queued_clip;
    public AudioClip? current_clip;
    /// <summary>The HUD's subtitle bar, told of every clip as it starts (it shows the words of those that have some).</summary>
    public SubtitleBar? subtitles;

    public override void Awake() => GameObject.Tag = Tags.interactive_sound;

    public override void Start() => audio_player = GetComponent<AudioSource>();

    // Requests can come before this object's first frame (the mission start's order in the same frame).
    private AudioSource? Source => audio_player ??= GetComponent<AudioSource>();

    private static bool Muted => GameManager1.isSoundMute;

    /// <summary>Plays a clip once and puts its words, if it has any, on the subtitle bar for as long as it plays.</summary>
    private void Play(AudioClip? clip, float volume)
    {
        var source = Source;
        if (source == null) return;
        source.PlayOneShot(clip, volume);
        if (clip != null) subtitles?.show_subtitle(clip);
    }

    private void Full(AudioClip? clip)
    {
        if (Muted) return;
        Play(clip, 1f);
    }

    private void Voice(AudioClip? clip)
    {
        if (Muted) return;
        Play(clip, generic_vol);
    }

    private void SilentOnly(AudioClip? clip)
    {
        if (Muted || Source == null || Source.IsPlaying) return;
        Play(clip, generic_vol);
    }

    private void RandomOf(List<AudioClip?> clips)
    {
        if (Muted || clips.Count == 0) return;
        Voice(clips[Random.Range(0, clips.Count)]);
    }

    /// <summary>A line through the one-place queue: now when the source is silent or a line already waits, else after the last queued line's length.</summary>
    public void generic_player(AudioClip? clip)
    {
        if (Muted || Source == null) return;
        if (!Source.IsPlaying || is_queued || current_clip == null)
        {
            current_clip = clip;
            Play(clip, generic_vol);
            return;
        }
        is_queued = true;
        queued_clip = clip;
        StartCoroutine(play_queued(current_clip.Length));
    }

    public IEnumerator play_queued(float t)
    {
        yield return new WaitForSeconds(t);
        is_queued = false;
        current_clip = queued_clip;
        // Muted while it waited: the line is dropped, like every other sound.
        if (!Muted) Play(current_clip, generic_vol);
    }

    public void mission_complete() => Full(complete_sound);
    public void play_hit_sound() => Full(bullet_hit_sound);
    public void click_sound() => Full(click);
    public void play_tick_at_final() => Full(tick_final_click);
    public void play_looser() => Full(looser);
    public void play_random_military_sound() => Full(random_military_sound);
    public void play_request_air_support() => Full(request_air_support);

    public void play_mans_left(int no)
    {
        if (Muted) return;
        if (no < 0 || no >= mans_left.Count || mans_left[no] == null)
        {
            Log.Info("check mans left array! there is a problem");
            return;
        }
        Voice(mans_left[no]);
    }

    public void play_kill_them_all() => RandomOf(kill_them_all);
    public void play_mission_accomplished() => RandomOf(mission_accom);
    public void play_generic_mission_fail() => RandomOf(generic_mission_fail);

    public void play_open_fire() => generic_player(open_fire);
    public void play_youare_notforjob() => generic_player(you_not_forjob);
    public void play_you_spotted() => generic_player(you_are_spotted);
    public void play_youare_notgood() => generic_player(you_are_notgood);
    public void play_head_shot() => generic_player(head_shot);
    public void play_shoot_for_head() => generic_player(shoot_for_head);
    public void play_try_again() => generic_player(try_again);
    public void try_some_othertime() => generic_player(try_some_time);

    public void play_under_heavyfire()
    {
        if (Muted) return;
        generic_player(you_not_forjob);
        Full(under_heavy_fire);
    }

    public void play_dont_waste_bullet() => SilentOnly(dont_waste_bullet);
    public void play_golden_shot() => SilentOnly(golden_bullet);
}
