using System.Globalization;
using Karvun.Car.Player;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Autoplay;

/// <summary>What one autoplay run achieved, as its end-of-run line reports it.</summary>
public readonly record struct AutoplayRunFigures(
    int Run, string Reason, float DistanceKm, int BoxesLoaded, int BoxesSold, int Coins, int Fuelings, int Hits, int NearMisses)
{
    /// <summary>The line the autoplay logs when a run ends; CI reads it.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"Autoplay: run {Run} ends: reason {Reason}, distance {DistanceKm:0.00} km, boxes loaded {BoxesLoaded}, boxes sold {BoxesSold}, coins {Coins}, fuelings {Fuelings}, hits {Hits}, near misses {NearMisses}");
}

/// <summary>
/// Follows one run at a time: counts the boxes the player's car loads (the run's counters keep
/// only what was sold) and, when the run ends, logs its figures in one line.
/// </summary>
public sealed class AutoplayRunLog
{
    private IPlayerCargo? _cargo;
    private int _run;
    private int _loaded;

    /// <summary>True between a run's start and its end line.</summary>
    public bool Following => _run > 0;

    /// <summary>The figures of every run that ended, in order.</summary>
    public List<AutoplayRunFigures> Ended { get; } = new();

    /// <summary>Boxes loaded so far in the followed run.</summary>
    public int BoxesLoaded => _loaded;

    public void Begin(int run)
    {
        Detach();
        _run = run;
        _loaded = 0;
    }

    /// <summary>Once a frame while a run is followed: finds the player's cargo when it appears.</summary>
    public void Watch()
    {
        if (!Following || _cargo is not null) return;
        var car = GameObject.FindWithTag(Tags.Player);
        var cargo = car is null ? null : car.GetComponentInChildren<IPlayerCargo>(true);
        if (cargo is null) return;
        _cargo = cargo;
        _cargo.OnLoadBox += OnLoad;
    }

    /// <summary>Logs the followed run's line with <paramref name="reason"/> and stops following it.</summary>
    public AutoplayRunFigures? End(string reason)
    {
        if (!Following) return null;
        var gm = GameManager.Instance;
        var figures = new AutoplayRunFigures(_run, reason, gm.DistanceTraveled, _loaded, gm.TotalFruitSold[FruitType.Any],
            gm.InGameCoin, gm.TotalFuelingTimes, gm.TotalAccidentTimes, gm.TotalNearMiss);
        Ended.Add(figures);
        Report(figures.Line);
        Detach();
        _run = 0;
        return figures;
    }

    private void OnLoad(FruitType _) => _loaded++;

    /// <summary>
    /// An autoplay report line: in the log, and on the console even where the console keeps to
    /// warnings, as the session's output is these lines.
    /// </summary>
    public static void Report(string line)
    {
        Log.Info(line);
        if (!Log.ToConsole || Log.ConsoleLevel <= LogLevel.Info) return;
        try
        {
            Console.Out.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console loses the copy; the log has the line.
        }
    }

    private void Detach()
    {
        if (_cargo is not null) _cargo.OnLoadBox -= OnLoad;
        _cargo = null;
    }
}
