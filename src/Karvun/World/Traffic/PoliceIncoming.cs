namespace Karvun.World.Traffic;

/// <summary>The police car of a chase: it clears what it lands on and can arrest the player.</summary>
public class PoliceIncoming : CarIncoming
{
    public PoliceCar? _policeCar;
    public ObjectsDestroyOnCollide? _odo;

    protected override void SetUpEvent()
    {
        base.SetUpEvent();
        _policeCar = CarInstance?.GetComponent<PoliceCar>();
        _odo = CarInstance?.GetComponentInChildren<ObjectsDestroyOnCollide>(true);
    }

    protected override void AfterCome()
    {
        if (_policeCar is not null) _policeCar.Arrested = false;
        _odo?.CheckCollides();
    }
}
