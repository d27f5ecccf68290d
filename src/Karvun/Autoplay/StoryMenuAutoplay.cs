using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.LevelSelect;
using Karvun.Menus.Navigation;

namespace Karvun.Autoplay;

/// <summary>
/// The autoplay's story mode from the menu, one press at a time as a player would: the game-mode
/// card's story tab and Select, the current level's button on the level screen, Let's go; when the
/// car check refuses, its box's own button to the upgrade or cars panel, the upgrade or the car
/// bought there (when the wallet covers it), and back. The level is driven by the story rules;
/// after its result the bot goes back to the level screen for the next level. Each level's end is
/// one line in the log with the saved stars and the wallet.
/// </summary>
public sealed class StoryMenuAutoplay : Behaviour
{
    /// <summary>Real seconds between two presses in the menu.</summary>
    public const float PressSeconds = 0.5f;

    /// <summary>Real seconds the bot looks at a box before it presses the box's own button.</summary>
    public const float BoxSeconds = 0.4f;

    /// <summary>Real seconds a story result may stay before the bot leaves it for the menu itself.</summary>
    public const float ResultSeconds = 45f;

    private float _nextPress;
    private EzMessageBox? _box;
    private float _boxSeen;
    private StoryCarCheck? _fix;
    private string? _buying;
    private bool _endlessForCoins;
    private float _leaveAt = -1f;
    private int _levelId = -1;
    private int _levelNumber;
    private StoryLevelStatus _outcome;
    private bool _reportPending;

    /// <summary>Story levels played to their end, passed and failed.</summary>
    public int LevelsPassed { get; private set; }

    public int LevelsFailed { get; private set; }

    /// <summary>Upgrades and cars the bot bought for the car checks.</summary>
    public int UpgradesBought { get; private set; }

    public int CarsBought { get; private set; }

    public static StoryMenuAutoplay Install()
    {
        var go = new GameObject("Story Menu Autoplay");
        DontDestroyOnLoad(go);
        var bot = StoryAutoplay.Install();
        bot.QuitWhenEnded = false;
        var menu = go.AddComponent<StoryMenuAutoplay>();
        AutoplaySession.MenuPath = menu.Advance;
        return menu;
    }

    protected override void OnDestroy()
    {
        if (AutoplaySession.MenuPath == (Func<bool>)Advance) AutoplaySession.MenuPath = null;
    }

    protected override void Update()
    {
        if (SceneManager.ActiveSceneName == SceneNames.MainLevel) FollowLevel();
        else if (SceneManager.ActiveSceneName == SceneNames.MainMenu && _reportPending) Report();
        AnswerOwnBoxes();
    }

    // The level's end: counted once; the result's own buttons take the bot on (the next level, or
    // the menu when the car needs the garage). A result that offers none is left for the menu
    // after a while, the way a finished run goes back.
    private void FollowLevel()
    {
        var gm = GameManager.Instance;
        if (gm.GameMode != GameMode.Career || !gm.GameEnded)
        {
            if (gm.GameStarted && !gm.GameEnded && gm.CurrentLevelProgress is { } playing)
            {
                // The next level from the result: the last one's line first.
                if (_reportPending && playing.LevelId != _levelId) Report();
                _levelId = playing.LevelId;
                _levelNumber = gm.CurrentLevelNumber;
            }
            return;
        }
        if (_leaveAt < 0f)
        {
            _outcome = gm.StoryLevelStatus;
            if (_outcome == StoryLevelStatus.Passed) LevelsPassed++;
            else LevelsFailed++;
            _reportPending = true;
            _leaveAt = Time.unscaledTime + ResultSeconds;
            return;
        }
        if (Time.unscaledTime < _leaveAt) return;
        _leaveAt = float.MaxValue;
        gm.OnMainMenuShowPanel = MainMenuPanel.LevelSelector;
        if (ResultMenuButton() is { } button) EventDelegate.Execute(button.onClick);
        else LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }

    // The story result's way back to the menu, once it has one on screen.
    private static UIButton? ResultMenuButton()
    {
        foreach (var b in FindObjectsOfType<UIButton>())
        {
            if (!b.gameObject.activeInHierarchy || !b.isEnabled) continue;
            if (b.gameObject.name is "MenuButton" or "GarageButton" && b.GetComponentInParent<RunUI.Results.StoryResultPanel>(true) is not null) return b;
        }
        return null;
    }

    private void Report()
    {
        _reportPending = false;
        _leaveAt = -1f;
        var data = new LevelDataController();
        LevelDataEntity? saved = null;
        data.promise.Done(e => saved = e);
        var status = saved is null ? null : Array.Find(saved.LevelsStatus, s => s.LevelID == _levelId);
        var wallet = UserResource.Instance;
        AutoplayRunLog.Report(string.Format(CultureInfo.InvariantCulture,
            "Autoplay: story level {0} ends: {1}, saved {2} (stars {3}), wallet {4} coins {5} gems",
            _levelNumber, _outcome == StoryLevelStatus.Passed ? "passed" : "failed",
            status is { Completed: true } ? "passed" : "not passed", status?.RatedStars ?? 0, wallet.CoinCount, wallet.GemCount));
    }

    /// <summary>One press of the story path when the screen is ready for it; true once the run start has begun.</summary>
    public bool Advance()
    {
        var view = LevelDataView.Instance;
        if (view is null) return false;
        if (view.Starting) return true;
        // A car check the wallet cannot answer: an endless run earns the coins first.
        if (_endlessForCoins)
        {
            bool started = MenuPlayPath.Advance();
            if (started) _endlessForCoins = false;
            return started;
        }
        if (Time.unscaledTime < _nextPress) return false;
        if (EzMessageBox.Current is { } open && open.gameObject.activeInHierarchy) return false;
        if (UITopCollider.Instance is { Activated: true }) return false;
        _nextPress = Time.unscaledTime + PressSeconds;
        var focused = MenuControlBase.CurrentFocusedMenu;
        if (focused is not null) Log.Info($"Autoplay: on the {focused.GetType().Name} (open {focused.isOpened})");
        switch (focused)
        {
            case HomePanel home when home.isOpened:
                home.ShowGaragePanel();
                break;
            case GaragePanel garage:
                // Its Let's go comes once the camera has reached the car.
                garage.LetsGo();
                break;
            case GameModePanel mode when mode.isOpened && mode.GoButton is not null:
                if (GameManager.Instance.GameMode != GameMode.Career) Press(mode.StoryTab) ;
                else EventDelegate.Execute(mode.GoButton.onClick);
                break;
            case LevelSelectorPanel selector when selector.isOpened:
                PlayCurrentLevel(view, selector);
                break;
            case UpgradePanel upgrade when upgrade.isOpened:
                if (!Upgrade()) upgrade.Back();
                break;
            case CarsPanel cars when cars.isOpened:
                if (!ChangeCar()) cars.Back();
                break;
            case MainMenuPanelBase other when other.isOpened:
                other.Back();
                break;
        }
        return view.Starting;
    }

    // The level screen: the current level's button first, then Let's go.
    private void PlayCurrentLevel(LevelDataView view, LevelSelectorPanel selector)
    {
        var current = view.LevelButtons.LastOrDefault(b => !b.Locked);
        if (current is null) return;
        if (view.CurrentLevelId != current.TargetLevelID && current.Button is not null)
        {
            EventDelegate.Execute(current.Button.onClick);
            return;
        }
        _fix = null;
        selector.StartGameButtonClick();
        if (view.LastRefusal is { } refusal)
        {
            _fix = refusal;
            Log.Info("Autoplay: the car check asks for " + (refusal.AnotherCarNeeded ? "another car" : string.Join(", ", refusal.RequiredUpgrades.Select(u => $"{u.UpgradeType} {u.Amount}"))));
        }
    }

    private static void Press(UIWidget? tab)
    {
        if (tab is null) return;
        if (tab.GetComponent<GameModeButton>() is { } mode) mode.OnClick();
        else if (tab.GetComponent<UIButton>() is { } b) EventDelegate.Execute(b.onClick);
    }

    // The box of the car check: its own button (upgrade or cars); the buy box of the car chosen: yes.
    private void AnswerOwnBoxes()
    {
        var box = EzMessageBox.Current;
        if (box is null || !box || !box.gameObject.activeInHierarchy)
        {
            _box = null;
            return;
        }
        float now = Time.unscaledTime;
        if (box != _box)
        {
            _box = box;
            _boxSeen = now;
            return;
        }
        if (now - _boxSeen < BoxSeconds) return;
        Buttons? answer = box.Mode switch
        {
            ButtonsModes.LaterCars when _fix is not null => Buttons.CarsButton,
            ButtonsModes.LaterUpgradePower when _fix is not null => Buttons.UpgradePowerButton,
            ButtonsModes.LaterUpgradeCapacity when _fix is not null => Buttons.UpgradeCapacityButton,
            ButtonsModes.Buy when _buying is not null => Buttons.YesButton,
            _ => null,
        };
        if (answer is not { } a) return;
        Log.Info($"Autoplay: answers the message box \"{box.Title}\" ({box.Mode}) with {a}");
        if (box.Mode == ButtonsModes.Buy) _buying = null;
        _box = null;
        box.Answer(a);
    }

    private static StoryLevel? CurrentLevel()
    {
        var view = LevelDataView.Instance;
        return view is null ? null : LevelDatabase.Instance?.GetById(view.CurrentLevelId);
    }

    // One upgrade the level still asks for; false when none is left to buy (met, or the wallet is short).
    private bool Upgrade()
    {
        if (CurrentLevel() is not { } level || CarDataView.Instance is not { } cars) return false;
        var check = LevelDataView.CheckCar(level);
        if (check.Met || check.AnotherCarNeeded) return false;
        var type = check.RequiredUpgrades[0].UpgradeType;
        var before = GameManager.Instance.CurrentCarStatus is { } s ? Level(s, type) : 0;
        cars.UpgradeAbility(type);
        if (EzMessageBox.Current is { } notEnough && notEnough.gameObject.activeInHierarchy)
        {
            // The wallet is short: the box goes, and an endless run earns the coins.
            notEnough.Hide();
            _endlessForCoins = true;
            Log.Info($"Autoplay: the wallet cannot pay the {type} upgrade; an endless run first");
            return false;
        }
        if (GameManager.Instance.CurrentCarStatus is { } after && Level(after, type) > before)
        {
            UpgradesBought++;
            Log.Info($"Autoplay: bought a {type} upgrade");
        }
        return true;
    }

    private static int Level(CarStatus s, UpgradeType type) => type == UpgradeType.Capacity ? s.CurrentCapacityLevel : s.CurrentPowerLevel;

    // A car that can carry the level: an owned one is chosen, else the first one the wallet buys.
    private bool ChangeCar()
    {
        if (CurrentLevel() is not { } level || CarDataView.Instance is not { } view || CarDatabase.Instance is not { } db) return false;
        if (LevelDataView.CheckCar(level).Met) return false;
        var owned = new CarDataController();
        foreach (var record in db.CarsData)
        {
            if (record.IsSpecialCar || record.Prebuy || !CarDataView.CheckLevelRequired(record)) continue;
            if (record.MaxCapacity + record.ForbiddenCapacityCount < level.MinCapacity || record.MaxPower < level.MinPower) continue;
            var status = owned.GetCarStatus(record.Id);
            if (status is { Available: true })
            {
                view.GotoCar(record.Id);
                view.SelectCarById(record.Id);
                Log.Info($"Autoplay: drives the {record.Id} for the level");
                return false;
            }
            var mode = Array.Find(record.PurchaseModes, m => m.PurchaseType == PurchaseType.GameMoney && ShopPrice(m));
            if (mode is null) continue;
            view.GotoCar(record.Id);
            _buying = record.Id;
            view.BuyCar(mode);
            CarsBought++;
            Log.Info($"Autoplay: buys the {record.Id} for the level");
            return true;
        }
        _endlessForCoins = true;
        Log.Info("Autoplay: no car the wallet can pay carries the level; an endless run first");
        return false;
    }

    private static bool ShopPrice(PurchaseMode m) => Menus.Shop.ShopShortcut.CanPay(m.ResourceType, m.Price - m.Discount);
}
