namespace Karvun.Core.Data;

/// <summary>An entity that is delivered once; callbacks added before delivery run at delivery.</summary>
public sealed class DataPromise<T>
{
    public T? Data;
    public Action<T> CallBack = static _ => { };
    private bool _hasCallbacks;

    public void Resolve(T data)
    {
        Data = data;
        if (_hasCallbacks) CallBack(data);
    }

    public void Done(Action<T> callback)
    {
        if (Data is not null)
        {
            callback(Data);
            return;
        }
        CallBack += callback;
        _hasCallbacks = true;
    }

    public void CancelRequest()
    {
        CallBack = static _ => { };
        _hasCallbacks = false;
    }
}
