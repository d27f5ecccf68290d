using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>
/// Guides the player to a world object with the HUD's helper arrow: armed once the object has been
/// out of sight or out of the 10..100 m window, the arrow then points 40 m ahead on the object's lane
/// until the object is on screen, and sits 3 m above it from then on.
/// </summary>
public class ShowPointerOnVisible : Behaviour
{
    public const float Near = 10f;
    public const float Far = 100f;
    public const float AheadWhileHidden = 40f;

    private MeshRenderer? _meshRenderer;
    private Transform? _userCarTransform;
    private bool _showPointer;

    public bool Armed => _showPointer;

    /// <summary>The world point the arrow was last placed over.</summary>
    public Vector3 ArrowPoint { get; private set; }

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);
    }

    protected override void Update()
    {
        if (_userCarTransform is null || !_userCarTransform)
        {
            _userCarTransform = GameObject.FindWithTag(Tags.Player)?.transform.root;
            if (_userCarTransform is null) return;
        }
        var display = HUDPanel.Instance?.HudDisplay;
        var p = transform.position;
        float carZ = _userCarTransform.position.Z;
        float dz = p.Z - carZ;
        bool visible = _meshRenderer is not null && _meshRenderer.isVisible;
        if (!visible && !(dz > Near && dz < Far))
        {
            _showPointer = true;
            display?.HideHelperArrow();
            return;
        }
        if (!_showPointer) return;
        float z = visible ? p.Z : carZ + AheadWhileHidden;
        ShowHelperArrow(new Vector3(p.X, p.Y + 3f, z));
    }

    public void ShowHelperArrow(Vector3 world)
    {
        ArrowPoint = world;
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is null || !display || display.HelperArrow is null) return;
        display.ShowHelperArrow();
        var cam = Camera.main;
        if (cam is null || !UICamera.Exists) return;
        var screen = cam.WorldToScreenPoint(world);
        var ui = UICamera.ScreenToWorld(new Vector2(screen.X, screen.Y));
        var arrow = display.HelperArrow.transform;
        arrow.position = new Vector3(ui.X, ui.Y, 0f);
        // The arrow's bob moves it about the point it is placed at.
        if (arrow.GetComponent<TweenPosition>() is { } bob)
        {
            bob.from = arrow.localPosition;
            bob.to = arrow.localPosition + new Vector3(0f, 14f, 0f);
        }
    }

    public void DontShowHelperArrow()
    {
        _showPointer = false;
        HUDPanel.Instance?.HudDisplay?.HideHelperArrow();
    }
}
