/*
 * Turns horizontal drags into rotation of the current driver model, whose transform is looked up
 * on enable and replaced through the view's OnCharacterChanged event while enabled.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>Dragging across this area turns the driver model about the vertical axis, to see him from every side.</summary>
public class DragSpinCharacter : Behaviour, IUIEventHandler
{
    /// <summary>Degrees per pixel dragged.</summary>
    public float Speed = 0.5f;

    private CharacterView? _characterView;
    private Transform? _target;

    public Transform? Target => _target;

    protected override void Awake() => _characterView = CharacterView.Instance;

    protected override void OnEnable()
    {
        // Awake may have found no view yet, so the lookup is repeated before subscribing.
        _characterView ??= CharacterView.Instance;
        if (_characterView is not null) _characterView.OnCharacterChanged += Follow;
        var model = _characterView?.Model ?? FindObjectOfType<CharacterManager>();
        _target = model is not null && model ? model.transform : null;
    }

    protected override void OnDisable()
    {
        if (_characterView is not null) _characterView.OnCharacterChanged -= Follow;
    }

    private void Follow(CharacterManager model) => _target = model.transform;

    public void OnDrag(Vector2 delta)
    {
        if (_target is null || !_target) return;
        // Only delta.X counts: at the default Speed, a delta.X of 100 gives an angle of -50
        // degrees.
        _target.Rotate(Vector3.UnitY, -delta.X * Speed, true);
    }
}
