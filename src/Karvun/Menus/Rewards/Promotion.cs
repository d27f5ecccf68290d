using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>A pack on an offer card: whether the player owns it, and closing its card when the rotation moves on.</summary>
public abstract class Promotion : Behaviour
{
    public abstract bool IsPurchased();

    /// <summary>The grant with its garage presentation, run when the pack is bought.</summary>
    public abstract IEnumerator GrantRoutine();

    protected override void OnEnable()
    {
        if (PromotionManager.Instance is { } m) m.OnPromotionChanged += Close;
    }

    protected override void OnDisable()
    {
        if (PromotionManager.Instance is { } m) m.OnPromotionChanged -= Close;
    }

    protected override void OnDestroy()
    {
        // The shop's grid closes the gap the card leaves.
        var grid = transform.parent is { } p ? p.GetComponent<UIGrid>() : null;
        if (grid is not null && grid) grid.repositionNow = true;
    }

    public void Close()
    {
        if (this && gameObject) Destroy(gameObject);
    }

    /// <summary>Closes a pack's latest card when it still exists.</summary>
    internal static void CloseCard(Promotion? card)
    {
        if (card is not null && card) card.Close();
    }
}
