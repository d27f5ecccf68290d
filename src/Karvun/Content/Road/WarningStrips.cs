/*
 * Builds a thin additive box for each entry of RoadSegments.Lanes under one root, then hands the
 * boxes and the follow target to the TruckAlarmManager it returns.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.RunUI.Hud;

namespace Karvun.Content.Road;

/// <summary>The road's warning strips, one glowing band per lane ahead of the car, lit when an incoming car takes that lane.</summary>
public static class WarningStrips
{
    public const float Length = 70f;

    public static TruckAlarmManager Build(Transform? follow)
    {
        var root = new GameObject("TruckAlarmManager");
        // Kept inactive until Lines and Follow are assigned, so the manager wakes with both
        // already set.
        root.SetActive(false);
        var lines = new GameObject[RoadSegments.Lanes.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = new GameObject("WarningLine" + i);
            line.transform.SetParent(root.transform, false);
            // The box is centred on its position, so half of Length is added: 8 + 35 = 43,
            // spanning z 8 to 78 from the root.
            line.transform.localPosition = new Vector3(RoadSegments.Lanes[i], 0.04f, 8f + Length * 0.5f);
            // One material per lane, so recolouring one strip leaves the others unchanged.
            var material = new Material("Warning Strip " + i)
            {
                lit = false,
                renderMode = MaterialRenderMode.Additive,
                color = new Color(1f, 0.15f, 0.1f, 0.55f),
            };
            material.SetColor(Material.TintColorProperty, material.color);
            line.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(2.6f, 0.02f, Length);
            line.AddComponent<MeshRenderer>().sharedMaterial = material;
            lines[i] = line;
        }
        var manager = root.AddComponent<TruckAlarmManager>();
        manager.Lines = lines;
        manager.Follow = follow;
        root.SetActive(true);
        return manager;
    }
}
