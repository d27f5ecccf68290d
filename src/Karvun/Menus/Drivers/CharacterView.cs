/*
 * Keeps the driver on screen, its card and its buttons in step with the saved data. Browsing and
 * buying go to the CharacterController, and its changes come back through OnDataChanged, which
 * places the model, then sets the arrows, lock, price and select button. Awake reads the theme's
 * outfits and Start creates the controller, so calls before Start find it null. An empty
 * _selectedCharacterId means no data has arrived yet, and an empty _currentCharacterId means no
 * model has been placed; several steps depend on these. Money purchases pass through a
 * confirmation box, video purchases through a counter.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Content.Garage;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;
using Karvun.Services.Ads;
using Karvun.Services.Device;
using Quillmar.Advertisment;

namespace Karvun.Menus.Drivers;

/// <summary>
/// The garage's driver screen: browses the drivers one by one with the model standing beside the
/// car and its identity card, buys locked drivers with coins, gems or videos, selects the driver
/// of the runs, and carries the customisation of the driver's parts and colours.
/// The browsed driver is the saved current one; the shown one is the model on screen; the
/// selected one is the player's choice, which the saved current driver goes back to on leaving.
/// </summary>
public partial class CharacterView : BaseView<CharacterEntity>
{
    public UIButton? NextButton;
    public UIButton? PreviousButton;
    public DriverPriceButton? BuyCharacterButton;

    /// <summary>The timed discount's badge, shown instead of the buy button while a discount runs for the driver.</summary>
    public UIDiscount? DiscountRoot;
    public UITweener? BuyCharacterTweener;
    public UITweener? SelectCharacterButtonTweener;
    public UITweener? CustomizePanelButtonTweener;
    public GameObject? CharacterSelectedLabel;
    public UILabel? InfoBanner;
    public UILabel[] CharacterNameLabels = [];
    public UILabel[] FirstNameLabels = [];
    public UILabel[] LastNameLabels = [];
    public UILabel[] AgeLabels = [];
    public UILabel[] MinimumLevelLabels = [];
    public UILabel? DescriptionLabel;
    public UILabel? EmploymentDescriptionLabel;
    public UILabel? SpecialSkillLabel;
    public CharacterPanel? CharacterPanel;
    public BlackBGPanel? Hub;

    /// <summary>The model the garage stood there before this view placed its own; replaced at the first change.</summary>
    public CharacterManager? InitialModel;

    /// <summary>Where the model stands: beside the car, turned to the garage camera.</summary>
    public Vector3 SpawnPosition = GarageWorld.DriverSpot;
    public float SpawnYaw = GarageWorld.DriverYaw;

    /// <summary>How a rewarded video is shown; tests put a scripted one in place.</summary>
    public static Action<Action<VideoAdResult, string>> ShowVideo = static done =>
        VideoAdController.ShowVideoAdUnskippable("unknown", done);

    /// <summary>
    /// Both events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<CharacterManager> OnCharacterChanged = static _ => { };
    public event Action OnCharacterSelected = static () => { };

    /// <summary>A driver to browse to once the driver panel has opened.</summary>
    public string ShouldSelectId = "";

    /// <summary>
    /// Null until Start, which is why the public methods call it with a null check.
    /// </summary>
    private CharacterController? _characterController;
    private GameObject? _currentCharacter;
    private CharacterManager? _characterManager;
    /// <summary>
    /// The driver whose model is on screen. Empty until the first one is placed, which marks the
    /// first showing in ShowCurrentCharacter.
    /// </summary>
    private string _currentCharacterId = "";
    /// <summary>
    /// Empty until the first data arrives; OnDataChanged then fills it with a driver the player can
    /// use.
    /// </summary>
    private string _selectedCharacterId = "";
    /// <summary>
    /// Null when no theme is running. Read once in Awake and handed to DriverLook whenever a whole
    /// look is put on.
    /// </summary>
    private GameThemeManager.DriverSetting[]? _forceDriversSetting;
    /// <summary>
    /// Follows the application's focus; PurchasingbyVideoAd waits on it.
    /// </summary>
    private bool _gameFocused = true;
    /// <summary>
    /// Keeps CheckForPastBoughtMinLevel to a single run for this view.
    /// </summary>
    private bool _xpRaised;
    private readonly DiscountHold _discount = new();

    public static CharacterView? Instance { get; private set; }

    public CharacterController? Controller => _characterController;

    public CharacterManager? Model => _characterManager;

    public string ShownCharacterId => _currentCharacterId;

    public bool Themed => _forceDriversSetting is not null;

    /// <summary>
    /// Assigning only stores the id and refreshes the view. SelectCharacter also refuses unreleased
    /// drivers and raises OnCharacterSelected.
    /// </summary>
    public string SelectedCharacterId
    {
        get => _selectedCharacterId;
        set
        {
            _selectedCharacterId = value;
            OnLocalize();
        }
    }

    /// <summary>
    /// The theme's outfits are read here because Start connects the listener, after which a model
    /// may be dressed.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        _forceDriversSetting = DriverLook.ThemeOutfits();
    }

    protected override void Start()
    {
        _characterController = new CharacterController();
        _characterController.AddListener(this);
        if (CharacterPanel is not null) CharacterPanel.FocusedCompletely += CheckSouldSelectId;
    }

    /// <summary>
    /// May run before Start; OnLocalize then skips the controller and only sets the names.
    /// </summary>
    protected override void OnEnable() => OnLocalize();

    protected override void OnDestroy()
    {
        if (CharacterPanel is not null) CharacterPanel.FocusedCompletely -= CheckSouldSelectId;
        // Cleared only when it still points here, so a view that has since taken its place is
        // kept.
        if (Instance == this) Instance = null;
    }

    protected override void OnApplicationFocus(bool focus) => _gameFocused = focus;

    private CharacterDatabase? Db => CharacterDatabase.Instance;

    private CharacterData? RecordOf(string id) => Db?.GetByCharacterName(id);

    /// <summary>
    /// Worked out from the saved XP at each read, so a change of XP counts at the next check.
    /// </summary>
    private static float PlayerLevel => ExperienceCalculator.GetCurrentLevel(UserManager.Instance.userProfile.XP);

    /// <summary>
    /// The controller's listener call and the centre of this view. The first call only settles the
    /// selected driver; later ones place the first model, complete a video purchase that has enough
    /// videos, or refresh the driver on show.
    /// </summary>
    public override void OnDataChanged(CharacterEntity data)
    {
        var status = data.GetCurrentCharacter();
        if (status is null) return;
        var record = RecordOf(status.CharacterName);
        if (_selectedCharacterId == "")
        {
            if (!_xpRaised) CheckForPastBoughtMinLevel(data);
            _xpRaised = true;
            // A current driver that is not owned or not yet released cannot be the selected one,
            // so the first driver in the saved list takes its place.
            bool unusable = !status.Available || record is { Prebuy: true };
            // Has to be set before OnLocalize, which leads back into this method: with the id
            // filled, the inner call goes on past this block instead of entering it again.
            _selectedCharacterId = unusable && data.CharactersStatus.Length > 0 ? data.CharactersStatus[0].CharacterName : status.CharacterName;
            OnLocalize();
            ToggleSelectCharacterButton(false);
            // OnLocalize informed the views again, which did the rest.
            return;
        }

        // No model yet: walk back to an owned driver that is not waiting for its release.
        while (_currentCharacterId == "" && (!status.Available || record is { Prebuy: true }) && data.PreviousCharacter())
        {
            // The loop tests both values, so both are read again after each step back. It ends at
            // a usable driver or when PreviousCharacter returns false.
            status = data.GetCurrentCharacter();
            if (status is null) return;
            record = RecordOf(status.CharacterName);
        }

        if (!status.Available && record is { PurchaseType: PurchaseType.WatchAd })
        {
            // The discount lowers the number of videos: with Price 5 and Discount 2, three are
            // needed, the button reads "1/3" after the first, and the third completes the
            // purchase.
            int needed = record.Price - record.Discount;
            if (status.VideoAdWatchedCount >= needed)
            {
                _characterController!.BuyCharacter(status.CharacterName);
                SfxHelper.Instance?.Play(SfxEvent.BuyItems);
                // Selection waits one frame so that the purchase's own updates come first, and the
                // return leaves the rest of this pass out.
                StartRoutine(Utilities.InvokeAfterFrames(SelectCurrentCharacter, 1));
                return;
            }
            int shown = record.Discount <= 0 ? record.Price : needed;
            BuyCharacterButton?.UpdateCountText(status.VideoAdWatchedCount + "/" + shown + " " + Localization.Get("VIDEO_AD"), PurchaseType.WatchAd);
            if (record.Discount > 0) BuyCharacterButton?.ShowDiscount(record.Price, PurchaseType.WatchAd, ResourceType.Coin);
        }

        UpdateSpecific(record);
        if (_currentCharacterId != status.CharacterName)
        {
            // The id is set after this call and before the two checks below. ShowCurrentCharacter
            // reads the empty id as the first showing, while the arrows and the lock state are
            // worked out from the new id.
            ShowCurrentCharacter(data, true);
            DriverLook.ApplyItem(_characterManager, record, status, _currentCustomizeItem);
            _currentCharacterId = status.CharacterName;
            CheckSearchCharacterButtons();
            CheckCharacterLocked(data);
        }
        else
        {
            // The same driver after a change, for example just bought: the buy button goes and the
            // select button is worked out again.
            if (status.Available) ToggleLockCharacter(false, ResourceType.Coin, 0, PurchaseType.GameMoney, -1);
            // The saved item goes on first and the try-ons over it; the other way round, a data
            // change would take off the part being tried.
            DriverLook.ApplyItem(_characterManager, record, status, _currentCustomizeItem);
            ReapplyPreviews();
            CheckSearchCharacterButtons();
        }
    }

    /// <summary>Puts the browsed driver's model at its spot, replacing the one there.</summary>
    private void ShowCurrentCharacter(CharacterEntity data, bool setCameraToFirstPosition)
    {
        var status = data.GetCurrentCharacter();
        var record = status is null ? null : RecordOf(status.CharacterName);
        if (record?.Template is not { } template) return;
        // Try-ons belong to the driver who is leaving and must not be put on the next one.
        _partPreviews.Clear();
        FillCustomizeButtonsGrid(record);
        // Read before OnDataChanged stores the new id; it decides between the opening walk and the
        // selection sound below.
        bool first = _currentCharacterId == "";
        // The camera returns to the driver's place only when one model replaces another, not at
        // the first showing.
        if (setCameraToFirstPosition && CharacterPanel is not null && _currentCharacter is not null && SetCameraPosition.Instance is { } staging)
            staging.Camera?.MoveToSpetialPolarPosition(staging.CharacterCameraPosition.PolarPosition);

        // Walks are cancelled while the old models still exist, so the waypoint system is not left
        // moving a destroyed one.
        if (_characterManager is not null && _characterManager) _characterManager.CancelMovementOnPath();
        if (_currentCharacter is not null) Destroy(_currentCharacter);
        if (InitialModel is not null && InitialModel)
        {
            InitialModel.CancelMovementOnPath();
            Destroy(InitialModel.gameObject);
        }
        // The garage's own model is removed once; afterwards _currentCharacter is the one to
        // replace.
        InitialModel = null;

        _currentCharacter = EngineObject.Instantiate(template, SpawnPosition, Rotations.Euler(0f, SpawnYaw, 0f));
        _characterManager = _currentCharacter.GetComponent<CharacterManager>();
        if (_characterManager is null) return;
        // Shares the new model through GameManager, before the sound or the walk below is started.
        GameManager.Instance.CurrentCharacterManager = _characterManager;
        // The model asks for its walk; the garage's waypoint system runs it.
        _characterManager.MovementRequested += d => WaypointSystem.Instance?.StartCharacterMovementPath(d.transform, d.MovementSpeed, d.CharacterId, false, true, null);
        _characterManager.MovementCancelled += _ => WaypointSystem.Instance?.CancelCurrentMovementOperation();
        // The first driver walks in; later ones stand at the spot and speak after 0.3 seconds. The
        // walk starts only now because the handlers above must be in place to receive its request.
        if (!first) Invoker.InvokeDelayed(() => GameManager.Instance.PlayCharacterSound(CharacterEvent.SelectCharacter), 0.3f);
        else _characterManager.StartMovementOnPath();
        OnCharacterChanged(_characterManager);
        UpdateCharacter(status);
    }

    /// <summary>Puts a driver's whole saved look (or the theme's clothes) on the model.</summary>
    public void UpdateCharacter(CharacterStatus? status)
    {
        if (status is null || _characterManager is null) return;
        DriverLook.Apply(_characterManager, RecordOf(status.CharacterName), status, _forceDriversSetting);
    }

    /// <summary>
    /// Fills each label of the card from the database record. Without a record the old texts stay.
    /// </summary>
    private void UpdateSpecific(CharacterData? record)
    {
        if (record is null) return;
        string name = Localization.Get(record.LocalizationKey);
        foreach (var l in CharacterNameLabels) l.text = name;
        foreach (var l in FirstNameLabels) l.text = record.FirstName;
        foreach (var l in LastNameLabels) l.text = record.LastName;
        foreach (var l in AgeLabels) l.text = record.Age.ToString();
        foreach (var l in MinimumLevelLabels) l.text = record.MinLevelRequired.ToString();
        if (DescriptionLabel is not null) DescriptionLabel.text = record.Description;
        if (EmploymentDescriptionLabel is not null) EmploymentDescriptionLabel.text = record.EmploymentDescription;
        if (SpecialSkillLabel is not null) SpecialSkillLabel.text = Localization.Get(AbilityTitleOf(record));
        // Depends only on the release and the player's level; neither ownership nor selection is
        // looked at here.
        CharacterSelectedLabel?.SetActive(!record.Prebuy && PlayerLevel >= record.MinLevelRequired);
    }

    /// <summary>The ability title the driver's model carries ("NORMAL_DRIVER" unless it sets another).</summary>
    public static string AbilityTitleOf(CharacterData record)
    {
        // Matches the template by the record's Id, not by its name.
        var shape = Content.Drivers.DriverTemplates.Drivers.FirstOrDefault(d => d.Id == record.Id);
        return shape?.AbilityTitle ?? "NORMAL_DRIVER";
    }

    public void CheckSearchCharacterButtons()
    {
        if (_characterController is null || Db is not { } db) return;
        // Neighbours are looked up from the driver on screen, so the id has to be up to date
        // before this is called.
        if (NextButton is not null) NextButton.isEnabled = db.NextCharacterExists(_currentCharacterId);
        if (PreviousButton is not null) PreviousButton.isEnabled = db.PreviousCharacterExists(_currentCharacterId);
    }

    private void CheckCharacterLocked(CharacterEntity data)
    {
        var status = data.GetCurrentCharacter();
        // A record is only looked up when there is a status, so the later use of status for the
        // video count cannot meet null.
        var record = Db is { } db && status is not null && db.Contains(status.CharacterName) ? db.GetByCharacterName(status.CharacterName) : null;
        if (record is null || record.Free || status is { Available: true })
        {
            ToggleLockCharacter(false, ResourceType.Coin, 0, PurchaseType.GameMoney, -1);
            return;
        }
        // Videos pass the number watched so far; -1 stands for a purchase without a counter.
        int paid = record.PurchaseType == PurchaseType.WatchAd ? status!.VideoAdWatchedCount : -1;
        // Passes the full price, since ToggleLockCharacter takes off the discount itself.
        ToggleLockCharacter(true, record.ResourceType, record.Price, record.PurchaseType, paid);
    }

    /// <summary>
    /// Sets the buy, select and customise groups together for a locked or an owned driver. In the
    /// unlocked case the price arguments are not used.
    /// </summary>
    private void ToggleLockCharacter(bool locked, ResourceType resourceType, int price, PurchaseType purchaseType, int paidAmount)
    {
        // Before a model is placed, the controller's current driver stands in for the one on
        // screen.
        var record = RecordOf(_currentCharacterId == "" ? _characterController?.CurrentData.CurrentCharacterName ?? "" : _currentCharacterId);
        bool levelReached = CheckLevelRequired(record, out var lockMessage, out var level);
        // Comes before both branches, so a badge from the previous driver does not stay up for
        // this one.
        ReleaseDiscount();
        if (locked)
        {
            int discount = record?.Discount ?? 0;
            // With a price of 500 and a discount of 100 the button sells at 400, and ShowDiscount
            // is then given the 500 as well. BuyCharacter works out the same 400.
            BuyCharacterButton?.Init(resourceType, discount > 0 ? price - discount : price, purchaseType, paidAmount, !levelReached, lockMessage, level);
            if (discount > 0) BuyCharacterButton?.ShowDiscount(price, purchaseType, resourceType);
            BuyCharacterButton?.SetHandler(BuyCharacter);
            ToggleSelectCharacterButton(false);
            // The timed badge replaces the buy button only when the player's level is high enough;
            // below it the button stays, with its lock message.
            if (levelReached && record is not null && ShowDiscount(record)) SetTweenerFocus(BuyCharacterTweener, false);
            else SetTweenerFocus(BuyCharacterTweener, true);
            SetTweenerFocus(CustomizePanelButtonTweener, false);
        }
        else
        {
            ToggleSelectCharacterButton(_currentCharacterId != SelectedCharacterId);
            SetTweenerFocus(BuyCharacterTweener, false);
            // Only the selected driver can be customised; an owned but unselected one gets the
            // select button instead.
            SetTweenerFocus(CustomizePanelButtonTweener, _currentCharacterId == SelectedCharacterId && record is not { Prebuy: true });
        }
        // Below the required level the banner keeps its text. Otherwise it shows the release
        // message or is emptied.
        if (!levelReached || InfoBanner is null) return;
        InfoBanner.text = record is { Prebuy: true }
            ? string.Format(Localization.Get("PREBUY_MESSAGE"), Localization.Get("DRIVER"))
            : "";
    }

    /// <summary>The discount badge for a driver the running period discounts; false when none runs for it.</summary>
    private bool ShowDiscount(CharacterData record)
    {
        // No timed discount is offered until the basic lessons are done.
        if (DiscountRoot is null || !UserManager.Instance.userProfile.BasicLearnsCompleted) return false;
        if (DiscountManager.Instance is not { } m || !m.ContainsItem(DiscountManager.ItemType.Driver, record.Id, out var item) || item is null) return false;
        _discount.Follow(item, DiscountRoot, OnDiscountFinished);
        // The period is checked by the badge and again when the purchase box is answered, both
        // times for the same item.
        DiscountRoot.Show(record.Price, item.DiscountPercent, record.ResourceType, mode => BuyWithMoney(mode, () => DiscountManager.StillHolds(item)), () => DiscountManager.StillHolds(item));
        return true;
    }

    private void ReleaseDiscount() => _discount.Release(DiscountRoot);

    // The period ran out while the driver was on show: the badge goes and the usual price comes back.
    private void OnDiscountFinished()
    {
        ReleaseDiscount();
        // The notice can come after this view is gone, hence the test on itself. Going through the
        // lock check again brings back the button with its usual price.
        if (this && _characterController is not null) CheckCharacterLocked(_characterController.CurrentData);
    }

    private void ToggleSelectCharacterButton(bool show)
    {
        var record = RecordOf(_currentCharacterId);
        // The argument is only a request: an unreleased driver or too low a level keeps the button
        // hidden. A missing record passes both tests.
        SetTweenerFocus(SelectCharacterButtonTweener, show && record is not { Prebuy: true } && CheckLevelRequired(record));
    }

    /// <summary>
    /// Shows or hides a group through its tween. A hidden group's object is switched off once it has
    /// faded, so its buttons take no clicks while unseen.
    /// </summary>
    public static void SetTweenerFocus(UITweener? tween, bool on)
    {
        if (tween is null) return;
        if (on)
        {
            tween.gameObject.SetActive(true);
            // The object is switched on before the tween plays. A factor of 1 means fully shown,
            // so a visible group does not play again.
            if (tween.tweenFactor < 1f) tween.Play(true);
        }
        else if (tween.tweenFactor > 0f)
        {
            // The object stays on during the fade; HideWhenFaded switches it off at the end for
            // the tweens it was given.
            tween.Play(false);
        }
        else
        {
            // Already at zero, so no fade is left to finish and the object is switched off here.
            tween.gameObject.SetActive(false);
        }
    }

    /// <summary>Makes a group tween switch its object off whenever it has faded out.</summary>
    public static void HideWhenFaded(UITweener tween) =>
        EventDelegate.Add(tween.onFinished, () =>
        {
            // The factor tells the two directions apart: a finished fade-in stands at 1 and leaves
            // the object on.
            if (tween.tweenFactor <= 0f) tween.gameObject.SetActive(false);
        });

    /// <summary>
    /// The required level itself is enough: level 7 passes a minimum of 7. No record means no
    /// requirement.
    /// </summary>
    public static bool CheckLevelRequired(CharacterData? record) => record is null || PlayerLevel >= record.MinLevelRequired;

    public static bool CheckLevelRequired(CharacterData? record, out string lockMessage, out int level)
    {
        if (CheckLevelRequired(record))
        {
            lockMessage = "";
            level = 1;
            return true;
        }
        lockMessage = string.Format(Localization.Get("LEVEL_REQUIRED_MESSAGE"), Localization.Get("DRIVER"));
        // The record cannot be null here, because a null one already passed the check above.
        level = record!.MinLevelRequired;
        return false;
    }

    // Owning a driver lifts the player to at least that driver's level.
    private void CheckForPastBoughtMinLevel(CharacterEntity data)
    {
        var profile = UserManager.Instance.userProfile;
        if (!profile.BasicLearnsCompleted) return;
        int xp = profile.XP;
        foreach (var s in data.CharactersStatus)
        {
            if (!s.Available || Db is not { } db || !db.Contains(s.CharacterName)) continue;
            // Taking the larger value means XP only rises: with owned drivers of levels 3 and 8,
            // the player ends with at least the total for level 8.
            xp = Math.Max(xp, (int)ExperienceCalculator.TotalXpOfLevel(db.GetByCharacterName(s.CharacterName)!.MinLevelRequired));
        }
        profile.XP = xp;
        UserManager.Instance.SaveToFile();
    }

    /// <summary>
    /// Moves the saved current driver; the model and buttons follow when the change reaches
    /// OnDataChanged.
    /// </summary>
    public void NextCharacter() => _characterController?.NextCharacter();

    public void PreviousCharacter() => _characterController?.PreviousCharacter();

    public void GotoCharacter(string characterId, bool force) => _characterController?.GotoCharacter(characterId, force);

    public void ShowSelectedCharacter()
    {
        if (SelectedCharacterId != "") _characterController?.GotoCharacter(SelectedCharacterId, false);
    }

    private void CheckSouldSelectId()
    {
        if (ShouldSelectId != "") _characterController?.GotoCharacter(ShouldSelectId, true);
        // Cleared after use, so opening the panel again does not jump to the same driver.
        ShouldSelectId = "";
    }

    /// <summary>
    /// Hands over a driver without touching the wallet; an id missing from the database is ignored.
    /// </summary>
    public void GetCharacterForFree(string characterId)
    {
        if (Db is { } db && db.Contains(characterId)) _characterController?.BuyCharacter(characterId);
    }

    /// <summary>
    /// Purchases call this one frame after buying. It checks the level and release of the driver on
    /// screen, then hands over to SelectCharacter.
    /// </summary>
    public void SelectCurrentCharacter()
    {
        var record = RecordOf(_currentCharacterId);
        if (CheckLevelRequired(record) && record is not { Prebuy: true }) SelectCharacter(_currentCharacterId);
    }

    public void SelectCharacter(string characterId)
    {
        if (characterId == "") return;
        if (RecordOf(characterId) is { Prebuy: true })
        {
            SetTweenerFocus(CustomizePanelButtonTweener, false);
            return;
        }
        // Stored before OnLocalize and the event, so both already see the new choice. The level is
        // not checked here but in SelectCurrentCharacter.
        _selectedCharacterId = characterId;
        OnLocalize();
        OnCharacterSelected();
        ToggleSelectCharacterButton(_currentCharacterId != SelectedCharacterId);
        SetTweenerFocus(CustomizePanelButtonTweener, true);
    }

    /// <summary>Buys the browsed driver at the price on its button.</summary>
    public void BuyCharacter()
    {
        if (_characterController is null) return;
        _characterController.GetCharacterBuyData(out var resource, out var price, out var purchaseType);
        int discount = _characterController.CurrentCharacterData?.Discount ?? 0;
        // Takes off the discount just as the button did, so the player pays the price shown. For a
        // video purchase the price is not used further.
        BuyCharacterByValue(new PurchaseMode { Price = discount > 0 ? price - discount : price, ResourceType = resource, PurchaseType = purchaseType });
    }

    /// <summary>
    /// Chooses the way to pay: GameMoney asks and uses the wallet, WatchAd plays a video, and other
    /// types go straight to the controller.
    /// </summary>
    public void BuyCharacterByValue(PurchaseMode mode)
    {
        if (_characterController is null) return;
        switch (mode.PurchaseType)
        {
            case PurchaseType.GameMoney:
                BuyWithMoney(mode);
                break;
            case PurchaseType.WatchAd:
                BuyWithVideo();
                break;
            default:
                _characterController.BuyCharacter(_currentCharacterId);
                StartRoutine(Utilities.InvokeAfterFrames(SelectCurrentCharacter, 1));
                break;
        }
    }

    /// <summary>
    /// Only coins and gems can pay, and the amount test applies to both. Exactly 300 coins cover a
    /// price of 300; another resource gives false.
    /// </summary>
    private static bool CanPay(ResourceType type, int price) =>
        type is ResourceType.Coin or ResourceType.Gem && ItemMaster.GetItemCount(type) >= price;

    private void BuyWithMoney(PurchaseMode mode) => BuyWithMoney(mode, null);

    /// <summary><paramref name="stillHolds"/> is asked again at the box's answer, so an ended discount never sells at its price.</summary>
    private void BuyWithMoney(PurchaseMode mode, Func<bool>? stillHolds)
    {
        int price = mode.Price;
        var type = mode.ResourceType;
        if (!CanPay(type, price))
        {
            NotEnough(type);
            return;
        }
        // Kept from the moment the box opens, so the answer buys the driver the box named.
        string id = _currentCharacterId;
        var record = RecordOf(id);
        var box = EzMessageBox.ShowBuyMessage(
            string.Format(Localization.Get("DO_YOU_WANT_TO_BUY_SOMETHING"), Localization.Get("DRIVER")),
            Localization.Get(record?.LocalizationKey ?? ""), type, price, mode.PurchaseType, -1);
        box.OnResult = result =>
        {
            // Done for each answer, so it comes before the early returns.
            UI3dCamera.Instance?.SetState(false);
            if (result != Buttons.YesButton) return;
            // Null at the usual price, where no period can end. When a discount has ended, the
            // purchase stops and the button returns to the full price.
            if (stillHolds is not null && !stillHolds())
            {
                OnDiscountFinished();
                return;
            }
            // The wallet may have changed while the box was open (another screen, a refund).
            if (!CanPay(type, price))
            {
                NotEnough(type);
                return;
            }
            // Paid first, then handed over; the selection follows a frame later, when the new
            // ownership can be seen.
            ItemMaster.GiveItem(type, -price);
            _characterController!.BuyCharacter(id);
            StartRoutine(Utilities.InvokeAfterFrames(SelectCurrentCharacter, 1));
        };
    }

    /// <summary>
    /// Offers the shop when the wallet falls short; Yes opens it at the resource that is missing.
    /// </summary>
    private void NotEnough(ResourceType type)
    {
        var box = EzMessageBox.Show(ItemMaster.GetNotEnoughMessage(type), "", ButtonsModes.YesNo);
        box.OnResult = result =>
        {
            if (result != Buttons.YesButton) return;
            Hub?.ShowShopPanel();
            ShopPanel.Instance?.SwitchToResource(type);
        };
    }

    private void BuyWithVideo()
    {
        // Set before the video is asked for, so the request falls under the driver purchase zone.
        VideoAdController.SetCurrentZone(VideoAdZone.BuyChar);
        CommonPanel.Instance?.ShowLoadingSprite();
        ShowVideo((result, _) =>
        {
            // Hidden whatever the result, since a failed or skipped video must not leave the
            // loading sign up. Only Completed goes on to the purchase.
            CommonPanel.Instance?.HideLoadingSprite();
            if (result == VideoAdResult.Completed) StartRoutine(PurchasingbyVideoAd());
            else VideoPurchaseAnswer.TellWhyNot(result, "NO_VIDEO_AVIABLE");
        });
    }

    // A video that ended while the game was in the background counts once it is back.
    private System.Collections.IEnumerator PurchasingbyVideoAd()
    {
        while (!_gameFocused) yield return null;
        // One video is handed to the controller. OnDataChanged compares the number watched with
        // the number needed and buys the driver once it is reached.
        _characterController?.VideoAdPurchase();
    }

    public void OnLocalize()
    {
        // Comes first because it can lead to OnDataChanged, which may choose the selected driver
        // whose name is set below.
        _characterController?.UpdateView();
        var db = Db;
        // Uses the selected driver, not the one being browsed. An id the database does not know
        // falls back to its first driver, and an empty database ends the method.
        var record = db is null ? null : db.Contains(_selectedCharacterId) ? db.GetByCharacterName(_selectedCharacterId) : db.Characters.FirstOrDefault();
        if (record is null) return;
        if (CommonPanel.Instance?.NameLabel is { } label) label.text = Localization.Get(record.LocalizationKey);
        GameManager.Instance.CurrentCharacterLocalizationKey = record.LocalizationKey;
    }
}
