using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Draws the layers in its culling mask into its normalised viewport of the window (or of its
/// target texture). Enabled cameras are drawn in order of <see cref="depth"/>, lowest first.
/// Screen points are in pixels with the origin at the bottom left; their z is the distance along
/// the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> s_cameras = new();

    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private Rect _rect = new(0, 0, 1, 1);

    public float depth { get; set; }

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float fieldOfView
    {
        get => _fov;
        set => _fov = Mathf.Clamp(value, 1e-2f, 179f);
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(1e-3f, value);
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = MathF.Max(value, _near + 1e-3f);
    }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Viewport as fractions of the target, origin bottom left; clamped to 0..1.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(value.x), y0 = Mathf.Clamp01(value.y);
            float x1 = Mathf.Clamp01(value.x + value.width), y1 = Mathf.Clamp01(value.y + value.height);
            _rect = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    /// <summary>Layers drawn (bit n = layer n); 0 draws nothing but still clears.</summary>
    public int cullingMask { get; set; } = -1;

    public bool orthographic { get; set; }

    /// <summary>Half the viewport's height in metres when <see cref="orthographic"/>.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Draws into this texture instead of the window when set.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>
    /// When set, the camera is left out of the world pass and the interface draws it among its
    /// panels at this panel depth (models shown inside dialogs).
    /// </summary>
    public int? uiDepth { get; set; }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect pixelRect
    {
        get
        {
            TargetSize(out int w, out int h);
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));

    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0f && r.width > 0f ? r.width / r.height : 1f;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_cameras)
            {
                if (c.isActiveAndEnabled && c.gameObject.tag == Tags.MainCamera) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object, kept objects included, in creation order.</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in s_cameras)
            {
                if (c.isActiveAndEnabled) list.Add(c);
            }
            return list.ToArray();
        }
    }

    public static int allCamerasCount
    {
        get
        {
            int n = 0;
            foreach (var c in s_cameras)
            {
                if (c.isActiveAndEnabled) n++;
            }
            return n;
        }
    }

    internal static IReadOnlyList<Camera> Registered => s_cameras;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>Viewport coordinates 0..1 (origin bottom left); z is the distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = ToCameraSpace(world);
        float nx, ny;
        if (orthographic)
        {
            nx = c.X / (orthographicSize * aspect);
            ny = c.Y / orthographicSize;
        }
        else
        {
            float f = 1f / MathF.Tan(_fov * 0.5f * Mathf.Deg2Rad);
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X * f / aspect / z;
            ny = c.Y * f / z;
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(
            r.width > 0f ? (screen.X - r.x) / r.width : 0f,
            r.height > 0f ? (screen.Y - r.y) / r.height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 c;
        if (orthographic) c = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        else
        {
            float t = MathF.Tan(_fov * 0.5f * Mathf.Deg2Rad);
            c = new Vector3(nx * t * aspect * z, ny * t * z, z);
        }
        return FromCameraSpace(c);
    }

    /// <summary>A ray from the near plane through the screen pixel (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, _near));
        if (orthographic) return new Ray(near, transform.forward);
        return new Ray(near, near - transform.position);
    }

    internal Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    internal Vector3 FromCameraSpace(Vector3 c) => transform.position + Vector3.Transform(c, transform.rotation);

    /// <summary>World to camera space (left-handed, looking down +z), ignoring the transform's scale.</summary>
    internal Matrix4x4 WorldToCameraMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
    }

    internal void TargetSize(out int w, out int h)
    {
        if (targetTexture is not null)
        {
            w = targetTexture.width;
            h = targetTexture.height;
        }
        else
        {
            w = Math.Max(1, Screen.width);
            h = Math.Max(1, Screen.height);
        }
    }

    internal override void EngineAwake() => s_cameras.Add(this);

    internal override void EngineDestroyed() => s_cameras.Remove(this);

    internal static void ResetAll() => s_cameras.Clear();
}
