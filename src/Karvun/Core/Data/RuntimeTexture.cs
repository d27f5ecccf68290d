namespace Karvun.Core.Data;

/// <summary>An encoded picture (PNG or JPEG) kept as bytes.</summary>
public sealed class RuntimeTexture
{
    public byte[] ImageBytes = [];
}
