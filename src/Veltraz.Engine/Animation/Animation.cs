using System.Numerics;
using System.Runtime.InteropServices;

namespace Veltraz.Engine;

/// <summary>
/// Plays named clips on the object's tree: play, stop, cross-fade, a default clip, per-clip speed, time,
/// weight and wrap mode. Time is scaled game time; poses are written after Update and before LateUpdate.
/// </summary>
public sealed class Animation : Component
{
    // How often a path that matched no child is looked up again (frames).
    private const int MissRetryFrames = 30;

    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, (Transform? transform, int frame)> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, Blend> _blend = new();
    // Pose each object had when a fade-in from no clip began: the share of weight no clip claims stays on it.
    private readonly Dictionary<Transform, Pose> _rest = new();
    private readonly List<AnimationState> _ended = new();
    private readonly List<AnimationEvent> _firedEvents = new();
    private readonly List<Transform> _tree = new();
    private readonly List<Pose> _snapshot = new();
    private HashSet<string>? _reportedMissing;
    private AnimationSystem? _system;
    private AnimationClip? _clip;

    /// <summary>The default clip, played by <see cref="Play()"/> and on start when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && !_states.Exists(s => s.Clip == value)) AddClip(value, value.Name);
        }
    }

    /// <summary>Plays the default clip on the first frame and whenever the object is enabled again.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Raised when a clip that plays once reaches its end (after its last pose was written).</summary>
    public event Action<AnimationState>? ClipFinished;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states) if (s.Name == name) return s;
            return null;
        }
    }

    public IReadOnlyList<AnimationState> States => _states;
    public int ClipCount => _states.Count;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        var state = new AnimationState(name, clip);
        int i = 0;
        while (i < _states.Count && _states[i].Name != name) i++;
        if (i < _states.Count) _states[i] = state; else _states.Add(state);
        return state;
    }

    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name) => _states.RemoveAll(s => s.Name == name);

    /// <summary>The clip added under a name, or null.</summary>
    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        foreach (var s in _states) if (s.Enabled) return true;
        return false;
    }

    /// <summary>Whether the named clip plays (a clip fading out still plays).</summary>
    public bool IsPlaying(string name) => this[name] is { Enabled: true };

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (_clip == null) return false;
        foreach (var s in _states)
            if (s.Clip == _clip) return Play(s);
        return false;
    }

    /// <summary>
    /// Plays a clip at full weight at once and stops every other. A clip already playing goes on from where it is;
    /// a stopped one starts from its time (0 unless set). Returns false (and logs once) for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var s = Lookup(name);
        return s != null && Play(s);
    }

    private bool Play(AnimationState s)
    {
        _rest.Clear();
        foreach (var o in _states) if (o != s) StopState(o);
        Begin(s);
        s.Weight = 1f;
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeSeconds"/> of game time while every other playing clip fades out
    /// and stops. A clip that is not playing starts from its time (0 unless set); one already playing goes on.
    /// </summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f)
    {
        if (!float.IsFinite(fadeSeconds) || fadeSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds), $"{Name}: cross-fade time {fadeSeconds} must be a number of seconds >= 0.");
        var s = Lookup(name);
        if (s == null) return false;
        if (fadeSeconds == 0f) return Play(s);
        if (!IsPlaying()) _rest.Clear();
        if (!s.Enabled) s.SetWeightFromFade(0f);
        Begin(s);
        FadeTo(s, 1f, fadeSeconds);
        foreach (var o in _states)
            if (o != s && o.Enabled) FadeTo(o, 0f, fadeSeconds);
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the objects keep the pose they have.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
        _rest.Clear();
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null) StopState(s);
    }

    /// <summary>Sets a clip's time back to its start without stopping it.</summary>
    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null) s.Time = 0f;
    }

    /// <summary>Writes the current pose of the playing clips now, without advancing time.</summary>
    public void Sample() => ApplyPose();

    private static void FadeTo(AnimationState s, float target, float seconds)
    {
        s.fading = true;
        s.fadeTarget = target;
        s.fadeRate = MathF.Abs(target - s.Weight) / seconds;
    }

    private void Begin(AnimationState s)
    {
        if (s.Enabled) return;
        s.Enabled = true;
        s.startFrame = World.Time.FrameCount;
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }

    private AnimationState? Lookup(string name)
    {
        var s = this[name];
        if (s != null) return s;
        _reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedMissing.Add(name))
            Log.Info($"The animation state {name} could not be played because it couldn't be found! ({GameObject.Name})");
        return null;
    }

    // ---- life cycle ---------------------------------------------------------------------------

    public override void Awake() => _system = AnimationSystem.Of(World);

    public override void OnEnable()
    {
        _system?.Add(this);
        // The first enable happens before a builder has added the clips; Start covers it.
        if (started && PlayAutomatically) Play();
    }

    public override void Start()
    {
        // A clip started by the builder or another component's Start wins over the default.
        if (PlayAutomatically && !IsPlaying()) Play();
    }

    public override void OnDisable()
    {
        _system?.Remove(this);
        Stop();
    }

    public override void OnDestroy() => _system?.Remove(this);

    internal override bool WantsUpdate => false;

    // ---- the frame ----------------------------------------------------------------------------

    internal void Advance(float dt, int frame)
    {
        _ended.Clear();
        _firedEvents.Clear();
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            if (s.startFrame != frame) AdvanceTime(s, dt);
            if (s.fading)
            {
                float w = MathUtil.MoveTowards(s.Weight, s.fadeTarget, s.fadeRate * dt);
                s.SetWeightFromFade(w);
                if (w == s.fadeTarget)
                {
                    s.fading = false;
                    if (w <= 0f) StopState(s);
                }
            }
        }
        ApplyPose();
        // Ended clips rewind but are not sampled again, so their end pose stays on the objects.
        foreach (var s in _ended) StopState(s);
        foreach (var e in _firedEvents)
        {
            World.Messages.Send(GameObject, e.Handler, e.Argument, e.Argument != null);
            if (destroyed) return;
        }
        if (ClipFinished != null)
            foreach (var s in _ended) ClipFinished.Invoke(s);
    }

    private void AdvanceTime(AnimationState s, float dt)
    {
        float prev = s.Time;
        float next = prev + dt * s.Speed;
        s.Time = next;
        if (s.Clip.EventList.Count > 0) CollectEvents(s, prev, next);
        if (s.WrapMode == WrapMode.Once && (s.Speed >= 0f ? next >= s.Length : next <= 0f))
            _ended.Add(s);
    }

    private void CollectEvents(AnimationState s, float prev, float next)
    {
        if (prev == next) return;
        float len = s.Length;
        bool fromStart = prev == 0f && s.startFrame == World.Time.FrameCount - 1;
        var events = s.Clip.EventList;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (s.WrapMode)
            {
                case WrapMode.Loop:
                    CountCrossings(e, e.Time, len, prev, next, fromStart);
                    break;
                case WrapMode.PingPong:
                    CountCrossings(e, e.Time, 2f * len, prev, next, fromStart);
                    if (e.Time > 0f && e.Time < len) CountCrossings(e, 2f * len - e.Time, 2f * len, prev, next, false);
                    break;
                default:
                    if (Crossed(e.Time, prev, next, fromStart)) _firedEvents.Add(e);
                    break;
            }
        }
    }

    private static bool Crossed(float x, float prev, float next, bool inclusiveStart) =>
        next > prev ? (inclusiveStart ? x >= prev : x > prev) && x <= next : x < prev && x >= next;

    private void CountCrossings(AnimationEvent e, float at, float period, float prev, float next, bool fromStart)
    {
        float lo = MathF.Min(prev, next), hi = MathF.Max(prev, next);
        int first = (int)MathF.Floor((lo - at) / period);
        int last = (int)MathF.Ceiling((hi - at) / period);
        for (int k = first; k <= last; k++)
            if (Crossed(at + k * period, prev, next, fromStart)) _firedEvents.Add(e);
    }

    // ---- posing -------------------------------------------------------------------------------

    private void ApplyPose()
    {
        AnimationState? only = null;
        int count = 0;
        foreach (var s in _states)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            only = s;
            count++;
        }
        if (count == 0) return;
        if (count == 1 && only!.Weight >= 0.999f)
        {
            // The usual case: one clip at full weight writes its pose straight onto the objects.
            _rest.Clear();
            float t = only.WrappedTime;
            var tracks = only.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var tr = Resolve(track.Path);
                if (tr == null) continue;
                if (AnimationClip.Track.Sample(track.Position, t, out var p)) tr.LocalPosition = p;
                if (AnimationClip.Track.Sample(track.Rotation, t, out var r)) tr.LocalRotation = MathUtil.Euler(r);
                if (AnimationClip.Track.Sample(track.Scale, t, out var sc)) tr.LocalScale = sc;
            }
            only.Clip.Pose?.Invoke(Transform, t / only.Length);
            return;
        }

        _blend.Clear();
        foreach (var s in _states)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            float t = s.WrappedTime, w = s.Weight;
            var tracks = s.Clip.Tracks;
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var tr = Resolve(track.Path);
                if (tr == null) continue;
                ref var b = ref CollectionsMarshal.GetValueRefOrAddDefault(_blend, tr, out _);
                if (AnimationClip.Track.Sample(track.Position, t, out var p)) b.AddPosition(p, w);
                if (AnimationClip.Track.Sample(track.Rotation, t, out var r)) b.AddRotation(MathUtil.Euler(r), w);
                if (AnimationClip.Track.Sample(track.Scale, t, out var sc)) b.AddScale(sc, w);
            }
            if (s.Clip.Pose != null) BlendPoseFunction(s.Clip.Pose, t / s.Length, w);
        }
        foreach (var (tr, b) in _blend)
        {
            if (tr.GameObject.destroyed) continue;
            if (b.PositionWeight < 1f || b.RotationWeight < 1f || b.ScaleWeight < 1f)
            {
                ref var rest = ref CollectionsMarshal.GetValueRefOrAddDefault(_rest, tr, out bool known);
                if (!known) rest = new Pose(tr.LocalPosition, tr.LocalRotation, tr.LocalScale);
                Resolve(tr, b, rest);
            }
            else Resolve(tr, b, default);
        }
    }

    private static void Resolve(Transform tr, in Blend b, in Pose rest)
    {
        if (b.PositionWeight > 0f)
        {
            var avg = b.Position / b.PositionWeight;
            tr.LocalPosition = b.PositionWeight >= 1f ? avg : Vector3.Lerp(rest.Position, avg, b.PositionWeight);
        }
        if (b.RotationWeight > 0f)
            tr.LocalRotation = b.RotationWeight >= 1f ? b.Rotation : Quaternion.Slerp(rest.Rotation, b.Rotation, b.RotationWeight);
        if (b.ScaleWeight > 0f)
        {
            var avg = b.Scale / b.ScaleWeight;
            tr.LocalScale = b.ScaleWeight >= 1f ? avg : Vector3.Lerp(rest.Scale, avg, b.ScaleWeight);
        }
    }

    // A pose function writes straight onto the objects; to blend it, let it write, read what it changed,
    // and put the tree back so the other clips and the blend start from the same pose.
    private void BlendPoseFunction(Action<Transform, float> pose, float normalizedTime, float weight)
    {
        _tree.Clear();
        _snapshot.Clear();
        CollectTree(Transform);
        foreach (var t in _tree) _snapshot.Add(new Pose(t.LocalPosition, t.LocalRotation, t.LocalScale));
        pose(Transform, normalizedTime);
        for (int i = 0; i < _tree.Count; i++)
        {
            var t = _tree[i];
            var before = _snapshot[i];
            if (t.GameObject.destroyed) continue;
            bool moved = t.LocalPosition != before.Position, turned = t.LocalRotation != before.Rotation, scaled = t.LocalScale != before.Scale;
            if (!moved && !turned && !scaled) continue;
            ref var b = ref CollectionsMarshal.GetValueRefOrAddDefault(_blend, t, out _);
            if (moved) b.AddPosition(t.LocalPosition, weight);
            if (turned) b.AddRotation(t.LocalRotation, weight);
            if (scaled) b.AddScale(t.LocalScale, weight);
            t.LocalPosition = before.Position;
            t.LocalRotation = before.Rotation;
            t.LocalScale = before.Scale;
        }
    }

    private void CollectTree(Transform t)
    {
        _tree.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectTree(t.GetChild(i));
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0) return Transform;
        int frame = World.Time.FrameCount;
        if (_paths.TryGetValue(path, out var hit))
        {
            if (hit.transform != null && !hit.transform.GameObject.destroyed) return hit.transform;
            if (hit.transform == null && frame - hit.frame < MissRetryFrames && frame >= hit.frame) return null;
        }
        var found = Transform.Find(path);
        _paths[path] = (found, frame);
        return found;
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>Weighted sums of the poses the playing clips give one object.</summary>
    private struct Blend
    {
        public Vector3 Position, Scale;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight, ScaleWeight;

        public void AddPosition(Vector3 p, float w) { Position += p * w; PositionWeight += w; }
        public void AddScale(Vector3 s, float w) { Scale += s * w; ScaleWeight += w; }

        // Running slerp: each new rotation pulls the average by its share of the weight so far.
        public void AddRotation(Quaternion q, float w)
        {
            if (RotationWeight <= 0f) Rotation = q;
            else Rotation = Quaternion.Slerp(Rotation, q, w / (RotationWeight + w));
            RotationWeight += w;
        }
    }
}
