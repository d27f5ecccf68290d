using System.Numerics;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using EngineCamera = Karvun.Engine.Rendering.Camera;

namespace Karvun.RunUI.Results;

/// <summary>
/// A reward car or driver turning slowly inside its message box: a copy of its model on the
/// interface layer, far below the road, seen by a camera of its own drawn over the box.
/// </summary>
public sealed class RewardShowcase : Behaviour
{
    public static readonly Vector3 Stand = new(0f, -300f, 0f);

    /// <summary>Drawn above the message boxes' panel.</summary>
    public const int CameraUiDepth = 85;

    /// <summary>Degrees a second the model turns.</summary>
    public const float TurnSpeed = 30f;

    private Transform? _model;

    public Transform? Model => _model;

    public EngineCamera? Camera { get; private set; }

    /// <summary>Shows <paramref name="template"/> from <paramref name="eye"/> (relative to the stand) in <paramref name="viewport"/>; none without a template.</summary>
    public static RewardShowcase? Show(Template? template, Vector3 eye, Rect viewport, int fieldOfView)
    {
        if (template is null) return null;
        var root = new GameObject("RewardShowcase");
        root.transform.position = Stand;
        var showcase = root.AddComponent<RewardShowcase>();
        var model = Instantiate(template);
        model.name = "RewardModel";
        model.transform.SetParent(root.transform, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        // Only the model remains: no engine sound from under the road.
        foreach (var audio in model.GetComponentsInChildren<AudioSource>(true)) audio.enabled = false;
        SetLayer(model.transform, Layers.UI3D);
        showcase._model = model.transform;

        var camGo = new GameObject("RewardCamera") { layer = Layers.UI3D };
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<EngineCamera>();
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << Layers.UI3D;
        cam.uiDepth = CameraUiDepth;
        cam.depth = 3;
        cam.rect = viewport;
        cam.fieldOfView = fieldOfView;
        camGo.transform.localPosition = eye;
        camGo.transform.LookAt(Stand + new Vector3(0f, 0.9f, 0f));
        showcase.Camera = cam;
        return showcase;
    }

    protected override void Update()
    {
        if (_model is not null) _model.Rotate(new Vector3(0f, TurnSpeed * Engine.Timing.Time.unscaledDeltaTime, 0f));
    }

    public void Hide() => Destroy(gameObject);

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
