using Karvun.Core.Save;
using Karvun.Engine.Timing;

namespace Karvun.Services.Device;

/// <summary>
/// One frame-rate measurement: averages the frames' rates over one window and classes the device
/// as low, medium or high. The result is saved under <see cref="SaveFileName"/>, so it is taken
/// once per save store; a saved result is reported at once by <see cref="Init()"/>.
/// </summary>
public sealed class QualityDefineHelper : IEzSaver
{
    public enum Quality
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    /// <summary>The saved result.</summary>
    public sealed class Data
    {
        public bool Defined;
        public Quality Quality;
    }

    public string SaveFileName = "";
    public float UpdateInterval = 0.5f;
    public float LowFpsThreshold = 30f;
    public float MediumFpsThreshold = 45f;

    /// <summary>Raised with the class and whether it was measured just now (false: saved earlier).</summary>
    public event Action<Quality, bool> OnDefine = static (_, _) => { };

    /// <summary>The frame's game-time length; 0 while paused. Tests feed their own frame times here.</summary>
    public Func<float> FrameTime = static () => Time.deltaTime;

    /// <summary>The time scale the frame ran at, turning its game time back into real time.</summary>
    public Func<float> TimeScale = static () => Time.timeScale;

    private float _accum;
    private int _frames;
    private float _timeleft;
    private Data _currentData = new();

    /// <summary>True once a result exists, saved or measured.</summary>
    public bool Defined => _currentData.Defined;

    public void Init(float lowFps, float mediumFps, float updateInterval, string fileName)
    {
        LowFpsThreshold = lowFps;
        MediumFpsThreshold = mediumFps;
        UpdateInterval = updateInterval;
        SaveFileName = fileName;
        Init();
    }

    public void Init()
    {
        _accum = 0f;
        _frames = 0;
        _currentData = LoadData();
        if (_currentData.Defined) OnDefine(_currentData.Quality, false);
        _timeleft = UpdateInterval;
    }

    public void NextFrame()
    {
        float dt = FrameTime();
        // A paused frame has no rate, and counting it would divide by zero.
        if (dt <= 0f || _currentData.Defined) return;
        _timeleft -= dt;
        _accum += TimeScale() / dt;
        _frames++;
        if (_timeleft > 0f) return;

        var data = LoadData();
        float average = _accum / _frames;
        var quality = Classify(average, LowFpsThreshold, MediumFpsThreshold);
        bool firstTime = !data.Defined;
        data.Quality = quality;
        OnDefine(quality, firstTime);
        data.Defined = true;
        _currentData = data;
        SaveData(data);
    }

    /// <summary>Both bounds are strict: exactly the low threshold is already medium.</summary>
    public static Quality Classify(float averageFps, float lowFps, float mediumFps) =>
        averageFps < lowFps ? Quality.Low : averageFps < mediumFps ? Quality.Medium : Quality.High;

    public Data LoadData() => this.ReadFromFile<Data>(SaveFileName);

    public void SaveData(Data data) => this.WriteToFile(data, SaveFileName);

    /// <summary>The settings' name of a class: low is good, medium perfect, high fantastic.</summary>
    public static Core.Types.QualityType ToQualityType(Quality quality) => quality switch
    {
        Quality.Low => Core.Types.QualityType.Good,
        Quality.Medium => Core.Types.QualityType.Perfect,
        _ => Core.Types.QualityType.Fantastic,
    };

    public static Quality FromQualityType(Core.Types.QualityType type) => type switch
    {
        Core.Types.QualityType.Good => Quality.Low,
        Core.Types.QualityType.Perfect => Quality.Medium,
        _ => Quality.High,
    };
}
