/*
 * Places a screen marker over a world position each frame. Init supplies the target, the player
 * and the range; Update then shows or hides Pointer by distance and, while it is shown, projects a
 * point above the target through the main camera into UI space. Awake hides the marker and
 * subscribes to OnGameEnded, and OnDestroy takes that subscription back.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>A pointer that floats over a park place while the car is 10 to 100 m short of it; hidden for good once the run ends.</summary>
public class UIShowPointer : Behaviour
{
    /// <summary>Metres above the target the pointer floats.</summary>
    public const float Lift = 3f;

    public UIWidget? Pointer;
    public Transform? Target;
    public Transform? PlayerTransform;
    public FloatRange ShowRange = new(10f, 100f);
    private Vector3 _targetPosition;
    private bool _subscribed;

    public bool Shown => Pointer is not null && Pointer.gameObject.activeSelf;

    protected override void Awake()
    {
        // The HUD display holds the run's screen markers (the helper arrow sits there too).
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display) transform.SetParent(display.transform, false);
        transform.localScale = Vector3.One;
        HidePointer();
        GameManager.Instance.OnGameEnded += HidePointer;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        var gm = GameManager.Instance;
        // Removing the last handler yields null, so an empty delegate takes its place and
        // OnGameEnded stays callable.
        gm.OnGameEnded = (gm.OnGameEnded - HidePointer) ?? (static () => { });
    }

    public void Init(Transform target, Transform player, FloatRange range)
    {
        Target = target;
        PlayerTransform = player;
        ShowRange = range;
    }

    /// <summary>
    /// Only Z counts, and its sign matters: a target at 150 with the player at 100 gives 50, inside
    /// the default range, while a target 20 behind the player gives -20, outside it.
    /// </summary>
    public bool IsInRange() =>
        Target is not null && PlayerTransform is not null && ShowRange.IsInRange(Target.position.Z - PlayerTransform.position.Z);

    protected override void Update()
    {
        // Returning here after the end keeps ShowPointer from undoing the hide done by
        // OnGameEnded.
        if (GameManager.Instance.GameEnded || !UICamera.Exists) return;
        if (Target is null || !Target || PlayerTransform is null || !PlayerTransform) return;
        if (!IsInRange())
        {
            HidePointer();
            return;
        }
        ShowPointer();
        _targetPosition = Target.position + new Vector3(0f, Lift, 0f);
        var cam = Camera.main;
        if (cam is null || Pointer is null) return;
        var screen = cam.WorldToScreenPoint(_targetPosition);
        var ui = UICamera.ScreenToWorld(new Vector2(screen.X, screen.Y));
        Pointer.transform.position = new Vector3(ui.X, ui.Y, 0f);
    }

    public void ShowPointer() => Pointer?.gameObject.SetActive(true);

    public void HidePointer() => Pointer?.gameObject.SetActive(false);
}
