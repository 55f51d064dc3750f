namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Picks the 3D view's scale from the frames the window has shown: one step lower when the median of the last
/// second's frames misses a 60 Hz frame, one step higher when two seconds in a row left a good margin. The steps stop
/// at half the window. Frames while the scale was changing are not counted.
/// </summary>
internal sealed class DynamicResolution
{
    const int Window = 60;
    const double Budget = 1000.0 / 60.0;
    // Lower when the median passes the budget; higher when it is well under what the higher step would cost.
    const double LowerAbove = Budget * 1.02;
    const double RaiseBelow = Budget * 0.62;

    static readonly float[] Steps = [1f, 0.85f, 0.75f, 0.625f, 0.5f];

    readonly double[] _frames = new double[Window];
    readonly double[] _sorted = new double[Window];
    int _count;
    int _step;
    int _calmWindows;

    public float Scale => Steps[_step];

    /// <summary>Starts again from full resolution.</summary>
    public void Reset()
    {
        _step = 0;
        _count = 0;
        _calmWindows = 0;
    }

    /// <summary>One shown frame's time, start to start.</summary>
    public void Record(double milliseconds)
    {
        _frames[_count++] = milliseconds;
        if (_count < Window) return;
        _count = 0;
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        var median = _sorted[Window / 2];
        if (median > LowerAbove && _step < Steps.Length - 1)
        {
            _step++;
            _calmWindows = 0;
        }
        else if (median < RaiseBelow && _step > 0)
        {
            if (++_calmWindows >= 2)
            {
                _step--;
                _calmWindows = 0;
            }
        }
        else
        {
            _calmWindows = 0;
        }
    }
}
