using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>Whether a camera draws the object: its own renderer, else one among its children; false with none.</summary>
    public static bool GetObjectVisiblity(GameObject obj)
    {
        var r = obj.GetComponent<MeshRenderer>() ?? obj.GetComponentInChildren<MeshRenderer>();
        return r is not null && r.isVisible;
    }

    /// <summary>The tagged objects that are not behind the main camera and are being drawn.</summary>
    public static List<GameObject> FindVisibleObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindVisibleObjectsWithTag(tag, found);
        return found;
    }

    private static readonly List<GameObject> s_tagged = new(64);

    /// <summary>As <see cref="FindVisibleObjectsWithTag(string)"/>, into <paramref name="found"/> (cleared first): for a look made every frame.</summary>
    public static void FindVisibleObjectsWithTag(string tag, List<GameObject> found)
    {
        found.Clear();
        var cam = Camera.main;
        GameObject.FindGameObjectsWithTag(tag, s_tagged);
        foreach (var go in s_tagged)
        {
            if (cam is not null && go.transform.position.Z < cam.transform.position.Z) continue;
            if (GetObjectVisiblity(go)) found.Add(go);
        }
        s_tagged.Clear();
    }

    /// <summary>Shows the system's renderer, rewinds it and plays it.</summary>
    public static void PlayParticleOptimize(ParticleSystem? system)
    {
        if (system is null) return;
        system.particleRenderer.enabled = true;
        system.Simulate(0f, true, true);
        system.Play();
    }

    public static void SetParticlesState(IEnumerable<ParticleSystem?> systems, bool state)
    {
        foreach (var s in systems)
        {
            if (s is null) continue;
            s.particleRenderer.enabled = state;
            if (!state) continue;
            s.Simulate(0f, true, true);
            s.Play();
        }
    }

    /// <summary>Stops the system, waits until it has fully stopped, then hides its renderer.</summary>
    public static IEnumerator StopParticleOptimize(ParticleSystem system)
    {
        system.Stop();
        while (!system.isStopped) yield return null;
        system.particleRenderer.enabled = false;
    }
}
