/*
 * Replays a pop-in by driving the object's local scale from an initial to a final factor while a
 * progress value climbs from 0 to 1. Start prepares the first showing and OnEnable the later ones,
 * both through ResetPop. Update then advances the progress by speed, or by the length of a sound,
 * and does nothing more once it reaches 1.
 */
using System.Numerics;
using Veltraz.Engine;
using Veltraz.Game.Core;

namespace Veltraz.Game.Effects;

/// <summary>Pops a panel or star in by scaling it along a curve each time it is shown (also while paused).</summary>
public class popup_scaling : Component
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public Vector3 targetToReach;
    public Vector3 currentPosition;
    /// <summary>
    /// Progress of the current pop; Update idles at 1 or above until ResetPop sets it back to 0.
    /// </summary>
    public float incrementStep;
    public Transform? thisTransform;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    /// <summary>
    /// True until Start has run, so the OnEnable that precedes Start does nothing and the first
    /// showing is not prepared twice.
    /// </summary>
    public bool first_time = true;
    public GameObject[] next_obj = Array.Empty<GameObject>();
    /// <summary>
    /// Shared by the halfway activation and the sound effect, so whichever threshold is met first
    /// uses it up for this showing.
    /// </summary>
    public bool once;
    public Vector3 start_scale, final_scale;
    public float initial_scale_factor;
    public float final_scale_factor = 1f;
    public bool is_sound_depended;
    public AudioClip? hit_sound;
    public AudioSource? sound_player;
    /// <summary>Length in seconds of the sound that paces the pop-in.</summary>
    public float sound_time;
    public Prefab? sound_end_effect;
    public float instantiate_z_pos = -22f;

    public override void Awake() => thisTransform = Transform;

    public override void Start()
    {
        first_time = false;
        once = false;
        SetNext(false);
        if (QuickSlideOnEnable) ResetPop();
    }

    public override void OnEnable()
    {
        if (first_time) return;
        once = false;
        SetNext(false);
        targetToReach = Transform.Position;
        if (QuickSlideOnEnable)
        {
            ResetPop();
            once = false;
        }
    }

    private void ResetPop()
    {
        Transform.LocalScale = new Vector3(initial_scale_factor);
        incrementStep = 0f;
        // Returning early leaves sound_time unwritten; while it is 0, Update paces the pop by
        // speed instead.
        if (!is_sound_depended || GameManager1.isSoundMute || hit_sound == null) return;
        sound_player = GetComponent<AudioSource>();
        if (sound_player == null) return;
        sound_player.PlayOneShot(hit_sound, 1f);
        sound_time = hit_sound.Length;
    }

    private void SetNext(bool active)
    {
        foreach (var o in next_obj) if (o != null) o.SetActive(active);
    }

    public override void Update()
    {
        if (incrementStep >= 1f) return;
        if (incrementStep >= 0.5f && !once)
        {
            once = true;
            SetNext(true);
        }
        var target = new Vector3(final_scale_factor);
        // A paused game has no frame time; step on anyway so pop-ups over the pause still finish.
        if (World.Time.TimeScale <= 0.1f)
        {
            // With no frame time, 34 updates complete the pop (33 × 0.03 = 0.99).
            incrementStep += 0.03f;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, curve.Evaluate(incrementStep));
        }
        // Blends from the current scale, not the initial one, so steps compound: from 0 to 1 on a
        // linear curve, progress 0.1 then 0.2 gives 0.1, then 0.28.
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, curve.Evaluate(incrementStep));
        if (is_sound_depended && sound_time > 0f)
        {
            incrementStep += Time.DeltaTime / sound_time;
            if (incrementStep >= 0.3f && !once)
            {
                once = true;
                if (sound_end_effect != null)
                {
                    var p = Transform.Position;
                    Instantiate(sound_end_effect, new Vector3(p.X, p.Y, instantiate_z_pos), Quaternion.Identity);
                }
            }
        }
        else
        {
            incrementStep += speed * Time.DeltaTime;
        }
    }
}
