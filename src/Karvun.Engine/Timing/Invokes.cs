using System.Reflection;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Timing;

/// <summary>
/// Delayed calls by method name, on game time. They survive disable and deactivation and end with
/// CancelInvoke or destroy. A first delay of 0 runs at the next delayed-call pass (this frame's,
/// if it has not run yet), never inside the scheduling call; a call scheduled during a pass waits
/// for the next pass.
/// </summary>
internal static class Invokes
{
    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private static readonly List<Entry> s_entries = new(128);
    private static readonly List<Entry> s_pending = new(32);
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> s_calls = new();
    private static readonly Stack<Entry> s_free = new(64);
    private static bool s_inPass;
    // Made with the class, not at the first call the ledger measures: it is the ledger's, not the game's.
    private static readonly Action<Entry> s_measuredCall = static x => x.Call(x.Target);

    internal static void Reset()
    {
        s_entries.Clear();
        s_pending.Clear();
        s_free.Clear();
        s_inPass = false;
    }

    internal static void Schedule(Behaviour target, string name, float delay, float rate)
    {
        if (target._destroyed || target._marked) return;
        var type = target.GetType();
        var call = Prepare(type, name);
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {type.Name}.{name} couldn't be called.");
            return;
        }
        // Entries are recycled and the call is bound once per type, so scheduling allocates nothing.
        var e = s_free.Count > 0 ? s_free.Pop() : new Entry();
        e.Target = target;
        e.Name = name;
        e.Call = call;
        e.Due = Time.timeAsDouble + Math.Max(0f, delay);
        e.Rate = rate;
        e.Cancelled = false;
        (s_inPass ? s_pending : s_entries).Add(e);
    }

    /// <summary>The bound call of a type's method by name (null when it has none), bound at its first use.</summary>
    internal static Action<Behaviour>? Prepare(Type type, string name)
    {
        if (!s_calls.TryGetValue((type, name), out var call))
        {
            call = Resolve(type, name);
            s_calls[(type, name)] = call;
        }
        return call;
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        MethodInfo? mi = null;
        // Private methods of base classes count too, as they would for a call by name in the class.
        for (var t = type; mi is null && t is not null; t = t.BaseType)
        {
            mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        }
        if (mi is null) return null;
        var bind = typeof(Invokes).GetMethod(nameof(BindOpen), BindingFlags.Static | BindingFlags.NonPublic)!;
        return (Action<Behaviour>)bind.MakeGenericMethod(mi.DeclaringType!).Invoke(null, new object[] { mi })!;
    }

    private static Action<Behaviour> BindOpen<T>(MethodInfo mi) where T : class
    {
        var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), mi);
        return b => open((T)(object)b);
    }

    private static void Recycle(Entry e)
    {
        e.Target = null!;
        e.Call = null!;
        s_free.Push(e);
    }

    internal static void Cancel(Behaviour target, string? name)
    {
        Cancel(s_entries, target, name);
        Cancel(s_pending, target, name);
    }

    private static void Cancel(List<Entry> list, Behaviour target, string? name)
    {
        foreach (var e in list)
        {
            if (ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) e.Cancelled = true;
        }
    }

    internal static bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in s_entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        }
        foreach (var e in s_pending)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        }
        return false;
    }

    internal static void Pass()
    {
        if (s_entries.Count == 0 && s_pending.Count == 0) return;
        s_inPass = true;
        double now = Time.timeAsDouble;
        bool any = false;
        int n = s_entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = s_entries[i];
            if (e.Cancelled)
            {
                any = true;
                continue;
            }
            if (e.Target._destroyed)
            {
                e.Cancelled = true;
                any = true;
                continue;
            }
            if (e.Due > now + Time.DeadlineSlack) continue;
            if (e.Rate > 0f) e.Due += e.Rate;
            else
            {
                e.Cancelled = true;
                any = true;
            }
            try
            {
                if (AllocationLedger.Bytes is null) e.Call(e.Target);
                else AllocationLedger.Measure(AllocationLedger.Key(e.Target.GetType(), e.Name), e, s_measuredCall);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call {e.Target.GetType().Name}.{e.Name}");
            }
        }
        s_inPass = false;
        if (any)
        {
            int kept = 0;
            for (int i = 0; i < s_entries.Count; i++)
            {
                var x = s_entries[i];
                if (x.Cancelled) Recycle(x);
                else s_entries[kept++] = x;
            }
            s_entries.RemoveRange(kept, s_entries.Count - kept);
        }
        if (s_pending.Count > 0)
        {
            foreach (var p in s_pending)
            {
                if (p.Cancelled) Recycle(p);
                else s_entries.Add(p);
            }
            s_pending.Clear();
        }
    }
}
