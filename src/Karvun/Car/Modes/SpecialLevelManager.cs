using System.Collections;
using System.Globalization;
using Karvun.Car.Driving;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.Car.Modes;

/// <summary>
/// The special stage's clock: a heavy truck drives the endless road against a time limit. It
/// announces the limit, shows the time left, warns in the last ten seconds, takes time bonuses,
/// and when the time is up stops the truck and ends the run once it stands still. In any other
/// run it removes itself.
/// </summary>
public class SpecialLevelManager : Behaviour
{
    public const float WarningSeconds = 10f;

    private static SpecialLevelManager? s_instance;

    public PlaySFX? TimeExpiringSfx;

    private int _timeLimit;
    private float _startupTime;
    private float _remainedTime;
    private bool _isPlayingTimeExpiringSfx;
    private CarMove? _carMove;
    private bool _completed;
    private bool _messageShown;

    public static SpecialLevelManager? Instance => s_instance ? s_instance : null;

    public int TimeLimit => _timeLimit;
    public float RemainedTime => _remainedTime;
    public bool Completed => _completed;
    public bool WarningPlaying => _isPlayingTimeExpiringSfx;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        if (!gm.IsSpecialLevel)
        {
            Destroy(this);
            return;
        }
        _startupTime = Time.time;
        var record = CarDatabase.Instance?.GetByCarName(gm.CurrentCarStatus?.CarName ?? "");
        _timeLimit = record?.SpecialTimeLimit ?? 0;
        if (record is null) Log.Error("The special stage has no car record for '" + gm.CurrentCarStatus?.CarName + "'");
        _carMove = GameObject.FindWithTag(Tags.Player)?.GetComponent<CarMove>();
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start() => ShowStartMessage();

    // Game time stands still while the box is open, so the stage clock starts when it closes.
    private void ShowStartMessage()
    {
        if (_messageShown) return;
        _messageShown = true;
        var gm = GameManager.Instance;
        gm.Pause(this);
        string text = string.Format(CultureInfo.InvariantCulture, HudTexts.Get("SPECIAL_STAGE_MESSAGE"), _timeLimit);
        var box = EzMessageBox.Show(text, HudTexts.Get("SPECIAL_STAGE"), ButtonsModes.OkOnly);
        box.OnResult = _ => GameManager.Instance.Resume(this);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (_completed || gm.GameEnded) return;
        _carMove ??= GameObject.FindWithTag(Tags.Player)?.GetComponent<CarMove>();
        _remainedTime = _startupTime - Time.time + _timeLimit;
        Display?.UpdateRemainedTime(MathF.Max(_remainedTime, 0f));
        if (_remainedTime <= 0f)
        {
            _completed = true;
            StartRoutine(Complete());
        }
        else if (_remainedTime > WarningSeconds)
        {
            if (_isPlayingTimeExpiringSfx) StopWarning();
        }
        else if (!_isPlayingTimeExpiringSfx)
        {
            _isPlayingTimeExpiringSfx = true;
            TimeExpiringSfx?.Play(1);
        }
    }

    /// <summary>Adds whole seconds to the stage and shows the gain; nothing once the time is up.</summary>
    public void IncreaseTime(int t)
    {
        if (_completed) return;
        _timeLimit += t;
        Display?.ShowIncreaseRemainedTime(t);
    }

    private IEnumerator Complete()
    {
        if (_carMove is not null && _carMove) _carMove.IsEnabled = false;
        while (_carMove is not null && _carMove && _carMove.RealVelocity > 0f) yield return null;
        var gm = GameManager.Instance;
        if (gm.GameEnded) yield break;
        StopWarning();
        gm.EndGame(true, EndGameReason.SpecialDone, true, StoryLevelStatus.Failed);
        Destroy(this);
    }

    private void StopWarning()
    {
        _isPlayingTimeExpiringSfx = false;
        var source = TimeExpiringSfx?.Source;
        if (source is not null && source) source.Stop();
    }

    private static HUDDisplay? Display
    {
        get
        {
            var d = HUDPanel.Instance?.HudDisplay;
            return d is not null && d ? d : null;
        }
    }

    internal static void ResetStatics() => s_instance = null;
}
