using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with one material per submesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private int _cachedTransformVersion = -1;
    private Mesh? _cachedMesh;
    private int _cachedMeshVersion = -1;
    private Bounds _cachedBounds;
    private Bounds _cachedLocal;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter._destroyed || !ReferenceEquals(_filter.gameObject, gameObject))
                _filter = gameObject.GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    /// <summary>The mesh's bounds moved into world space (an empty box at the object without a mesh).</summary>
    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            var t = transform;
            if (mesh is null) return new Bounds(t.position, Vector3.Zero);
            var local = mesh.bounds;
            if (ReferenceEquals(mesh, _cachedMesh) && mesh._version == _cachedMeshVersion && t._version == _cachedTransformVersion &&
                local.center == _cachedLocal.center && local.extents == _cachedLocal.extents)
                return _cachedBounds;
            _cachedBounds = Transformed(local, t.localToWorldMatrix);
            _cachedLocal = local;
            _cachedMesh = mesh;
            _cachedMeshVersion = mesh._version;
            _cachedTransformVersion = t._version;
            return _cachedBounds;
        }
    }

    internal static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        // Extents of a box under a linear map: the sum of the absolute columns.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
