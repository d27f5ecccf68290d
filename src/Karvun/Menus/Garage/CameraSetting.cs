using System.Collections;
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Timing;
using EngineCamera = Karvun.Engine.Rendering.Camera;

namespace Karvun.Menus.Garage;

/// <summary>A preset of the 3D interface camera: where it stands, what it sees and where on screen it draws.</summary>
[Serializable]
public sealed class CameraSetting
{
    /// <summary>Where an animated apply starts the viewport, sliding it down into place.</summary>
    public const float SlideStartY = 0.9f;

    public int FieldOfView = 60;
    public Rect ViewportRect = new(0f, 0f, 1f, 1f);
    public Vector3 Position;
    public int Mask = 1 << Karvun.Engine.Objects.Layers.UI3D;
    public bool Rotate = true;
    public Vector3 FirstEuler;

    public CameraSetting()
    {
    }

    public CameraSetting(Vector3 position, Rect viewportRect, int fieldOfView, int mask)
    {
        Position = position;
        ViewportRect = viewportRect;
        FieldOfView = fieldOfView;
        Mask = mask;
    }

    public void SetToCamera(EngineCamera camera)
    {
        camera.transform.localPosition = Position;
        camera.fieldOfView = FieldOfView;
        camera.rect = ViewportRect;
        camera.cullingMask = Mask;
    }

    /// <summary>Applies the preset, then slides the viewport from near the top into place within one second of game time.</summary>
    public IEnumerator SetToCameraWithAnimation(EngineCamera camera)
    {
        SetToCamera(camera);
        var r = camera.rect;
        r.y = SlideStartY;
        camera.rect = r;
        float w = 0f;
        while (w < 1f)
        {
            r = camera.rect;
            r.y += (ViewportRect.y - r.y) * Math.Clamp(w, 0f, 1f);
            camera.rect = r;
            w += Time.deltaTime;
            yield return null;
        }
        SetToCamera(camera);
    }
}
