/*
 * Shows a turning 3D truck inside a flat interface card. The card, with its name, price and an
 * empty area widget, belongs to the interface, while the truck, light and camera stand unparented
 * in the world, the truck and camera around a shared distant spot. The camera draws only the
 * truck's layer, and a small behaviour fits its viewport to the area widget every frame, which
 * makes the model appear to sit on the card.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Text;
using Karvun.Engine.UI;

namespace Karvun.Scenes;

public static partial class UiShowcaseScene
{
    // Far from the interface's own plane; only the preview camera sees the "3DUI" layer.
    private static readonly Vector3 ModelSpot = new(0f, 0f, 5000f);

    private static void ModelPreview(Transform root, UIFont? bold)
    {
        var frame = Sprite(root, "Preview", "Panel", 440, 150, new Vector2(-390, -278), Color.FromHex("F4F1EA"), 0);
        frame.type = UISprite.Type.Sliced;
        Label(frame.transform, "TruckName", T("وانت آبی", "Blue Pickup"), 32, new Vector2(-110, 20), 190, 50, Ink, bold);
                Label(frame.transform, "TruckPrice", "25,000", 26, new Vector2(-95, -25), 140, 40, Color.FromHex("C77800"), bold);
        Sprite(frame.transform, "PriceIcon", "DollorSign_Icon", 34, 34, new Vector2(-165, -25), Color.white, 3);
        var area = Widget(frame.transform, "ModelArea", 220, 130, new Vector2(100, 0), 1);

        var camGo = new GameObject("PreviewCamera");
        var cam = camGo.AddComponent<Camera>();
        cam.uiDepth = 0;
        // Clears depth only, so the card already drawn stays visible behind the truck.
        cam.clearFlags = CameraClearFlags.Depth;
        cam.cullingMask = 1 << Layers.UI3D;
        cam.fieldOfView = 28f;
        camGo.transform.position = ModelSpot + new Vector3(0f, 2.6f, -9f);
        camGo.transform.LookAt(ModelSpot + new Vector3(0f, 0.5f, 0f));
        // Must sit on the camera's own object, because it looks the camera up there.
        camGo.AddComponent<ModelViewport>().area = area;

        var lightGo = new GameObject("PreviewLight");
        lightGo.AddComponent<Light>();
        lightGo.transform.localRotation = Rotations.Euler(50f, -30f, 0f);

        var truck = new GameObject("PreviewTruck");
        truck.transform.position = ModelSpot;
        // Parts share these materials: recolouring this one changes both the bed and the cabin.
        var body = new Material("Body") { color = Blue };
        var dark = new Material("Tyre") { color = Color.FromHex("2B2B36") };
        var glass = new Material("Glass") { color = Color.FromHex("BFE3FF") };
        var crate = new Material("Crate") { color = Color.FromHex("D99A4E") };
        // Heights fit together: the bed spans y 0.3 to 0.8, the load starts at 0.8, and wheels of
        // radius 0.38 centred at 0.38 touch y 0. The windscreen's centre at z 2.06 puts it just
        // proud of the cabin's front at 2.05.
        Part(truck.transform, "Bed", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.5f, 2.4f), 0.08f), body, new Vector3(0, 0.55f, -0.6f));
        Part(truck.transform, "Cabin", MeshBuilder.RoundedBox(new Vector3(1.9f, 1.1f, 1.5f), 0.15f), body, new Vector3(0, 0.85f, 1.3f));
        Part(truck.transform, "Windscreen", MeshBuilder.Box(1.6f, 0.5f, 0.05f), glass, new Vector3(0, 1.15f, 2.06f));
        Part(truck.transform, "Load", MeshBuilder.Box(1.2f, 0.6f, 1.2f), crate, new Vector3(0, 1.1f, -0.7f));
        foreach (var (x, z) in new[] { (-0.95f, 1.2f), (0.95f, 1.2f), (-0.95f, -1.1f), (0.95f, -1.1f) })
        {
            var wheel = Part(truck.transform, "Wheel", MeshBuilder.Cylinder(0.38f, 0.3f, 18), dark, new Vector3(x, 0.38f, z));
            // The cylinder stands upright as built; a quarter turn about z lays its axle across
            // the truck.
            wheel.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
        }
        // Children do not inherit a layer, so this runs after the last part is added; a part added
        // later would be missing from the preview.
        foreach (var t in truck.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = Layers.UI3D;
        var spin = truck.AddComponent<TweenRotation>();
        spin.from = Vector3.Zero;
        // 0 and 360 degrees are the same pose, so the loop restarts without a jump, one turn every
        // 8 seconds.
        spin.to = new Vector3(0f, 360f, 0f);
        spin.duration = 8f;
        spin.style = UITweener.Style.Loop;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>Keeps the preview camera's viewport on its widget, whatever the window's size.</summary>
    private sealed class ModelViewport : Behaviour
    {
        public UIWidget? area;

        /// <summary>
        /// Runs after the frame's updates, so a widget moved or resized in them is followed in the
        /// same frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (area is null || GetComponent<Camera>() is not { } cam) return;
            Span<Vector3> c = stackalloc Vector3[4];
            area.GetWorldCorners(c);
            var a = UICamera.WorldToScreen(c[0]);
            var b = UICamera.WorldToScreen(c[2]);
            // At least 1, so a window of zero size cannot cause a division by zero.
            float w = Math.Max(1, Karvun.Engine.Platform.Screen.width), h = Math.Max(1, Karvun.Engine.Platform.Screen.height);
            // The viewport is in fractions of the window: in 1280 by 720, corners (640, 72) and
            // (960, 288) give x 0.5, y 0.1, width 0.25, height 0.3.
            cam.rect = new Rect(a.X / w, a.Y / h, (b.X - a.X) / w, (b.Y - a.Y) / h);
        }
    }
}
