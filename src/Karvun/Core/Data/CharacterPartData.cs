using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>One hair style, beard, moustache, pair of shoes or scarf; the name is a child of the template's part root.</summary>
public sealed class CharacterPartData
{
    public string Name = "";
    public safeInt Cost;
    public ResourceType PriceUnit;
}
