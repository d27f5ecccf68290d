namespace Karvun.World.Traffic;

/// <summary>Puts the traffic statics back to their launch values (a new host, tests).</summary>
public static class TrafficStatics
{
    public static void Reset()
    {
        TrafficChangeLineAI.changingCars.Clear();
        TrafficChangeLineAI.LinesX = new[] { -3f, 3f };
        TrafficManager.LinesX = new[] { -2.5f, 2.5f };
        TrafficManager.CurrentTheme = static () => "";
        RunUI.Hud.TruckAlarmManager.ResetStatics();
    }
}
