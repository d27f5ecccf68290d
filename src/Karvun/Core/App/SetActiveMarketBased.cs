/*
 * Switches two lists of objects on and off at each enable, but only where the build's market name
 * matches, ignoring case.
 */
using Karvun.Core.Net;
using Karvun.Engine.Objects;

namespace Karvun.Core.App;

/// <summary>Shows and hides objects that belong to one store's build.</summary>
public sealed class SetActiveMarketBased : Behaviour
{
    public string MarketName = "";
    public List<GameObject> Active = new();
    public List<GameObject> Deactivate = new();

    protected override void OnEnable()
    {
        // On a mismatch both lists keep the state they had; nothing is reversed.
        if (!string.Equals(MarketName, VersionCheck.marketName, StringComparison.OrdinalIgnoreCase)) return;
        foreach (var go in Active)
        {
            if (go) go.SetActive(true);
        }
        foreach (var go in Deactivate)
        {
            if (go) go.SetActive(false);
        }
    }
}
