using System.Numerics;

namespace Karvun.Engine.Rendering;

/// <summary>One entry of a mesh combine: a mesh, which submesh, and the matrix applied to it.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public int subMeshIndex;

    /// <summary>Applied to positions and directions (row-vector convention); identity when left default.</summary>
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.subMeshIndex = subMeshIndex;
    }
}
