namespace Veltraz.Engine;

/// <summary>White noise in -1..1 from a fixed seed (xorshift), so every run sounds the same.</summary>
public struct WhiteNoise
{
    private uint _state;

    /// <summary>A generator whose sequence is fixed by <paramref name="seed"/>.</summary>
    public WhiteNoise(uint seed) { _state = seed * 2654435761u + 1u; }

    /// <summary>The next sample, -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
        return (_state >> 8) / (float)(1 << 23) - 1f;
    }
}
