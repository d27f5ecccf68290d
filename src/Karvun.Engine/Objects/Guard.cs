/*
 * Calls component callbacks and event handlers inside try blocks and passes what they throw to
 * Log.Exception, so the caller carries on. Run serves one component, and the Invoke overloads
 * serve delegates.
 */
using Karvun.Engine.Platform;

namespace Karvun.Engine.Objects;

/// <summary>Runs one callback so that an exception ends only that callback: it is logged with the object's name.</summary>
internal static class Guard
{
    public static void Run<T>(T target, Action<T> call, string what) where T : Component
    {
        try
        {
            // Without ledger bytes the callback is called directly; otherwise Measure gets it
            // under a key made from the runtime type and the callback name.
            if (AllocationLedger.Bytes is null) call(target);
            else AllocationLedger.Measure(AllocationLedger.Key(target.GetType(), what), target, call);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {SafeName(target)} ({target.GetType().Name})");
        }
    }

    public static void Invoke(Action? handler, string what)
    {
        if (handler is null) return;
        // Walks the invocation list because calling a multicast delegate directly would stop at
        // the first handler that throws.
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, what);
            }
        }
    }

    public static void Invoke<TArg>(Action<TArg>? handler, TArg arg, string what)
    {
        if (handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((Action<TArg>)d)(arg);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, what);
            }
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
