using System.Numerics;

namespace Veltraz.Engine;

/// <summary>
/// A particle effect as data: emission, lifetime, speed, size and colour over life, gravity and shape.
/// Particles are simulated here in scaled game time (in world space unless told otherwise); the host draws them.
/// </summary>
public sealed class ParticleSystem : Component, IReusable
{
    /// <summary>Downward acceleration a gravity modifier of 1 gives, units per second squared.</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private int _maxParticles = 1000;
    private float _emitDebt;
    private uint _random;
    private bool _seeded;
    // A seed set from outside, which a reused system starts from again.
    private uint? _givenSeed;
    private bool _emitting;
    private bool _played;

    private float _duration = 1f, _rate = 10f, _lifetime = 1f, _speed = 1f, _size = 0.2f;
    private float _lifetimeVar, _speedVar, _sizeVar, _radius, _coneAngle = 25f, _damping;
    private int _burst;

    // ---- emission -------------------------------------------------------------------------

    /// <summary>Seconds the system emits for after <see cref="Play"/> (unless looping).</summary>
    public float Duration { get => _duration; set => _duration = NonNegative(value, nameof(Duration)); }
    /// <summary>Emits for ever (re-firing the burst each <see cref="Duration"/>) until stopped.</summary>
    public bool Looping { get; set; }
    /// <summary>Plays on the first frame and whenever the object is enabled again.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get => _burst; set => _burst = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(BurstCount), $"{Name}: burst count {value} must be >= 0."); }
    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get => _rate; set => _rate = NonNegative(value, nameof(RatePerSecond)); }
    /// <summary>Live particles beyond this are not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(MaxParticles), $"{Name}: particle cap {value} must be >= 0.");
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    // ---- each particle ----------------------------------------------------------------------

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get => _lifetime; set => _lifetime = NonNegative(value, nameof(StartLifetime)); }
    /// <summary>Fraction (0..1) by which the lifetime may randomly fall short.</summary>
    public float LifetimeVariation { get => _lifetimeVar; set => _lifetimeVar = Fraction(value, nameof(LifetimeVariation)); }
    /// <summary>Units per second at birth.</summary>
    public float StartSpeed { get => _speed; set => _speed = Finite(value, nameof(StartSpeed)); }
    public float SpeedVariation { get => _speedVar; set => _speedVar = Fraction(value, nameof(SpeedVariation)); }
    /// <summary>Diameter at birth, units.</summary>
    public float StartSize { get => _size; set => _size = NonNegative(value, nameof(StartSize)); }
    public float SizeVariation { get => _sizeVar; set => _sizeVar = Fraction(value, nameof(SizeVariation)); }
    /// <summary>Size multiplier over the normalized age (0..1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLife { get; set; }
    /// <summary>Colour at birth; the colour runs linearly to <see cref="EndColor"/> over the life.</summary>
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Share of <see cref="Gravity"/> pulling particles down; negative rises.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of the speed lost per second (air drag).</summary>
    public float Damping { get => _damping; set => _damping = NonNegative(value, nameof(Damping)); }

    // ---- shape -------------------------------------------------------------------------------

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Radius of the emitting sphere or disc, units.</summary>
    public float ShapeRadius { get => _radius; set => _radius = NonNegative(value, nameof(ShapeRadius)); }
    /// <summary>Half-angle of the cone around the object's forward, degrees.</summary>
    public float ConeAngle { get => _coneAngle; set => _coneAngle = Math.Clamp(Finite(value, nameof(ConeAngle)), 0f, 180f); }

    // ---- simulation and drawing ------------------------------------------------------------------

    /// <summary>Particles keep their world positions when the object moves; false makes them ride along.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Drawn as quads facing the camera.</summary>
    public bool Billboard { get; set; } = true;
    /// <summary>Stretch of billboards along the velocity, seconds of travel (0 for round particles, more for streaks).</summary>
    public float VelocityStretch { get; set; }
    /// <summary>Picture the host draws each particle with.</summary>
    public string Texture { get; set; } = "soft_circle";
    /// <summary>Draws with additive blending (fire, flashes) instead of alpha blending.</summary>
    public bool Additive { get; set; }
    /// <summary>Destroys the object once the system has played, stopped emitting and its last particle died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Seed of the system's own random numbers; the game's random source is left alone.</summary>
    public int RandomSeed
    {
        get => (int)_random;
        set { _random = (uint)value | 1u; _seeded = true; _givenSeed = _random; }
    }

    /// <summary>
    /// Puts the emission, particle, shape and drawing settings back to those of a fresh system, so that a recipe
    /// can start from a known state; play-on-awake, the cap, the space, the seed and the clean-up flag stay.
    /// </summary>
    public ParticleSystem ResetSettings()
    {
        Looping = false; Duration = 1f; BurstCount = 0; RatePerSecond = 10f;
        StartLifetime = 1f; LifetimeVariation = 0f;
        StartSpeed = 1f; SpeedVariation = 0f;
        StartSize = 0.2f; SizeVariation = 0f; SizeOverLife = null;
        StartColor = Color.White; EndColor = Color.White.WithAlpha(0f);
        GravityModifier = 0f; Damping = 0f;
        Shape = ParticleShape.Cone; ShapeRadius = 0f; ConeAngle = 25f;
        Billboard = true; VelocityStretch = 0f; Texture = "soft_circle"; Additive = false;
        return this;
    }

    // ---- state ---------------------------------------------------------------------------------

    /// <summary>Live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime { get; private set; }
    /// <summary>Whether it is emitting.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Starts emitting from the beginning (the burst fires now); live particles stay.</summary>
    public void Play()
    {
        EnsureSeed();
        _emitting = true;
        _played = true;
        CycleTime = 0f;
        _emitDebt = 0f;
        if (_burst > 0) Emit(_burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"{Name}: cannot emit {count} particles; pass a count >= 0.");
        EnsureSeed();
        int room = _maxParticles - _count;
        if (count > room) count = Math.Max(0, room);
        if (count == 0) return;
        if (_particles.Length < _count + count) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(_count + count, _particles.Length * 2)));
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count; i++) _particles[_count++] = Spawn(pos, rot);
        _played = true;
    }

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), $"{Name}: step {dt} must be a number of seconds >= 0.");
        if (dt == 0f) return;
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (!WorldSpace) gravity = Transform.InverseTransformDirection(gravity);
        float keep = MathF.Max(0f, 1f - _damping * dt);
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            Look(ref p);
            _particles[live++] = p;
        }
        _count = live;

        if (_emitting)
        {
            float before = CycleTime;
            CycleTime += dt;
            float until = Looping ? CycleTime : MathF.Min(CycleTime, _duration);
            _emitDebt += _rate * MathF.Max(0f, until - before);
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
            if (Looping && _duration > 0f && CycleTime >= _duration)
            {
                CycleTime -= _duration;
                if (_burst > 0) Emit(_burst);
            }
            else if (!Looping && CycleTime >= _duration) _emitting = false;
        }
        if (DestroyWhenDone && _played && !IsAlive) World.Destroy(GameObject);
    }

    /// <summary>
    /// A reused system has no particles and has never played; it starts again from the seed it was given, or
    /// seeds itself from its new place in the world.
    /// </summary>
    public void Reuse()
    {
        _count = 0;
        _emitDebt = 0f;
        _seeded = _givenSeed != null;
        _random = _givenSeed ?? 0u;
        _emitting = false;
        _played = false;
        CycleTime = 0f;
    }

    public override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public override void OnEnable()
    {
        // The first enable comes before a builder has set the fields; Start covers it.
        if (started && PlayOnAwake) Play();
    }

    public override void Update() => Simulate(World.Time.DeltaTime);

    private Particle Spawn(Vector3 worldPos, Quaternion worldRot)
    {
        Vector3 dir, offset;
        if (Shape == ParticleShape.Sphere)
        {
            dir = RandomDirection();
            offset = dir * _radius * MathF.Cbrt(Next01());
        }
        else
        {
            // Uniform over the cone's cap: cos of the angle from forward uniform in [cos a, 1].
            float cosA = MathF.Cos(_coneAngle * MathUtil.Deg2Rad);
            float z = 1f - Next01() * (1f - cosA);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float phi = Next01() * MathF.PI * 2f;
            dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
            float d = _radius * MathF.Sqrt(Next01());
            float phi2 = Next01() * MathF.PI * 2f;
            offset = new Vector3(d * MathF.Cos(phi2), d * MathF.Sin(phi2), 0f);
        }
        float speed = _speed * (1f - _speedVar * Next01());
        float size = _size * (1f - _sizeVar * Next01());
        float life = _lifetime * (1f - _lifetimeVar * Next01());
        var p = new Particle { Lifetime = life, StartSize = size };
        if (WorldSpace)
        {
            p.Position = worldPos + Vector3.Transform(offset, worldRot);
            p.Velocity = Vector3.Transform(dir, worldRot) * speed;
        }
        else
        {
            p.Position = offset;
            p.Velocity = dir * speed;
        }
        Look(ref p);
        return p;
    }

    private void Look(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = p.StartSize * (SizeOverLife?.Evaluate(t) ?? 1f);
        p.Color = Color.Lerp(StartColor, EndColor, t);
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.PI * 2f;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>The system's place among the particle systems made in its world (its seed follows it).</summary>
    internal int creationIndex;

    private void EnsureSeed()
    {
        if (_seeded) return;
        // Deterministic per system without drawing from (and so shifting) the game's own random numbers.
        uint h = 2166136261u;
        foreach (char c in Name) h = (h ^ c) * 16777619u;
        _random = (h ^ (uint)creationIndex * 2654435761u) | 1u;
        _seeded = true;
    }

    private float Next01()
    {
        _random ^= _random << 13; _random ^= _random >> 17; _random ^= _random << 5;
        return (_random >> 8) / (float)(1 << 24);
    }

    private float Finite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentException($"{Name}: {what} {v} is not a number.");

    private float NonNegative(float v, string what) =>
        float.IsFinite(v) && v >= 0f ? v : throw new ArgumentOutOfRangeException(what, $"{Name}: {what} {v} must be a number >= 0.");

    private float Fraction(float v, string what) =>
        float.IsFinite(v) && v >= 0f && v <= 1f ? v : throw new ArgumentOutOfRangeException(what, $"{Name}: {what} {v} must lie within 0..1.");
}
