namespace Veltraz.Engine;

/// <summary>
/// Advances every enabled <see cref="Animation"/> once a frame by scaled time, after Update and the routines
/// and before LateUpdate, so that Update sees last frame's pose and LateUpdate can still override this one's.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly World _world;
    private readonly List<Animation> _players = new();
    private Animation[] _buffer = new Animation[16];

    private AnimationSystem(World world) { _world = world; }

    /// <summary>The world's animation system, added to its frame the first time an animation needs it.</summary>
    public static AnimationSystem Of(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s == null) { s = new AnimationSystem(world); world.AddSystem(s); }
        return s;
    }

    /// <summary>Animations being advanced.</summary>
    public int Count => _players.Count;

    internal void Add(Animation a) { if (!_players.Contains(a)) _players.Add(a); }
    internal void Remove(Animation a) => _players.Remove(a);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterRoutines) return;
        int n = _players.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Animation[Math.Max(n, _buffer.Length * 2)];
        // A snapshot: end-of-clip callbacks may enable, disable or destroy animations.
        _players.CopyTo(_buffer);
        float dt = _world.Time.FrameDeltaTime;
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var a = _buffer[i];
            _buffer[i] = null!;
            if (a.destroyed || !a.IsActiveAndEnabled) continue;
            try { a.Advance(dt, frame); }
            catch (Exception e) when (!_world.RethrowErrors)
            {
                _world.Log.Error($"Animation on {a.GameObject.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
