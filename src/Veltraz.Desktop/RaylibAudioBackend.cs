/*
 * Keeps two kinds of playback apart: one-shots, which draw on a pool of aliases per clip, and
 * voices, one per audio source, which can be stopped or replaced. Handle starts and stops sounds
 * as events arrive, while Update must run regularly to feed looping streams, reapply volumes and
 * drop voices whose source no longer exists. Both return at once when the constructor found no
 * device. Loaded clips stay cached until Dispose, which frees voices and aliases before the base
 * sounds they share data with.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltraz.Engine;

namespace Veltraz.Desktop;

/// <summary>
/// Plays the game's sound events on the sound device. Each clip becomes one raylib sound the first time it is
/// heard; one-shots play through a small pool of aliases of it so that they overlap; a source's own clip plays
/// through an alias of its own (once) or a music stream (looping, so the loop has no gap). Volumes follow the
/// source (mute included) and the master volume while they sound. Without a device every event is ignored.
/// Nothing here throws at the game: failures are logged once each.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Upper limit on overlapping one-shots of one clip; a seventh cuts off one that is still
    /// playing.
    /// </summary>
    private const int AliasesPerClip = 6;

    private readonly World _world;
    private readonly bool _ready;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    /// <summary>
    /// Keyed by source, so a source has at most one voice. A single play that has run to its end
    /// keeps its entry until a stop, a new play, the loss of its source or Dispose.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Sources found missing during Update are gathered here and removed after the loop, so the
    /// dictionary is not changed while it is enumerated. The list is reused between calls.
    /// </summary>
    private readonly List<AudioSource> _gone = new();

    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly List<Sound> Aliases = new();
        /// <summary>
        /// Index of the alias to take over next; it is used only once the pool is full and no alias
        /// is free.
        /// </summary>
        public int Next;
    }

    /// <summary>A source's own clip: an alias for a single play, or a stream over a WAV image for a loop.</summary>
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        /// <summary>
        /// Native memory owned by this voice. The stream reads from it, so it is freed only after
        /// the stream is unloaded.
        /// </summary>
        public IntPtr WavData;
        public bool Looping;
        /// <summary>
        /// Taken unclamped from the event that started the voice; Update clamps it each time it is
        /// applied.
        /// </summary>
        public float Volume;
    }

    public RaylibAudioBackend(World world)
    {
        _world = world;
        try
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or entry point is treated like a missing device, so the
            // game still runs, silently.
            _ready = false;
        }
        if (!_ready) world.Log.Info("audio: no sound device; playing silently");
    }

    /// <summary>Whether a sound device is open.</summary>
    public bool Ready => _ready;

    public void Handle(SoundEvent e)
    {
        if (!_ready) return;
        try
        {
            switch (e.Kind)
            {
                case SoundEventKind.OneShot: PlayOneShot(e); break;
                case SoundEventKind.Play: PlayMain(e); break;
                case SoundEventKind.Stop: StopMain(e.Source); break;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Report($"audio: {e.Kind} {e.Clip?.Name}: {ex.Message}");
        }
    }

    public void Update()
    {
        if (!_ready) return;
        try
        {
            Raylib.SetMasterVolume(Math.Clamp(_world.Audio.MasterVolume, 0f, 1f));
            _gone.Clear();
            foreach (var (source, v) in _voices)
            {
                if (source == null || !source.Exists) { _gone.Add(source!); continue; }
                // Mute sets the volume to zero without stopping the voice, so a sound unmuted
                // later is heard from where it has got to, not from its start.
                float vol = source.Mute ? 0f : Math.Clamp(v.Volume, 0f, 1f);
                if (v.Looping)
                {
                    Raylib.SetMusicVolume(v.Music, vol);
                    // Raylib refills a stream's buffers only in this call; if Update is not called
                    // often enough, the loop breaks up.
                    Raylib.UpdateMusicStream(v.Music);
                }
                else if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, vol);
            }
            foreach (var s in _gone) { Release(_voices[s]); _voices.Remove(s); }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Report($"audio: update: {ex.Message}");
        }
    }

    private void PlayOneShot(SoundEvent e)
    {
        // A muted one-shot is dropped, since nothing adjusts it after it starts. PlayMain instead
        // starts a muted clip at volume zero, because Update can raise it later.
        if (e.Clip == null || e.Muted) return;
        var cs = SoundsOf(e.Clip);
        if (cs == null) return;
        // Take an alias that is free, else the oldest one.
        Sound s = default;
        bool found = false;
        foreach (var a in cs.Aliases)
            if (!Raylib.IsSoundPlaying(a)) { s = a; found = true; break; }
        if (!found)
        {
            // The pool grows on demand up to the limit, then is reused in turn: with six busy
            // aliases and Next at 0, alias 0 is stopped and replayed and Next becomes 1; after
            // alias 5 it wraps to 0.
            if (cs.Aliases.Count < AliasesPerClip) { s = Raylib.LoadSoundAlias(cs.Base); cs.Aliases.Add(s); }
            else { s = cs.Aliases[cs.Next]; cs.Next = (cs.Next + 1) % cs.Aliases.Count; Raylib.StopSound(s); }
        }
        Raylib.SetSoundVolume(s, Math.Clamp(e.Volume, 0f, 1f));
        Raylib.SetSoundPitch(s, ClampPitch(e.Pitch));
        Raylib.PlaySound(s);
    }

    private void PlayMain(SoundEvent e)
    {
        if (e.Clip == null) return;
        // The old voice must be released first, because storing the new one under the same source
        // would lose the handles needed to free it.
        StopMain(e.Source);
        var v = new Voice { Clip = e.Clip, Looping = e.Loop, Volume = e.Volume };
        float vol = e.Muted ? 0f : Math.Clamp(e.Volume, 0f, 1f);
        if (e.Loop)
        {
            if (!LoadLoop(e.Clip, v)) return;
            Raylib.SetMusicVolume(v.Music, vol);
            Raylib.SetMusicPitch(v.Music, ClampPitch(e.Pitch));
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            var cs = SoundsOf(e.Clip);
            if (cs == null) return;
            // An alias shares the sample data of the base sound but has its own volume, pitch and
            // play position, so sources playing the same clip do not disturb one another.
            v.Alias = Raylib.LoadSoundAlias(cs.Base);
            v.HasAlias = true;
            Raylib.SetSoundVolume(v.Alias, vol);
            Raylib.SetSoundPitch(v.Alias, ClampPitch(e.Pitch));
            Raylib.PlaySound(v.Alias);
        }
        _voices[e.Source] = v;
    }

    private void StopMain(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        Release(v);
        _voices.Remove(source);
    }

    private static void Release(Voice v)
    {
        if (v.Looping)
        {
            // The order matters: the stream is stopped and unloaded before the memory it reads is
            // freed.
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            if (v.WavData != IntPtr.Zero) NativeMemory.Free((void*)v.WavData);
            v.WavData = IntPtr.Zero;
        }
        else if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
    }

    /// <summary>
    /// Direction is discarded and the size is held from 0.05 to 4: -0.5 becomes 0.5, 0 becomes
    /// 0.05, 10 becomes 4, and NaN or infinity becomes 1.
    /// </summary>
    private static float ClampPitch(float p) => float.IsFinite(p) ? Math.Clamp(MathF.Abs(p), 0.05f, 4f) : 1f;

    /// <summary>
    /// Returns the cached sounds of a clip, loading them at first use. Null means the clip is empty
    /// or raylib loaded no frames; that result is not cached, so the next play tries again.
    /// </summary>
    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var cs)) return cs;
        if (clip.Samples.Length == 0) { Report($"audio: clip '{clip.Name}' has no samples"); return null; }
        var samples = clip.Samples;
        Sound sound;
        // Pinning is needed only during the load, because raylib copies the samples into its own
        // buffer.
        fixed (float* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0) { Report($"audio: clip '{clip.Name}' could not be loaded"); return null; }
        cs = new ClipSounds { Base = sound };
        _clips[clip] = cs;
        return cs;
    }

    /// <summary>Streams a loop from a 16-bit WAV image of the clip; the stream reads that memory while it plays.</summary>
    private bool LoadLoop(AudioClip clip, Voice v)
    {
        var samples = clip.Samples;
        if (samples.Length == 0) { Report($"audio: clip '{clip.Name}' has no samples"); return false; }
        // Two bytes per 16-bit sample after a 44-byte header: 1000 samples make 2000 data bytes
        // and 2044 in all.
        int dataBytes = samples.Length * 2;
        int total = 44 + dataBytes;
        var mem = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(mem, total);
        WriteWavHeader(span, clip.SampleRate, dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps the cast within the range of a short: 1 becomes 32767, -1 becomes
            // -32767, and a sample that is not finite becomes silence.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)(s * 32767f);
        }
        Music music;
        // Raylib picks the decoder by this file extension and reads it as a C string, hence the
        // explicit NUL.
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, mem, total);
        if (music.FrameCount == 0)
        {
            // No voice has taken ownership yet, so the buffer is freed here on failure.
            NativeMemory.Free(mem);
            Report($"audio: clip '{clip.Name}' could not be streamed");
            return false;
        }
        music.Looping = true;
        v.Music = music;
        v.WavData = (IntPtr)mem;
        return true;
    }

    /// <summary>
    /// Fills the first 44 bytes of the buffer; the caller writes the samples after them. The fields
    /// must agree with that 16-bit mono data.
    /// </summary>
    private static void WriteWavHeader(Span<byte> b, int rate, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);      // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);      // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        // Bytes per second, at 2 bytes a sample: a rate of 22050 gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }

    private void Report(string line)
    {
        // Add returns false for a line already seen, so a failure repeated every frame with the
        // same text is logged once.
        if (_reported.Add(line)) _world.Log.Info(line);
    }

    /// <summary>Stops and frees every sound; closes the device.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var cs in _clips.Values)
        {
            // Aliases go before their base sound, whose sample data they share.
            foreach (var a in cs.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(cs.Base);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
