using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// Motion of an object's tree as data: key poses per child path (position, euler rotation, scale, linearly
/// interpolated) and/or a pose function of the normalized time. The empty path is the animated object itself.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>A clip of key poses (add them with the Add…Key methods).</summary>
    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), $"clip {name}: length {length} must be a number of seconds > 0.");
        Name = name; Length = length; WrapMode = wrapMode;
    }

    /// <summary>A procedural clip: <paramref name="pose"/> poses the tree under the animated object for a normalized time 0..1.</summary>
    public AnimationClip(string name, float length, WrapMode wrapMode, Action<Transform, float> pose) : this(name, length, wrapMode)
    {
        ArgumentNullException.ThrowIfNull(pose);
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Wrap mode new states of this clip start with.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Procedural pose (root, normalized time), run after the keys; null for key-only clips.</summary>
    public Action<Transform, float>? Pose { get; }

    /// <summary>Paths that carry keys.</summary>
    public IEnumerable<string> Paths => _tracks.Select(t => t.Path);

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<Track> Tracks => _tracks;
    internal List<AnimationEvent> EventList => _events;

    /// <summary>Local position of the object at <paramref name="path"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 localPosition) => AddKey(path, time, localPosition, Channel.Position);

    /// <summary>Local rotation as euler degrees; angles are interpolated as numbers, so 0 to 360 is a full turn.</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 localEulerDegrees) => AddKey(path, time, localEulerDegrees, Channel.Rotation);

    public AnimationClip AddScaleKey(string path, float time, Vector3 localScale) => AddKey(path, time, localScale, Channel.Scale);

    /// <summary>Sends <paramref name="handler"/> (with <paramref name="argument"/>) to the animated object when playback passes the time.</summary>
    public AnimationClip AddEvent(float time, string handler, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(handler);
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), $"clip {Name}: event '{handler}' at {time} s must lie within 0..{Length} s.");
        _events.Add(new AnimationEvent(time, handler, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip AddKey(string path, float time, Vector3 value, Channel channel)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), $"clip {Name}: key of '{path}' at {time} s must lie within 0..{Length} s.");
        if (!MathUtil.IsFinite(value))
            throw new ArgumentException($"clip {Name}: key of '{path}' at {time} s has a value {value} that is not finite.");
        var track = _tracks.Find(t => t.Path == path);
        if (track == null) { track = new Track(path); _tracks.Add(track); }
        var keys = channel switch { Channel.Position => track.Position, Channel.Rotation => track.Rotation, _ => track.Scale };
        int i = keys.FindIndex(k => k.Time >= time);
        if (i < 0) keys.Add(new Key(time, value));
        else if (keys[i].Time == time) keys[i] = new Key(time, value);
        else keys.Insert(i, new Key(time, value));
        return this;
    }

    private enum Channel { Position, Rotation, Scale }

    internal readonly record struct Key(float Time, Vector3 Value);

    /// <summary>The keys of one object of the tree.</summary>
    internal sealed class Track
    {
        public Track(string path) { Path = path; }
        public string Path { get; }
        public readonly List<Key> Position = new();
        public readonly List<Key> Rotation = new();
        public readonly List<Key> Scale = new();

        /// <summary>Linear interpolation of a channel at a time; false when the channel has no keys.</summary>
        public static bool Sample(List<Key> keys, float time, out Vector3 value)
        {
            int n = keys.Count;
            if (n == 0) { value = default; return false; }
            if (time <= keys[0].Time) { value = keys[0].Value; return true; }
            if (time >= keys[n - 1].Time) { value = keys[n - 1].Value; return true; }
            int lo = 0, hi = n - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (keys[mid].Time <= time) lo = mid; else hi = mid;
            }
            var a = keys[lo]; var b = keys[hi];
            float u = (time - a.Time) / (b.Time - a.Time);
            value = Vector3.Lerp(a.Value, b.Value, u);
            return true;
        }
    }

    public override string ToString() => Name;
}
