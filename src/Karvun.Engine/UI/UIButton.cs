using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// A clickable widget: its look follows the state (normal, hover, pressed, disabled) by colour,
/// faded over <see cref="duration"/> seconds of real time, and by sprite when sprite names are set;
/// a click runs <see cref="onClick"/> (with <see cref="current"/> set) while <see cref="isEnabled"/>.
/// A hit area is added when the object has none; disabling only the hit area also stops clicks.
/// </summary>
public class UIButton : Behaviour, IUIEventHandler, IUIUpdatable
{
    public enum State
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
    }

    /// <summary>The button being clicked while its handlers run.</summary>
    public static UIButton? current { get; private set; }

    /// <summary>The object whose widget changes colour and sprite; null means this one.</summary>
    public GameObject? tweenTarget;

    public float duration = 0.15f;

    public string? normalSprite;
    public string? hoverSprite;
    public string? pressedSprite;
    public string? disabledSprite;

    /// <summary>Handlers run on click; read, replace, add and remove entries at run time.</summary>
    public List<EventDelegate> onClick = new();

    private Color? _default, _hover, _pressed, _disabled;
    private State _state;
    private bool _isOver;
    private Color _from, _to;
    private float _t = 1f;

    /// <summary>The widget's colour at rest (taken from the widget when first needed).</summary>
    public Color defaultColor
    {
        get => _default ??= TargetWidget?.color ?? Color.white;
        set
        {
            _default = value;
            ApplyNow();
        }
    }

    public Color hover
    {
        get => _hover ?? Color.Lerp(defaultColor, Color.white, 0.3f).WithAlpha(defaultColor.a);
        set => _hover = value;
    }

    public Color pressed
    {
        get => _pressed ?? new Color(defaultColor.r * 0.78f, defaultColor.g * 0.78f, defaultColor.b * 0.78f, defaultColor.a);
        set => _pressed = value;
    }

    public Color disabledColor
    {
        get => _disabled ?? new Color(0.55f, 0.55f, 0.58f, defaultColor.a);
        set => _disabled = value;
    }

    public State state => _state;

    private UIWidget? TargetWidget => (tweenTarget is not null && tweenTarget ? tweenTarget : gameObject).GetComponent<UIWidget>();

    /// <summary>Whether the button takes clicks: the component and its hit area are enabled. Setting it shows the disabled look.</summary>
    public bool isEnabled
    {
        get
        {
            if (!enabled) return false;
            var c = GetComponent<UIBoxCollider>();
            return c is not null && c.enabled;
        }
        set
        {
            var c = UIBoxCollider.Ensure(gameObject);
            c.enabled = value;
            SetState(value ? (_isOver ? State.Hover : State.Normal) : State.Disabled, true);
        }
    }

    protected internal override void Awake()
    {
        UIBoxCollider.Ensure(gameObject);
        _ = defaultColor;
        if (normalSprite is null && TargetWidget is UISprite s) normalSprite = s.spriteName;
    }

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        SetState(isEnabled ? State.Normal : State.Disabled, true);
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        _isOver = false;
        SetState(State.Normal, true);
    }

    public void OnHover(bool isOver)
    {
        _isOver = isOver;
        if (!isEnabled) return;
        if (UICamera.pressedObject is null || UICamera.pressedObject == gameObject)
            SetState(isOver ? (UICamera.pressedObject == gameObject ? State.Pressed : State.Hover) : State.Normal, false);
    }

    public void OnPress(bool isPressed)
    {
        if (!isEnabled) return;
        SetState(isPressed ? State.Pressed : (_isOver ? State.Hover : State.Normal), false);
    }

    public void OnDragOver(GameObject dragged)
    {
        if (isEnabled && dragged == gameObject) SetState(State.Pressed, false);
    }

    public void OnDragOut(GameObject dragged)
    {
        if (isEnabled && dragged == gameObject) SetState(State.Normal, false);
    }

    public void OnClick()
    {
        if (!isEnabled) return;
        var previous = current;
        current = this;
        try
        {
            EventDelegate.Execute(onClick);
        }
        finally
        {
            current = previous;
        }
    }

    /// <summary>Shows a state: instantly, or fading the colour over <see cref="duration"/>.</summary>
    public void SetState(State s, bool immediate)
    {
        _state = s;
        var w = TargetWidget;
        if (w is null) return;
        var target = s switch
        {
            State.Hover => hover,
            State.Pressed => pressed,
            State.Disabled => disabledColor,
            _ => defaultColor,
        };
        if (immediate || duration <= 0f)
        {
            w.color = target;
            _t = 1f;
        }
        else
        {
            _from = w.color;
            _to = target;
            _t = 0f;
        }
        if (w is UISprite sp)
        {
            string? name = s switch
            {
                State.Hover => hoverSprite,
                State.Pressed => pressedSprite,
                State.Disabled => disabledSprite,
                _ => normalSprite,
            };
            name ??= normalSprite;
            if (!string.IsNullOrEmpty(name)) sp.spriteName = name;
        }
    }

    private void ApplyNow() => SetState(_state, true);

    void IUIUpdatable.UITick(float realDelta)
    {
        if (_t >= 1f) return;
        _t = Math.Min(1f, _t + realDelta / Math.Max(0.0001f, duration));
        if (TargetWidget is { } w) w.color = Color.Lerp(_from, _to, _t);
    }
}
