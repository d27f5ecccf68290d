/*
 * Draws the garage's car screen from the saved car data and turns button presses into controller
 * calls. Start creates the controller and listens to it; a change arrives in OnDataChanged, which
 * runs ShowChange for one change at a time. ShowChange settles the selection, replaces the model
 * if the browsed car differs from the shown one, then refreshes windows, strip, paint and run
 * state. Browsing goes through the controller and comes back as a change, while selecting a car is
 * kept here in SelectedCarId. Calls made before Start has created the controller do nothing.
 */
using System.Numerics;
using Karvun.Car.Effects;
using Karvun.Car.Player;
using Karvun.Content.Cars;
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Garage;

/// <summary>
/// The garage's car screen, a view of the saved cars. Three ids are kept apart: the browsed car
/// (the entity's current car, saved), the shown car (whose model stands in the garage) and the
/// selected car (the one the next run drives, in memory only).
/// </summary>
public partial class CarDataView : BaseView<CarDataEntity>
{
    /// <summary>The garage's car list filter.</summary>
    public enum PlayerCarType
    {
        Car = 0,
        Truck = 1,
    }

    /// <summary>The car the car-buying lesson centres the strip on.</summary>
    public const string LessonCarId = "Sepache";

    public UIButton? NextButton;
    public UIButton? PreviousButton;
    public UIGrid? LiveGrid;
    public Template? LiveTemplate;
    public UILabel[] CarNameLabels = [];
    public UISprite[] RequiredLevelSprites = [];
    public UILabel[] RequiredLevelTitles = [];
    public UILabel[] RequiredLevelLabels = [];
    public UITweener? SelectCarButtonTweener;
    public UISprite? SelectCarLockSprite;
    public UpgradeBuyWindow? UpgradeBuyWindow;
    public CarAbilityWindow? AbilityWindow;
    public GaragePanel? GaragePanel;
    public UIGrid? CarButtonsGrid;
    public Template? CarButtonTemplate;

    /// <summary>Where the model stands in the scene (the garage's root); the world origin either way.</summary>
    public Transform? ModelParent;

    /// <summary>Told of every new model, so the drive-out moves the car that is shown.</summary>
    public Action<GameObject>? OnModelShown;

    /// <summary>
    /// A one-time request: CurrentCarSendToCenter prefers this car to the lesson's and the selected
    /// one, then clears it.
    /// </summary>
    public string CarShouldSendToCenter = "";

    public static CarDataView? Instance { get; private set; }

    private CarDataController? _carDataController;
    /// <summary>
    /// Owned by this view: ShowCurrentCar destroys the old model and creates the next. Test it for
    /// null and for being alive, since a destroyed object still leaves a non-null reference.
    /// </summary>
    private GameObject? _currentCar;
    /// <summary>
    /// Taken from the model by UpdateCar; null when the model has no PlayerCar, in which case
    /// painting goes through CarModel.
    /// </summary>
    private PlayerCar? _playerCar;
    /// <summary>
    /// The shown car's id, empty until a first change has been drawn. During ShowChange it still
    /// names the previous car, and that difference is how a new car is recognised.
    /// </summary>
    private string _currentCarId = "";
    private string _selectedCarId = "";
    private UpgradeType _upgradeType = UpgradeType.Power;
    private CarsPanel? _carsPanel;
    private bool _carButtonsInitialized;

    // A controller call made while a change is being shown (a purchase, a walk back to a usable
    // car) informs the views again; that change waits until the current one has run every step.
    private bool _changing;
    /// <summary>
    /// Holds one change, so if several arrive during a single pass the latest replaces the earlier
    /// ones.
    /// </summary>
    private CarDataEntity? _pendingChange;

    public CarDataController? Controller => _carDataController;
    public GameObject? CurrentCarModel => _currentCar;
    public string CurrentCarId => _currentCarId;
    public UpgradeType CurrentUpgradeType => _upgradeType;

    /// <summary>
    /// Assign through the property rather than the field, because the setter also keeps
    /// IsSpecialLevel in step. Null is stored as empty, and an id without a record counts as not
    /// special.
    /// </summary>
    public string SelectedCarId
    {
        get => _selectedCarId;
        set
        {
            _selectedCarId = value ?? "";
            GameManager.Instance.IsSpecialLevel = Database?.GetByCarName(_selectedCarId)?.IsSpecialCar ?? false;
        }
    }

    private static CarDatabase? Database => CarDatabase.Instance;

    protected override void Awake()
    {
        Instance = this;
        _carsPanel = GetComponentInChildren<CarsPanel>(true) ?? FindObjectOfType<CarsPanel>(true);
    }

    protected override void OnDestroy()
    {
        // The test keeps a newer view's registration when an older view is destroyed after it.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // A car that came back from a run leaves; the screen places its own model.
        foreach (var car in FindObjectsOfType<PlayerCar>()) car.GotoMenu();
        _carDataController = new CarDataController();
        _carDataController.AddListener(this);
        // The delegate is kept in a field so that OnDisable removes the same one that was added
        // here.
        _localize = OnLocalize;
        Localization.OnLocalize = Localization.OnLocalize + _localize;
    }

    private Action? _localize;

    protected override void OnEnable()
    {
        // An enable that comes before Start finds no controller and does nothing; later ones
        // redraw the screen.
        if (_carDataController is not null) _carDataController.UpdateView();
    }

    protected override void OnDisable()
    {
        // Removing the last handler yields null, so an empty action takes its place and OnLocalize
        // stays callable.
        if (_localize is not null) Localization.OnLocalize = (Localization.OnLocalize - _localize) ?? (static () => { });
        _localize = null;
    }

    public void OnLocalize() => _carDataController?.UpdateView();

    /// <summary>
    /// Guards against re-entry. If drawing change A causes change B, the nested call only parks B
    /// and returns; the outer loop finishes A and then draws B, so two passes never interleave over
    /// the model and the ids.
    /// </summary>
    public override void OnDataChanged(CarDataEntity data)
    {
        if (_changing)
        {
            _pendingChange = data;
            return;
        }
        _changing = true;
        try
        {
            var next = data;
            while (next is not null)
            {
                // Cleared before the pass, so whatever is found here afterwards arrived during it;
                // with nothing new the loop ends.
                _pendingChange = null;
                ShowChange(next);
                next = _pendingChange;
            }
        }
        finally
        {
            // Released even when a pass throws; otherwise every later change would be parked and
            // the screen would stop updating.
            _changing = false;
            _pendingChange = null;
        }
    }

    /// <summary>
    /// The order of steps matters: the selection is settled first, the model is replaced before
    /// paint and abilities are applied to it, and _currentCarId is updated only after the
    /// comparisons that need its old value.
    /// </summary>
    private void ShowChange(CarDataEntity data)
    {
        var db = Database;
        if (db is null || db.CarsData.Length == 0) return;
        if (string.IsNullOrEmpty(SelectedCarId)) FirstSelection(data, db);
        var status = CheckSelectedCarAvailable(data, db);
        if (status is null) return;
        // A true result ends the pass before the travelled distance, the model or _currentCarId is
        // touched.
        if (VideoOfferStep(data, status)) return;

        var gm = GameManager.Instance;
        // The larger distance wins and is written to both sides: 1200 on the car and 1500 in the
        // run state leave 1500 in both, so neither count goes backwards.
        status.TotalDistanceTraveled = Math.Max(status.TotalDistanceTraveled, gm.TotalDistanceTraveled);
        gm.TotalDistanceTraveled = status.TotalDistanceTraveled;

        // Requires a database record for the saved car's name; the lines below use it without a
        // null test.
        var record = db.GetByCarName(status.CarName)!;
        UpdateCarSpecific(record);
        RefreshStripLocks(data);
        bool newCar = _currentCarId != status.CarName;
        if (newCar)
        {
            ShowCurrentCar(data);
            // ShowCurrentCar may have moved the data to the first car, so the status is read again
            // before the windows use it.
            status = data.GetCurrentCar() ?? status;
            if (UpgradeBuyWindow?.ColorGrid is { } grid) DestroyChildren(grid.transform);
        }
        else if (status.Available)
        {
            // The same car is redrawn and is owned, as after buying it, so its lock display is
            // taken away.
            ToggleLockCar(false, data);
        }
        UpgradeBuyWindow?.UpdateIndormations(_upgradeType, status);
        // The last argument is true for a newly shown car only because _currentCarId is assigned
        // on the next line; swapping the two would make it false every time.
        AbilityWindow?.UpdateInformations(status, _upgradeType, _currentCarId != status.CarName);
        _currentCarId = status.CarName;
        UpdateCar(status);
        CheckSearchCarButtons();
        if (newCar) CheckCarLocked(data);
    }

    /// <summary>
    /// Runs on each change while no car is selected. If the browsed car fails the test below, the
    /// selection stays empty and the next change tries again.
    /// </summary>
    private void FirstSelection(CarDataEntity data, CarDatabase db)
    {
        var browsed = data.GetCurrentCar();
        if (browsed is null) return;
        if (!browsed.Available || db.GetByCarName(browsed.CarName)!.IsSpecialCar) data.SelectLastAvailableCar();
        // Must come before the level test below: it can raise the player's XP, which that test
        // reads.
        CheckForPastBoughtMinLevel(data);
        browsed = data.GetCurrentCar();
        if (browsed is null) return;
        var record = db.GetByCarName(browsed.CarName)!;
        // The first car in the database is accepted even if it is not usable, which gives the
        // selection a fallback.
        if ((browsed.Available && !record.Prebuy && CheckLevelRequired(record)) || db.GetIndexByCarName(browsed.CarName) == 0)
        {
            SelectedCarId = browsed.CarName;
            ToggleSelectCarButton(false);
        }
        if (!_carButtonsInitialized) InitCarButtons(data);
        var trucks = new List<CarStatus>();
        foreach (var s in data.CarsStatus)
        {
            if (db.GetByCarName(s.CarName) is { IsSpecialCar: true }) trucks.Add(s);
        }
        GameManager.Instance.PlayerTruckData = trucks.ToArray();
    }

    /// <summary>While the selected car is browsed and cannot be driven, walks back to the nearest usable car.</summary>
    private CarStatus? CheckSelectedCarAvailable(CarDataEntity data, CarDatabase db)
    {
        // A browsed car that is not the selected one is returned untouched, so locked cars can
        // still be looked at. With the selected car at index 3 and the nearest usable one at index
        // 1, the walk passes 2 and stops at 1. Index 0 ends it whether usable or not.
        var status = data.GetCurrentCar();
        if (status is null || status.CarName != SelectedCarId) return status;
        while (!Usable(status, db.GetByCarName(status.CarName)!) && db.GetIndexByCarName(status.CarName) > 0)
        {
            // A refused step ends the walk; without this exit the loop would test the same car
            // forever.
            if (!data.PreviousCar()) break;
            status = data.GetCurrentCar()!;
        }
        SelectedCarId = status.CarName;
        return status;
    }

    private static bool Usable(CarStatus status, CarData record) => status.Available && !record.Prebuy && CheckLevelRequired(record);

    /// <summary>The player's level reaches the car's minimum (or there is no record).</summary>
    public static bool CheckLevelRequired(CarData? record) =>
        record is null || ExperienceCalculator.GetCurrentLevel(UserManager.Instance.userProfile.XP) >= record.MinLevelRequired;

    /// <summary>Owning a car lifts the player to at least that car's minimum level.</summary>
    private static void CheckForPastBoughtMinLevel(CarDataEntity data)
    {
        var profile = UserManager.Instance.userProfile;
        if (!profile.BasicLearnsCompleted) return;
        // Starts from the present XP and only takes maxima, so XP is never lowered: owning cars of
        // minimum levels 3 and 7 asks for the total of level 7, provided that total is the higher.
        // Cars not owned or without a record are passed over.
        int xp = profile.XP;
        foreach (var s in data.CarsStatus)
        {
            if (!s.Available || Database?.GetByCarName(s.CarName) is not { } record) continue;
            xp = Math.Max(xp, (int)ExperienceCalculator.TotalXpOfLevel(record.MinLevelRequired));
        }
        profile.XP = xp;
        UserManager.Instance.SaveToFile();
    }

    private void UpdateCarSpecific(CarData record)
    {
        UpdateLives(record.MaxHealth);
        foreach (var l in RequiredLevelLabels) l.text = record.MinLevelRequired.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Special cars have their required level hidden; its text is still filled in above.
        bool normal = !record.IsSpecialCar;
        foreach (var l in RequiredLevelTitles) l.gameObject.SetActive(normal);
        foreach (var l in RequiredLevelLabels) l.gameObject.SetActive(normal);
        foreach (var s in RequiredLevelSprites) s.gameObject.SetActive(normal);
        foreach (var l in CarNameLabels) l.text = Localization.Get(record.LocalizationKey);
    }

    /// <summary>
    /// Rebuilds the row from nothing. Zero lives, or no template, leave it empty. Reposition comes
    /// last, when the old icons are already detached and the new ones attached.
    /// </summary>
    public void UpdateLives(int lives)
    {
        if (LiveGrid is null) return;
        DestroyChildren(LiveGrid.transform);
        if (LiveTemplate is not null)
        {
            for (int i = 0; i < lives; i++)
            {
                var life = EngineObject.Instantiate(LiveTemplate, LiveGrid.transform);
                life.transform.localScale = Vector3.One;
            }
        }
        LiveGrid.Reposition();
    }

    private void ShowCurrentCar(CarDataEntity data)
    {
        var status = data.GetCurrentCar();
        // For the very first model, a browsed car that is not owned gives way to the first car.
        // When a car was shown before, the camera turns back to its default instead, provided the
        // cars panel is active.
        if (_currentCarId == "" && status is { Available: false })
        {
            data.FirstCar();
        }
        else if (_currentCarId != "" && GaragePanel is not null && CarsPanelActive)
        {
            SetCameraPosition.Instance?.RotateGarageCameraToDefault();
        }
        if (_currentCar is not null && _currentCar) Destroy(_currentCar);
        // Cleared at once, so the early return below leaves no reference to the destroyed model.
        _currentCar = null;
        // Looked up by the data's current name, not by the status read above, which is out of date
        // once FirstCar has run.
        var record = Database?.GetByCarName(data.CurrentCarName);
        if (record?.Template is not { } template) return;
        _currentCar = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        if (ModelParent is not null) _currentCar.transform.SetParent(ModelParent, true);
        var animation = _currentCar.GetComponent<CarAnimationManager>();
        animation?.SetToGarageMode();
        // A tutorial level runs on its own fuel manager; a model that already carries one is left
        // alone.
        if (GameManager.Instance.IsTutorialLevel && _currentCar.GetComponent<CarFuelManager>() is { } fuel && fuel is not TutorialFuelManager)
        {
            Destroy(fuel);
            _currentCar.AddComponent<TutorialFuelManager>();
        }
        if (CarsPanelActive && !record.Prebuy) animation?.PlaySteerAnimationForSeconds();
        // Called once the model is placed and in garage mode, but before UpdateCar paints it and
        // applies its abilities.
        OnModelShown?.Invoke(_currentCar);
    }

    private bool CarsPanelActive => _carsPanel is not null && _carsPanel && _carsPanel.gameObject.activeInHierarchy;

    /// <summary>
    /// Stricter than CarsPanelActive: the panel must be the current one, not merely active in the
    /// scene.
    /// </summary>
    private bool CarsPanelFocused => _carsPanel is not null && _carsPanel && _carsPanel.IsCurrentPanel;

    /// <summary>Pushes the browsed car to the run state and onto the model: health, status, paint and abilities.</summary>
    private void UpdateCar(CarStatus status)
    {
        var gm = GameManager.Instance;
        var record = Database?.GetByCarName(status.CarName);
        if (record is null) return;
        gm.MaxHealth = record.MaxHealth;
        gm.CurrentCarStatus = status;
        _playerCar = _currentCar is not null && _currentCar ? _currentCar.GetComponent<PlayerCar>() : null;
        if (_playerCar is not null)
        {
            ChosenCar.Apply(_playerCar, record, status);
            // Written again so that the record's value stands whatever Apply did to it.
            gm.MaxHealth = record.MaxHealth;
            return;
        }
        // Reached only when the model has no PlayerCar; the colour then goes to its CarModel.
        if (ChosenCar.SelectedColor(record, status) is { } paint) PaintShownModel(paint.Color, paint.GetTexture());
    }

    /// <summary>Paints the model in the garage (a preview until the colour is bought).</summary>
    public void PaintShownModel(Color colour, Texture? texture)
    {
        if (ShownPlayerCar is { } car) car.ChangeColor(colour, texture);
        else if (_currentCar is not null && _currentCar) _currentCar.GetComponent<CarModel>()?.ChangeColor(colour, texture);
    }

    /// <summary>The paint material of the model in the garage.</summary>
    public Material? ShownCarMaterial => ShownPlayerCar?.CarMaterial ?? (_currentCar is not null && _currentCar ? _currentCar.GetComponent<CarModel>()?.CarMaterial : null);

    /// <summary>The player car standing in the garage, which previews paints.</summary>
    public PlayerCar? ShownPlayerCar => _playerCar is not null && _playerCar ? _playerCar : null;

    /// <summary>
    /// Without a grid, template or database it returns before setting the flag, so the strip still
    /// counts as not built.
    /// </summary>
    private void InitCarButtons(CarDataEntity data)
    {
        if (CarButtonsGrid is null || CarButtonTemplate is null || Database is not { } db) return;
        DestroyChildren(CarButtonsGrid.transform);
        foreach (var record in db.CarsData)
        {
            var go = EngineObject.Instantiate(CarButtonTemplate, CarButtonsGrid.transform);
            go.transform.localScale = Vector3.One;
            if (go.GetComponent<CenterOnClickCars>() is not { } button) continue;
            // The last argument marks the browsed car's button, which centres itself once when it
            // is enabled after this call.
            button.Init(record.Id, record.LocalizationKey, null, record.Id == data.CurrentCarName);
            if (button.IconSprite is not null && record.SupportedColors.Count > 0) button.IconSprite.color = record.SupportedColors[0].Color;
        }
        CarButtonsGrid.Reposition();
        _carButtonsInitialized = true;
    }

    private void RefreshStripLocks(CarDataEntity data)
    {
        if (CarButtonsGrid is null || Database is not { } db) return;
        var t = CarButtonsGrid.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var b = t.GetChild(i).GetComponent<CenterOnClickCars>();
            if (b?.LockSprite is null) continue;
            // A free car counts as owned even without an available entry in the saved data.
            bool owned = db.GetByCarName(b.CarId)!.Free || Array.Exists(data.CarsStatus, s => s.CarName == b.CarId && s.Available);
            b.LockSprite.gameObject.SetActive(!owned);
        }
    }

    public void GotoCar(string carId) => _carDataController?.GotoCar(carId);

    /// <summary>
    /// Ignored unless the cars panel is the current one, whereas GotoCar passes the id on
    /// regardless.
    /// </summary>
    public void SelectCarFromDatabase(string carId)
    {
        if (!CarsPanelFocused) return;
        _carDataController?.SelectCar(carId);
    }

    public void NextCar() => _carDataController?.NextCar();

    public void PreviousCar() => _carDataController?.PreviousCar();

    public void NormalMode() => FilterCarButtons(PlayerCarType.Car);

    public void TruckMode() => FilterCarButtons(PlayerCarType.Truck);

    /// <summary>Shows only the strip buttons of one type; a shown car of the other type gives way to the last shown button's car.</summary>
    public void FilterCarButtons(PlayerCarType type)
    {
        if (CarButtonsGrid is null || Database is not { } db) return;
        var t = CarButtonsGrid.transform;
        string? last = null;
        bool shownHidden = false;
        // Counting down makes the first match the last button of the type. For car A, truck B and
        // car C with C shown, the truck filter sets last to B and shownHidden to true, so the view
        // goes to B. If the type has no button, the shown car stays.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var button = t.GetChild(i).GetComponent<CenterOnClickCars>();
            if (button is null) continue;
            bool truck = db.GetByCarName(button.CarId)!.IsSpecialCar;
            bool show = type == PlayerCarType.Truck ? truck : !truck;
            button.gameObject.SetActive(show);
            if (show) last ??= button.CarId;
            else if (button.CarId == _currentCarId) shownHidden = true;
        }
        if (shownHidden && last is not null) _carDataController?.GotoCar(last);
        CarButtonsGrid.Reposition();
    }

    public void CheckSearchCarButtons()
    {
        if (_carDataController is null || Database is not { } db) return;
        if (NextButton is not null) NextButton.isEnabled = db.NextCarExists(_currentCarId);
        if (PreviousButton is not null) PreviousButton.isEnabled = db.PreviousCarExists(_currentCarId);
    }

    public void CurrentCarSendToCenter()
    {
        var profile = UserManager.Instance.userProfile;
        // The order is the priority: a pending request, then the lesson's car while the lessons
        // are unfinished, then the selected car.
        if (CarShouldSendToCenter != "")
        {
            CenterOnClickCars.SelectById(CarShouldSendToCenter);
            CarShouldSendToCenter = "";
        }
        else if (!profile.BasicLearnsCompleted && !profile.BuyCarLearned)
        {
            CenterOnClickCars.SelectById(LessonCarId);
        }
        else if (SelectedCarId != "")
        {
            // A selected car the filter hides (a normal car in the truck list) gives way to the shown car.
            bool hidden = CenterOnClickCars.AllButtons.Exists(b => b && b.CarId == SelectedCarId && !b.gameObject.activeSelf);
            CenterOnClickCars.SelectById(hidden ? _currentCarId : SelectedCarId);
        }
    }

    public void ShowSelectedCar()
    {
        if (SelectedCarId != "") GotoCar(SelectedCarId);
    }

    public void SelectCurrentCar()
    {
        if (Database?.GetByCarName(_currentCarId) is { } record && !record.Prebuy && CheckLevelRequired(record)) SelectCar(_currentCarId);
    }

    public void SelectCarById(string carId)
    {
        if (Database?.GetByCarName(carId) is { } record && !record.Prebuy && CheckLevelRequired(record)) SelectCar(carId);
    }

    /// <summary>
    /// Applies no prebuy or level test itself; SelectCurrentCar and SelectCarById make those tests
    /// before calling it.
    /// </summary>
    public void SelectCar(string carId)
    {
        if (string.IsNullOrEmpty(carId)) return;
        SelectedCarId = carId;
        if (UserManager.Instance.userProfile.BasicLearnsCompleted && CarsPanelActive) _carsPanel!.Back();
        // The button is offered only while the shown car differs from the selected one.
        ToggleSelectCarButton(_currentCarId != SelectedCarId);
    }

    /// <summary>A heavy truck's select button always shows, with a lock while its season is closed.</summary>
    public void ToggleSelectCarButton(bool show)
    {
        var record = Database?.GetByCarName(_currentCarId);
        if (record is { IsSpecialCar: true })
        {
            Play(true);
            SelectCarLockSprite?.gameObject.SetActive(SpecialTruckIsLock(record.SpecialSeason));
            return;
        }
        SelectCarLockSprite?.gameObject.SetActive(false);
        Play(show && record is { Prebuy: false } && CheckLevelRequired(record));
    }

    /// <summary>
    /// The factor tests leave a tween alone when it already rests at the wanted end.
    /// </summary>
    private void Play(bool forward)
    {
        if (SelectCarButtonTweener is not { } t) return;
        if (forward && t.tweenFactor < 1f) t.PlayForward();
        else if (!forward && t.tweenFactor > 0f) t.PlayReverse();
    }

    /// <summary>Whether the select button is (or is becoming) shown.</summary>
    public bool SelectButtonShown => SelectCarButtonTweener is { } t && t.direction == UITweener.Direction.Forward && (t.enabled || t.tweenFactor >= 1f);

    /// <summary>
    /// With season 2 as the last one unlocked, a truck of season 3 is locked and one of season 2 is
    /// not.
    /// </summary>
    public static bool SpecialTruckIsLock(int season) => UserManager.Instance.userProfile.LastSeasonUnlocked < season;

    public void CharacterSelected() => _carDataController?.UpdateView();

    /// <summary>The lock state of the browsed car, shown only while the cars panel has the focus.</summary>
    private void CheckCarLocked(CarDataEntity data)
    {
        var record = Database?.GetByCarName(data.CurrentCarName);
        var status = data.GetCurrentCar();
        // A car without a record or a saved status is treated as not locked, and so is a free one.
        bool locked = record is { Free: false } && status is { Available: false };
        if (CarsPanelFocused) ToggleLockCar(locked, data);
    }

    /// <summary>The browsed car's buy offer or owned state, as the cars panel takes the focus.</summary>
    public void ShowLockState()
    {
        if (_carDataController?.Data is { } data) CheckCarLocked(data);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        CenterOnClickCars.AllButtons.Clear();
        CenterOnClickUpgrades.ResetStatics();
    }

    internal static void DestroyChildren(Transform t)
    {
        // Counts down because detaching a child shifts the later ones: going up through three
        // children, removing index 0 would move the second into its place and skip it.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i).gameObject;
            // Destroyed objects stay attached until the frame ends; they leave the layout at once.
            c.SetActive(false);
            c.transform.SetParent(null, false);
            Destroy(c);
        }
    }
}
