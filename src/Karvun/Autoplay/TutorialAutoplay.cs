using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Tutorials;

namespace Karvun.Autoplay;

/// <summary>
/// The autoplay's part in the first play's tutorial run: it does what the pop-ups ask (the gas,
/// a lane button, OK once read) and what the parking aid's hints ask (steer right, brake), and
/// leaves the rest (loading boxes, taking fuel, stopping on the park place) to the driver.
/// </summary>
public sealed class TutorialAutoplay : Behaviour
{
    /// <summary>Real seconds an OK pop-up stays before the bot answers it, as a reader would.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>Real seconds between two presses of a lane button the pop-up asks for.</summary>
    public const float PressEvery = 0.3f;

    private AutoplayDriver? _driver;
    private Func<AutoplayCommand, AutoplayCommand>? _previous;
    private string? _seenText;
    private float _seenAt;
    private float _lastPress = -10f;

    /// <summary>Pop-ups the bot has answered or acted on.</summary>
    public int Answered { get; private set; }

    protected override void Update()
    {
        if (_driver is null || !_driver)
        {
            _driver = FindObjectOfType<AutoplayDriver>();
            if (_driver is null) return;
            _previous = _driver.Adjust;
            _driver.Adjust = Adjust;
        }
        var popup = HUDPanel.Instance?.TutorialPopup;
        var text = popup is not null && popup ? popup.ShownText : null;
        if (text != _seenText)
        {
            _seenText = text;
            _seenAt = Time.unscaledTime;
            if (text is not null) Log.Info("Autoplay: tutorial asks: " + text);
        }
        // An OK pop-up is answered once its OK shows and the text has been read.
        if (text is not null && popup!.OkReady && Time.unscaledTime - _seenAt >= ReadSeconds)
        {
            Answered++;
            popup.OnButton();
        }
    }

    private AutoplayCommand Adjust(AutoplayCommand c)
    {
        if (_previous is not null) c = _previous(c);
        if (SceneManager.ActiveSceneName != SceneNames.MainLevel) return c;
        var controller = InGameTutorialController.Instance;
        var car = _driver?.Car?.transform.gameObject;
        var aid = car is null ? null : car.GetComponent<ForceParking>();
        if (aid is not null && aid.OpenHint == "right") return c with { Throttle = true, Brake = false, LaneStep = Pulse(1) };
        if (aid is not null && aid.OpenHint == "brake") return c with { Throttle = false, Brake = true, LaneStep = 0 };
        if (aid is not null) return Park(c, aid);
        var step = controller?.Current?.Current;
        var popup = HUDPanel.Instance?.TutorialPopup;
        bool asking = popup is not null && popup && popup.ShownText is not null;
        return step switch
        {
            GasStep when asking => c with { Throttle = true, Brake = false },
            LeftSteerStep when asking => c with { Throttle = true, Brake = false, LaneStep = Pulse(-1) },
            RightSteerStep when asking => c with { Throttle = true, Brake = false, LaneStep = Pulse(1) },
            // Before a lane lesson the car stays in its lane, so the lesson has a lane to go to.
            GasStep or LeftSteerStep or RightSteerStep => c with { Throttle = true, Brake = false, LaneStep = 0 },
            _ => c,
        };
    }

    /// <summary>Onto the park place the aid aims for: the right lane, then creeping and braking until the car stands on it.</summary>
    private AutoplayCommand Park(AutoplayCommand c, ForceParking aid)
    {
        c = c with { LaneStep = c.LaneStep < 0 ? 0 : c.LaneStep };
        var park = aid._parkPlace;
        var cargo = aid._carLoadManager;
        if (cargo is not null && cargo.IsOnParkPlace) return c with { Throttle = false, Brake = true, LaneStep = 0 };
        if (park is null || !park) return c;
        float ahead = park.transform.position.Z - aid.transform.position.Z;
        if (ahead > 14f || ahead < -ForceParking.PassedDistance) return c;
        // Near the bay: brake while rolling, and creep on when stopped short of it.
        bool rolling = (_driver?.CarSpeedKmh ?? 0f) > 6f;
        return c with { Throttle = !rolling, Brake = rolling, LaneStep = 0 };
    }

    // A lane button is pressed for one frame now and then: each press is one key-down.
    private int Pulse(int direction)
    {
        float now = Time.unscaledTime;
        if (now - _lastPress < PressEvery) return 0;
        _lastPress = now;
        Answered++;
        return direction;
    }
}
