/*
 * Adds a fixed number of coins to the run's count when the object collides with something carrying
 * a listed tag, and shows the gain on the HUD at that thing's position.
 */
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Player;

/// <summary>Coins for touching objects of the given tags, once per object in a row.</summary>
public class OnCollideGiveCoin : Behaviour
{
    public string[] TagsToCheck = [];
    public int CoinCount;
    /// <summary>
    /// Remembers just the latest paid collider: touching A, A, B, A pays three times.
    /// </summary>
    private Collider? _lastCollider;

    public void Init(string[] tagsToCheck, int coinCount)
    {
        TagsToCheck = tagsToCheck;
        CoinCount = coinCount;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        if (!Utilities.CheckTagInTagArray(other.gameObject.tag, TagsToCheck) || other == _lastCollider) return;
        var gm = GameManager.Instance;
        gm.InGameCoin = gm.InGameCoin + CoinCount;
        PlayerCarHud.CoinGained(other.transform.position, CoinCount);
        _lastCollider = other;
    }
}
