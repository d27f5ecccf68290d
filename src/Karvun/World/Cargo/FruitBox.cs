/*
 * Carries one crate between two states: lying free with its collider on, or fixed to a load
 * position with its collider off. CarLoadManager drives the change: loading calls ConvertToInLoad
 * and then SetParent, and a drop goes through ConvertToNormal, with PlayDropAnimation before it
 * when the drop should be seen. The wobble is only requested through SetNoise; Update draws it
 * frame by frame while the box is in load. The drop particles run in a routine that outlasts the
 * call that started it.
 */
using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Animation;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Cargo;

/// <summary>A fruit box: lying on the road, or carried on a car's load position.</summary>
public class FruitBox : Behaviour, IComparer<FruitBox>, IComparable<FruitBox>
{
    public FruitType Type;
    public GameObject? DropParticle;
    public AudioSource? LoadSfx;

    /// <summary>The visible crate, which wobbles while the box is the overload on top.</summary>
    public Transform? Model;

    private Collider? _collider;
    private Animator? _animator;
    private bool _noiseEnabled;
    private bool _noisePlaying;
    private float _noiseTime;
    private readonly List<ParticleSystem> _dropSystems = new(4);

    public Transform MyTransform => transform;

    public PositionMode CurrentPositionMode { get; private set; }

    /// <summary>
    /// Needs both flags: a request made through SetNoise shows only between ConvertToInLoad and
    /// ConvertToNormal.
    /// </summary>
    public bool NoisePlaying => _noiseEnabled && _noisePlaying;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _animator = GetComponentInChildren<Animator>(true);
        SetDropParticlesState(false);
        if (_animator is not null) _animator.enabled = false;
        CurrentPositionMode = PositionMode.Normal;
    }

    public void ConvertToInLoad()
    {
        CurrentPositionMode = PositionMode.InLoad;
        if (_collider is not null) _collider.enabled = false;
        _noiseEnabled = true;
        // Clears a request left from before, so the wobble starts only when
        // CarLoadManager.CheckForLegalLoad asks for it after the box is added.
        SetNoise(false);
        if (_animator is not null) _animator.enabled = false;
    }

    /// <summary>
    /// Leaves mode and collider alone, so it also serves to move a box already in load from one
    /// load position to another.
    /// </summary>
    public void SetParent(Transform parent)
    {
        transform.SetParent(parent, false);
        transform.localScale = Vector3.One;
        transform.localRotation = Quaternion.Identity;
        transform.localPosition = Vector3.Zero;
    }

    public void ConvertToNormal()
    {
        CurrentPositionMode = PositionMode.Normal;
        // The world pose is kept, so the box comes free where it was carried; only its scale is
        // then replaced.
        transform.SetParent(null, true);
        if (_collider is not null) _collider.enabled = true;
        _noiseEnabled = false;
        SetNoise(false);
        transform.localScale = new Vector3(1.7f, 1.7f, 1.7f);
    }

    /// <summary>The overload wobble of the top box.</summary>
    public void SetNoise(bool playing)
    {
        _noisePlaying = playing;
        _noiseTime = 0f;
        // Update stops turning the model once the wobble is off, so it is set upright here or it
        // would stay tilted.
        if (!playing && Model is not null) Model.localRotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        if (!NoisePlaying || Model is null) return;
        _noiseTime += Time.deltaTime;
        // The sine keeps a between -6 and 6, and the x turn between -2.4 and 2.4. One full swing
        // takes 2π / 18, about 0.35 seconds.
        float a = MathF.Sin(_noiseTime * 18f) * 6f;
        Model.localRotation = Rotations.Euler(a * 0.4f, 0f, a);
    }

    /// <summary>
    /// Does nothing on an inactive or disabled box, so DropLastBox calls it before DropBox hides
    /// the box.
    /// </summary>
    public void PlayDropAnimation()
    {
        if (!gameObject.activeInHierarchy || !enabled) return;
        var body = _drops.Take();
        body.Owner = this;
        _dropHandles.Start(this, body);
    }

    // A box is dropped again and again over a run (a hit, a bump): its drop is kept and started anew.
    private readonly RoutineBodies<DropBody> _drops = new();
    private readonly RoutineHandles _dropHandles = new();

    /// <summary>Sets the drop particles off where the box fell, and takes them back once they are done.</summary>
    private sealed class DropBody : RoutineBody
    {
        public FruitBox Owner = null!;
        private Transform? _particle;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                if (o.DropParticle is null) return false;
                Step = 1;
                o.SetDropParticlesState(true);
                _particle = o.DropParticle.transform;
                // Detached with its world pose kept, so the burst stays at the place of the drop
                // while the box moves on.
                _particle.SetParent(null, true);
                var ps = o.DropParticle.GetComponent<ParticleSystem>();
                ps?.Play();
                // Without a particle system on the object itself the wait is zero, and the next
                // step puts the particles back.
                Current = _wait.For(ps is null ? 0f : ps.main.duration);
                return true;
            }
            o.SetDropParticlesState(false);
            _particle!.SetParent(o.transform, false);
            _particle.localPosition = Vector3.Zero;
            _particle = null;
            return false;
        }
    }

    public void PlayLoadSfx()
    {
        if (LoadSfx is not null && LoadSfx) LoadSfx.Play();
    }

    public void SetAnimationState(bool state)
    {
        if (_animator is not null) _animator.enabled = state;
    }

    /// <summary>
    /// Switches the renderers only; starting the particle system is left to DropBody.
    /// </summary>
    public void SetDropParticlesState(bool state)
    {
        if (DropParticle is null) return;
        // Switched at every drop and again when it is over: the systems are gathered into a kept list.
        var systems = _dropSystems;
        DropParticle.GetComponentsInChildren(true, systems);
        for (int i = 0; i < systems.Count; i++) systems[i].particleRenderer.enabled = state;
        systems.Clear();
    }

    public static string GetLocalizationKey(FruitType type) => type switch
    {
        FruitType.Orange => "FRUIT_ORANGE",
        FruitType.Tomato => "FRUIT_TOMATO",
        FruitType.Cucumber => "FRUIT_CUCUMBER",
        FruitType.Grape => "FRUIT_GRAPE",
        FruitType.Eggplant => "FRUIT_EGGPLANT",
        FruitType.Apple => "FRUIT_APPLE",
        FruitType.Any => "FRUIT_ANY",
        _ => "",
    };

    public virtual int Compare(FruitBox? x, FruitBox? y)
    {
        // A missing box sorts before a present one, and two missing boxes are equal.
        if (x is null || y is null) return x is null ? (y is null ? 0 : -1) : 1;
        // Reads the position at the time of the call, so a box at z 10 comes before one at 25; a
        // result of 0 means equal z, not the same box.
        return x.transform.position.Z.CompareTo(y.transform.position.Z);
    }

    public virtual int CompareTo(FruitBox? other) => Compare(this, other);

    /// <summary>Where a box is.</summary>
    public enum PositionMode
    {
        Normal = 0,
        InLoad = 1,
    }
}
