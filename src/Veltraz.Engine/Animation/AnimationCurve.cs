namespace Veltraz.Engine;

/// <summary>A value over time given by keys; before the first key and after the last the end values hold.</summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();
    // Tangents actually used per key (value per second), rebuilt after any change.
    private float[] _in = Array.Empty<float>();
    private float[] _out = Array.Empty<float>();
    private bool _dirty = true;
    private CurveInterpolation _interpolation;

    /// <summary>A smooth curve through the keys.</summary>
    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        _interpolation = interpolation;
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>A flat curve of one value between two times.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, value), new Keyframe(t1, value));

    public CurveInterpolation Interpolation
    {
        get => _interpolation;
        set { _interpolation = value; _dirty = true; }
    }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Seconds (or units of the curve's time) from the first key to the last.</summary>
    public float Length => EndTime - StartTime;

    /// <summary>Adds a key; a key already at that time is replaced. Returns the key's index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException($"curve key ({key.Time}, {key.Value}) is not finite; pass real numbers.");
        if (key.InTangent is float a && float.IsNaN(a) || key.OutTangent is float b && float.IsNaN(b))
            throw new ArgumentException($"curve key at {key.Time}: a tangent is NaN; leave it null for an automatic one.");
        _dirty = true;
        int i = FindSegment(key.Time);
        if (i >= 0 && _keys[i].Time == key.Time) { _keys[i] = key; return i; }
        _keys.Insert(i + 1, key);
        return i + 1;
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _dirty = true;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        if (float.IsNaN(time)) throw new ArgumentException("curve evaluated at NaN; check the time that produced it.", nameof(time));
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        if (_dirty) Rebuild();
        int i = FindSegment(time);
        var k0 = _keys[i];
        var k1 = _keys[i + 1];
        float dt = k1.Time - k0.Time;
        float u = (time - k0.Time) / dt;
        if (_interpolation == CurveInterpolation.Linear) return k0.Value + (k1.Value - k0.Value) * u;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * k0.Value + h10 * dt * _out[i] + h01 * k1.Value + h11 * dt * _in[i + 1];
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (-1 when before all).</summary>
    private int FindSegment(float time)
    {
        int lo = 0, hi = _keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    private void Rebuild()
    {
        int n = _keys.Count;
        if (_in.Length != n) { _in = new float[n]; _out = new float[n]; }
        for (int i = 0; i < n; i++)
        {
            float auto = AutoTangent(i);
            _in[i] = _keys[i].InTangent ?? auto;
            _out[i] = _keys[i].OutTangent ?? auto;
        }
        _dirty = false;
    }

    // Flat at the ends and at peaks and dips, otherwise the slope through the neighbours,
    // limited so that a segment never overshoots its keys (the curve stays monotone between them).
    private float AutoTangent(int i)
    {
        if (i == 0 || i == _keys.Count - 1) return 0f;
        var p = _keys[i - 1]; var k = _keys[i]; var q = _keys[i + 1];
        float left = (k.Value - p.Value) / (k.Time - p.Time);
        float right = (q.Value - k.Value) / (q.Time - k.Time);
        if (left * right <= 0f) return 0f;
        float m = (q.Value - p.Value) / (q.Time - p.Time);
        float limit = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
        return MathF.Sign(m) * MathF.Min(MathF.Abs(m), limit);
    }
}
