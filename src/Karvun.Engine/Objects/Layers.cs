/*
 * Gives layer indexes as constants and translates between index and name through one 32-slot
 * table, filled in the static constructor. An index is also a bit position: GetMask resolves names
 * with NameToLayer and sets one bit for each.
 */
namespace Karvun.Engine.Objects;

/// <summary>The named layers 0..31 and the name-index lookup.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int PlayerTruck = 9;
    public const int Traffic = 10;
    public const int Obstacle = 11;
    public const int HeavyVehicle = 12;
    public const int Opponent = 13;
    public const int UI3D = 14;
    public const int Road = 15;

    /// <summary>
    /// Slots without a name, such as 3 and 6, stay null, which LayerToName turns into an empty
    /// string.
    /// </summary>
    private static readonly string[] s_names = new string[32];

    static Layers()
    {
        s_names[Default] = "Default";
        s_names[TransparentFX] = "TransparentFX";
        s_names[IgnoreRaycast] = "Ignore Raycast";
        s_names[Water] = "Water";
        s_names[UI] = "UI";
        s_names[Player] = "Player";
        s_names[PlayerTruck] = "PlayerTruck";
        s_names[Traffic] = "Traffic";
        s_names[Obstacle] = "Obstacle";
        s_names[HeavyVehicle] = "HeavyVehicle";
        s_names[Opponent] = "Opponent";
        // The lookup text differs from the constant's name here, so NameToLayer finds 14 by "3DUI"
        // and returns -1 for "UI3D".
        s_names[UI3D] = "3DUI";
        s_names[Road] = "Road";
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (s_names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>Name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            // "Player" and "Road" give 1 << 8 | 1 << 15 = 256 + 32768 = 33024.
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
