using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.RunUI.Hud;

/// <summary>A plain tally of boxes obtained against a step's duties; a duty of any fruit counts every box.</summary>
public sealed class DutyChecker
{
    /// <summary>One duty's tally.</summary>
    public sealed class Duty
    {
        public FruitType Type;
        private readonly int _needed;
        private int _obtained;
        public bool Done;

        public Duty(FruitType type, int needed)
        {
            Type = type;
            _needed = needed;
        }

        public int Obtained => _obtained;

        /// <summary>Counts one box; <paramref name="isDone"/> tells whether this box completed the duty.</summary>
        public void Obtain(out bool isDone)
        {
            bool was = Done;
            _obtained++;
            Done = _obtained >= _needed;
            isDone = Done && !was;
        }
    }

    private readonly Duty[] _duties;

    public event Action OnAllDone = static () => { };

    public List<FruitType> NeededFruitTypes { get; } = [];

    public IReadOnlyList<Duty> Duties => _duties;

    public DutyChecker(FruitLoadDuty[] duties)
    {
        _duties = Array.ConvertAll(duties, static d => new Duty(d.Type, d.Amount));
        foreach (var d in duties) NeededFruitTypes.Add(d.Type);
    }

    public void Obtain(FruitType fruit)
    {
        foreach (var d in _duties)
        {
            if (d.Type == FruitType.Any || d.Type == fruit) d.Obtain(out _);
        }
    }

    public void CheckDone()
    {
        foreach (var d in _duties)
        {
            if (!d.Done) return;
        }
        OnAllDone();
    }

    public void RemoveFromNeededFruitTypes(FruitType fruit) => NeededFruitTypes.Remove(fruit);
}
