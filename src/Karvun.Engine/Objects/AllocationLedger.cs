namespace Karvun.Engine.Objects;

/// <summary>
/// Where a frame's managed allocations come from, for the bench: bytes by callback (type and
/// call) and by frame pass, each counted exclusive of the callbacks nested in it. Off unless the
/// bench turns it on; when off it costs one null check per callback.
/// </summary>
public static class AllocationLedger
{
    public static Dictionary<string, long>? Bytes;
    private static long s_nested;

    /// <summary>Starts counting (clearing what was counted).</summary>
    public static void Start() => Bytes = new Dictionary<string, long>(256);

    public static void Stop() => Bytes = null;

    // Sized for every callback type and call of a run, so that meeting a new one grows nothing.
    private static readonly Dictionary<(Type, string), string> s_keys = new(1024);

    /// <summary>
    /// Bytes the ledger allocated itself (a key met for the first time, its table's growth) while it
    /// counted: the bench leaves them out of its figures, which are the game's. Its spans book
    /// them to none, so an enclosing span or pass does not count them either.
    /// </summary>
    public static long OwnBytes;

    /// <summary>The key of a callback, made once per type and call so the ledger books none of its own.</summary>
    public static string Key(Type type, string what)
    {
        if (s_keys.TryGetValue((type, what), out var key)) return key;
        long before = GC.GetAllocatedBytesForCurrentThread();
        s_keys[(type, what)] = key = type.Name + "." + what;
        Own(before);
        return key;
    }

    private static void Own(long before)
    {
        long own = GC.GetAllocatedBytesForCurrentThread() - before;
        OwnBytes += own;
        s_nested += own;
    }

    private static void Add(Dictionary<string, long> bytes, string key, long own)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bytes[key] = bytes.GetValueOrDefault(key) + own;
        Own(before);
    }

    /// <summary>Runs <paramref name="call"/> and books what it allocated, less its nested callbacks, to <paramref name="key"/>.</summary>
    public static void Measure<T>(string key, T target, Action<T> call)
    {
        var scope = Open();
        try
        {
            call(target);
        }
        finally
        {
            Close(key, scope);
        }
    }

    /// <summary>Steps a routine, booking what the step allocated to the routine's type.</summary>
    public static bool MoveNext(System.Collections.IEnumerator routine)
    {
        string key = Key(routine.GetType(), "routine");
        var scope = Open();
        try
        {
            return routine.MoveNext();
        }
        finally
        {
            Close(key, scope);
        }
    }

    public readonly struct Scope(long before, long outer)
    {
        internal readonly long Before = before, Outer = outer;
    }

    /// <summary>Opens a booked span for a callback run in place (contacts); close it with <see cref="Close"/>.</summary>
    public static Scope Open()
    {
        long outer = s_nested;
        s_nested = 0;
        return new Scope(GC.GetAllocatedBytesForCurrentThread(), outer);
    }

    public static void Close(string key, Scope scope)
    {
        long total = GC.GetAllocatedBytesForCurrentThread() - scope.Before;
        long own = total - s_nested;
        var bytes = Bytes;
        s_nested = scope.Outer + total;
        if (bytes is not null && own != 0) Add(bytes, key, own);
    }

    /// <summary>Where a frame pass starts; taken only while the ledger counts.</summary>
    public readonly struct PassMark(long before, long nested, bool taken)
    {
        internal readonly long Before = before, Nested = nested;
        internal readonly bool Taken = taken;
    }

    /// <summary>Marks the start of a frame pass: nothing is read while the ledger is off.</summary>
    public static PassMark Mark() => Bytes is null ? default : new PassMark(GC.GetAllocatedBytesForCurrentThread(), s_nested, true);

    /// <summary>Books bytes allocated by a frame pass since <paramref name="mark"/>, less what callbacks booked meanwhile.</summary>
    public static void Pass(string key, PassMark mark)
    {
        var bytes = Bytes;
        if (bytes is null || !mark.Taken) return;
        long total = GC.GetAllocatedBytesForCurrentThread() - mark.Before;
        long own = total - (s_nested - mark.Nested);
        if (own != 0) Add(bytes, key, own);
    }

}
