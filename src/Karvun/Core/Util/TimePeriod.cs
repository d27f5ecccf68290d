using Karvun.Core.Save;
using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

/// <summary>A cooldown of some hours remembered in a save entry; a new record starts 8 hours back.</summary>
public sealed class TimePeriod : IEzSaver
{
    private readonly float _delayInHour;
    private readonly string _fileName;
    private PeriodData? _data;
    private TimeSpan _passed;

    public TimePeriod(float delayInHour, string fileName)
    {
        _delayInHour = delayInHour;
        _fileName = fileName;
        Refresh();
    }

    /// <summary>Refreshes, then true when strictly more than the period has passed.</summary>
    public bool IsReady
    {
        get
        {
            Refresh();
            return _passed > TimeSpan.FromHours(_delayInHour);
        }
    }

    /// <summary>The period minus the time passed at the last refresh; negative once it is over.</summary>
    public TimeSpan RemainedTime => TimeSpan.FromHours(_delayInHour) - _passed;

    public string RemainedTimeToString()
    {
        var r = RemainedTime;
        return Utilities.TimeToString((int)r.TotalHours, r.Minutes, r.Seconds);
    }

    /// <summary>Starts a new period now and saves it.</summary>
    public void ResetTime()
    {
        Refresh();
        _data!.LastPeriod = Clock.Now;
        this.WriteToFile(_data, _fileName);
        Refresh();
    }

    private void Refresh()
    {
        if (_data is null)
        {
            _data = this.ReadFromFile<PeriodData>(_fileName);
            this.WriteToFile(_data, _fileName);
        }
        _passed = Clock.Now - _data.LastPeriod;
    }

    public sealed class PeriodData
    {
        public DateTime LastPeriod = Clock.Now.AddHours(-8);
    }
}
