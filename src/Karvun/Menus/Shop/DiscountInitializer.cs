using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;

namespace Karvun.Menus.Shop;

/// <summary>Creates the discount rotation in the first menu of a launch, once the basic lessons are done.</summary>
public sealed class DiscountInitializer : Behaviour
{
    /// <summary>The authored periods the manager is made with.</summary>
    public List<DiscountManager.DiscountItem> Periods = [];

    protected override void Awake()
    {
        if (UserManager.Instance.userProfile.BasicLearnsCompleted && GameManager.Instance.NotPlayedYet)
        {
            var go = new GameObject("DiscountManager");
            go.transform.SetParent(transform.parent, false);
            go.SetActive(false);
            go.AddComponent<DiscountManager>().Items = [.. Periods];
            go.SetActive(true);
        }
        Destroy(gameObject);
    }
}
