/*
 * Collects vertices through Add, whose returned indices go to Tri or Quad, and ToMesh then copies
 * the lists into a Mesh. Vertices must be added before the triangles that use them, since Tri
 * reads their positions to settle the winding.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>Growable mesh arrays used while building or combining.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    /// <summary>
    /// Colors and Tangents are not filled by Add; code that sets HasColors or HasTangents must add
    /// one entry per vertex itself.
    /// </summary>
    public readonly List<Color> Colors = new();
    public readonly List<Vector4> Tangents = new();
    public readonly List<List<int>> Submeshes = new() { new List<int>() };
    public bool HasColors;
    public bool HasTangents;

    public int Count => Vertices.Count;

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Vertices.Add(p);
        Normals.Add(n);
        Uv.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle, wound so that its front faces <paramref name="outward"/>.</summary>
    public void Tri(int a, int b, int c, Vector3 outward, int submesh = 0)
    {
        var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        // Drops slivers without a usable direction, such as those at a cone's apex; legs of 1e-5 m
        // are about the limit.
        if (face.LengthSquared() < 1e-20f) return;
        var list = Submeshes[submesh];
        list.Add(a);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Two triangles over corners a, b, c, d given around the quad.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Tri(a, b, c, outward);
        Tri(a, c, d, outward);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.CopyFrom(this);
        return m;
    }
}
