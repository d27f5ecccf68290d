using Karvun.Core.App;
using Karvun.Core.Data;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The pause menu's settings card as a view of the saved settings: its buttons change them
/// through its own controller, which saves them and tells the view, and the view puts them to
/// work at once (the HUD then takes the control types from them).
/// </summary>
public sealed class PauseSettingsView : BaseView<SettingsEntity>
{
    private SettingsController? _settingsController;

    /// <summary>Redraws the card's choices from the current settings.</summary>
    public Action? Refresh;

    /// <summary>The card's controller; registering the view gives the controller the saved entity.</summary>
    public SettingsController Controller
    {
        get
        {
            if (_settingsController is null)
            {
                _settingsController = new SettingsController();
                _settingsController.AddListener(this);
            }
            return _settingsController;
        }
    }

    protected override void Start() => _ = Controller;

    public override void OnDataChanged(SettingsEntity data)
    {
        InitialSettingView.Apply(data);
        Refresh?.Invoke();
    }
}
