/*
 * Runs a headless GameHost in a data folder of its own for one test, and builds the cameras and
 * boxes that the test looks at. A test makes the host before its objects, steps Host to run
 * frames, and disposes it at the end. VisibilityLog sits beside a renderer and keeps the order of
 * its callbacks for the asserts.
 */
using System.Numerics;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Engine.Tests.Rendering;

/// <summary>A headless host in a temporary data folder, with helpers to make cameras and boxes.</summary>
internal sealed class RenderTestHost : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps the stored data of one test out of another's.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "karvun-render-" + Guid.NewGuid().ToString("N"));

    public RenderTestHost()
    {
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
    }

    public GameHost Host { get; }

    public static Camera MakeCamera(Vector3 position, Vector3 lookAt, string name = "Camera")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    public static MeshRenderer MakeBox(Vector3 position, string name = "Box", float size = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(size, size, size);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Test");
        return r;
    }

    public void Dispose()
    {
        // The host is shut down before its folder goes; an IOException from the delete is
        // swallowed, so a leftover folder does not fail the test.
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

/// <summary>Records visibility callbacks in order.</summary>
internal sealed class VisibilityLog : Behaviour
{
    public readonly List<string> Events = new();

    protected internal override void OnBecameVisible() => Events.Add("visible");

    protected internal override void OnBecameInvisible() => Events.Add("invisible");
}
