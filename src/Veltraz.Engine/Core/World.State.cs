namespace Veltraz.Engine;

public sealed partial class World
{
    // The world this thread is building or stepping. A game's run-wide values (the level being played, the
    // look settings, the ads' switches) read through it, so each world keeps its own and worlds on other
    // threads, or made one after another on this one, never see each other's.
    [ThreadStatic] private static World? t_current;

    private object?[] _state = new object?[8];

    /// <summary>The world most recently made or stepped on this thread, or null when there is none.</summary>
    public static World? CurrentOrNull => t_current;

    /// <summary>The world most recently made or stepped on this thread.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException(
        "No world on this thread: run-wide game state is read while a world is made or stepped; make a World (or call MakeCurrent on one) first.");

    /// <summary>Makes this world the one the thread's run-wide state reads from (a new world and each Step do this themselves).</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>
    /// This world's one instance of <typeparamref name="T"/>, made on first use: the home of run-wide state that
    /// belongs to a run of the game rather than to a scene.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int i = StateSlot<T>.Index;
        var slots = _state;
        if (i < slots.Length && slots[i] is T have) return have;
        return MakeState<T>(i);
    }

    private T MakeState<T>(int i) where T : class, new()
    {
        if (i >= _state.Length) Array.Resize(ref _state, Math.Max(i + 1, _state.Length * 2));
        var made = new T();
        _state[i] = made;
        return made;
    }

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref StateSlots.Next) - 1;
    }

    private static class StateSlots
    {
        public static int Next;
    }
}
