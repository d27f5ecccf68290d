using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// A guided click sequence: each step lifts one button, a marker and a message into this object's
/// own panel, drawn over the screens, and waits for the player to click that very button. The
/// click does the button's own job first, then puts everything back and lifts the next button.
/// Starts when its object is activated; removes itself after the last click.
/// </summary>
public class MenuGuiding : Behaviour
{
    /// <summary>One guided click.</summary>
    public sealed class Step
    {
        public UIWidget? ButtonWidget;
        public UIWidget? Marker;
        public UILabel? MessageLabel;
        public string Message = "";
        public Action OnFinish = static () => { };

        private EventDelegate? _onFinishDelegate;
        private Transform? _buttonParent, _markerParent, _labelParent;
        private int _buttonSibling;

        /// <summary>The button is lifted now.</summary>
        public bool Lifted => _onFinishDelegate is not null;

        public void Init(UIPanel panel, Action onFinish)
        {
            if (ButtonWidget is null) return;
            string text = Message.Length > 0 ? Localization.Get(Message) : "";
            _buttonParent = ButtonWidget.transform.parent;
            _buttonSibling = ButtonWidget.transform.GetSiblingIndex();
            _markerParent = Marker?.transform.parent;
            _labelParent = MessageLabel?.transform.parent;
            SetButtonParent(panel.transform);
            SetMarkerState(true, panel.transform);
            SetMessage(text, panel.transform);
            OnFinish += RevertButton;
            OnFinish += onFinish;
            var button = ButtonWidget.GetComponent<UIButton>();
            // One shot: the click's own pass over the button's list takes the binding out, since
            // taking it out by hand in the middle of that pass would skip the binding after it.
            if (button is not null) _onFinishDelegate = EventDelegate.Add(button.onClick, Clicked, oneShot: true);
        }

        public void SetButtonParent(Transform parent)
        {
            if (ButtonWidget is null) return;
            var go = ButtonWidget.gameObject;
            go.transform.SetParent(parent, true);
            // Off and on again, so the panel it now stands in draws it.
            go.SetActive(false);
            go.SetActive(true);
        }

        public void SetMarkerState(bool state, Transform? parent)
        {
            if (Marker is null) return;
            if (parent is not null) Marker.transform.SetParent(parent, true);
            if (state && ButtonWidget is not null)
            {
                Marker.transform.position = ButtonWidget.transform.position;
                Marker.SetDimensions(ButtonWidget.width + 24, ButtonWidget.height + 24);
            }
            Marker.alpha = state ? 1f : 0f;
            Marker.gameObject.SetActive(state);
        }

        public void SetMessage(string msg, Transform? parent)
        {
            if (MessageLabel is null) return;
            if (parent is not null) MessageLabel.transform.SetParent(parent, true);
            MessageLabel.text = msg;
            if (msg.Length > 0 && ButtonWidget is not null)
            {
                // The message stands over the button, inside the screen.
                var root = ButtonWidget.transform.position;
                float up = (ButtonWidget.height / 2f + MessageLabel.height / 2f + 30f) * ButtonWidget.transform.lossyScale.Y;
                MessageLabel.transform.position = root + new Vector3(0f, up, 0f);
                KeepOnScreen(MessageLabel);
            }
            MessageLabel.gameObject.SetActive(msg.Length > 0);
        }

        private bool _clicking;

        private void Clicked()
        {
            _clicking = true;
            try
            {
                OnFinish();
            }
            finally
            {
                _clicking = false;
            }
        }

        // A message over a button at the screen's edge moves in until it fits (a 16:9 screen at least).
        private static void KeepOnScreen(UILabel label)
        {
            if (UIRoot.instance is not { } ui) return;
            var local = ui.transform.InverseTransformPoint(label.transform.position);
            float limit = 640f - label.width / 2f - 20f;
            if (MathF.Abs(local.X) <= limit) return;
            local.X = MathF.CopySign(limit, local.X);
            label.transform.position = ui.transform.TransformPoint(local);
        }

        public void RevertButton()
        {
            if (ButtonWidget is null) return;
            var button = ButtonWidget.GetComponent<UIButton>();
            if (button is not null && _onFinishDelegate is not null && !_clicking) button.onClick.Remove(_onFinishDelegate);
            _onFinishDelegate = null;
            if (_buttonParent is not null && _buttonParent)
            {
                SetButtonParent(_buttonParent);
                ButtonWidget.transform.SetSiblingIndex(_buttonSibling);
            }
            SetMarkerState(false, _markerParent);
            SetMessage("", _labelParent);
        }
    }

    public Step[] Steps = [];
    public int _currentStep;
    public UIPanel? _panel;

    /// <summary>The step waiting for its click, or none.</summary>
    public Step? CurrentGuide => _currentStep >= 0 && _currentStep < Steps.Length && Steps[_currentStep].Lifted ? Steps[_currentStep] : null;

    protected override void Awake()
    {
        if (Steps.Length == 0)
        {
            Log.Info("There is no step to execute.");
            return;
        }
        _panel = GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();
        _currentStep = 0;
        StartStep();
    }

    private bool _waiting;

    /// <summary>
    /// Lifts the current step's button; a button whose screen is not up yet (the screen the last
    /// click opens is still fading in) is lifted once it is, so it never shows over another screen.
    /// </summary>
    public void StartStep()
    {
        if (_panel is null) return;
        var step = Steps[_currentStep];
        if (step.ButtonWidget?.transform.parent is { } home && !home.gameObject.activeInHierarchy)
        {
            _waiting = true;
            return;
        }
        _waiting = false;
        step.Init(_panel, NextStep);
    }

    protected override void Update()
    {
        if (_waiting) StartStep();
    }

    public void NextStep()
    {
        if (_currentStep >= Steps.Length - 1)
        {
            _currentStep = Steps.Length;
            Destroy(gameObject);
            return;
        }
        _currentStep++;
        StartStep();
    }

    protected override void OnDestroy()
    {
        // Removed with its scene while a button is lifted: the button goes home first.
        if (CurrentGuide is { } step) step.RevertButton();
    }
}
