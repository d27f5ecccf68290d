using Karvun.Engine.Objects;

namespace Karvun.Services.Device;

/// <summary>
/// Measures the frame rate once per save store and reports the class, then removes itself.
/// It starts at its first frame, so every component of its object has subscribed by then,
/// whatever their order.
/// </summary>
public sealed class QualityChecker : Behaviour
{
    public QualityDefineHelper QualityHelper = new() { SaveFileName = "QualityChecker_Data" };

    public event Action<QualityDefineHelper.Quality> OnQualityDefined = static _ => { };

    private bool _subscribed;

    protected override void Start()
    {
        QualityHelper.OnDefine += QualityWasDefined;
        _subscribed = true;
        QualityHelper.Init();
    }

    protected override void Update()
    {
        if (_subscribed) QualityHelper.NextFrame();
    }

    public void QualityWasDefined(QualityDefineHelper.Quality quality, bool isFirstTime)
    {
        OnQualityDefined(quality);
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _subscribed = false;
        QualityHelper.OnDefine -= QualityWasDefined;
    }
}
