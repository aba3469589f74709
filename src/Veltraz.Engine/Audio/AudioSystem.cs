namespace Veltraz.Engine;

/// <summary>Hands sound events to a backend and keeps the clip library.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    // One reusable template per clip played from a point, so that its sources come back instead of piling up.
    private readonly Dictionary<AudioClip, Prefab> _oneShots = new();

    internal AudioSystem(World world) { _world = world; }

    public IAudioBackend Backend { get; set; } = new RecordingAudioBackend();

    /// <summary>Master volume 0..1.</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Emit(SoundEvent e)
    {
        try { Backend.Handle(e); }
        catch (Exception ex) { _world.Log.Info($"audio: {ex.Message}"); }
    }

    /// <summary>Adds or replaces a clip under its name.</summary>
    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;
    public IEnumerable<AudioClip> Clips => _clips.Values;

    /// <summary>Adds the clip <paramref name="make"/> builds, unless one is loaded under <paramref name="name"/> already (a recording is kept); true when it was added.</summary>
    public bool AddClipIfMissing(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (_clips.ContainsKey(name)) return false;
        var clip = make() ?? throw new InvalidOperationException($"the clip maker for '{name}' returned null; return an AudioClip.");
        if (clip.Name != name) throw new InvalidOperationException($"the clip maker for '{name}' built a clip named '{clip.Name}'; name it '{name}'.");
        _clips[name] = clip;
        return true;
    }

    /// <summary>
    /// Plays a clip once from a point through a source of its own (an object named one_shot_ and the clip's name),
    /// removed a tenth of a second after the clip ends; returns that object, or null for no clip.
    /// </summary>
    public GameObject? PlayAt(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        if (!_oneShots.TryGetValue(clip, out var template)) _oneShots[clip] = template = OneShotTemplate(clip.Name);
        var go = _world.Instantiate(template, position, System.Numerics.Quaternion.Identity);
        go.GetComponent<AudioSource>()!.PlayOneShot(clip, volume);
        _world.Destroy(go, clip.Length + 0.1f);
        return go;
    }

    // Apart from PlayAt, so that the lambda's captured name is not allocated on every call.
    private static Prefab OneShotTemplate(string clipName)
    {
        string name = "one_shot_" + clipName;
        return new Prefab(name, w =>
        {
            var made = w.CreateObject(name);
            made.AddComponent<AudioSource>();
            return made;
        }) { Reusable = true };
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Backend.Update();
    }
}
