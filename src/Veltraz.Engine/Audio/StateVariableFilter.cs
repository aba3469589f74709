namespace Veltraz.Engine;

/// <summary>State-variable filter for sweeping band-passes at <see cref="SoundSynth.SampleRate"/>.</summary>
public struct StateVariableFilter
{
    private float _low, _band;

    /// <summary>Filters one sample through a band around <paramref name="hz"/> (capped at a sixth of the sample rate); lower damping rings more.</summary>
    public float Band(float x, float hz, float damping)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, SoundSynth.SampleRate / 6f) / SoundSynth.SampleRate);
        _low += f * _band;
        float high = x - _low - damping * _band;
        _band += f * high;
        return _band;
    }
}
