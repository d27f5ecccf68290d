using System.Reflection;

namespace Karvun.Services.Build;

/// <summary>A set of development switches: on when any of its public bool fields is on.</summary>
public class TestSymbols
{
    public bool IsEnable()
    {
        foreach (var f in GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(bool) && f.GetValue(this) is true) return true;
        }
        return false;
    }
}
