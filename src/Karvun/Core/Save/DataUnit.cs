namespace Karvun.Core.Save;

/// <summary>The live object of one entry and whether it changed since it was last put on disk.</summary>
public sealed class DataUnit
{
    public DataUnit(object obj, bool mustWriteToDisk)
    {
        this.obj = obj;
        MustWriteToDisk = mustWriteToDisk;
    }

    public object obj { get; }

    public bool MustWriteToDisk { get; private set; }

    public void NotifWritten() => MustWriteToDisk = false;

    /// <summary>Marks the entry again; the same object saved twice needs no new unit.</summary>
    internal void MarkForWrite() => MustWriteToDisk = true;
}
