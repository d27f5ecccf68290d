using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Save;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.Services.Device;

/// <summary>
/// Switches the graphics quality once per save store to the class the checker on its object
/// measured. The switch counts as done only once the quality is stored and applied, so a run
/// left during the short notice tries again next time.
/// </summary>
public sealed class QualityAutoToggle : Behaviour, IEzSaver
{
    public const string FileName = "Quality_Auto_Toggle";

    public sealed class Data
    {
        public bool Done;
    }

    public Data data = new();
    private QualityChecker? _qualityChecker;

    protected override void Awake()
    {
        data = this.ReadFromFile<Data>(FileName);
        if (data.Done)
        {
            Destroy(this);
            return;
        }
        _qualityChecker = GetComponent<QualityChecker>();
        if (_qualityChecker is not null) _qualityChecker.OnQualityDefined += ToggleQuality;
    }

    protected override void OnDestroy()
    {
        if (_qualityChecker is not null) _qualityChecker.OnQualityDefined -= ToggleQuality;
        _qualityChecker = null;
    }

    public void ToggleQuality(QualityDefineHelper.Quality quality)
    {
        if (quality == GameManager.Instance.GameQuality)
        {
            MarkDone();
            return;
        }
        StartRoutine(ToggleQualityRoutine(quality));
    }

    private IEnumerator ToggleQualityRoutine(QualityDefineHelper.Quality quality)
    {
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display) display.ShowInfo(Localization.Get("QUALITY_SETTING_UP"), true, HUDDisplay.InfoType.Identity);
        yield return new WaitSeconds(0.2f);
        if (GraphicsQuality.SetQuality(QualityDefineHelper.ToQualityType(quality))) MarkDone();
    }

    private void MarkDone()
    {
        data.Done = true;
        this.WriteToFile(data, FileName);
    }
}
