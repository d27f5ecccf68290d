using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>One offer to buy a car.</summary>
public sealed class PurchaseMode
{
    public safeInt Price;
    public PurchaseType PurchaseType;
    public ResourceType ResourceType;
    public safeInt Discount;
}
