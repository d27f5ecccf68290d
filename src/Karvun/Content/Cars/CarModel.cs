using Karvun.Car.Driver;
using Karvun.Car.Effects;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Content.Cars;

/// <summary>
/// The parts of a car template that code reaches: paint, glass, lights, wheels, load places, the
/// driver's seat and the camera target. It also brightens the tail lights while the car brakes.
/// </summary>
public sealed class CarModel : Behaviour
{
    public static readonly Color TailLightColor = new(0.55f, 0.04f, 0.03f);
    public static readonly Color BrakeLightColor = new(1f, 0.16f, 0.1f);

    public CarStyle Style;

    /// <summary>The paint: the body renderer's material, tinted by "_Color" with the paint's "_DetailTex".</summary>
    public Material? CarMaterial;

    public MeshRenderer? BodyRenderer;
    public MeshRenderer? GlassRenderer;
    public Material? HeadLightMaterial;
    public Material? TailLightMaterial;

    /// <summary>The steering pivots of the front wheels.</summary>
    public Transform[] FrontWheels = [];

    /// <summary>Every wheel's rolling part (front pivots hold their wheel's rolling part as a child).</summary>
    public Transform[] Wheels = [];

    /// <summary>The box places of the bed, in load order.</summary>
    public Transform? LoadPositionsRoot;

    public Transform? DriverSeat;
    public Transform? CameraTarget;
    public Transform? TireMarkLeft;
    public Transform? TireMarkRight;

    private ICarMotion? _motion;
    private bool _brakeShown;

    public int LoadPositionCount => LoadPositionsRoot is null ? 0 : LoadPositionsRoot.childCount;

    protected override void Awake() => _motion = CarMotion.Find(gameObject);

    /// <summary>Links the driving state when the movement component is added after the model.</summary>
    public void Bind(ICarMotion? motion) => _motion = motion;

    /// <summary>The paint's colour, and its texture in the "_DetailTex" slot.</summary>
    public void ChangeColor(Color color, Texture? texture)
    {
        if (CarMaterial is null) return;
        CarMaterial.color = color;
        CarMaterial.SetTexture(Material.DetailTexProperty, texture);
    }

    public void SetBrakeLights(bool on)
    {
        _brakeShown = on;
        if (TailLightMaterial is not null) TailLightMaterial.color = on ? BrakeLightColor : TailLightColor;
    }

    public bool BrakeLightsOn => _brakeShown;

    /// <summary>Seats a driver model in the cab, facing forward, in the sitting pose.</summary>
    public void SeatDriver(CharacterManager driver)
    {
        if (DriverSeat is null || driver is null) return;
        driver.transform.SetParent(DriverSeat, false);
        driver.transform.localPosition = System.Numerics.Vector3.Zero;
        driver.transform.localRotation = System.Numerics.Quaternion.Identity;
        driver.RememberPose();
        driver.SetAnimationState(true);
        driver.PlayAnimation(CharacterAnimation.Sit);
        // Seated at once: the run stops the driver's animator as it starts, before a blend could run.
        if (driver.GetComponent<Karvun.Engine.Animation.Animator>() is { } animator)
        {
            animator.Play(CharacterAnimation.Sit.ToString());
            animator.Update(0f);
        }
    }

    protected override void LateUpdate()
    {
        // The movement component may be added after the model.
        _motion ??= CarMotion.Find(gameObject);
        if (_motion is null) return;
        bool braking = _motion.IsDriving && _motion.Braking;
        if (braking != _brakeShown) SetBrakeLights(braking);
    }
}
