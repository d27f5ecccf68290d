namespace Karvun.World.Road;

/// <summary>A scene component that owns a pool the rebounder looks after (the placers, the traffic manager).</summary>
public interface IPoolOwner
{
    Pool OwnedPool { get; }
}
