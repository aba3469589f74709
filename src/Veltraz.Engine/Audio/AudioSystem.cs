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

    /// <summary>Adds the synthesised effects (<see cref="SoundSynth.Names"/>); a clip already loaded under the same name (a recording) is kept.</summary>
    public int LoadDefaultClips()
    {
        int added = 0;
        foreach (var name in SoundSynth.Names)
        {
            if (_clips.ContainsKey(name)) continue;
            _clips[name] = SoundSynth.Create(name);
            added++;
        }
        return added;
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EndOfFrame) Backend.Update();
    }
}
