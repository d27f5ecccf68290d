using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Car.Player;

public partial class PlayerCar
{
    public const float RestoreDelay = 2.5f;
    public const float FlashTime = 4f;
    private const float BlinkHalfPeriod = 0.3f;

    private bool _flashing;
    private Routine? _flashRoutine;
    private Routine? _blinkRoutine;
    // Sized for a full load of boxes and their parts, so that a blink finds room for them.
    private readonly List<Renderer> _loadRenderers = new(128);

    /// <summary>Flashing: the car sits on the layer "Water", where nothing can hurt it.</summary>
    public bool IsFlashing
    {
        get => _flashing;
        set
        {
            if (value == _flashing) return;
            _flashing = value;
            gameObject.layer = value ? Layers.Water : Layers.Player;
        }
    }

    /// <summary>Crushed by the rules: a heart lost and, with health left, a restore 2.5 s later.</summary>
    public void Crushed()
    {
        var gm = GameManager.Instance;
        if (gameObject.layer == Layers.Player) gm.CurrentHealth = gm.CurrentHealth - 1;
        if (gm.CurrentHealth > 0) StartRestoring(RestoreDelay, FlashTime);
    }

    /// <summary>The continue offer: restored at once, flashing for 4 s.</summary>
    public void RestoreCar() => StartRestoring(0f, FlashTime);

    /// <summary>
    /// After <paramref name="delay"/> s of game time the car is uncrushed and flashes for
    /// <paramref name="flashTime"/> s, unless the run has ended by then. A car that is neither on
    /// the player layer nor flashing when this is called is left as it is. Restores may overlap;
    /// all of them stop with the car's routines.
    /// </summary>
    public void StartRestoring(float delay, float flashTime)
    {
        var body = _restorings.Take();
        body.Owner = this;
        body.Delay = delay;
        body.FlashTime = flashTime;
        _restoringHandles.Start(this, body);
    }

    // Every crush, continue and truck revert restores the car: the restore's runs are kept and
    // started again. A continue or a truck's end may come while a crush's restore still waits.
    private readonly RoutineBodies<RestoringBody> _restorings = new(2);
    private readonly RoutineHandles _restoringHandles = new(2);

    /// <summary>Waits <see cref="AfterSecondsBody.Delay"/> s, then uncrushes the car and starts its flashing for <see cref="FlashTime"/> s.</summary>
    private sealed class RestoringBody : AfterSecondsBody
    {
        public PlayerCar Owner = null!;
        public float FlashTime;

        protected override bool Begin()
        {
            int layer = Owner.gameObject.layer;
            return layer == Layers.Player || layer == Layers.Water;
        }

        protected override void Finish()
        {
            if (GameManager.Instance.GameEnded) return;
            Owner._specialPlayerEvents?.UnCrushed();
            Owner.StartFlashingRoutine(FlashTime);
        }
    }

    /// <summary>Blinks for <paramref name="duration"/> s of game time; a new call restarts the time.</summary>
    public void StartFlashingRoutine(float duration)
    {
        if (_flashRoutine is not null) StopRoutine(_flashRoutine);
        var body = _flashings.Take();
        body.Owner = this;
        body.Duration = duration;
        _flashRoutine = _flashingHandles.Start(this, body);
    }

    // Every hit and restore flashes the car: the flashing's run is kept and started again.
    private readonly RoutineBodies<CarFlashing> _flashings = new();
    private readonly RoutineHandles _flashingHandles = new();

    /// <summary>Blinks (starting the blink unless it runs) for <see cref="Duration"/> s of game time.</summary>
    private sealed class CarFlashing : RoutineBody
    {
        public PlayerCar Owner = null!;
        public float Duration;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                if (o._blinkRoutine is null || !o._flashing) o.StartBlink();
                Current = _wait.For(Duration);
                return true;
            }
            o.IsFlashing = false;
            o._flashRoutine = null;
            return false;
        }
    }

    public void StartFlashing(float duration) => StartFlashingRoutine(duration);

    /// <summary>Ends the flashing at once. A restore under way still runs, so a crushed car is not left crashed.</summary>
    public void StopFlashing()
    {
        if (_flashRoutine is not null) StopRoutine(_flashRoutine);
        if (_blinkRoutine is not null) StopRoutine(_blinkRoutine);
        _flashRoutine = null;
        _blinkRoutine = null;
        IsFlashing = false;
    }

    private void StartBlink()
    {
        var body = _blinks.Take();
        body.Owner = this;
        IsFlashing = true;
        _blinkRoutine = _blinkHandles.Start(this, body);
    }

    private readonly RoutineBodies<BlinkBody> _blinks = new();
    private readonly RoutineHandles _blinkHandles = new();

    /// <summary>Hides and shows the car every half period while it flashes; stopped or done, the car is never left hidden.</summary>
    private sealed class BlinkBody : RoutineBody
    {
        // The blink waits the same half period at every turn: one wait, made with the body (a
        // shared one would be made at the first blink of the game, while driving).
        private readonly WaitSeconds _blinkHalf = new(BlinkHalfPeriod);
        public PlayerCar Owner = null!;

        public override bool MoveNext()
        {
            var o = Owner;
            switch (Step)
            {
                case 0:
                    if (!o._flashing) return false;
                    Step = 1;
                    Current = _blinkHalf;
                    return true;
                case 1:
                    if (!o._flashing) return false;
                    o.SetShown(false);
                    Step = 2;
                    Current = _blinkHalf;
                    return true;
                default:
                    o.SetShown(true);
                    if (!o._flashing) return false;
                    Step = 1;
                    Current = _blinkHalf;
                    return true;
            }
        }

        protected override void Ended()
        {
            Owner.SetShown(true);
            Owner._blinkRoutine = null;
        }
    }

    private void SetShown(bool shown)
    {
        foreach (var r in _carMeshRenderers)
        {
            if (r is not null && r) r.enabled = shown;
        }
        var root = _carLoadManager?.LoadPositionsRoot;
        if (root is null || !root) return;
        _loadRenderers.Clear();
        root.gameObject.GetComponentsInChildren(true, _loadRenderers);
        foreach (var r in _loadRenderers) r.enabled = shown;
    }

    /// <summary>Whether every renderer of the car is shown.</summary>
    public bool IsShown
    {
        get
        {
            foreach (var r in _carMeshRenderers)
            {
                if (r is not null && r && !r.enabled) return false;
            }
            return true;
        }
    }
}
