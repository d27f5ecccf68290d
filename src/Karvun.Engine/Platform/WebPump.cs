using System.Collections.Concurrent;
using System.Net;

namespace Karvun.Engine.Platform;

/// <summary>
/// Delivers finished web requests on the main thread, once a frame. Requests of a host that was
/// disposed are cancelled and their late outcomes dropped, so nothing leaks into the next host.
/// </summary>
internal static class WebPump
{
    internal const string UserAgent = "Karvun/1.0";

    private static readonly ConcurrentQueue<(WebRequest Request, WebRequest.Outcome Outcome)> s_done = new();
    private static readonly HashSet<WebRequest> s_inFlight = new();
    private static readonly object s_lock = new();
    private static int s_generation;
    private static HttpClient? s_client;

    /// <summary>One client for the process: no redirects, certificate checks on, no client-wide time-out.</summary>
    internal static HttpClient Client
    {
        get
        {
            lock (s_lock)
            {
                return s_client ??= new HttpClient(new SocketsHttpHandler
                {
                    AllowAutoRedirect = false,
                    AutomaticDecompression = DecompressionMethods.All,
                    UseCookies = false,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                    ConnectTimeout = TimeSpan.FromSeconds(10),
                })
                {
                    Timeout = Timeout.InfiniteTimeSpan,
                };
            }
        }
    }

    /// <summary>Requests sent and not yet published.</summary>
    internal static int InFlightCount
    {
        get
        {
            lock (s_lock) return s_inFlight.Count;
        }
    }

    /// <summary>Binds a request to the running host and, when <paramref name="inFlight"/>, counts it as under way.</summary>
    internal static void Register(WebRequest r, bool inFlight = true)
    {
        lock (s_lock)
        {
            r._generation = s_generation;
            if (inFlight) s_inFlight.Add(r);
        }
    }

    internal static void Forget(WebRequest r)
    {
        lock (s_lock) s_inFlight.Remove(r);
    }

    private static readonly ConcurrentQueue<(Action Action, int Generation)> s_posted = new();

    /// <summary>Runs <paramref name="action"/> on the main thread in the next web step (from any thread).</summary>
    internal static void Post(Action action)
    {
        int gen;
        lock (s_lock) gen = s_generation;
        s_posted.Enqueue((action, gen));
    }

    /// <summary>Called from any thread when an exchange ended.</summary>
    internal static void Enqueue(WebRequest r, WebRequest.Outcome o) => s_done.Enqueue((r, o));

    /// <summary>Publishes every outcome that arrived since the last frame, in arrival order.</summary>
    internal static void Poll()
    {
        int posted = s_posted.Count;
        for (int i = 0; i < posted && s_posted.TryDequeue(out var p); i++)
        {
            if (p.Generation != s_generation) continue;
            try
            {
                p.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main-thread continuation");
            }
        }
        int n = s_done.Count;
        for (int i = 0; i < n && s_done.TryDequeue(out var item); i++)
        {
            var r = item.Request;
            lock (s_lock)
            {
                if (r._generation != s_generation) continue;
                s_inFlight.Remove(r);
            }
            if (r.isDone) continue;
            r.Publish(item.Outcome, raise: true);
        }
    }

    internal static void Reset()
    {
        WebRequest[] pending;
        lock (s_lock)
        {
            pending = s_inFlight.ToArray();
            s_inFlight.Clear();
            s_generation++;
        }
        foreach (var r in pending) r.CancelTransfer();
        while (s_done.TryDequeue(out _))
        {
        }
        while (s_posted.TryDequeue(out _))
        {
        }
        CrashReporter.Reset();
    }
}
