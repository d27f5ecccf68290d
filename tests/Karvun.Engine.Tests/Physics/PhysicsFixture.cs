using System.Numerics;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Engine.Tests.Physics;

/// <summary>A headless host whose every frame is exactly one 0.02 s physics step.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    private readonly string _dir;

    public PhysicsWorld()
    {
        _dir = Path.Combine(Path.GetTempPath(), "karvun-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.02f });
        Host.Frame(); // the first frame has no time, so no step
    }

    public GameHost Host { get; }

    public List<string> Events { get; } = new();

    public void Steps(int n) => Host.Step(n);

    public GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name) { layer = layer };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        Record(go);
        return go;
    }

    public Rigidbody Body(GameObject go, bool kinematic = false, bool gravity = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    public Recorder Record(GameObject go)
    {
        var r = go.GetComponent<Recorder>() ?? go.AddComponent<Recorder>();
        r.Sink = Events;
        return r;
    }

    /// <summary>Events of one receiver object, e.g. Count("car", "TriggerEnter").</summary>
    public int Count(string receiver, string kind) => Events.Count(e => e.StartsWith(receiver + ":" + kind + ":", StringComparison.Ordinal));

    public int Count(string receiver, string kind, string other) => Events.Count(e => e == $"{receiver}:{kind}:{other}");

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Writes every contact callback as "receiver:Kind:other" into a shared list.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string>? Sink;
    public Collision? LastCollision;
    // The collision serves a later contact once this one has ended: what a check reads after the
    // exit is kept here, as a game callback keeps it.
    public Rigidbody? LastBody;
    public Vector3 LastNormal;
    public Vector3 LastRelativeVelocity;
    public int LastContactCount;

    private void Add(string kind, Collider other) => Sink?.Add($"{gameObject.name}:{kind}:{other.gameObject.name}");

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other);
    protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other);

    protected internal override void OnCollisionEnter(Collision c)
    {
        LastCollision = c;
        LastBody = c.rigidbody;
        LastContactCount = c.contactCount;
        if (c.contactCount > 0) LastNormal = c.GetContact(0).normal;
        LastRelativeVelocity = c.relativeVelocity;
        Add("CollisionEnter", c.collider);
    }

    protected internal override void OnCollisionStay(Collision c) => Add("CollisionStay", c.collider);
    protected internal override void OnCollisionExit(Collision c) => Add("CollisionExit", c.collider);
}

/// <summary>Runs a body on a thread of its own: the physics library keeps some of its tables per thread.</summary>
internal static class FreshThread
{
    public static T Run<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = body(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException("on the fresh thread: " + failure);
        return result;
    }
}
