using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>A number of boxes of one fruit.</summary>
public sealed class StoryArrange
{
    public FruitType Fruit;
    public int Amount;

    public StoryArrange()
    {
    }

    public StoryArrange(FruitType fruit, int amount)
    {
        Fruit = fruit;
        Amount = amount;
    }
}
