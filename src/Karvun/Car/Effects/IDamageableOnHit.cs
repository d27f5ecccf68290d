namespace Karvun.Car.Effects;

/// <summary>A road object that takes damage when the player car hits it.</summary>
public interface IDamageableOnHit
{
    void Damage();
}
