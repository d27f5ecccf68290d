/*
 * Holds the surface values that colliders share, and the rule that merges two of them for a
 * contact. Collider falls back on Default when it has no material, and its material getter calls
 * Clone so that edits stay with that one collider.
 */
namespace Karvun.Engine.Physics;

/// <summary>Friction and bounciness of a collider's surface.</summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial() { }

    public PhysicMaterial(string name) => this.name = name;

    public string name { get; set; } = "";
    public float dynamicFriction { get; set; } = 0.6f;
    public float staticFriction { get; set; } = 0.6f;
    public float bounciness { get; set; }
    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;
    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    internal PhysicMaterial Clone() => new()
    {
        name = name + " (Instance)",
        dynamicFriction = dynamicFriction,
        staticFriction = staticFriction,
        bounciness = bounciness,
        frictionCombine = frictionCombine,
        bounceCombine = bounceCombine,
    };

    /// <summary>
    /// One instance serves all colliders without a material, so a change to it would reach every
    /// one of them.
    /// </summary>
    internal static readonly PhysicMaterial Default = new("Default");

    /// <summary>Combines two values; the higher-ranked mode of the two wins (max over multiply over min over average).</summary>
    internal static float Combine(float a, PhysicMaterialCombine ma, float b, PhysicMaterialCombine mb)
    {
        // The enum's numbers are the ranks: 0.6 under Average against 0.5 under Multiply gives
        // 0.3, whichever side comes first.
        var mode = (PhysicMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => Math.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => Math.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
