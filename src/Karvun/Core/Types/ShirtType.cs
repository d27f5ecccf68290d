namespace Karvun.Core.Types;

/// <summary>The driver's upper garment, naming the garage tab.</summary>
public enum ShirtType
{
    Shirt = 0,
    Coat = 1,
    Manto = 2,
}
