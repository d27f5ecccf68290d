namespace Karvun.Core.Data;

/// <summary>The current settings; defaults until a settings view points it at the saved entity.</summary>
public static class GameSettings
{
    private static SettingsEntity? _data;

    public static SettingsEntity Data
    {
        get => _data ??= new SettingsEntity();
        set => _data = value;
    }

    internal static void Reset() => _data = null;
}
