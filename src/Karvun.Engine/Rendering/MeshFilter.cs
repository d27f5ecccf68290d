using Karvun.Engine.Objects;

namespace Karvun.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>
    /// The mesh, shared with every filter that holds it. Filters count their meshes' holders: a
    /// mesh whose last filter lets go of it (or is destroyed) frees its GPU copy, which a copy
    /// built again later uploads anew. Without that, the meshes of every run's cars, boxes and
    /// road pieces stayed on the GPU for the whole session.
    /// </summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            if (!_destroyed)
            {
                LetGo(_mesh);
                if (value is not null) value._holders++;
            }
            _mesh = value;
        }
    }

    /// <summary>The same mesh as <see cref="sharedMesh"/> (meshes are not copied per object).</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    private bool _letGo;

    internal override void EngineDestroyed()
    {
        base.EngineDestroyed();
        if (_letGo) return;
        _letGo = true;
        LetGo(_mesh);
    }

    private static void LetGo(Mesh? mesh)
    {
        if (mesh is null || --mesh._holders > 0) return;
        mesh._holders = 0;
        GpuMesh.Release(mesh);
    }
}
