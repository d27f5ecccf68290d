namespace Karvun.Core.Types;

/// <summary>
/// The fixed reversible transform of the guarded numbers: multiply by an odd constant, then an
/// xor-shift. Both steps are bijections on 32 bits and both keep 0 at 0.
/// </summary>
internal static class ValueMask
{
    private const uint K = 0x9E3779B1u;
    private static readonly uint s_kInverse = Inverse(K);

    public static int Mask(int value)
    {
        uint z = unchecked((uint)value * K);
        return (int)(z ^ (z >> 16));
    }

    public static int Unmask(int masked)
    {
        uint y = (uint)masked;
        uint z = y ^ (y >> 16);
        return unchecked((int)(z * s_kInverse));
    }

    private static uint Inverse(uint k)
    {
        uint inv = k;
        for (int i = 0; i < 5; i++) inv = unchecked(inv * (2u - k * inv));
        return inv;
    }
}
