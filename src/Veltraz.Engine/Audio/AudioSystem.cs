namespace Veltraz.Engine;

/// <summary>Hands sound events to a backend and keeps the clip library.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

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

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Backend.Update();
    }
}
