/*
 * Plays a vehicle's sounds from the state of its CarMove: engine volume and pitch follow the
 * speed, while braking and hits start clips. Awake leaves the component disabled; Init gives the
 * slots their owner, finds the car, subscribes to its events and schedules the engine start.
 * OnCarEnabled and OnCarDisabled flip the running flag that Update checks, and the end of the run
 * also disables it. OnDestroy takes the subscriptions off.
 */
using Karvun.Car.Driving;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio;

/// <summary>A vehicle's engine hum following its speed, its brakes and its hit sounds.</summary>
public class CarSoundManager : Behaviour
{
    public const float CollisionDelay = 0.7f;
    private const float BrakeMinSpeed = 5f;
    private const float EnableDelay = 1f;

    public EzSound GardrailSound = new();
    public EzSound CrashWithtrafficsSound = new();
    public EzSound BrakeSound = new();
    public EzSound EngineSound = new();
    public EzSound HitObstaclesSound = new();
    public EzSound CrushedSound = new();
    public EzSound NoMoreSpaceSound = new();
    public float EnginePitchMin = 1f;
    public float EnginePitchMax = 3f;
    public float MinEngineVolume = 0.1f;
    public float MaxEngineVolume = 0.5f;
    public CarMove? mycar;
    /// <summary>
    /// Starts at negative infinity so that the first hit passes the delay check at any game time.
    /// </summary>
    public float LastHitTime = float.NegativeInfinity;
    private float _carSpeed;
    private float _maxSpeed;
    private bool _subscribedToRun;
    private bool _running;
    private Karvun.Car.Player.IPlayerCargo? _cargo;
    private Karvun.Car.Effects.CarAnimationManager? _animation;

    /// <summary>
    /// Forgets the cargo and animation after removing their handlers, so it can be called again
    /// without effect.
    /// </summary>
    private void Unsubscribe()
    {
        if (_cargo is not null) _cargo.OnNoMoreSpace -= PlayNoMoreSpaceSound;
        if (_animation is not null) _animation.OnPlayCrushAnimation -= PlayCrushSound;
        _cargo = null;
        _animation = null;
    }

    protected override void Awake()
    {
        // The engine hum starts by a delayed call at each set-up: bound with the car.
        PrepareInvoke(nameof(OnCarEnabled));
        // Init turns this on again once the car has been looked up.
        enabled = false;
        GameManager.Instance.OnGameEnded += OnCarDisabled;
        _subscribedToRun = true;
    }

    public void Init()
    {
        // Must come before anything plays, because a slot without an owner has no source.
        this.InitializeEzSound();
        mycar = GetComponent<CarMove>() ?? GetComponentInParent<CarMove>();
        if (mycar is not null)
        {
            // Removing an absent handler does nothing, so removing before adding leaves one
            // subscription however often Init runs on the same car.
            mycar.OnDisabled -= OnCarDisabled;
            mycar.OnEnabled -= OnCarEnabled;
            mycar.OnDisabled += OnCarDisabled;
            mycar.OnEnabled += OnCarEnabled;
            // Read once here; a later change of the car's maximum is not seen until Init runs
            // again.
            _maxSpeed = mycar.MaxSpeed;
        }
        // A second start of the same car must not subscribe the sounds twice.
        Unsubscribe();
        _cargo = GetComponentInChildren<Karvun.Car.Player.IPlayerCargo>(true);
        if (_cargo is not null) _cargo.OnNoMoreSpace += PlayNoMoreSpaceSound;
        _animation = GetComponent<Karvun.Car.Effects.CarAnimationManager>();
        if (_animation is not null) _animation.OnPlayCrushAnimation += PlayCrushSound;
        enabled = true;
        Invoke(nameof(OnCarEnabled), EnableDelay);
    }

    public void OnCarEnabled()
    {
        _running = true;
        // Loop is only read when the slot creates its source, so a source that already exists
        // needs its own flag set as well.
        EngineSound.Loop = true;
        if (EngineSound.Source is { } src) src.loop = true;
        EngineSound.PlayARandomClip();
    }

    public void OnCarDisabled()
    {
        _running = false;
        GardrailSound.StopPlaying();
        CrashWithtrafficsSound.StopPlaying();
        BrakeSound.StopPlaying();
        EngineSound.StopPlaying();
        HitObstaclesSound.StopPlaying();
        NoMoreSpaceSound.StopPlaying();
    }

    protected override void Update()
    {
        if (!_running || mycar is null || !mycar) return;
        _carSpeed = mycar.RealVelocity * 3.6f;
        // Speed as a share of the maximum, or 0 when no maximum is set. A RealVelocity of 20 gives
        // 72, which is 0.5 of a maximum of 144; with the default limits the volume is then 0.3 and
        // the pitch 2 before the frame time is added.
        float t = _maxSpeed > 0f ? _carSpeed / _maxSpeed : 0f;
        if (EngineSound.Source is { } engine)
        {
            engine.volume = MinEngineVolume + t * (MaxEngineVolume - MinEngineVolume);
            engine.pitch = EnginePitchMin + t * (EnginePitchMax - EnginePitchMin) + Time.deltaTime;
        }
        var brake = BrakeSound.Source;
        if (brake is null) return;
        // Compares the velocity before the 3.6 factor, so the threshold of 5 corresponds to 18 in
        // _carSpeed.
        bool braking = mycar.Braking && !mycar.Crashed && mycar.RealVelocity > BrakeMinSpeed;
        // Starting only when silent keeps a held brake from restarting its clip every frame; the
        // clip is played anew once it has run out.
        if (braking && !brake.isPlaying) BrakeSound.PlayARandomClip();
        else if (!braking && brake.isPlaying) brake.Stop();
    }

    public void PlayNoMoreSpaceSound() => NoMoreSpaceSound.PlayARandomClip();

    public void PlayCrushSound() => CrushedSound.PlayARandomClip();

    public void PlayCollisionSound() => CrashWithtrafficsSound.PlayARandomClip();

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider is { } c && c ? c.gameObject : null;
        if (other is not null) OnHit(other.tag, other.layer);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other) OnHit(other.gameObject.tag, other.gameObject.layer);
    }

    /// <summary>A hit by an object with <paramref name="tag"/> on <paramref name="layer"/>: one sound per 0.7 s of game time.</summary>
    public void OnHit(string tag, int layer)
    {
        // After a sounded hit at 10.0, one at 10.5 is dropped and one at 10.8 is heard.
        if (Time.time - LastHitTime < CollisionDelay) return;
        bool played = false;
        // The layer decides first: tags are only compared for objects outside the traffic layer.
        if (layer == Layers.NameToLayer("Traffic"))
        {
            CrashWithtrafficsSound.PlayARandomClip();
            played = true;
        }
        else
        {
            foreach (var entry in CarMove.TagsToDecreaseSpeed)
            {
                if (entry.Tag != tag) continue;
                HitObstaclesSound.PlayARandomClip();
                played = true;
            }
        }
        // Only a hit that made a sound starts the delay, so touching an object with an unlisted
        // tag does not mute the next real hit.
        if (played) LastHitTime = Time.time;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (mycar is not null)
        {
            mycar.OnDisabled -= OnCarDisabled;
            mycar.OnEnabled -= OnCarEnabled;
        }
        if (_subscribedToRun)
        {
            _subscribedToRun = false;
            // An empty method replaces the null left when this was the last handler, so the event
            // can still be invoked.
            GameManager.Instance.OnGameEnded = (GameManager.Instance.OnGameEnded - OnCarDisabled) ?? Nothing;
        }
    }

    private static void Nothing()
    {
    }
}
