using Karvun.Engine.Objects;

namespace Karvun.Core.Data;

/// <summary>A screen that redraws from an entity whenever its controller tells it.</summary>
public abstract class BaseView<T> : Behaviour
{
    public virtual void OnDataChanged(T data)
    {
    }
}
