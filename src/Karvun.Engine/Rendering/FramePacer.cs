namespace Karvun.Engine.Rendering;

/// <summary>
/// Holds the window to a frame rate on a fixed grid of frame ends. A frame that ran past its end is
/// made up by shorter waits after it, so the rate asked for is kept whenever the frames' mean cost
/// is under it. Waiting out each frame's own remainder instead loses every overrun for good: at a
/// cap of 60, frames that now and then take 17–19 ms hold 59.
/// A stretch of slow frames (many cars in view) is made up the same way, up to
/// <see cref="StallPeriods"/> periods behind the grid. A frame further behind than that was a stall
/// (a scene load, the window dragged): the grid starts again from its end, so the stall is not
/// followed by frames drawn without a wait to catch it up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>How many periods behind the grid a frame may end and still be made up after.</summary>
    internal const int StallPeriods = 6;

    private double _lastEnd = double.NaN;
    private int _rate;

    /// <summary>
    /// Called as a frame ends at <paramref name="now"/> seconds: the seconds to wait before the
    /// next one starts, for <paramref name="rate"/> frames a second (0 or less: as fast as it goes).
    /// </summary>
    public double WaitAfterFrame(double now, int rate)
    {
        if (rate <= 0 || rate != _rate || double.IsNaN(_lastEnd))
        {
            // Nothing to pace against yet: this frame's end is where the grid starts.
            _rate = rate;
            _lastEnd = rate > 0 ? now : double.NaN;
            return 0.0;
        }
        double period = 1.0 / rate;
        double due = _lastEnd + period;
        if (now < due)
        {
            _lastEnd = due;
            return due - now;
        }
        _lastEnd = now - due > StallPeriods * period ? now : due;
        return 0.0;
    }
}
