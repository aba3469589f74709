using Veltraz.Engine;

namespace Veltraz.Desktop.Rendering;

/// <summary>
/// Watches whether drawing the 3D view below full size pays. A smaller view is drawn offscreen and stretched
/// over the window, and on a software rasteriser that pass waits for the picture to be finished and then shades
/// every window pixel once more: there a smaller view can cost more than the pixels it spares (measured on
/// llvmpipe at 1280×720: the main menu at 60 % ran at 124 frames/s, at 100 % at 194). So each time the scaler
/// lowers the view from full size, the frames that follow are compared with the last ones at full size; when
/// they are not clearly quicker, the view goes back to full size and stays there for a while before the scaler
/// may try again.
/// </summary>
internal sealed class ViewScaleCheck
{
    /// <summary>Frames measured at the lower size (after one scaler window of settling) before judging.</summary>
    public const int TrialFrames = 40;
    /// <summary>A lower size must bring the median frame below this share of the full-size one to stay.</summary>
    public const double MustSave = 0.9;
    /// <summary>Seconds the view stays at full size after a lower one did not pay.</summary>
    public const double HoldSeconds = 20;

    private readonly RenderScaler _scaler;
    private readonly double[] _full = new double[RenderScaler.Window];
    private int _fullCount, _fullNext;
    private readonly double[] _trial = new double[TrialFrames];
    private int _trialCount, _skip;
    private bool _trying;
    private float _min, _max;
    private double _holdUntil = double.NegativeInfinity;
    private float _lastScale;

    public ViewScaleCheck(RenderScaler scaler)
    {
        _scaler = scaler;
        Reset();
    }

    /// <summary>Times the view was put back to full size because a smaller one did not pay.</summary>
    public int Reverts { get; private set; }

    /// <summary>Starts over with the scaler's current bounds (a new quality).</summary>
    public void Reset()
    {
        _min = _scaler.Min; _max = _scaler.Max;
        _fullCount = _fullNext = 0;
        _trying = false;
        _holdUntil = double.NegativeInfinity;
        _lastScale = _scaler.Scale;
    }

    /// <summary>One frame's work (seconds, without any wait), drawn at <paramref name="drawnAt"/>; <paramref name="now"/> on the host's clock.</summary>
    public void Add(double work, float drawnAt, double now)
    {
        if (_min >= _max || !double.IsFinite(work) || work < 0) return;
        if (_holdUntil > double.NegativeInfinity && now >= _holdUntil)
        {
            // The hold is over: the scaler may lower the view again (it stays at full size until it does).
            _holdUntil = double.NegativeInfinity;
            _scaler.SetRange(_min, _max);
        }
        if (drawnAt >= _max - 1e-4f)
        {
            _full[_fullNext] = work;
            _fullNext = (_fullNext + 1) % _full.Length;
            if (_fullCount < _full.Length) _fullCount++;
        }
        else if (_trying)
        {
            if (_skip > 0) _skip--;
            else if (_trialCount < _trial.Length) _trial[_trialCount++] = work;
            if (_trialCount == _trial.Length)
            {
                _trying = false;
                if (Median(_trial, _trialCount) > MustSave * Median(_full, _fullCount))
                {
                    _scaler.SetRange(_max, _max);
                    _holdUntil = now + HoldSeconds;
                    Reverts++;
                }
            }
        }
        float scale = _scaler.Scale;
        if (_lastScale >= _max - 1e-4f && scale < _max - 1e-4f && _fullCount == _full.Length)
        {
            // Just lowered from full size: judge the lower sizes against the last full-size frames.
            _trying = true;
            _trialCount = 0;
            _skip = RenderScaler.Window;
        }
        else if (scale >= _max - 1e-4f) _trying = false;
        _lastScale = scale;
    }

    private static double Median(double[] values, int count)
    {
        var sorted = values[..count];
        Array.Sort(sorted);
        return count == 0 ? 0 : sorted[count / 2];
    }
}
