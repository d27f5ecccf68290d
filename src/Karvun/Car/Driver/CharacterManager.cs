using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Animation;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Services.Device;

namespace Karvun.Car.Driver;

/// <summary>
/// The component on a driver model: shows parts and tints materials for the garage's
/// customisation, plays the driver's animations, carries the ability values a run reads, and plays
/// the driver's voice lines (Farsi only, one at a time).
/// </summary>
public class CharacterManager : Behaviour
{
    public string CharacterId = "";
    public Transform? HairRoot;
    public Transform? BeardRoot;
    public Transform? MustacheRoot;
    public Transform? ShoesRoot;
    public Transform? ScarfRoot;
    public Material? SkinMaterial;
    public Material? HairMaterial;
    public Material? ShirtMaterial;
    public Material? PantsMaterial;
    public Material? ShoesMaterial;
    public Material? ScarfMaterial;
    public Renderer? ShirtRenderer;
    public Renderer? PantsRenderer;
    public CharacterVoiceManager CharacterVoices = new();
    public float MovementSpeed = 4f;
    public float MoreCoinPercent;
    public float LowerFuelConsumptionPercent;
    public int AdditionalHealth;
    public string AbilityTitle = "NORMAL_DRIVER";

    /// <summary>The voice lines asked for, in order, whether or not they were heard (the latest ones).</summary>
    public readonly Core.Util.RecentRecord<CharacterEvent> VoiceRequests = new();

    private AudioSource? _audioSource;
    private Animator? _animator;
    private Vector3 _firstPosition;
    private Quaternion _firstRotation;
    private CharacterAnimation _lastAnimation = CharacterAnimation.Idle;

    /// <summary>Owned by the garage walk.</summary>
    public bool DontUpdateVelocity { get; set; }

    public CharacterAnimation LastAnimation => _lastAnimation;

    /// <summary>The clip last chosen for a voice line, or null.</summary>
    public AudioClip? LastVoiceClip { get; private set; }

    /// <summary>The renderer of each child of the scarf root that has one, in child order.</summary>
    public Renderer[] ScarfRenderers
    {
        get
        {
            if (ScarfRoot is null) return [];
            var list = new List<Renderer>();
            for (int i = 0; i < ScarfRoot.childCount; i++)
            {
                var r = ScarfRoot.GetChild(i).GetComponent<Renderer>();
                if (r is not null) list.Add(r);
            }
            return list.ToArray();
        }
    }

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        RememberPose();
    }

    /// <summary>
    /// The pose run starts and path ends go back to, under the model's parent: a driver seated in
    /// a cab after it was made keeps its seat rather than the spot where it was made.
    /// </summary>
    public void RememberPose()
    {
        _firstPosition = transform.localPosition;
        _firstRotation = transform.localRotation;
    }

    /// <summary>Plays a line for <paramref name="e"/>: only in Farsi, not over a playing line, and never the music line in the Moharam theme.</summary>
    public void PlaySound(CharacterEvent e)
    {
        VoiceRequests.Add(e);
        if (Localization.language != Localization.Farsi) return;
        if (e == CharacterEvent.MusicChanged && GameThemeManager.Instance?.CurrentTheme == GameThemeManager.Theme.Moharam) return;
        if (_audioSource is null || !_audioSource) return;
        if (_audioSource.isPlaying) return;
        var clips = CharacterVoices.GetClipsByEvent(e);
        if (clips is null || clips.Length == 0) return;
        var clip = clips[EngineRandom.Range(0, clips.Length)];
        if (clip is null) return;
        LastVoiceClip = clip;
        _audioSource.clip = clip;
        _audioSource.loop = false;
        _audioSource.Play();
    }

    /// <summary>Tints the item's material, or for shirt, trousers and scarf puts a given material in place.</summary>
    public void ChangeColor(CustomizeItem item, Color color, Texture? texture = null, Material? material = null)
    {
        Material? target = null;
        switch (item)
        {
            case CustomizeItem.Hair or CustomizeItem.HairColor:
                target = HairMaterial;
                break;
            case CustomizeItem.Skin:
                target = SkinMaterial;
                break;
            case CustomizeItem.Shoes or CustomizeItem.ShoesColor:
                target = ShoesMaterial;
                break;
            case CustomizeItem.Shirt:
                if (material is not null)
                {
                    ShirtMaterial = material;
                    if (ShirtRenderer is not null) ShirtRenderer.sharedMaterials = [material];
                    return;
                }
                target = ShirtMaterial;
                break;
            case CustomizeItem.Pants:
                if (material is not null)
                {
                    PantsMaterial = material;
                    if (PantsRenderer is not null) PantsRenderer.sharedMaterials = [material];
                    return;
                }
                target = PantsMaterial;
                break;
            case CustomizeItem.Scarf or CustomizeItem.ScarfColors:
                if (material is not null)
                {
                    ScarfMaterial = material;
                    foreach (var r in ScarfRenderers) r.sharedMaterials = [material];
                    return;
                }
                target = ScarfMaterial;
                break;
            default:
                return;
        }
        if (target is null) return;
        target.SetTexture(Material.DetailTexProperty, texture);
        target.color = color;
    }

    public Material? GetMaterialByItemType(CustomizeItem item) => item switch
    {
        CustomizeItem.Hair or CustomizeItem.Mustache or CustomizeItem.Beard or CustomizeItem.HairColor => HairMaterial,
        CustomizeItem.Shirt => ShirtMaterial,
        CustomizeItem.Pants => PantsMaterial,
        CustomizeItem.Skin => SkinMaterial,
        CustomizeItem.ShoesColor => ShoesMaterial,
        CustomizeItem.ScarfColors => ScarfMaterial,
        _ => null,
    };

    /// <summary>Hides every part of the slot, then shows the one named <paramref name="partName"/> if the slot holds it.</summary>
    public void ChangePart(CharacterPart part, string partName)
    {
        var root = RootOf(part);
        if (root is null) return;
        for (int i = 0; i < root.childCount; i++) root.GetChild(i).gameObject.SetActive(false);
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == partName)
            {
                child.gameObject.SetActive(true);
                break;
            }
        }
    }

    public void ChangePart(CustomizeItem item, string partName)
    {
        CharacterPart? part = item switch
        {
            CustomizeItem.Hair => CharacterPart.Hair,
            CustomizeItem.Mustache => CharacterPart.Mustache,
            CustomizeItem.Beard => CharacterPart.Beard,
            CustomizeItem.Shoes => CharacterPart.Shoes,
            CustomizeItem.Scarf => CharacterPart.Scarf,
            _ => null,
        };
        if (part is { } p) ChangePart(p, partName);
    }

    public Transform? RootOf(CharacterPart part) => part switch
    {
        CharacterPart.Hair => HairRoot,
        CharacterPart.Beard => BeardRoot,
        CharacterPart.Mustache => MustacheRoot,
        CharacterPart.Shoes => ShoesRoot,
        CharacterPart.Scarf => ScarfRoot,
        _ => null,
    };

    public void PlayAnimation(CharacterAnimation animation)
    {
        if (animation == _lastAnimation) return;
        // Called on a model created in the same batch, before its own set-up ran.
        _animator ??= GetComponent<Animator>();
        if (_animator is not null && _animator)
        {
            _animator.ResetTrigger(_lastAnimation.ToString());
            _animator.SetTrigger(animation.ToString());
        }
        _lastAnimation = animation;
    }

    public void SetAnimationState(bool state)
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is not null && _animator) _animator.enabled = state;
    }

    /// <summary>Run start: the animator stops and the model goes back to where it was created.</summary>
    public void GotoLevel()
    {
        SetAnimationState(false);
        transform.localPosition = _firstPosition;
    }

    /// <summary>The garage walk along the path named by <see cref="CharacterId"/>, which the garage's waypoint system runs.</summary>
    public event Action<CharacterManager>? MovementRequested;

    public event Action<CharacterManager>? MovementCancelled;

    public void StartMovementOnPath() => MovementRequested?.Invoke(this);

    public void CancelMovementOnPath()
    {
        MovementCancelled?.Invoke(this);
        transform.localPosition = _firstPosition;
        transform.localRotation = _firstRotation;
    }

    public void ResetAnimation()
    {
        if (_animator is not null && _animator) _animator.Rebind();
        transform.localRotation = _firstRotation;
        CancelMovementOnPath();
    }

    /// <summary>Has no effect.</summary>
    public void DisableModelRoots()
    {
    }
}
