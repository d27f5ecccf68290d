using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;

namespace Karvun.Services.Device;

/// <summary>
/// Offers a slow device, once per save store, to lower the graphics quality: at the end of the
/// first run whose measuring window completed below <see cref="FpsThreshold"/>.
/// </summary>
public sealed class QualitySuggest : Behaviour
{
    public const string FileName = "QualitySuggest_Data";

    public float updateInterval = 0.5f;
    public bool showOnGameEnd = true;
    public float FpsThreshold = 32f;

    private readonly QualityDefineHelper _helper = new();

    // Unknown until the window completes: a run that ends sooner has measured nothing and is offered nothing.
    private QualityDefineHelper.Quality? _quality;
    private bool _started;
    private bool _listening;

    /// <summary>The measurement, for tests to feed frame times.</summary>
    public QualityDefineHelper Helper => _helper;

    /// <summary>The box on screen, if the suggestion is showing.</summary>
    public EzMessageBox? Box { get; private set; }

    protected override void Start()
    {
        _started = true;
        _helper.OnDefine += OnQualityDefine;
        _helper.MediumFpsThreshold = 45f;
        _helper.UpdateInterval = updateInterval;
        _helper.LowFpsThreshold = FpsThreshold;
        _helper.SaveFileName = FileName;
        _helper.Init();
        if (!this) return;
        if (!showOnGameEnd) Invoke(nameof(ShowIfNecessary), 3f);
        else
        {
            GameManager.Instance.OnGameEnded += ShowIfNecessary;
            _listening = true;
        }
    }

    protected override void Update()
    {
        if (_started) _helper.NextFrame();
    }

    public void OnQualityDefine(QualityDefineHelper.Quality quality, bool firstTime)
    {
        if (!firstTime)
        {
            Destroy(this);
            return;
        }
        _quality = quality;
    }

    public void ShowIfNecessary()
    {
        if (_quality != QualityDefineHelper.Quality.Low) return;
        Box = EzMessageBox.Show(Localization.Get("QUALITY_CHANGE_SUGGEST"), Localization.Get("QUALITY_SETUP"), ButtonsModes.YesNo);
        Box.OnResult = static answer =>
        {
            if (answer == Buttons.YesButton) GraphicsQuality.SetQuality(QualityType.Good);
        };
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (_started) _helper.OnDefine -= OnQualityDefine;
        if (_listening)
        {
            var gm = GameManager.Instance;
            gm.OnGameEnded = (Action?)Delegate.Remove(gm.OnGameEnded, (Action)ShowIfNecessary) ?? (static () => { });
        }
        _listening = false;
    }
}
