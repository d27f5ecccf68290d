namespace Karvun.Core.Data;

/// <summary>Holds an entity, tells its registered views of every change and saves it.</summary>
public abstract class BaseController<T> where T : class
{
    public DataPromise<T> promise = new();
    public T? Data;
    public List<BaseView<T>> ChangeListeners;

    protected BaseController() => ChangeListeners = [];

    /// <summary>Registers a view; it is told at once (the promise is resolved), then <see cref="Data"/> is set.</summary>
    public void AddListener(BaseView<T> view)
    {
        ChangeListeners.Add(view);
        promise.Done(entity =>
        {
            view.OnDataChanged(entity);
            Data = entity;
        });
    }

    /// <summary>Tells every live view; destroyed views are dropped. The length is read anew at every step, as views may call back.</summary>
    public void InformAll()
    {
        int i = 0;
        while (i < ChangeListeners.Count)
        {
            var view = ChangeListeners[i];
            if (!view)
            {
                ChangeListeners.RemoveAt(i);
                continue;
            }
            if (Data is not null) view.OnDataChanged(Data);
            i++;
        }
    }
}
