using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>One upgrade step of an ability.</summary>
public sealed class CarUpgrade
{
    public int Amount = 1;
    public safeInt Cost;
    public ResourceType priceUnit;
}
