using System.Globalization;
using Newtonsoft.Json;

namespace Karvun.Core.Types;

/// <summary>The one JSON setup of saved entries and server replies.</summary>
public static class JsonGlobalSetting
{
    private static JsonSerializerSettings? s_default;

    /// <summary>The library's defaults plus the three converters, in the invariant culture whatever the machine's.</summary>
    public static JsonSerializerSettings DefaultSetting => s_default ??= new JsonSerializerSettings
    {
        Converters = { new safeIntConverter(), new safeFloatConverter(), new DateTimeConverter() },
        Culture = CultureInfo.InvariantCulture,
        Formatting = Formatting.None,
    };
}
