using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Services.Device;
using Color = Karvun.Engine.Maths.Color;

namespace Karvun.Content.Cars;

/// <summary>
/// A soft dark patch on the road under a vehicle, standing in for the shadow the renderer does not
/// cast: drawn from the medium quality up. A holder named "Shadow" (the mesh merging leaves it
/// apart, and the truck power-up hides it with the car's model) carries the patch, which the
/// quality shows or hides, so neither undoes the other.
/// </summary>
public static class BlobShadow
{
    public const string Name = "Shadow";
    public const string PatchName = "ShadowPatch";

    private static Material? s_material;

    /// <summary>The shared shadow look: a black rounded patch, solid under the body and fading out towards its rim.</summary>
    public static Material Material => s_material ??= new Material("BlobShadow")
    {
        color = new Color(0f, 0f, 0f, 0.6f),
        lit = false,
        renderMode = MaterialRenderMode.Transparent,
        mainTexture = Texture2D.FromFunction(32, 32, static (u, v) =>
        {
            float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
            // A squarish falloff, so the patch follows a car's box rather than an oval inside it.
            float d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4f) + MathF.Pow(MathF.Abs(dy), 4f), 0.25f);
            float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        }, "BlobShadow"),
    };

    /// <summary>Adds the shadow under <paramref name="root"/>, <paramref name="width"/> by <paramref name="length"/> metres.</summary>
    public static GameObject Add(Transform root, float width, float length)
    {
        var holder = new GameObject(Name);
        holder.transform.SetParent(root, false);
        holder.transform.localPosition = new Vector3(0f, 0.035f, 0f);
        var patch = new GameObject(PatchName);
        patch.transform.SetParent(holder.transform, false);
        patch.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(width, length);
        patch.AddComponent<MeshRenderer>().sharedMaterial = Material;
        patch.AddComponent<QualityDetail>().MinimumLevel = QualityDefineHelper.Quality.Medium;
        return patch;
    }

    /// <summary>The shadow patch of a vehicle, or null.</summary>
    public static GameObject? Patch(GameObject vehicle) =>
        vehicle.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.gameObject.name == PatchName)?.gameObject;

    /// <summary>True for a shadow's renderer: it stays out of the mesh merging and of the body's size.</summary>
    public static bool IsShadow(Renderer r) => r.gameObject.name == PatchName;
}
